/*
 * Plays the shipped level without a window and checks the switch between driving and walking.
 * FreeDrive loads the scene with in-memory preferences and lets it run for a moment, then hands
 * back the runtime, the runner that feeds it input, the switch and the car. Tests press the key
 * through Press or GetOut, steer with the walk axes and step frames, then look at the walker, the
 * car, the camera, the cursor and the HUD. Input only takes effect when a frame is stepped, and an
 * axis keeps its value until it is set again.
 */
using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.World;

/// <summary>Getting out of the car in free drive and back in, in the level scene as it ships.</summary>
public class OnFootTests
{
    private const float Frame = 1f / 45f;

    private static (Runtime rt, HeadlessRunner runner, OnFootSwitch sw, SceneObject car) FreeDrive(bool free = true)
    {
        var prefs = PreferenceStore.InMemory();
        // Must be stored before the scene loads. The mode is the free one in both cases, so only
        // this flag separates free drive from a level.
        prefs.SetFree(free ? 1 : 0);
        prefs.SetString(Keys.Mode, Keys.ModeFree);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        rt.LoadSceneNow(GameScenes.Level);
        var runner = new HeadlessRunner(rt);
        runner.RunFor(1.5f, Frame);
        // GameController.instance is static, so it is read after the load; when a test calls
        // FreeDrive twice, it stands for the newer game.
        return (rt, runner, rt.Objects.FindComponent<OnFootSwitch>()!, GameController.instance!.Player!);
    }

    private static void Press(HeadlessRunner runner, Key key)
    {
        runner.TapKey(key);
        // The tap is only seen by a frame, so one is stepped here; callers step again where the
        // outcome needs another frame to settle.
        runner.Step(Frame);
    }

    [Fact]
    public void The_key_gets_out_beside_the_parked_car_into_the_head_camera_and_back_in_only_near_the_car()
    {
        var (rt, runner, sw, car) = FreeDrive();
        Press(runner, OnFootSwitch.SwitchKey);
        var walker = sw.Move!.Transform;
        Assert.True(car.GetComponent<VehiclePause>()!.Paused);
        Assert.InRange(Vector3.Distance(walker.Position, car.Transform.Position), 1.5f, 3f);
        var view = rt.System<RenderWorld>().ActiveCamera!;
        // The active camera hangs on the walker itself, so it moves and turns with them.
        Assert.Same(walker, view.Transform.Parent);
        Assert.False(rt.Input.CursorVisible);
        // The body is drawn, for the other cameras to see.
        Assert.Contains(rt.System<RenderWorld>().Renderers, r => r.Mesh == Drivetown.Game.Content.WalkerBody.Mesh);
        // The walker starts looking the way the car points.
        Assert.True(Vector3.Dot(walker.Forward, car.Transform.Forward) > 0.99f);

        // Walk away forward: too far to get back in.
        runner.SetAxis("Vertical", 1);
        runner.RunFor(1.5f, Frame);
        runner.SetAxis("Vertical", 0);
        Assert.False(sw.NearCar);
        Press(runner, OnFootSwitch.SwitchKey);
        // Out of reach the key does nothing: the player is still on foot, and the button is greyed
        // out to match.
        Assert.NotNull(sw.OnFoot);
        Assert.False(sw.SwitchButton!.Interactable);

        // Back again, and in.
        runner.SetAxis("Vertical", -1);
        // The same time with the axis reversed brings the walker back to about where they got out.
        runner.RunFor(1.5f, Frame);
        runner.SetAxis("Vertical", 0);
        Assert.True(sw.NearCar);
        Press(runner, OnFootSwitch.SwitchKey);
        runner.Step(Frame);
        Assert.Null(sw.OnFoot);
        Assert.False(car.GetComponent<VehiclePause>()!.Paused);
        Assert.True(rt.Input.CursorVisible);
        // Compared as objects: the view returns to the camera the game controller holds, not just
        // to some camera other than the walker's.
        Assert.Same(GameController.instance!.Camera, rt.System<RenderWorld>().ActiveCamera!.Object);
    }

    [Fact]
    public void The_button_gets_out_and_shows_how_to_get_back()
    {
        var (_, runner, sw, _) = FreeDrive();
        var button = sw.SwitchButton!;
        Assert.True(button.Object.ActiveInHierarchy);
        Assert.Equal("Get out  (E)", sw.Caption!.Text);
        runner.Click(button);
        runner.Step(Frame);
        runner.Step(Frame);
        Assert.NotNull(sw.OnFoot);
        Assert.Equal("Get in  (E)", sw.Caption.Text);
    }

    [Fact]
    public void No_getting_out_in_a_level_from_the_menu_or_while_the_game_is_paused()
    {
        var (_, levelRunner, levelSwitch, _) = FreeDrive(free: false);
        // The level refuses the key and hides the button too.
        Press(levelRunner, OnFootSwitch.SwitchKey);
        Assert.Null(levelSwitch.OnFoot);
        Assert.False(levelSwitch.SwitchButton!.Object.ActiveInHierarchy);

        var (_, runner, sw, _) = FreeDrive();
        // Pauses before the first press, so the switch has to refuse by itself while the car is
        // still being driven.
        GameController.instance!.Pause();
        Press(runner, OnFootSwitch.SwitchKey);
        Assert.Null(sw.OnFoot);
    }

    [Fact]
    public void Pausing_stops_the_walker_looking_and_walking()
    {
        var (_, runner, sw, _) = FreeDrive();
        Press(runner, OnFootSwitch.SwitchKey);
        var walker = sw.Move!.Transform;
        GameController.instance!.Pause();
        runner.Step(Frame);
        // Taken after one paused frame, so any movement left over from before the pause does not
        // count.
        var (at, facing) = (walker.Position, walker.Rotation);
        runner.SetAxis("Vertical", 1);
        runner.Input.SetAxisRaw("Mouse X", 1);
        runner.Steps(30, Frame);
        Assert.Equal(at, walker.Position);
        Assert.Equal(facing, walker.Rotation);
        GameController.instance.resume();
        runner.Steps(10, Frame);
        // The axis was never released, so walking resumes without new input once time runs again.
        Assert.NotEqual(at, walker.Position);
    }

    [Fact]
    public void The_walker_never_ends_up_below_the_ground()
    {
        var (_, runner, sw, car) = FreeDrive();
        Press(runner, OnFootSwitch.SwitchKey);
        var walker = sw.Move!.Transform;
        runner.Step(Frame);
        // The height the walker settles at after a frame serves as ground level here, since the
        // scene gives no fixed number for it.
        float ground = walker.Position.Y;
        Assert.InRange(ground, car.Transform.Position.Y - 1f, car.Transform.Position.Y + 1f);
        // Sinks the walker 3 m; a single frame has to bring them back up.
        walker.Position -= new Vector3(0, 3, 0);
        runner.Step(Frame);
        Assert.Equal(ground, walker.Position.Y, 2);
        // Walking on keeps the feet on the ground.
        runner.SetAxis("Horizontal", 1);
        runner.RunFor(1f, Frame);
        // The half metre leaves room for ground that is not level along the way.
        Assert.True(walker.Position.Y >= ground - 0.5f, $"sank to {walker.Position.Y}");
    }

    private static SceneObject GetOut(HeadlessRunner runner, OnFootSwitch sw)
    {
        // Expects the walker to be near the car and the game to be running; otherwise OnFoot is
        // null and the caller fails on it.
        Press(runner, OnFootSwitch.SwitchKey);
        runner.Step(Frame);
        return sw.OnFoot!;
    }

    /// <summary>Sets the walk axes so the walker heads along <paramref name="world"/> (flat) in their own frame.</summary>
    private static void WalkToward(HeadlessRunner runner, Transform walker, Vector3 world)
    {
        // The inverse rotation turns a world direction into the walker's own: if they face +X, a
        // heading of +X becomes (0, 0, 1), which is full Vertical. The heading must have a flat
        // part, since normalising a zero vector gives NaN, and it is only right while the walker
        // does not turn.
        var local = Vector3.Transform(Vector3.Normalize(world with { Y = 0 }), Quaternion.Inverse(walker.Rotation));
        runner.SetAxis("Horizontal", local.X);
        runner.SetAxis("Vertical", local.Z);
    }

    [Fact]
    public void Walking_into_a_building_stops_at_its_wall_on_the_ground_instead_of_going_inside_or_onto_the_roof()
    {
        var (rt, runner, sw, car) = FreeDrive();
        GetOut(runner, sw);
        var walker = sw.Move!.Transform;
        var physics = rt.System<Drivetown.Engine.Physics.PhysicsWorld>();
        // The nearest wall the walker can reach in a straight line at chest height: past the pavement, a building.
        var eyes = walker.Position + new Vector3(0, 1.3f, 0);
        Drivetown.Engine.Physics.RaycastHit wall = default;
        Vector3 heading = default;
        for (int i = 0; i < 32; i++)
        {
            // 32 headings, 11.25 degrees apart, starting at +Z: i = 8 gives +X.
            var d = new Vector3(MathF.Sin(i * MathF.Tau / 32), 0, MathF.Cos(i * MathF.Tau / 32));
            // The heading turned by a quarter, used to shift the ray a metre to each side.
            var across = new Vector3(d.Z, 0, -d.X);
            // A wall, not a tree trunk or a post to slide round: as near a metre to either side.
            bool Near(Vector3 from, out Drivetown.Engine.Physics.RaycastHit h) => physics.Raycast(from, d, 40f, out h) && h.Distance > 4f
                && h.Body != car.GetComponent<Drivetown.Engine.Physics.Rigidbody>() && MathF.Abs(h.Normal.Y) < 0.2f;
            // Three parallel rays must hit at nearly the same distance, within 0.5 m, which means
            // a flat face seen almost head on. Of those that pass, the nearest is kept; the null
            // test lets the first one in.
            if (Near(eyes, out var hit) && Near(eyes + across, out var l) && Near(eyes - across, out var r)
                && MathF.Abs(l.Distance - hit.Distance) < 0.5f && MathF.Abs(r.Distance - hit.Distance) < 0.5f
                && (wall.Collider is null || hit.Distance < wall.Distance))
                (wall, heading) = (hit, d);
        }
        Assert.NotNull(wall.Collider);
        float ground = walker.Position.Y;
        var start = walker.Position;
        WalkToward(runner, walker, heading);
        // One second for each ten metres plus two to spare: a wall 20 m away gets 4 s, so the
        // walker has time to press against it.
        runner.RunFor(wall.Distance / 10f + 2f, Frame);
        // Only progress along the heading counts, so a slide along the wall does not distort the
        // distance.
        float walked = Vector3.Dot(walker.Position - start, heading);
        // The position is the middle of the body, so it must stop a body radius before the wall,
        // give or take 2 cm. The lower bound shows that the walker did get there.
        Assert.InRange(walked, wall.Distance - 1.2f, wall.Distance - PlayerMove.BodyRadius + 0.02f);
        Assert.Equal(ground, walker.Position.Y, 1);
        // And back to the car, which still takes them in.
        WalkToward(runner, walker, car.Transform.Position - walker.Position);
        // Walks until the car is in reach, but for 900 frames, or 20 s, at most, so a blocked way
        // fails the test instead of hanging it.
        for (int i = 0; i < 45 * 20 && !sw.NearCar; i++) runner.Step(Frame);
        runner.SetAxis("Horizontal", 0);
        runner.SetAxis("Vertical", 0);
        Press(runner, OnFootSwitch.SwitchKey);
        runner.Step(Frame);
        Assert.Null(sw.OnFoot);
    }

    [Fact]
    public void The_parked_car_stops_the_walker_like_a_wall()
    {
        var (_, runner, sw, car) = FreeDrive();
        GetOut(runner, sw);
        var walker = sw.Move!.Transform;
        var across = car.Transform.Position - walker.Position;
        WalkToward(runner, walker, across);
        runner.RunFor(1.5f, Frame);   // enough to walk clean through the car and out of its far side
        var side = Vector3.Normalize(across with { Y = 0 });
        // What is left of the way to the car's middle, measured along the first heading. It would
        // be negative had the walker come out on the far side.
        float left = Vector3.Dot(car.Transform.Position - walker.Position, side);
        Assert.True(left > 0.9f, $"the walker got {left:F2} m from the car's middle");
    }

    [Fact]
    public void The_arrows_turn_the_walker_where_they_stand()
    {
        var (rt, runner, sw, _) = FreeDrive();
        GetOut(runner, sw);
        var walker = sw.Move!.Transform;
        var (at, facing) = (walker.Position, walker.Forward);
        rt.Input.SetKey(Key.Right, true);
        rt.Input.SetAxis("Horizontal", 1);    // the arrow also pushes the steering axis, as the keyboard does
        runner.RunFor(0.5f, Frame);
        rt.Input.SetKey(Key.Right, false);
        rt.Input.SetAxis("Horizontal", 0);
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(facing, walker.Forward), -1, 1)) * MathUtil.Rad2Deg;
        // Half a second of turning, so the range stands for 90 to 150 degrees a second.
        Assert.InRange(turned, 45f, 75f);
        // With Y up, a turn to the right gives a cross product that points up: +Z towards +X
        // yields +Y.
        Assert.True(Vector3.Cross(facing, walker.Forward).Y > 0, "turned left on the right arrow");
        Assert.True(Vector3.Distance(at, walker.Position) < 0.01f, "the arrow stepped the walker sideways");
    }

    [Fact]
    public void The_cars_read_outs_and_pedals_are_put_away_on_foot_and_come_back_at_the_wheel()
    {
        var (rt, runner, sw, _) = FreeDrive();
        var hud = GameController.instance!.canvas!.Object.Transform;
        SceneObject Part(string name) => hud.Find(name)!.Object;
        string[] driving = { "Speedometer", "Accelerate", "Brake", "Steer Left", "Handbrake" };
        Assert.All(driving, n => Assert.True(Part(n).ActiveInHierarchy, n));
        // Remembered because the level decides whether this part shows. ActiveSelf reads the
        // part's own switch, whatever its parents are set to.
        bool forwardShown = Part("Forward").ActiveSelf;
        GetOut(runner, sw);
        Assert.All(driving, n => Assert.False(Part(n).ActiveInHierarchy, n));
        // Only the driving parts go; pausing and getting back in must stay within reach.
        Assert.True(Part("Pause Button").ActiveInHierarchy);
        Assert.True(sw.SwitchButton!.Object.ActiveInHierarchy);
        Press(runner, OnFootSwitch.SwitchKey);
        runner.Step(Frame);
        Assert.All(driving, n => Assert.True(Part(n).ActiveInHierarchy, n));
        Assert.Equal(forwardShown, Part("Forward").ActiveSelf);   // what the level hid stays hidden
    }

    [Fact]
    public void The_cursor_shows_while_time_stops_hides_again_on_resume_and_is_shown_in_the_next_scene()
    {
        var (rt, runner, sw, _) = FreeDrive();
        GetOut(runner, sw);
        Assert.False(rt.Input.CursorVisible);
        GameController.instance!.Pause();
        runner.Step(Frame);
        Assert.True(rt.Input.CursorVisible);
        GameController.instance.resume();
        runner.Step(Frame);
        Assert.False(rt.Input.CursorVisible);

        GameController.instance.Pause();
        GameController.instance.restart();
        // A few frames for the scene change to happen; the old switch went with the old scene, so
        // a new one is looked up below.
        runner.Steps(3, Frame);
        Assert.True(rt.Input.CursorVisible);

        var again = rt.Objects.FindComponent<OnFootSwitch>()!;
        runner.RunFor(1.5f, Frame);
        GetOut(runner, again);
        Assert.False(rt.Input.CursorVisible);
        // Leaves while on foot with the cursor hidden, so the menu has to get it back.
        GameController.instance!.home();
        runner.Steps(3, Frame);
        Assert.Equal(GameScenes.Menu, rt.ActiveSceneIndex);
        Assert.True(rt.Input.CursorVisible);
    }

    [Fact]
    public void The_label_over_the_parked_car_turns_to_the_walker_and_reads_left_to_right()
    {
        var (rt, runner, sw, car) = FreeDrive();
        GetOut(runner, sw);
        var walker = sw.Move!.Transform;
        // Walk round to the car's far side: the label must follow round and still read the right way.
        foreach (var (h, v) in new[] { (0f, 0f), (1f, 0f), (0f, 1f) })
        {
            // The first round stands still; the next two walk to the side and then forward, so the
            // label is seen from three places.
            runner.SetAxis("Horizontal", h);
            runner.SetAxis("Vertical", v);
            runner.RunFor(0.6f, Frame);
            runner.SetAxis("Horizontal", 0);
            runner.SetAxis("Vertical", 0);
            // Two frames at rest, so the label has turned to where the walker ended up.
            runner.Steps(2, Frame);
            var panel = rt.Objects.Find("Car Label Panel")!.Transform;
            Assert.True(panel.Object.ActiveInHierarchy);
            var eye = walker.Find("Camera")!;
            var toEye = eye.Position - panel.Position;
            // A world panel is drawn x along its right, read from the side its forward points away from.
            Assert.True(Vector3.Dot(panel.Forward, toEye) < 0, "the label shows the walker its back");
            var look = Vector3.Normalize(-toEye);
            // The right-hand side as seen from the eye: looking along +Z, up cross look gives +X.
            // Above 0.5 means the text runs within 60 degrees of it, while mirrored text would be
            // negative.
            var eyeRight = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, look));
            Assert.True(Vector3.Dot(panel.Right, eyeRight) > 0.5f, "the label's text runs right to left for the walker");
        }
    }
}
