/*
 * Checks the speed radars: gates that add captured speeds to a stored total, the finish that
 * compares this total with a target, and the speed gate that demands a minimum. The tests pin the
 * vehicle's speed and call the trigger hook, so the captured number is exact. A capture is four
 * times the vehicle's speed and is added to the total in the preference store, and the finish adds
 * its own capture before it decides. Popups and warnings are timed in steps of 0.02 s to catch the
 * frame on which they vanish.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Content;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Objectives;

public class RadarTests
{
    private sealed class RadarCourse
    {
        public List<radarNext> Gates = new();
        public EndUpRadar Finish = null!;
        public Label Popup = null!, Total = null!, Target = null!, TargetOnLose = null!, CapturedOnLose = null!;
        public PointCalculator Points = null!;
        public SceneObject Group = null!;
    }

    /// <summary>Level <paramref name="level"/> as <paramref name="gates"/> radars showing 300 and a finish asking for <paramref name="targetedSpeed"/>.</summary>
    private static (ShippedGame, RadarCourse) RadarLevel(int gates, int targetedSpeed, int level = 11)
    {
        var fx = ShippedGame.MenuLevel(level, designs: TestLevels.Radar(level, gates, targetedSpeed));
        var group = fx.Controller.levels[level];
        // Single throws when a label is missing or its name occurs twice, so a changed design
        // fails during setup.
        Label Named(string name) => group.GetComponentsInChildren<Label>(includeHidden: true).Single(l => l.Object.Name == name);
        var finish = group.GetComponentInChildren<EndUpRadar>(includeHidden: true)!;
        var c = new RadarCourse
        {
            Group = group, Finish = finish, Points = group.GetComponentInChildren<PointCalculator>(includeHidden: true)!,
            Gates = group.GetComponentsInChildren<radarNext>(includeHidden: true),
            Popup = Named("Radar Popup"), Total = Named("Radar Total"), Target = Named("Radar Target"),
            TargetOnLose = finish.targetText!, CapturedOnLose = finish.CapturedText!,
        };
        Assert.Equal(gates, c.Gates.Count);
        return (fx, c);
    }

    private static void Pass(ShippedGame fx, Component gate, float speed)
    {
        // Pinning must come before the hook, because the gate reads the speed at the moment it is
        // entered.
        fx.Player.Vehicle.PinnedSpeed = speed;
        Hooks.TriggerEnter(gate, fx.Player.Trigger);
    }

    /// <summary>Passes a gate and lets a frame run, so the next element of the chain starts.</summary>
    private static void PassAndDrive(ShippedGame fx, Component gate, float speed)
    {
        Pass(fx, gate, speed);
        fx.Runner.Step();
    }

    [Theory]
    [InlineData(30f, "SPPED CAPTURED : 120 KM/H", 120f)]
    [InlineData(0.1f, "SPPED CAPTURED : 0 KM/H", 0.4f)]
    [InlineData(-5f, "SPPED CAPTURED : -20 KM/H", -20f)]
    public void A_radar_gate_captures_four_times_the_speed(float speed, string popup, float total)
    {
        var (fx, c) = RadarLevel(2, 400);
        Assert.Equal("Target Spped Captured : 300", c.Target.Text);

        Pass(fx, c.Gates[0], speed);

        Assert.Equal(popup, c.Popup.Text);
        Assert.True(c.Popup.Object.ActiveSelf);
        // The total keeps its fraction while the texts show whole numbers: 0.1 gives 0.4 in the
        // store but 0 on screen. The last argument compares to four decimals, which absorbs float
        // rounding.
        Assert.Equal(total, fx.Prefs.RadarCalc(), 4);
        Assert.Equal("Total Speed Captured : " + HudFormat.Whole(total) + " KM/H", c.Total.Text);
        Assert.Equal(1, c.Points.i);
        Assert.True(nextON.effect);
        Assert.False(c.Gates[0].Object.ActiveSelf);
        Assert.True(c.Gates[1].Object.ActiveSelf);
    }

    [Fact]
    public void The_speed_popup_hides_a_second_after_a_capture()
    {
        var (fx, c) = RadarLevel(1, 400);
        // Time passes before the capture so that a countdown started with the level, and not with
        // the capture, would be noticed.
        fx.Runner.RunFor(1.5f, 0.02f);
        Pass(fx, c.Gates[0], 30f);
        // 49 steps of 0.02 s make 0.98 s, so the popup still shows; the fiftieth completes the
        // second.
        fx.Runner.Steps(49, 0.02f);
        Assert.True(c.Popup.Object.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(c.Popup.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(400, true)]
    [InlineData(401, false)]
    public void The_radar_finish_wins_when_the_total_reaches_the_target(int target, bool wins)
    {
        var (fx, c) = RadarLevel(2, target);
        // The gates capture 120 and 180 and the finish 25 × 4 = 100, which makes 400. That meets a
        // target of 400 but misses 401.
        PassAndDrive(fx, c.Gates[0], 30f);
        PassAndDrive(fx, c.Gates[1], 45f);
        Pass(fx, c.Finish, 25f);

        Assert.Equal(wins, fx.Controller.winpanel!.ActiveSelf);
        Assert.Equal(!wins, fx.Controller.LosepanelRadar!.ActiveSelf);
        // A win clears the stored total; a loss keeps it.
        Assert.Equal(wins ? 0f : 400f, fx.Prefs.RadarCalc());
        Assert.Equal(wins ? 3000 : 0, fx.Prefs.Coins());
        if (!wins)
        {
            Assert.Equal("Targeted Speed : 401 km/h", c.TargetOnLose.Text);
            Assert.Equal("Captured Speed : 400 km/h", c.CapturedOnLose.Text);
        }
        Assert.False(c.Group.ActiveSelf);
        Assert.False(c.Finish.Object.ActiveSelf);
        Assert.False(fx.Controller.Indicator!.ActiveSelf);
        Assert.Equal(fx.Timer.StartTime, fx.Timer.CurrentTime);
    }

    [Theory]
    [InlineData(12.3456f, "Captured Speed : 49.3824 km/h")]
    [InlineData(1f / 3f, "Captured Speed : 1.333333 km/h")] // seven significant digits at most
    [InlineData(-5f, "Captured Speed : -20 km/h")]
    public void The_lost_total_is_written_in_the_general_number_format(float speed, string expected)
    {
        // Without gates the total is the finish's own capture, such as 12.3456 × 4 = 49.3824, and
        // a target of 1000 makes sure it loses.
        var (fx, c) = RadarLevel(0, 1000);
        Pass(fx, c.Finish, speed);
        Assert.Equal(expected, c.CapturedOnLose.Text);
    }

    /// <summary>Level 13 as one speed gate asking for <paramref name="minimum"/> m/s: its too-slow panel and its photo cameras.</summary>
    private static (ShippedGame, speedRadar, SceneObject slowPanel, List<SceneObject> cameras) Gate(float minimum)
    {
        var fx = ShippedGame.MenuLevel(13, designs: TestLevels.Radar(13, 0, 1000, gateSpeed: minimum));
        var gate = fx.Controller.levels[13].GetComponentInChildren<speedRadar>(includeHidden: true)!;
        return (fx, gate, gate.SlowPanel!, gate.cameras);
    }

    [Fact]
    public void A_speed_gate_passed_too_slowly_warns_for_0_8_s_and_stays()
    {
        var (fx, gate, slow, cameras) = Gate(20f);
        // 19.9 lies just under the minimum of 20, which is compared with the plain speed and not
        // with four times its value.
        Pass(fx, gate, 19.9f);
        Assert.True(speedRadar.SpeedRad);
        Assert.True(slow.ActiveSelf);
        Assert.True(gate.Object.ActiveSelf);
        Assert.False(fx.Car.GetComponent<Engine.Vehicles.VehiclePause>()!.Paused);
        // 39 steps of 0.02 s make 0.78 s; the fortieth reaches 0.8 s and hides the warning.
        fx.Runner.Steps(39, 0.02f);
        Assert.True(slow.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(slow.ActiveSelf);
        Assert.All(cameras, c => Assert.False(c.ActiveSelf));
    }

    [Fact]
    public void A_speed_gate_passed_at_the_minimum_freezes_the_car_and_shows_its_camera()
    {
        var (fx, gate, slow, cameras) = Gate(20f);
        // The minimum is inclusive: exactly 20 passes, so the gate goes away and the too-slow flag
        // stays false.
        Pass(fx, gate, 20f);
        Assert.False(gate.Object.ActiveSelf);
        Assert.True(fx.Car.GetComponent<Engine.Vehicles.VehiclePause>()!.Paused);
        Assert.True(cameras[0].ActiveSelf);
        Assert.False(slow.ActiveSelf);
        Assert.False(speedRadar.SpeedRad);
    }
}
