/*
 * Follows the start of a level through GameController: what holds at creation, after the first
 * frame, after the start-up delay, and after the countdown of a level played from free drive. A
 * bare ShippedGame or LevelFromMenu has run no frame, so a test can still alter the scene before
 * stepping; FreeDrive and MenuLevel have already run past the start-up. The frame counts are
 * therefore part of the checks. DriftCheck, HitToEnvironment and TotalCoins are static and outlive
 * a single runtime, so a test that depends on a starting value must set it.
 */
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;
using Drivetown.Game.Scenes;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.Level;

public class LevelStartTests
{
    [Fact]
    public void Creation_switches_on_the_selected_car_and_asks_for_45_fps_without_vsync()
    {
        // No frame runs until the Step below, so the checks before it cover creation alone. Car 1
        // is chosen so that a selection stuck at 0 would fail.
        var fx = new ShippedGame("--free-drive --traffic off", p => p.SetShopInt(1));
        var cars = fx.Runtime.Objects.FindComponent<GameController>()!.Cars;

        Assert.True(cars[1].ActiveSelf);
        Assert.All(cars.Where((_, n) => n != 1), c => Assert.False(c.ActiveSelf));
        Assert.Equal(45, fx.Runtime.Time.TargetFrameRate);
        Assert.False(fx.Runtime.Time.VSync);
        fx.Runner.Step();
        Assert.Same(cars[1], fx.Controller.Player);
        Assert.Same(fx.Runtime.Objects.FindWithTag(SceneTags.Aud), fx.Controller.AUD);
        Assert.Same(fx.Runtime.Objects.FindComponent<GameController>(), GameController.instance);
    }

    [Fact]
    public void Start_captures_the_scene_drive_force()
    {
        var fx = new ShippedGame("--free-drive --traffic off");
        // Written after creation but before the first frame, so MaxForce can equal 4321 only if
        // the controller reads the force when it starts. No car is saved, which leaves car 0 as
        // the player's.
        fx.Runtime.Objects.FindComponent<GameController>()!.Cars[0].GetComponent<Vehicle>()!.MaxDriveForce = 4321f;
        fx.Runner.Step();
        Assert.Equal(4321f, fx.Controller.MaxForce);
    }

    [Theory]
    [InlineData("traffic", true, true)]
    [InlineData("traffic", false, true)]
    [InlineData("free", true, false)]
    [InlineData("", true, true)]        // absent: as the scene set it
    [InlineData("", false, false)]
    [InlineData("Traffic", false, false)] // only the exact word counts
    public void Traffic_follows_the_mode_word(string mode, bool sceneHasTraffic, bool expected)
    {
        // No traffic option is passed here, unlike in the other tests, so the result rests on the
        // mode word and on the state set in the next line.
        var fx = new ShippedGame("--free-drive", p => { if (mode != "") p.SetString(Keys.Mode, mode); });
        // Must come before the first frame, in which the mode word is applied over the scene's own
        // state. "Traffic" with the scene's traffic off stays off, where "traffic" would switch it
        // on.
        fx.Runtime.Objects.FindComponent<GameController>()!.TrafficSystem!.SetActive(sceneHasTraffic);
        fx.Runner.Step();
        Assert.Equal(expected, fx.Controller.TrafficSystem!.ActiveSelf);
    }

    [Fact]
    public void Menu_level_21_starts_after_a_tenth_of_a_second_with_the_drift_set_up()
    {
        var fx = ShippedGame.LevelFromMenu(p => { p.SetFree(0); p.SetSubLevel(21); });
        // Four frames of 0.02 s make 0.08 s, still short of the tenth of a second, so no level
        // number may be saved yet.
        fx.Runner.Steps(4, 0.02f);
        var gc = fx.Controller;
        Assert.Null(fx.Runtime.Objects.FindWithTag(SceneTags.Mini));   // the free-drive hint is away from the first frame
        Assert.False(fx.Prefs.HasKey(Keys.Levels));

        // Two more frames bring the time to 0.12 s, just past the delay.
        fx.Runner.Steps(2, 0.02f);

        Assert.Null(fx.Runtime.Objects.FindWithTag(SceneTags.Mini));
        Assert.False(gc.Panels[0].ActiveSelf);
        Assert.Equal(21, fx.Prefs.Levels());
        Assert.Equal(21, gc.k);
        // The half metre leaves room for the car to move in frames that run after it is placed.
        Assert.True(System.Numerics.Vector3.Distance(gc.positionInstantiate[21].Position, fx.Car.Transform.Position) < 0.5f);
        Assert.True(gc.levels[21].ActiveSelf);
        Assert.True(gc.Indicator!.ActiveSelf);
        Assert.False(gc.Panels[21].ActiveSelf);
        Assert.All(gc.levelSelector, o => Assert.False(o.ActiveSelf));
        Assert.True(GameController.DriftCheck);

        var v = fx.Player.Vehicle;
        Assert.Equal((25f, 1500f, 1.2f, 45f, 0.7f, 0.3f), (v.MaxDriveSlip, v.MaxDriveForce, v.TireFriction, v.MaxSteerAngle, v.ForceCurveShape, v.BrakeBalance));
        Assert.True(v.TractionControl && v.BrakeAssist && v.SteeringLimit);
        Assert.All(v.Wheels, w => Assert.True(w.IsDriven));
        Assert.Equal(CenterOfMassMode.FromMarker, v.CenterOfMassMode);
        // The marker has to be a direct child of this car, since a marker found elsewhere in the
        // scene would put the centre of mass in the wrong place.
        Assert.Same(fx.Car.Transform, v.CenterOfMassMarker!.Parent);
        Assert.Equal(SceneTags.COM, v.CenterOfMassMarker.Object.Tag);
    }

    [Fact]
    public void A_missing_sub_level_starts_level_0()
    {
        // Only the SetFree value is written and the sub-level is left out, so the start-up has to
        // fall back to 0.
        var fx = ShippedGame.LevelFromMenu(p => p.SetFree(0)).Started();
        Assert.Equal(0, fx.Prefs.Levels());
        Assert.True(fx.Controller.levels[0].ActiveSelf);
    }

    // Level, alternative controls, stunt boost, parking set-up, indicator, shooting controls.
    [Theory]
    [InlineData(24, true, false, true, false, false)]
    [InlineData(34, true, false, false, false, false)]
    [InlineData(31, true, true, false, false, false)]
    [InlineData(15, false, false, false, true, false)]
    [InlineData(28, false, false, false, false, true)]
    [InlineData(7, false, false, false, true, false)]
    public void Each_family_gets_its_own_set_up(int level, bool alternative, bool stunt, bool parking, bool indicator, bool shooting)
    {
        var fx = ShippedGame.MenuLevel(level);
        var gc = fx.Controller;
        var v = fx.Player.Vehicle;
        // The force captured from the scene is the expected value for families that set none of
        // their own: level 24 gets 2000, level 31 gets 6000, and level 34 keeps this one.
        float sceneForce = gc.MaxForce;

        Assert.Equal(alternative ? 1 : 0, fx.Player.Input.Layout);
        Assert.Equal(alternative, gc.ForwardBtn!.ActiveSelf && gc.NewBrakeBtn!.ActiveSelf && gc.GearBtn!.ActiveSelf);
        Assert.Equal(!alternative, gc.RaceBtn!.ActiveSelf && gc.BrakeBtn!.ActiveSelf && gc.HandBrakeBtn!.ActiveSelf);
        float expectedForce = parking ? 2000f : stunt ? 6000f : sceneForce;
        Assert.Equal(expectedForce, v.MaxDriveForce);
        Assert.Equal(stunt ? 0.999f : 0.42f, v.ForceCurveShape);
        // Parking swaps the views: the controller's camera object goes off and the camera
        // component on the object tagged Cam comes on. In other families it is the reverse, so
        // both are checked.
        Assert.Equal(!parking, gc.Camera!.ActiveSelf);
        Assert.Equal(parking, fx.Runtime.Objects.FindWithTag(SceneTags.Cam)!.GetComponent<Engine.Rendering.Camera>()!.Enabled);
        Assert.Equal(indicator, gc.Indicator!.ActiveSelf);
        Assert.Equal(shooting, gc.FireBtn!.ActiveSelf && gc.CrossHair!.ActiveSelf);
        Assert.False(GameController.DriftCheck);
    }

    [Theory]
    [InlineData(15, 0f)]
    [InlineData(11, 0f)]
    [InlineData(16, 250f)]
    public void Radar_levels_and_level_15_reset_the_radar_total(int level, float expected)
    {
        // Seeding 250 tells the cases apart: 0 means the start cleared the total, and 250 on level
        // 16 means it was left alone.
        var fx = ShippedGame.MenuLevel(level, p => p.SetRadarCalc(250f));
        Assert.Equal(expected, fx.Prefs.RadarCalc());
    }

    [Fact]
    public void Starting_a_level_clears_the_hit_flag_and_the_drift_points_and_closes_the_level_choice()
    {
        var fx = ShippedGame.FreeDrive();
        fx.Controller.ModesLevels(1);
        // Set after free drive has started, so that only the Play call below can clear them. No
        // frame runs between that call and the checks, so the reset has to happen within Play
        // itself.
        EnvironmentHit.HitToEnvironment = true;
        DriftScore.TotalCoins = 77;

        fx.Controller.Play(23);

        Assert.False(EnvironmentHit.HitToEnvironment);
        Assert.Equal(0, DriftScore.TotalCoins);
        Assert.False(fx.Controller.levelsPanel[1].ActiveSelf);
        Assert.Equal(1f, fx.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Free_drive_counts_down_four_steps_of_0_7_s_before_the_level_objects_appear()
    {
        var fx = ShippedGame.FreeDrive();
        var gc = fx.Controller;
        Assert.False(gc.Panels[0].ActiveSelf);
        Assert.True(fx.Runtime.Objects.FindWithTag(SceneTags.Mini)!.ActiveSelf);
        Assert.False(fx.Prefs.HasKey(Keys.Levels));

        gc.Play(3);
        // The drift set-up applies at once; the level's objects wait for the countdown.
        Assert.True(GameController.DriftCheck);
        Assert.Equal(45f, fx.Player.Vehicle.MaxSteerAngle);
        // Exact equality works because no frame has run since Play, so physics has not yet moved
        // the car.
        Assert.Equal(gc.positionInstantiate[3].Position, fx.Car.Transform.Position);

        // Listed in the order they appear, so the loop index is also the countdown step.
        var steps = new[] { gc.three!, gc.two!, gc.one!, gc.Go! };
        // Each pass checks the start of a step and then runs 35 * 0.02 = 0.7 s. The checks fall at
        // 0, 0.7, 1.4 and 2.1 s, and the loop ends at 2.8 s, when the level's objects are due.
        for (int step = 0; step < 4; step++)
        {
            Assert.True(gc.counter!.ActiveSelf);
            for (int j = 0; j < 4; j++) Assert.Equal(j == step, steps[j].ActiveSelf);
            Assert.False(gc.levels[3].ActiveSelf);
            Assert.False(gc.Indicator!.ActiveSelf);
            fx.Runner.Steps(35, 0.02f);
        }
        Assert.False(gc.counter!.ActiveSelf);
        Assert.All(steps, o => Assert.False(o.ActiveSelf));
        Assert.True(gc.levels[3].ActiveSelf);
        Assert.True(gc.Indicator!.ActiveSelf);
    }

    [Fact]
    public void The_countdown_shows_the_level_started_last()
    {
        var fx = ShippedGame.FreeDrive();
        fx.Controller.Play(0);
        // One second is well inside the first countdown of 2.8 s, so the second Play overlaps it.
        // The first ends at 2.8 s and the second at 3.8 s, both before this test stops at 4 s.
        fx.Runner.RunFor(1f, 0.02f);
        fx.Controller.Play(8);
        fx.Runner.RunFor(3f, 0.02f);

        // Both countdowns end by showing the group of the level number held at that moment.
        Assert.False(fx.Controller.levels[0].ActiveSelf);
        Assert.True(fx.Controller.levels[8].ActiveSelf);
    }

    [Fact]
    public void A_level_number_without_scene_entries_does_not_crash()
    {
        var fx = ShippedGame.FreeDrive();
        fx.Runner.Steps(45);                 // settled on its wheels
        var car = fx.Car;
        // Taken only after the car has settled, so its drop onto the road does not count towards
        // the 0.2 m allowed below.
        var before = car.Transform.Position;
        fx.Controller.Play(40);
        // Outlasts the 2.8 s countdown, so the step that shows the level's group also runs with
        // number 40. The number is still saved, while the car stays where it was.
        fx.Runner.RunFor(3f, 0.02f);
        Assert.Equal(40, fx.Prefs.Levels());
        Assert.True(System.Numerics.Vector3.Distance(before, car.Transform.Position) < 0.2f, "the car was moved");
        Assert.True(car.ActiveSelf);
    }
}
