/*
 * Drives a car on flat ground through whole manoeuvres and checks that the outcome stays within
 * bounds a driver would accept. AtSpeed brings a fresh car up to a starting speed, a test then
 * holds or changes the controls for a set time, and SlideAngle tells how far the car travels
 * sideways to its nose. Bounds are ranges and not exact values, so tuning may shift the results a
 * little without breaking a test. Changes to the tyre, suspension, steering or drive code can show
 * up here even when their own unit tests pass.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

/// <summary>The default car on flat ground: how it rests, turns, brakes, reverses and slides.</summary>
public class VehicleHandlingTests
{
    /// <summary>
    /// Strong enough to reach the 60 m/s cases, with a top speed above them. The one instance
    /// serves several tests, so none of them may change it.
    /// </summary>
    private static readonly VehicleDesign Fast = new() { MaxDriveForce = 12000, TopSpeed = 70 };

    /// <summary>
    /// Angle in degrees between the nose and the direction of travel, taken in the car's own axes.
    /// Rolling straight ahead gives 0, and 1 m/s sideways at 10 m/s forwards gives about 5.7. A car
    /// rolling straight back reads near 180, so use it only while driving forwards.
    /// </summary>
    private static float SlideAngle(CarRig rig)
    {
        var local = rig.Car.Transform.InverseTransformDirection(rig.Body.Velocity);
        return MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg;
    }

    private static CarRig AtSpeed(float speed, VehicleDesign? design = null)
    {
        var rig = CarRig.Flat(design ?? Fast).Settle();
        rig.Drive(1);
        Assert.True(rig.Runner.RunUntil(() => rig.Vehicle.Speed >= speed, 40), "never reached the speed");
        // A light throttle stays on so that the car does not slow down much before the manoeuvre
        // begins.
        rig.Drive(0.3f);
        return rig;
    }

    [Fact]
    public void Rests_level_on_its_springs_with_the_wheels_at_one_radius()
    {
        var rig = CarRig.Flat().Settle(2);
        Assert.InRange(rig.Position.Y, -0.03f, 0.03f);
        Assert.True(rig.Upright > 0.999f);
        Assert.Equal(4, rig.Vehicle.GroundedWheelCount);
        Assert.InRange(MathF.Abs(rig.Vehicle.Speed), 0f, 0.05f);
        // The lower bound shows that the springs carry weight, the upper one that they are not
        // pressed to their stops.
        Assert.All(rig.Vehicle.Wheels, w => Assert.InRange(w.Compression, 0.02f, w.SuspensionTravel * 0.9f));
    }

    [Fact]
    public void Reverses_from_standstill_then_brakes_before_driving_forwards_again()
    {
        var rig = CarRig.Flat().Settle();
        rig.Drive(-1);
        rig.Run(3);
        Assert.True(rig.Vehicle.Speed < -4f, $"reversing at {rig.Vehicle.Speed}");
        Assert.True(rig.Input.InReverse);
        rig.Drive(1);
        rig.Runner.Step();
        rig.Runner.Step();
        // The input is still full forwards, yet it must arrive as brake and not as throttle until
        // the car has nearly stopped.
        Assert.True(rig.Vehicle.Brake > 0.9f && rig.Vehicle.Throttle == 0, "forward input brakes a car rolling backwards");
        rig.Run(4);
        Assert.True(rig.Vehicle.Speed > 3f);
    }

    [Fact]
    public void Hard_braking_from_speed_runs_straight_and_stops_short()
    {
        var rig = AtSpeed(30f);
        float heading = rig.Heading;
        var start = rig.Position;
        rig.Drive(-1);
        // Stops at 0.5 and not at zero, since the same input would go on to drive the car
        // backwards.
        Assert.True(rig.Runner.RunUntil(() => rig.Vehicle.Speed < 0.5f, 10));
        // Stopping from 30 m/s within 70 m takes a mean deceleration of about 900 / 140 = 6.4
        // m/s².
        Assert.True(Vector3.Distance(start, rig.Position) < 70f);
        Assert.InRange(MathF.Abs(rig.Heading - heading), 0f, 2f);
    }

    [Theory]
    [InlineData(15f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void Full_lock_turns_hard_without_spinning_and_straightens_when_released(float speed)
    {
        var rig = AtSpeed(speed);
        rig.Drive(0.3f, 1);
        float worstSlide = 0;
        for (int i = 0; i < 90; i++)
        {
            rig.Runner.Step();
            worstSlide = MathF.Max(worstSlide, MathF.Abs(SlideAngle(rig)));
        }
        // Sideways acceleration in a steady turn is yaw rate times speed. The 8 m/s² asked for
        // below needs 0.53 rad/s at 15 m/s but only 0.13 at 60.
        float lateral = rig.Body.AngularVelocity.Y * rig.Vehicle.Speed;
        Assert.True(lateral > 8f, $"turns at {lateral} m/s²");
        Assert.True(worstSlide < 8f, $"slid {worstSlide}°");
        rig.Drive(0.3f, 0);
        rig.Run(0.7f);
        Assert.InRange(MathF.Abs(rig.Body.AngularVelocity.Y), 0f, 0.05f);
        Assert.True(rig.Upright > 0.99f);
    }

    [Fact]
    public void A_lane_change_at_60_leaves_the_car_settled_on_its_new_line()
    {
        var rig = AtSpeed(60f);
        // Steers 0.4 s one way, 0.8 s the other and 0.4 s back, so the turns cancel out and the
        // car should end up parallel to its old line.
        rig.Drive(0.3f, -1);
        rig.Run(0.4f);
        rig.Drive(0.3f, 1);
        rig.Run(0.8f);
        rig.Drive(0.3f, -1);
        rig.Run(0.4f);
        rig.Drive(0.3f, 0);
        rig.Run(1.5f);
        Assert.InRange(MathF.Abs(rig.Body.AngularVelocity.Y), 0f, 0.03f);
        Assert.InRange(MathF.Abs(SlideAngle(rig)), 0f, 1f);
        Assert.True(rig.Upright > 0.995f && rig.Vehicle.Speed > 55f);
    }

    [Fact]
    public void The_drift_tuning_slides_into_a_held_drift_on_the_handbrake_and_does_not_spin()
    {
        var rig = AtSpeed(18f, new VehicleDesign());
        var v = rig.Vehicle;
        // A drive slip limit above zero replaces the one traction control would set, so the wheels
        // may spin far past their peak although the aid is on.
        v.MaxDriveSlip = 25; v.MaxDriveForce = 1500; v.TireFriction = 1.2f; v.MaxSteerAngle = 45;
        v.TractionControl = true; v.BrakeAssist = true; v.SteeringLimit = true; v.ForceCurveShape = 0.7f; v.BrakeBalance = 0.3f;
        foreach (var w in v.Wheels) w.IsDriven = true;
        rig.Drive(1, 1, 1);
        float worst = 0, skidding = 0;
        for (int i = 0; i < 135; i++)
        {
            rig.Runner.Step();
            worst = MathF.Max(worst, MathF.Abs(SlideAngle(rig)));
            if (v.Wheels[2].CombinedSlip > 1 && v.Wheels[3].CombinedSlip > 1) skidding++;
        }
        // Below 20 degrees it is no drift, and above 60 the car is on its way to spinning round.
        Assert.InRange(worst, 20f, 60f);
        Assert.True(skidding > 120, $"rear wheels skidded in {skidding} of 135 frames");
        Assert.True(v.Speed > 6f, $"still going at {v.Speed}");
        rig.Drive(0.5f, 0, 0);
        rig.Run(2.5f);
        // With steering and handbrake released, the car has to catch itself within 2.5 s.
        Assert.InRange(MathF.Abs(SlideAngle(rig)), 0f, 5f);
    }
}
