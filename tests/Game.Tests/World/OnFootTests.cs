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
        prefs.SetFree(free ? 1 : 0);
        prefs.SetString(Keys.Mode, Keys.ModeFree);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        rt.LoadSceneNow(GameScenes.Level);
        var runner = new HeadlessRunner(rt);
        runner.RunFor(1.5f, Frame);
        return (rt, runner, rt.Objects.FindComponent<OnFootSwitch>()!, GameController.instance!.Player!);
    }

    private static void Press(HeadlessRunner runner, Key key)
    {
        runner.TapKey(key);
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
        Assert.NotNull(sw.OnFoot);
        Assert.False(sw.SwitchButton!.Interactable);

        // Back again, and in.
        runner.SetAxis("Vertical", -1);
        runner.RunFor(1.5f, Frame);
        runner.SetAxis("Vertical", 0);
        Assert.True(sw.NearCar);
        Press(runner, OnFootSwitch.SwitchKey);
        runner.Step(Frame);
        Assert.Null(sw.OnFoot);
        Assert.False(car.GetComponent<VehiclePause>()!.Paused);
        Assert.True(rt.Input.CursorVisible);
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
        Press(levelRunner, OnFootSwitch.SwitchKey);
        Assert.Null(levelSwitch.OnFoot);
        Assert.False(levelSwitch.SwitchButton!.Object.ActiveInHierarchy);

        var (_, runner, sw, _) = FreeDrive();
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
        var (at, facing) = (walker.Position, walker.Rotation);
        runner.SetAxis("Vertical", 1);
        runner.Input.SetAxisRaw("Mouse X", 1);
        runner.Steps(30, Frame);
        Assert.Equal(at, walker.Position);
        Assert.Equal(facing, walker.Rotation);
        GameController.instance.resume();
        runner.Steps(10, Frame);
        Assert.NotEqual(at, walker.Position);
    }

    [Fact]
    public void The_walker_never_ends_up_below_the_ground()
    {
        var (_, runner, sw, car) = FreeDrive();
        Press(runner, OnFootSwitch.SwitchKey);
        var walker = sw.Move!.Transform;
        runner.Step(Frame);
        float ground = walker.Position.Y;
        Assert.InRange(ground, car.Transform.Position.Y - 1f, car.Transform.Position.Y + 1f);
        walker.Position -= new Vector3(0, 3, 0);
        runner.Step(Frame);
        Assert.Equal(ground, walker.Position.Y, 2);
        // Walking on keeps the feet on the ground.
        runner.SetAxis("Horizontal", 1);
        runner.RunFor(1f, Frame);
        Assert.True(walker.Position.Y >= ground - 0.5f, $"sank to {walker.Position.Y}");
    }
}
