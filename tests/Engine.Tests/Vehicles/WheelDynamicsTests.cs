/*
 * Steps one wheel by hand through WheelDynamics.Solve, feeding the returned angular velocity into
 * the next call. The cases are a free wheel, a wheel braked far beyond its grip, and wheels driven
 * below and above it. Together they guard against a step that overshoots, which would make the
 * wheel ring around the ground speed or turn backwards under the brake.
 */
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

/// <summary>A light wheel on a stiff tyre at 50 steps a second: the step must stay stable in grip and slide.</summary>
public class WheelDynamicsTests
{
    private const float Radius = 0.33f, Inertia = 1.2f, Peak = 3750f, Dt = 0.02f;

    [Fact]
    public void A_free_wheel_settles_on_the_ground_speed_without_ringing()
    {
        float w = 0, groundSpeed = 20f;
        float lastError = float.MaxValue;
        for (int i = 0; i < 20; i++)
        {
            w = WheelDynamics.Solve(w, Radius, Inertia, 0, 0, groundSpeed, 0, Peak, Dt).AngularVelocity;
            // Compares speeds at the rim: at 20 m/s a wheel of 0.33 rolls freely at about 60.6
            // rad/s. The error may only shrink from step to step.
            float error = MathF.Abs(w * Radius - groundSpeed);
            Assert.True(error <= lastError + 1e-3f, $"step {i}: {error} after {lastError}");
            Assert.True(w * Radius <= groundSpeed + 1e-3f, "never overshoots the rolling speed");
            lastError = error;
        }
        Assert.True(lastError < 0.05f);
    }

    [Fact]
    public void A_hard_brake_locks_the_wheel_and_never_turns_it_backwards()
    {
        // In one step this brake could change the spin by 20000 × 0.02 / 1.2, about 333 rad/s,
        // against the 60.6 the wheel has. Plain subtraction would throw it far into reverse, so it
        // has to stop at exactly zero.
        var step = WheelDynamics.Solve(20f / Radius, Radius, Inertia, 0, 20000f, 20f, 0, Peak, Dt);
        Assert.Equal(0f, step.AngularVelocity);
        Assert.True(step.Force.X < -Peak * 0.7f, "a locked tyre slides against the motion");
        Assert.True(step.CombinedSlip > 10f);
        // Nearly at a standstill the wheel must stay locked too and not flicker around zero.
        for (int i = 0; i < 5; i++) step = WheelDynamics.Solve(step.AngularVelocity, Radius, Inertia, 0, 20000f, 0.01f, 0, Peak, Dt);
        Assert.Equal(0f, step.AngularVelocity);
    }

    [Fact]
    public void Drive_beyond_the_grip_spins_the_wheel_up_and_grip_range_drive_does_not()
    {
        // The tyre can take up at most Peak × Radius = 1237.5 of torque. Gentle is half of that,
        // hard three times.
        float gentle = 0.5f * Peak * Radius, hard = 3f * Peak * Radius;
        float wGentle = 0, wHard = 0;
        for (int i = 0; i < 25; i++)
        {
            wGentle = WheelDynamics.Solve(wGentle, Radius, Inertia, gentle, 0, 0, 0, Peak, Dt).AngularVelocity;
            wHard = WheelDynamics.Solve(wHard, Radius, Inertia, hard, 0, 0, 0, Peak, Dt).AngularVelocity;
        }
        // The ground stands still, so the rim speed is itself the slip.
        Assert.True(wGentle * Radius < TyreModel.PeakSlip);
        Assert.True(wHard * Radius > 5f);
    }
}
