/*
 * Checks the chase camera's position, heading and field of view without a scene or physics. Each
 * test places a ChaseCameraRig with Snap, then calls Step once per frame with a made-up car
 * position, direction and velocity, and reads where the view has moved.
 */
using System.Numerics;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

public class ChaseCameraRigTests
{
    /// <summary>
    /// At 45 frames per second the car moves one or two physics steps per frame. The camera must keep
    /// the same offset from the car whatever the step pattern, so the car holds still on screen.
    /// </summary>
    [Fact]
    public void The_car_holds_still_on_screen_when_physics_steps_fall_unevenly_into_frames()
    {
        var rig = new ChaseCameraRig();
        var pos = Vector3.Zero;
        var velocity = new Vector3(0, 0, 30);
        rig.Snap(pos, Vector3.UnitZ);
        double accumulator = 0;
        var offsets = new List<Vector3>();
        for (int frame = 0; frame < 400; frame++)
        {
            accumulator += 1.0 / 45;
            // A frame of 0.0222 s leaves 0.0022 s over after one 0.02 s step, so about every ninth
            // frame gets two steps and the car jumps 1.2 m instead of 0.6 m.
            while (accumulator >= 0.02) { accumulator -= 0.02; pos += velocity * 0.02f; }
            rig.Step(pos, Vector3.UnitZ, velocity, 1f / 45f);
            // The earlier frames give the camera time to settle behind the car.
            if (frame > 300) offsets.Add(rig.Position - pos);
        }
        foreach (var o in offsets) Assert.True(Vector3.Distance(o, offsets[0]) < 0.005f);
        Assert.True(offsets[0].Z < -6f && offsets[0].Y > 2f);
    }

    [Fact]
    public void The_view_backs_off_rises_and_widens_with_speed()
    {
        var slow = Settled(5f);
        var fast = Settled(50f);
        Assert.True(fast.Position.Y > slow.Position.Y + 0.5f);
        Assert.True(fast.Position.Z < slow.Position.Z - 1.5f);
        Assert.True(fast.CurrentFieldOfView > slow.CurrentFieldOfView + 5f);
        Assert.True(fast.LookAt.Z > slow.LookAt.Z, "looks further ahead at speed");
    }

    [Fact]
    public void After_a_turn_the_view_swings_round_with_a_short_lag_along_the_shorter_way()
    {
        var rig = new ChaseCameraRig();
        rig.Snap(Vector3.Zero, ChaseCameraRig.DirectionOf(350));
        var forward = ChaseCameraRig.DirectionOf(10);
        // From 350 to 10 degrees is 20 degrees through zero. One frame must move the heading up
        // from 350 without arriving; the long way would lower it.
        rig.Step(Vector3.Zero, forward, Vector3.Zero, 1f / 45f);
        Assert.InRange(rig.Heading, 350.5f, 359.9f);
        for (int i = 0; i < 45; i++) rig.Step(Vector3.Zero, forward, Vector3.Zero, 1f / 45f);
        Assert.InRange(ChaseCameraRig.WrapDelta(rig.Heading - 10), -0.5f, 0.5f);
    }

    [Fact]
    public void Frame_rate_does_not_change_where_the_view_ends_up()
    {
        float HeadingAfter(float dt)
        {
            var rig = new ChaseCameraRig();
            rig.Snap(Vector3.Zero, Vector3.UnitZ);
            // The small margin keeps rounding in t from adding a step: both rates must cover 0.3
            // s, in 9 or 36 steps.
            for (float t = 0; t < 0.3f - 1e-4f; t += dt) rig.Step(Vector3.Zero, ChaseCameraRig.DirectionOf(60), Vector3.Zero, dt);
            return rig.Heading;
        }
        Assert.Equal(HeadingAfter(1f / 30f), HeadingAfter(1f / 120f), 0);
    }

    /// <summary>
    /// Runs the camera for nearly seven seconds at one speed. The car stays at the origin and only
    /// its velocity is passed in, so results for different speeds compare directly.
    /// </summary>
    private static ChaseCameraRig Settled(float speed)
    {
        var rig = new ChaseCameraRig();
        rig.Snap(Vector3.Zero, Vector3.UnitZ);
        for (int i = 0; i < 300; i++) rig.Step(Vector3.Zero, Vector3.UnitZ, new Vector3(0, 0, speed), 1f / 45f);
        return rig;
    }
}
