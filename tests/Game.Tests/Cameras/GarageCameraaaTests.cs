/*
 * Checks how GarageCameraaa orbits the car: drags that turn it and coast to a stop, the limits of
 * the vertical turn, the distance, and which touches count. Build makes the scene, runs one step
 * and returns a Rig. DragOneFrame gives touch input for a single frame, so the steps after it show
 * the coast alone. The horizontal numbers follow one rule: a drag turns 0.05 degrees per pixel in
 * its first frame, then nine tenths of the previous frame's turn.
 */
using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Level;
using Drivetown.Game.Cameras;

namespace Drivetown.Game.Tests.Cameras;

public class GarageCameraaaTests
{
    private sealed class Rig
    {
        public HeadlessRunner Runner = null!;
        public GarageCameraaa Orbit = null!;
        public SceneObject Car = null!;
        public Transform Camera => Orbit.Transform;
        public float Yaw => MathUtil.ToEulerDegrees(Camera.Rotation).Y;

        /// <summary>
        /// The touch is cleared after the step, so that later steps do not see the drag again.
        /// </summary>
        public void DragOneFrame(float dx, float dy)
        {
            Runner.Drag(dx, dy);
            Runner.Step();
            Runner.ClearTouches();
        }
    }

    /// <summary>
    /// The default distance of 8 lies within the camera's range, so no easing disturbs the other
    /// tests. With withCar false, Car stays null and must not be read.
    /// </summary>
    private static Rig Build(float distance = 8f, Action<GarageCameraaa>? setUp = null, bool withCar = true)
    {
        var rig = new Rig();
        var scenes = new SceneCatalog().Add("Garage", rt =>
        {
            if (withCar)
            {
                rig.Car = rt.CreateObject("Car");
                rig.Car.Tag = SceneTags.Player;
                rig.Car.Transform.Position = new Vector3(1, 2, 3);
            }
            rig.Orbit = rt.CreateObject("Orbit camera").AddComponent<GarageCameraaa>();
            rig.Orbit.distance = distance;
            setUp?.Invoke(rig.Orbit);
        });
        rig.Runner = new HeadlessRunner(scenes).Load(0);
        // This step already moves the camera, so a test that watches the easing starts one frame
        // in.
        rig.Runner.Step();
        return rig;
    }

    [Fact]
    public void A_100_pixel_drag_coasts_to_50_degrees_decaying_by_0_9_a_frame()
    {
        var rig = Build();
        rig.DragOneFrame(100, 0);
        Assert.Equal(5f, rig.Yaw, 3);
        rig.Runner.Step();
        Assert.Equal(9.5f, rig.Yaw, 3);
        // The turns 5 + 4.5 + 4.05 + ... add up to 5 / (1 - 0.9) = 50, and after 300 frames the
        // rest is far below the tolerance.
        rig.Runner.Steps(300);
        Assert.Equal(50f, rig.Yaw, 2);
    }

    [Fact]
    public void Dragging_left_turns_the_other_way_without_limit()
    {
        var rig = Build();
        for (int i = 0; i < 10; i++) rig.DragOneFrame(-400, 0);
        rig.Runner.Steps(300);
        // 10 drags of 20 degrees each coast to 10 × 200 = 2000 degrees anticlockwise in all.
        Assert.Equal(MathUtil.Wrap360(-2000f), rig.Yaw, 1);
    }

    /// <summary>
    /// The offset shifts both limits alike: 20 turns the band of -60 to 60 into -40 to 80.
    /// </summary>
    [Theory]
    [InlineData(0f, -300f, 60f)]   // dragging down tilts the view down, up to the limit
    [InlineData(0f, 300f, -60f)]
    [InlineData(20f, -300f, 80f)]
    [InlineData(20f, 300f, -40f)]
    public void The_vertical_turn_stops_exactly_at_its_limits(float offset, float dragY, float limit)
    {
        var rig = Build(setUp: o => o.yLimitOffset = offset);
        for (int i = 0; i < 30; i++)
        {
            rig.DragOneFrame(0, dragY);
            // The check runs after each drag, so passing the limit and being pulled back later
            // would fail too.
            Assert.InRange(rig.Orbit.VerticalTurn, -60f + offset, 60f + offset);
        }
        rig.Runner.Steps(100);
        Assert.Equal(limit, rig.Orbit.VerticalTurn);
    }

    [Fact]
    public void A_downward_drag_tilts_the_view_down_over_the_car()
    {
        var rig = Build();
        rig.DragOneFrame(0, -200);
        rig.Runner.Steps(100);
        // A forward Y below -0.5 is a tilt of more than 30 degrees, and 8 × sin 30 = 4 gives the
        // height in the next check.
        Assert.True(rig.Camera.Forward.Y < -0.5f);
        Assert.True(rig.Camera.Position.Y > rig.Car.Transform.Position.Y + 4);
    }

    [Fact]
    public void The_camera_always_looks_at_the_car_from_its_distance()
    {
        var rig = Build();
        // The car stands at (1, 2, 3) and the camera looks along +Z from 8 behind it, so Z is 3 -
        // 8 = -5.
        Assert.Equal(new Vector3(1, 2, -5), rig.Camera.Position);
        rig.DragOneFrame(130, -70);
        rig.Runner.Steps(5);
        var toCar = rig.Car.Transform.Position - rig.Camera.Position;
        Assert.Equal(8f, toCar.Length(), 3);
        // The dot product of two unit vectors is 1 only when they point the same way.
        Assert.Equal(1f, Vector3.Dot(Vector3.Normalize(toCar), rig.Camera.Forward), 3);

        rig.Car.Transform.Position = new Vector3(40, 0, 0);
        rig.Runner.Step();
        Assert.Equal(8f, Vector3.Distance(rig.Car.Transform.Position, rig.Camera.Position), 3);
    }

    [Fact]
    public void A_distance_outside_the_range_eases_into_it()
    {
        // The nearest allowed distance is 5, and a frame closes half the gap: 2 becomes 3.5 during
        // Build, then 4.25, then 4.625.
        var rig = Build(distance: 2f);
        Assert.Equal(5f, rig.Orbit.TargetDistance);
        Assert.Equal(3.5f, rig.Orbit.distance, 4);
        rig.Runner.Step();
        Assert.Equal(4.25f, rig.Orbit.distance, 4);
        rig.Runner.Step();
        Assert.Equal(4.625f, rig.Orbit.distance, 4);
    }

    [Fact]
    public void Touches_over_the_interface_or_not_moving_do_not_turn_it()
    {
        var rig = Build();
        rig.Runner.Runtime.System<UiSystem>().PointerOverUi = true;
        rig.DragOneFrame(100, 100);
        rig.Runner.Runtime.System<UiSystem>().PointerOverUi = false;
        foreach (var phase in new[] { TouchPhase.Began, TouchPhase.Stationary, TouchPhase.Ended, TouchPhase.Canceled })
        {
            // These touches carry a movement of 100 pixels both ways, so only their phase can keep
            // them from turning the camera.
            rig.Runner.Input.SetTouches(new[] { new Touch(0, Vector2.Zero, new Vector2(100, 100), phase) });
            rig.Runner.Step();
        }
        rig.Runner.ClearTouches();
        Assert.Equal(0f, rig.Yaw, 3);
        Assert.Equal(0f, rig.Orbit.VerticalTurn);
    }

    [Fact]
    public void Two_moving_fingers_add_up()
    {
        var rig = Build();
        // 40 + 60 = 100 pixels, which gives the same 5 degrees as one finger moving 100.
        rig.Runner.Input.SetTouches(new[]
        {
            new Touch(0, Vector2.Zero, new Vector2(40, 0), TouchPhase.Moved),
            new Touch(1, Vector2.Zero, new Vector2(60, 0), TouchPhase.Moved),
        });
        rig.Runner.Step();
        rig.Runner.ClearTouches();
        Assert.Equal(5f, rig.Yaw, 3);
    }

    [Fact]
    public void Re_enabling_stops_the_coast_and_restarts_the_band_from_the_current_pitch()
    {
        var rig = Build();
        rig.DragOneFrame(100, -300);
        rig.Runner.Steps(3);
        // After three frames the coast still has speed left, so a yaw that holds from here shows
        // that disabling stops it at once.
        rig.Orbit.Enabled = false;
        float yaw = rig.Yaw;
        rig.Runner.Steps(5);
        Assert.Equal(yaw, rig.Yaw);

        rig.Orbit.Enabled = true;
        // No step has run since enabling, so the vertical turn is reset by the enabling itself.
        Assert.Equal(0f, rig.Orbit.VerticalTurn);
        rig.Runner.Steps(5);
        // The speed left over from before must be gone, or the yaw would move on during these five
        // frames.
        Assert.Equal(yaw, rig.Yaw, 3);
    }

    [Fact]
    public void Without_a_car_it_does_nothing()
    {
        var rig = Build(withCar: false);
        // The position is taken after Build's step, so the comparison covers only the frame with
        // the drag.
        var before = rig.Camera.Position;
        rig.DragOneFrame(100, 0);
        Assert.Equal(before, rig.Camera.Position);
        Assert.Equal(0f, rig.Yaw, 3);
    }
}
