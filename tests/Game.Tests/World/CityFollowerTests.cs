/*
 * Loads the real level scene and checks the objects that follow the car or the player: the ring,
 * the goal arrow, the ring signs, the label over the parked car, the follow camera and the
 * driver's hand. FreeDrive prepares the preferences, loads the level and lets it run for a second
 * before a test begins. The tests then move the car, press keys or steer, step the scene and
 * compare positions. Input and moves need at least one step before their effect can be read.
 */
using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.World;

/// <summary>Where the followers show in the level scene as it ships.</summary>
public class CityFollowerTests
{
    private const float Frame = 1f / 45f;

    /// <summary>
    /// The preferences decide the mode and the car, so they are filled before the scene loads; the
    /// shop value 2 selects Cars[2]. The controller comes from a static instance, so it belongs to
    /// the scene loaded last.
    /// </summary>
    private static (Runtime rt, HeadlessRunner runner, GameController gc) FreeDrive()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        prefs.SetString(Keys.Mode, Keys.ModeFree);
        prefs.SetShopInt(2);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        rt.LoadSceneNow(GameScenes.Level);
        var runner = new HeadlessRunner(rt);
        runner.RunFor(1f, Frame);
        return (rt, runner, GameController.instance!);
    }

    /// <summary>
    /// Distance over the ground, ignoring height, because the ring keeps a height of its own and
    /// the arrow may sit a little above or below its mount.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    [Fact]
    public void The_ring_under_the_car_follows_it_on_the_street_and_the_goal_arrow_rides_on_the_car()
    {
        var (rt, runner, gc) = FreeDrive();
        var car = gc.Player!;
        Assert.Same(gc.Cars[2], car);
        var marker = rt.Objects.FindComponent<UpdatePos>()!.Transform;
        // The car is moved by hand and a single step follows, so the ring has to catch up within
        // one frame.
        car.Transform.Position += new Vector3(6, 0, 4);
        runner.Step(Frame);
        Assert.Equal(FollowersScene.MarkerHeight, marker.Position.Y);
        Assert.True(Flat(marker.Position - car.Transform.Position) < 0.5f);

        // Starts a level, after which the goal arrow must be shown.
        gc.Play(0);
        runner.RunFor(4f, Frame);
        var arrow = gc.Indicator!.Transform;
        Assert.True(gc.Indicator.ActiveInHierarchy);
        var mount = car.Transform.Find("Indicator Mount")!;
        Assert.True(Flat(arrow.Position - mount.Position) < 0.05f, $"the arrow is {Flat(arrow.Position - mount.Position):0.00} m off its mount");
        Assert.InRange(arrow.Position.Y - mount.Position.Y, -0.16f, 0.16f);
    }

    [Fact]
    public void The_ring_signs_turn_to_the_car_and_to_the_player_on_foot()
    {
        var (rt, runner, gc) = FreeDrive();
        var signs = rt.Objects.All.Where(o => o.Name == "Ring Sign" && o.ActiveInHierarchy).Select(o => o.Transform).ToList();
        Assert.Equal(7, signs.Count);
        // Compares directions over the ground, so height differences don't count. A dot product of
        // 0.999 allows about 2.6 degrees of error.
        void AllFace(Vector3 who)
        {
            foreach (var s in signs)
            {
                var to = who - s.Position;
                to.Y = 0;
                Assert.True(Vector3.Dot(s.Forward, Vector3.Normalize(to)) > 0.999f, $"a sign at {s.Position} looks away");
            }
        }
        AllFace(gc.Player!.Transform.Position);
        // The boards float up and down with their posts held under them.
        var board = signs[0];
        var post = board.Parent!.Find("Ring Sign Post")!;
        // The height at this moment, not the lowest point. The check one second later needs the
        // board to be elsewhere in its swing by then.
        float low = board.Position.Y;
        runner.RunFor(1f, Frame);
        Assert.True(MathF.Abs(board.Position.Y - low) > 0.1f, "the board does not float");
        Assert.Equal(board.Position.X, post.Position.X, 3);
        Assert.Equal(board.Position.Y + FollowersScene.SignPostOffset.Y, post.Position.Y, 3);

        var sw = rt.Objects.FindComponent<OnFootSwitch>()!;
        runner.TapKey(OnFootSwitch.SwitchKey);
        runner.Step(Frame);
        // Walking for a second takes the player away from the car, so that signs still facing the
        // car would be noticed.
        runner.SetAxis("Horizontal", -1);
        runner.RunFor(1f, Frame);
        runner.SetAxis("Horizontal", 0);
        runner.Step(Frame);
        AllFace(sw.Move!.Transform.Position);
        // The label over the parked car shows while the player walks.
        var label = rt.Objects.FindComponent<UpdateUI>()!;
        Assert.True(label.Object.ActiveInHierarchy);
        Assert.Equal(gc.Player!.Transform.Position, label.Transform.Position);
    }

    [Fact]
    public void The_follow_camera_eases_in_behind_the_car_and_draws_until_switched_off()
    {
        var (rt, runner, gc) = FreeDrive();
        var world = rt.System<RenderWorld>();
        // Kept so that the end of the test can ask for the very same camera again.
        var chase = world.ActiveCamera;
        runner.TapKey(FollowCameraKey.ToggleKey);
        runner.Step(Frame);
        var rig = rt.Objects.FindComponent<FixedPos>()!;
        // The active camera hangs under the follow rig, so it is the rig that moves.
        Assert.Same(rig.Transform, world.ActiveCamera!.Transform.Parent);
        var mount = gc.Player!.Transform.Find("Camera Mount")!;
        Assert.Same(mount, rig.Target);
        gc.Player.Transform.Position += new Vector3(0, 0, 20);   // the car jumps away: the rig eases after it
        runner.Step(Frame);
        float gap = Vector3.Distance(rig.Transform.Position, mount.Position);
        // One step may close at most about 5 of the 20 metres: a rig that snapped to its mount
        // would fail here, and one that stood still would fail after the next three seconds.
        Assert.InRange(gap, 15f, 20f);
        runner.RunFor(3f, Frame);
        Assert.True(Vector3.Distance(rig.Transform.Position, mount.Position) < 0.5f, $"still {Vector3.Distance(rig.Transform.Position, mount.Position):0.00} m behind");
        runner.TapKey(FollowCameraKey.ToggleKey);
        runner.Step(Frame);
        Assert.Same(chase, world.ActiveCamera);
    }

    [Fact]
    public void The_drivers_hand_stays_on_the_turning_wheel()
    {
        var (_, runner, gc) = FreeDrive();
        var car = gc.Player!.Transform;
        var hand = car.Find("Hand")!.Object.GetComponent<IkPoint>()!;
        var grip = car.Find("Steering Wheel")!.Find("Grip")!;
        var before = grip.Position;
        runner.SetAxis("Horizontal", 1);
        runner.RunFor(0.5f, Frame);
        // Makes sure the wheel has turned, since a hand resting on an unmoved grip would prove
        // nothing.
        Assert.True(Vector3.Distance(before, grip.Position) > 0.1f, "the wheel did not turn");
        Assert.Equal(grip.Position.X, hand.Transform.Position.X, 3);
        Assert.Equal(grip.Position.Y, hand.Transform.Position.Y, 3);
    }
}
