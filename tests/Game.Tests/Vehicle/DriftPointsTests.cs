/*
 * Slides simulated cars, by player input and by autopilot, and checks the points and coins that
 * DriftScore makes of it. DriftCar supplies a car with drift tuning and a score label in its
 * scene. The points total is static and outlives a rig, so the sliding tests zero it once the car
 * is up to speed and measure from there.
 */
using Drivetown.Engine.Tests.Vehicles;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.VehicleAdditions;

/// <summary>Drift points from real slides at the level's 45 frames per second, with the drift levels' tuning.</summary>
public class DriftPointsTests
{
    /// <summary>
    /// The label is created in the scenery callback so that it is there, under its tag, when the
    /// score component looks for it. Drift tuning goes on last, over the handling the car was
    /// equipped with.
    /// </summary>
    private static CarRig DriftCar(int car)
    {
        var rig = CarHandlingTests.Rig(car, rt =>
        {
            var label = rt.CreateObject("Drift label");
            label.Tag = SceneTags.DriftCoin;
            label.AddComponent<Label>();
        });
        FamilyHandling.ApplyDrift(rig.Vehicle, null);
        return rig;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(6)]
    public void A_handbrake_drift_held_by_the_player_builds_points_every_frame(int car)
    {
        var rig = DriftCar(car);
        rig.Drive(1);
        rig.Runner.RunUntil(() => rig.Vehicle.Speed > 16, 30);
        DriftScore.TotalCoins = 0;
        rig.Drive(1, 1, 1);
        var score = rig.Car.GetComponent<DriftScore>()!;
        int lastTotal = 0, frames = 0, growing = 0;
        // 135 frames are three seconds. A streak earns nothing in its first ten frames, so the
        // bound of 100 growing frames leaves room for that and for the slide to begin.
        for (; frames < 135; frames++)
        {
            rig.Runner.Step();
            if (DriftScore.TotalCoins > lastTotal) growing++;
            lastTotal = DriftScore.TotalCoins;
        }
        Assert.True(DriftScore.TotalCoins >= 100, $"{DriftScore.TotalCoins} points");
        Assert.True(growing > 100, $"points grew in {growing} of {frames} frames");
        // The streak falls back to zero after a frame without a skidding wheel, so a value above
        // 100 means the slide held for that long without a gap.
        Assert.True(score.Coins > 100, "one unbroken streak");
        Assert.StartsWith("Drift Coins  ", score.text!.Text);
    }

    [Fact]
    public void The_autopilot_holding_the_handbrake_through_marked_corners_scores_too()
    {
        var rig = DriftCar(5);
        var pilot = rig.Car.AddComponent<Autopilot>();
        pilot.TargetSpeed = 16;
        var loop = CarRig.KilometreLoop();
        pilot.SetPath(loop, loop: true);
        pilot.DriftCorners = true;
        // Marks the path points that bend enough as places for the autopilot to drift.
        for (int i = 0; i < loop.Count; i++)
            if (pilot.Tracker.Curvature(i) > 0.01f) pilot.DriftPoints.Add(i);
        // The first 320 of travel are run-up; points count from there to 520.
        rig.Runner.RunUntil(() => pilot.Tracker.Travelled > 320, 60);
        DriftScore.TotalCoins = 0;
        rig.Runner.RunUntil(() => pilot.Tracker.Travelled > 520, 40);
        Assert.True(DriftScore.TotalCoins > 60, $"{DriftScore.TotalCoins} points through the first bends");
        Assert.True(rig.Upright > 0.99f);
    }

    [Fact]
    public void Plain_driving_scores_nothing_and_pays_nothing()
    {
        // The tagged object has no Label component here, so the score must also run without one.
        var rig = CarHandlingTests.Rig(1, rt => rt.CreateObject("Drift label").Tag = SceneTags.DriftCoin);
        rig.Drive(0.6f, 0.3f);
        rig.Run(8);
        Assert.Equal(0, DriftScore.TotalCoins);
        // Even a one-frame skid pays a coin when it ends, so an empty balance shows that no streak
        // was paid out.
        Assert.Equal(0, rig.Runtime.Prefs.GetInt(Keys.Coins));
    }
}
