/*
 * Checks what a running level shows and how it reacts, frame by frame: the speed and gear
 * read-outs, the flash object, crashes, the drift labels and the outcome panels. Tests start a
 * shipped game through the fixture, change the car, an input axis, a panel or a static flag, step
 * the runner and read the result from the controller, the timer or the car's body. The hit,
 * checkpoint, radar and drift values are static, so they belong to the process and not to one
 * game. The step between setting and reading is needed, as the game takes up a change during a
 * frame.
 */
using Drivetown.Engine.Physics;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Objectives;
using Drivetown.Game.Level;
using System.Numerics;

namespace Drivetown.Game.Tests.Level;

public class MonitorTests
{
    [Theory]
    [InlineData(0f, 0f, "0")]        // standing still: a 0, not a blank dial
    [InlineData(10f, 0f, "40")]
    [InlineData(-5f, 0f, "20")]      // backwards reads as a speed too
    public void Speedometer_reads_four_times_the_speed_over_the_ground(float forward, float down, string expected)
    {
        var game = new ShippedGame("--free-drive --traffic off").Started();
        var body = game.Car.GetComponent<Rigidbody>()!;
        var dial = game.Controller.MeterSpeed!;
        // Dropping Y from the forward vector keeps a tilted car from adding vertical speed, which
        // comes from the down argument instead. The shortened vector is not normalised again.
        body.Velocity = game.Car.Transform.Forward with { Y = 0 } * forward + new Vector3(0, down, 0);
        game.Runner.Step(ShippedGame.Frame);
        // The dial shows four times the size of the speed, so 10 gives 40 and -5 gives 20. The
        // margin of 2 either way allows for the speed changing during the physics step.
        Assert.InRange(float.Parse(dial.Text, System.Globalization.CultureInfo.InvariantCulture), float.Parse(expected) - 2, float.Parse(expected) + 2);
        // The range alone would also pass a text such as 1 or -1 for a standing car, so the exact
        // text is checked too.
        if (expected == "0") Assert.Equal("0", dial.Text);
    }

    [Fact]
    public void Speedometer_reads_nothing_for_a_car_sinking_in_the_harbour_and_reverse_reads_R()
    {
        var game = new ShippedGame("--free-drive --traffic off").Started();
        var body = game.Car.GetComponent<Rigidbody>()!;
        var harbour = Drivetown.Game.Content.CityWater.Harbour;
        // X comes from the harbour and Z from the car, so the next line has to confirm that the
        // point lies within the harbour area.
        var under = new Vector3(harbour.Area.Center.X, harbour.SurfaceY - 0.3f, game.Car.Transform.Position.Z);
        Assert.True(harbour.Area.Contains(new Vector2(under.X, under.Z)));
        game.Car.Transform.Position = under;
        // At four times the speed, 18 would read about 72 on land. The expected 0 therefore comes
        // from the water and not from a standing car.
        body.Velocity = game.Car.Transform.Forward * 18f;
        game.Runner.Step(ShippedGame.Frame);
        Assert.Equal("0", game.Controller.MeterSpeed!.Text);

        Assert.Equal(("R", "1", "0"), (HudFormat.Gear(-1), HudFormat.Gear(1), HudFormat.Gear(0)));
    }

    [Fact]
    public void The_gear_read_out_follows_the_gearbox_and_reads_R_backing_away()
    {
        var fx = ShippedGame.MenuLevel(0);
        fx.Runner.SetAxis("Vertical", -1f);
        fx.RunFor(1.5f);
        fx.Runner.Step();
        Assert.Equal("R", fx.Controller.GearText!.Text);
        fx.Runner.SetAxis("Vertical", 1f);
        // The car has to stop rolling backwards before it gets a forward gear, hence the wait. It
        // may be past first gear by then, so the text is compared with the current gear and not
        // with 1.
        Assert.True(fx.Runner.RunUntil(() => fx.Player.Sound.Gear >= 1, 5f));
        fx.Runner.Step();
        Assert.Equal(fx.Player.Sound.Gear.ToString(), fx.Controller.GearText.Text);
    }

    [Fact]
    public void Checkpoint_flash_lasts_about_a_frame_and_the_radar_flash_a_tenth_of_a_second()
    {
        var fx = ShippedGame.MenuLevel(1);
        var flash = fx.Controller.Flash!;

        // One step takes the flag down and shows the flash, and the next step hides it.
        nextON.effect = true;
        fx.Runner.Step();
        Assert.True(flash.ActiveSelf);
        Assert.False(nextON.effect);
        fx.Runner.Step();
        Assert.False(flash.ActiveSelf);

        speedRadar.SpeedRad = true;
        fx.Runner.Step(0.02f);
        Assert.False(speedRadar.SpeedRad);
        // The flash came on in the step before. Four more steps of 0.02 s make 0.08 s, still short
        // of a tenth, and the fifth reaches 0.1 s and hides it.
        fx.Runner.Steps(4, 0.02f);
        Assert.True(flash.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(flash.ActiveSelf);
    }

    /// <summary>
    /// Both flashes share one object, so the checkpoint flash switches it off on the second frame
    /// although the radar's tenth of a second has barely begun.
    /// </summary>
    [Fact]
    public void Both_flashes_at_once_end_with_the_short_one()
    {
        var fx = ShippedGame.MenuLevel(1);
        nextON.effect = true;
        speedRadar.SpeedRad = true;
        fx.Runner.Step(0.02f);
        fx.Runner.Step(0.02f);
        Assert.False(fx.Controller.Flash!.ActiveSelf);
    }

    [Fact]
    public void Crash_in_level_16_freezes_the_car_stops_the_orbit_and_loses_in_one_frame()
    {
        var fx = ShippedGame.MenuLevel(16);
        EnvironmentHit.HitToEnvironment = true;

        fx.Runner.Step();

        Assert.Equal(BodyConstraints.FreezeAll, fx.Player.Rigidbody.Constraints);
        Assert.True(fx.Timer.CurrentTime <= 0);
        Assert.False(EnvironmentHit.HitToEnvironment);
        // The crash ends the clock in the first step. The lose panel is checked a step later,
        // which leaves the timer a frame to act on the clock that ran out.
        fx.Runner.Step();
        Assert.True(fx.Controller.LOsepanel!.ActiveSelf);
    }

    /// <summary>
    /// The freeze depends on the tagged camera object being active, while ending the clock and
    /// lowering the flag do not.
    /// </summary>
    [Fact]
    public void Crash_in_level_16_without_an_orbit_camera_still_loses_but_leaves_the_car_free()
    {
        var fx = ShippedGame.MenuLevel(16);
        fx.Runtime.Objects.FindWithTag(SceneTags.Cam)!.SetActive(false);
        EnvironmentHit.HitToEnvironment = true;
        fx.Runner.Step();
        Assert.Equal(BodyConstraints.None, fx.Player.Rigidbody.Constraints);
        Assert.True(fx.Timer.CurrentTime <= 0);
        Assert.False(EnvironmentHit.HitToEnvironment);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(3)]
    [InlineData(34)]
    public void Outside_the_crash_levels_a_hit_is_left_raised_and_ignored(int level)
    {
        var fx = ShippedGame.MenuLevel(level);
        EnvironmentHit.HitToEnvironment = true;
        fx.Runner.Steps(3);
        Assert.True(EnvironmentHit.HitToEnvironment);
        // The margin of 1 leaves room for normal counting down over these few frames, whereas an
        // ended clock would stand at zero or below.
        Assert.True(fx.Timer.CurrentTime > fx.Timer.StartTime - 1f, "the clock was ended");
        Assert.Equal(BodyConstraints.None, fx.Player.Rigidbody.Constraints);
    }

    [Fact]
    public void Drift_levels_show_the_drift_points_on_all_five_labels()
    {
        var fx = ShippedGame.MenuLevel(20);
        DriftScore.TotalCoins = 57;
        fx.Runner.Step();
        var gc = fx.Controller;
        foreach (var label in new[] { gc.CalculatedDriftPoints, gc.CalculatedDriftPoints1, gc.CalculatedDriftPoints2, gc.CalculatedDriftPoints3, gc.CalculatedDriftPoints4 })
            Assert.Equal("Calculated Points = 57", label!.Text);
        // A second total shows that the text follows the score during play and is not written just
        // once.
        DriftScore.TotalCoins = 58;
        fx.Runner.Step();
        Assert.Equal("Calculated Points = 58", gc.CalculatedDriftPoints4!.Text);
    }

    [Fact]
    public void Other_levels_leave_the_drift_labels_alone()
    {
        var fx = ShippedGame.MenuLevel(0);
        DriftScore.TotalCoins = 57;
        fx.Runner.Step();
        Assert.Equal("", fx.Controller.CalculatedDriftPoints!.Text);
    }

    [Fact]
    public void A_shown_win_panel_hides_both_lose_panels_but_not_the_drift_panel()
    {
        var fx = ShippedGame.MenuLevel(0);
        var gc = fx.Controller;
        // Forcing the four panels on together makes them compete: the win panel outranks both lose
        // panels, and the drift panel stays out of that contest.
        foreach (var panel in new[] { gc.winpanel!, gc.LOsepanel!, gc.LosepanelRadar!, gc.DriftPanel! }) panel.SetActive(true);
        fx.Runner.Step();
        Assert.True(gc.winpanel!.ActiveSelf);
        Assert.False(gc.LOsepanel!.ActiveSelf || gc.LosepanelRadar!.ActiveSelf);
        Assert.True(gc.DriftPanel!.ActiveSelf);
    }
}
