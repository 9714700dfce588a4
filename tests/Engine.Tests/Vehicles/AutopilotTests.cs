/*
 * Lets an Autopilot drive the simulated car of CarRig and checks path holding, speed limits,
 * stopping at the end and braking for an obstacle. Each test settles the car on its springs, adds
 * the pilot, gives it a path and then steps the physics, judging by the resulting position and
 * speed.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

public class AutopilotTests
{
    [Fact]
    public void Follows_a_kilometre_loop_within_a_metre_and_a_half()
    {
        var rig = CarRig.Flat().Settle();
        var pilot = rig.Car.AddComponent<Autopilot>();
        pilot.TargetSpeed = 22f;
        pilot.SetPath(CarRig.KilometreLoop(), loop: true);
        Assert.InRange(pilot.Tracker.Length, 950f, 1050f);

        float worst = 0, travelled = 0, lastT = 0;
        // At most 90 seconds at 45 frames per second, and 50 m more than a lap so that the join of
        // the loop is driven too.
        for (int frame = 0; frame < 45 * 90 && travelled < pilot.Tracker.Length + 50; frame++)
        {
            rig.Runner.Step();
            float t = pilot.Tracker.Travelled;
            // Travelled drops back at the join, so a fall means a new lap: from 995 to 3 on a 1000
            // m loop adds 3 + 1000 - 995 = 8 m.
            travelled += t >= lastT ? t - lastT : t + pilot.Tracker.Length - lastT;
            lastT = t;
            if (travelled > 15) worst = MathF.Max(worst, MathF.Abs(pilot.Tracker.CrossTrack));
        }
        Assert.True(travelled > pilot.Tracker.Length, $"covered {travelled} m of {pilot.Tracker.Length}");
        Assert.True(worst < 1.5f, $"strayed {worst} m from the path");
    }

    [Fact]
    public void Drives_with_the_same_axes_in_the_separate_throttle_layout_and_slows_for_a_speed_limit()
    {
        var rig = CarRig.Flat().Settle();
        rig.Input.Change();
        var pilot = rig.Car.AddComponent<Autopilot>();
        pilot.TargetSpeed = 20f;
        var straight = Enumerable.Range(0, 80).Select(i => new Vector3(0, 0, i * 5f)).ToList();
        pilot.SetPath(straight, loop: false);
        // One entry per path point, 5 m apart: 8 m/s applies from point 40, at z = 200, and 0
        // leaves the target speed in force.
        for (int i = 0; i < 80; i++) pilot.SpeedLimits.Add(i >= 40 ? 8f : 0f);
        rig.Runner.RunUntil(() => rig.Position.Z > 120, 20);
        Assert.True(rig.Vehicle.Speed > 15f);
        // Only 10 m into the limited stretch, so the car must have braked before reaching it.
        rig.Runner.RunUntil(() => rig.Position.Z > 210, 30);
        Assert.InRange(rig.Vehicle.Speed, 5f, 9.5f);
        Assert.True(rig.Runner.RunUntil(() => pilot.Finished && MathF.Abs(rig.Vehicle.Speed) < 0.3f, 40));
        float stoppedAt = rig.Position.Z;
        // The last path point is at z = 395.
        Assert.InRange(stoppedAt, 385f, 400f);
        rig.Run(5);
        Assert.InRange(rig.Position.Z - stoppedAt, -0.2f, 0.2f); // and waits there
    }

    [Fact]
    public void Brakes_for_an_obstacle_ahead_and_waits_without_touching_it()
    {
        var rig = CarRig.Flat(scenery: rt =>
        {
            var stopped = rt.CreateObject("Stopped van");
            // The box is 5 m long, so its near face is at z = 147.5. The path goes on to z = 495,
            // so only the obstacle can stop the car.
            stopped.Transform.Position = new Vector3(0, 1, 150);
            stopped.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 5);
        }).Settle();
        bool touched = false;
        rig.Vehicle.Collided += _ => touched = true;
        var pilot = rig.Car.AddComponent<Autopilot>();
        pilot.TargetSpeed = 20f;
        pilot.SetPath(Enumerable.Range(0, 100).Select(i => new Vector3(0, 0, i * 5f)), loop: false);
        rig.Run(25);
        Assert.False(touched);
        Assert.InRange(MathF.Abs(rig.Vehicle.Speed), 0f, 0.5f);
        Assert.InRange(rig.Position.Z, 130f, 146f);
    }
}
