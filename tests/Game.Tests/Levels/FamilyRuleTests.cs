/*
 * Plays real levels frame by frame through LevelRun to check what each family punishes or permits,
 * from radar totals and speed gates to contact while parking. Tests either let the autopilot
 * drive, using StartedDriver to lower its TargetSpeed where the run must fall short, or use
 * Scripted to send fixed legs to a car nobody drives. The frame loops stop on an outcome or a
 * bound in game time, so a stuck run ends in a failed assertion. LevelRun reads its controller and
 * outcome from static members, so finish with one run before making another.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Autopilots;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.Levels;

/// <summary>The rules that make each of the later families a challenge, played on the real levels.</summary>
public class FamilyRuleTests
{
    /// <summary>Runs frames until the level has started and the launch switch has put its driver on the car.</summary>
    private static Component StartedDriver(LevelRun run)
    {
        LevelAutopilot? pilot = null;
        // At 1/45 s a frame, the bound allows about 90 frames for a driver to appear before the
        // wait gives up.
        while (pilot?.Driver is null && run.Runtime.Time.GameTime < 2)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            // The controller of an earlier test's scene may still be the single instance until this one starts.
            if (GameController.instance is { } gc && gc.Runtime == run.Runtime) pilot = gc.Object.GetComponent<LevelAutopilot>();
        }
        return pilot!.Driver!;
    }

    /// <summary>Starts a level with nobody driving and puts a scripted run on the car.</summary>
    private static LevelRun Scripted(int level, params DriveLeg[] legs)
    {
        var run = new LevelRun(level, autopilot: false);
        // Ten frames are about 0.22 s of game time, run first so that Controller is this run's own
        // and has its player before the legs are handed over.
        for (int i = 0; i < 10; i++) run.Runtime.RunFrame(LevelRun.Frame);
        LevelAutopilot.Play(run.Controller.Player!, legs);
        return run;
    }

    [Fact]
    public void A_radar_run_that_is_too_slow_ends_on_the_radar_lose_panel_with_the_totals()
    {
        var run = new LevelRun(1, autopilot: true);
        ((Autopilot)StartedDriver(run)).TargetSpeed = 28f;
        Assert.StartsWith("lost: Too slow at the radar: ", run.RunToOutcome());
        Assert.EndsWith($" of {run.Design.Radar!.TargetedSpeed} km/h", run.Outcome);
        Assert.True(run.Controller.LosepanelRadar!.ActiveInHierarchy);
        Assert.False(run.Controller.LOsepanel!.ActiveInHierarchy);
        Assert.True(run.Prefs.Coins() < 3000, "a radar loss pays no reward (tyre squeal may pay a few streak coins)");
        Assert.Equal(EndUpRadar.TargetPrefix + run.Design.Radar!.TargetedSpeed + EndUpRadar.Unit, 
            run.Controller.levels[1].GetComponentInChildren<EndUpRadar>(includeHidden: true)!.targetText!.Text);
        // Four captures at about 28 m/s (112 km/h each) stay well short of the target, and the total is kept.
        float total = run.Prefs.GetFloat(Keys.RadarCalc);
        // Two captures of about 112 give only 224 and four give about 448, so the lower bound
        // shows that captures are added up.
        Assert.InRange(total, 300, run.Design.Radar.TargetedSpeed - 1);
    }

    [Fact]
    public void A_speed_gate_taken_too_slowly_keeps_the_rest_of_the_course_hidden()
    {
        var run = new LevelRun(11, autopilot: true);
        ((Autopilot)StartedDriver(run)).TargetSpeed = 20f; // the gate asks for 30 m/s
        var group = run.Controller.levels[11];
        var gate = group.GetComponentInChildren<speedRadar>(includeHidden: true)!;
        bool warned = false;
        // Drives on until 30 m past the gate along z, so the slow pass has been judged; an earlier
        // outcome also ends the loop.
        while (run.Outcome is null && run.Controller.Player!.Transform.Position.Z < gate.Transform.Position.Z + 30)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            // Latched with |= because the panel may be hidden again before the loop ends.
            warned |= gate.SlowPanel!.ActiveSelf;
        }
        Assert.True(warned, "the slow panel came up");
        Assert.True(gate.Object.ActiveSelf, "the gate stays for another try");
        var after = group.GetComponentsInChildren<radarNext>(includeHidden: true).Skip(2).First();
        Assert.False(after.Object.ActiveSelf, "the stop after the gate is not shown");
        Assert.False(run.Controller.Player!.GetComponent<VehiclePause>()!.Paused);
    }

    [Fact]
    public void A_fast_pass_through_the_speed_gate_freezes_the_car_for_the_photo_then_lets_it_drive_on()
    {
        var run = new LevelRun(11, autopilot: true);
        StartedDriver(run);
        var pause = run.Controller.Player!.GetComponent<VehiclePause>()!;
        while (!pause.IsFrozen && run.Runtime.Time.GameTime < 30) run.Runtime.RunFrame(LevelRun.Frame);
        // The loop above also ends at 30 s, so this tells a real freeze from a car that never
        // triggered one.
        Assert.True(pause.IsFrozen);
        var cameras = run.Controller.levels[11].GetComponentInChildren<speedRadar>(includeHidden: true)!.cameras;
        Assert.True(cameras[0].ActiveSelf);
        double frozenAt = run.Runtime.Time.GameTime;
        while (pause.IsFrozen && run.Runtime.Time.GameTime < frozenAt + 5) run.Runtime.RunFrame(LevelRun.Frame);
        // Time is read only between frames of about 0.022 s, hence a margin of some four frames
        // below PhotoTime and nine above.
        Assert.InRange(run.Runtime.Time.GameTime - frozenAt, SpeedGateRelease.PhotoTime - 0.1f, SpeedGateRelease.PhotoTime + 0.2f);
        Assert.False(cameras[0].ActiveSelf);
        // Read right after the release, when a car setting off from rest could not yet have
        // reached 25 m/s, so the speed must have been given back.
        Assert.True(run.Controller.Player.GetComponent<Vehicle>()!.Speed > 25f, "the car keeps the speed it was caught at");
        Assert.Equal("won", run.RunToOutcome());
    }

    [Fact]
    public void In_a_parking_level_knocking_cones_aside_is_allowed()
    {
        // Along the aisle's right-hand line of cones, then stop short of the bay.
        var run = Scripted(4, DriveLeg.Forward(4f, V(196, 250), V(204, 253.2f), V(230, 253.2f)));
        double until = run.Runtime.Time.GameTime + 12;
        while (run.Outcome is null && run.Runtime.Time.GameTime < until) run.Runtime.RunFrame(LevelRun.Frame);
        Assert.Null(run.Outcome);
        // A crash empties the clock, so time left on it backs up the missing outcome.
        Assert.True(TimeManager.Instance!.CurrentTime > 0);
        var cones = new List<SceneObject>();
        run.Runtime.Objects.FindAllWithTag(SceneTags.Ignore, cones);
        // Evidence that the car did reach the cones: one must lie over 0.3 m from z = 253.5, so
        // 253.9 counts and 253.7 does not.
        Assert.Contains(cones, c => c.Name == "Cone" && MathF.Abs(c.Transform.Position.Z - 253.5f) > 0.3f);
    }

    [Fact]
    public void In_a_parking_level_touching_a_parked_car_ends_the_level_and_freezes_the_car()
    {
        // Straight at the parked car to the left of the bay.
        var run = Scripted(4, DriveLeg.Forward(3f, V(196, 250), V(236, 250), V(241.8f, 254), V(241.8f, 262)));
        Assert.Equal("lost: " + LevelOutcome.HitCar, run.RunToOutcome());
        Assert.True(run.Runtime.Time.GameTime < 25, $"lost only after {run.Runtime.Time.GameTime:F1} s");
        // RunToOutcome returns straight after the frame that set the outcome, so the body must
        // already be frozen by then.
        Assert.Equal(BodyConstraints.FreezeAll, run.Controller.Player!.GetComponent<Rigidbody>()!.Constraints);
        Assert.True(run.Prefs.Coins() < 3000, "a crash pays no reward");
    }

    [Fact]
    public void The_shooting_counter_counts_every_crate_up_to_the_total_and_bullets_do_not_pile_up()
    {
        var run = new LevelRun(5, autopilot: true);
        int most = 0, bulletsMost = 0;
        var bullets = new List<SceneObject>();
        while (run.Outcome is null && run.Runtime.Time.GameTime < run.Design.TimeLimit)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            // The peak is kept frame by frame because the counter is back at 0 once the level is
            // won.
            most = Math.Max(most, CarHttingEndUp.Break);
            bullets.Clear();
            run.Runtime.Objects.FindAllWithTag(SceneTags.Bullet, bullets);
            bulletsMost = Math.Max(bulletsMost, bullets.Count);
        }
        Assert.Equal("won", run.Outcome);
        // With ten crates the peak would be 9, provided the last two break in different frames.
        Assert.Equal(run.Design.Shooting!.TotalBoxes - 1, most); // the frame with the last one is the win, which starts over at 0
        Assert.Equal(0, CarHttingEndUp.Break);
        // The lower bound proves that the tag search found bullets at all; without it, finding
        // none would pass as no pile-up.
        Assert.InRange(bulletsMost, 1, 12);
    }

    [Fact]
    public void A_stunt_jump_that_falls_short_into_the_water_loses_at_once()
    {
        var run = new LevelRun(31, autopilot: true);
        ((Autopilot)StartedDriver(run)).TargetSpeed = 12f; // far too slow for the 12 m gap
        Assert.Equal("lost: " + LevelOutcome.IntoWater, run.RunToOutcome());
        Assert.True(run.Controller.LOsepanel!.ActiveInHierarchy);
        // Game time includes the approach, so this limits the whole run and not just the wait
        // after the splash.
        Assert.True(run.Runtime.Time.GameTime < 12, $"lost only after {run.Runtime.Time.GameTime:F1} s");
    }

    /// <summary>
    /// Leg points lie on the ground, so the second argument is z and the height stays 0.
    /// </summary>
    private static Vector3 V(float x, float z) => new(x, 0, z);
}
