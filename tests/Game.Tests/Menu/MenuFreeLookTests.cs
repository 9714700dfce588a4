/*
 * Checks that a sideways drag carries the camera round the car on a level circle, and that other
 * input leaves it still. Showroom builds a small scene with one car and one camera, runs a first
 * frame and returns the runner with the camera's transform. Each test then feeds input, steps a
 * frame so the camera can react, and compares positions.
 */
using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Cameras;

namespace Drivetown.Game.Tests.Menu;

public class MenuFreeLookTests
{
    private static (HeadlessRunner runner, Transform camera) Showroom()
    {
        // Filled by the scene callback below, so it stays null until Load has built the scene.
        Transform camera = null!;
        var scenes = new SceneCatalog().Add("menu", rt =>
        {
            // Car and camera stand away from the origin, so a turn about the world's centre
            // instead of the car would change the distance measured below.
            var car = rt.CreateObject("car").At(new Vector3(5, 0, 5));
            var cam = rt.CreateObject("camera").At(new Vector3(5, 2, -5));
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            var rotate = cam.AddComponent<CameraRotate>();
            rotate.player = car;
            rotate.cameraTransform = cam.Transform;
            camera = cam.Transform;
        });
        var runner = new HeadlessRunner(scenes).Load(0);
        runner.Step();
        return (runner, camera);
    }

    [Fact]
    public void A_sideways_drag_circles_the_car_and_keeps_looking_at_it()
    {
        var (runner, camera) = Showroom();
        var car = new Vector3(5, 0, 5);
        float distance = Vector3.Distance(camera.Position, car);

        runner.Drag(100, 0);
        runner.Step();

        var offset = camera.Position - car;
        Assert.Equal(distance, offset.Length(), 3);
        Assert.Equal(2f, camera.Position.Y, 3);
        // 100 px × 0.37° about the vertical, turning right: from straight behind to 37° round.
        float angle = MathF.Atan2(-offset.X, -offset.Z) * MathUtil.Rad2Deg;
        // Negating both parts makes the starting offset (0, 2, -10) read as 0°, so the angle is
        // the turn itself.
        Assert.Equal(37f, angle, 2);
        var towardsCar = Vector3.Normalize(car - camera.Position);
        Assert.True(Vector3.Dot(camera.Forward, towardsCar) > 0.9999f);
    }

    [Theory]
    [InlineData(TouchPhase.Stationary)]
    [InlineData(TouchPhase.Began)]
    [InlineData(TouchPhase.Ended)]
    public void Only_a_moving_finger_turns_the_camera(TouchPhase phase)
    {
        var (runner, camera) = Showroom();
        var start = camera.Position;
        runner.Step();
        // The touch carries a movement of (80, 40) in each case, so only its phase can keep the
        // camera still.
        runner.Input.SetTouches(new[] { new Touch(0, new Vector2(640, 360), new Vector2(80, 40), phase) });
        runner.Step();
        Assert.Equal(start, camera.Position);
    }

    [Fact]
    public void A_drag_over_the_interface_turns_nothing()
    {
        var (runner, camera) = Showroom();
        var start = camera.Position;
        runner.Runtime.System<UiSystem>().PointerOverUi = true;
        runner.Drag(100, 0);
        runner.Step();
        Assert.Equal(start, camera.Position);
    }
}
