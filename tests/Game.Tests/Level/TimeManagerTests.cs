/*
 * Checks the level clock: how the remaining time becomes text, how frames count it down, what
 * holds it and what running out does. Tests usually set CurrentTime just above or at zero, step
 * the runner and look at the lose panel, the checkpoints and the level object. Running out shows
 * the lose panel, but what else is reset depends on the level and on whether it was started from
 * the menu or from free drive. Course supplies a level with known gates and a known time limit.
 */
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Level;

public class TimeManagerTests
{
    /// <summary>
    /// Parts of a second are cut off, not rounded, so 89.98 gives 01 : 29 and not 01 : 30. Values
    /// below zero show as zero, and minutes go on past an hour: 7380 / 60 = 123.
    /// </summary>
    [Theory]
    [InlineData(89.98f, "01 : 29")]
    [InlineData(5.4f, "00 : 05")]
    [InlineData(60.01f, "01 : 00")]
    [InlineData(59.99f, "00 : 59")]
    [InlineData(0.5f, "00 : 00")]
    [InlineData(-0.01f, "00 : 00")]
    [InlineData(7380f, "123 : 00")]
    public void Clock_shows_truncated_minutes_and_seconds(float remaining, string expected) =>
        Assert.Equal(expected, HudFormat.Clock(remaining));

    /// <summary>Level 9 as a course of three gates and the finish on a 90 s clock.</summary>
    private static ShippedGame Course(int level = 9, float timeLimit = 90f) =>
        ShippedGame.MenuLevel(level, designs: TestLevels.Course(level, 3, timeLimit));

    [Fact]
    public void First_frame_counts_down_from_the_full_time()
    {
        var fx = new ShippedGame("--level 9 --traffic off", designs: TestLevels.Course(9, 3));
        // Stepping by hand until the timer exists catches it with the full 90 still on the clock.
        // The next frame takes off its own 0.022 and leaves 89.978.
        Assert.True(fx.Runner.RunUntil(() => TimeManager.Instance is not null, 1f, 0.022f));
        var timer = fx.Timer;
        Assert.Same(fx.Controller.levels[9], timer.level);
        Assert.Equal(90f, timer.CurrentTime);
        fx.Runner.Step(0.022f);
        Assert.Equal(89.978f, timer.CurrentTime, 4);
        Assert.Equal("01 : 29", timer.Text!.Text);
    }

    [Fact]
    public void The_display_crosses_a_minute_without_ever_showing_60_seconds()
    {
        var fx = ShippedGame.MenuLevel(0);
        // The two steps give 60.01 and then 59.99, one on each side of the minute. Rounding the
        // seconds would show 60 for the second value.
        fx.Timer.CurrentTime = 60.03f;
        fx.Runner.Step(0.02f);
        Assert.Equal("01 : 00", fx.Timer.Text!.Text);
        fx.Runner.Step(0.02f);
        Assert.Equal("00 : 59", fx.Timer.Text.Text);
    }

    [Fact]
    public void The_last_hundredth_shows_zero_then_times_out_on_the_next_frame()
    {
        var fx = Course();
        // The first step goes from 0.01 to -0.01 and still just shows zero. The time-out comes a
        // frame later, when the clock is found already run out.
        fx.Timer.CurrentTime = 0.01f;
        fx.Runner.Step(0.02f);
        Assert.Equal("00 : 00", fx.Timer.Text!.Text);
        Assert.False(fx.Controller.LOsepanel!.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.True(fx.Controller.LOsepanel.ActiveSelf);
    }

    [Fact]
    public void Time_out_in_a_menu_level_resets_the_checkpoints_and_keeps_the_level()
    {
        var fx = Course();
        var points = fx.Timer.points;
        // The checkpoints are put out of order, so the reset has to switch the first one on and
        // the third one off. Three gates and the finish make the four states checked below.
        points[0].SetActive(false);
        points[2].SetActive(true);
        fx.Timer.CurrentTime = 0;

        fx.Runner.Step();

        Assert.True(fx.Controller.LOsepanel!.ActiveSelf);
        Assert.Equal(new[] { true, false, false, false }, points.Select(p => p.ActiveSelf));
        Assert.False(fx.Controller.Indicator!.ActiveSelf);
        Assert.All(fx.Controller.levelSelector, o => Assert.True(o.ActiveSelf));
        Assert.True(fx.Controller.levels[9].ActiveSelf);
        // A lost level pays nothing, so the stored coins stay at zero.
        Assert.Equal(0, fx.Prefs.Coins());
    }

    /// <summary>
    /// Counts each time its object is switched off. Reading ActiveSelf after a frame would miss an
    /// object that went off and on again within that frame.
    /// </summary>
    private sealed class SwitchCounter : Drivetown.Engine.Scenes.Component
    {
        public int Offs;
        protected override void OnDisable() => Offs++;
    }

    [Fact]
    public void A_timed_out_level_leaves_its_first_checkpoint_switched_on_frame_after_frame()
    {
        var fx = Course();
        var first = fx.Timer.points[0];
        var counter = first.AddComponent<SwitchCounter>();
        fx.Timer.CurrentTime = 0;
        // The clock stays run out, so several frames show whether handling the time-out again
        // disturbs a checkpoint that is already on.
        for (int i = 0; i < 5; i++) fx.Runner.Step();
        Assert.True(first.ActiveSelf);
        // Switching it off and on each frame rebuilt its trigger volume in the physics world every frame.
        Assert.Equal(0, counter.Offs);
    }

    [Theory]
    [InlineData(25)]
    [InlineData(5)]
    [InlineData(32)]
    public void Time_out_in_parking_first_shooting_and_stunt_levels_keeps_the_checkpoints(int level)
    {
        var fx = Course(level);
        var points = fx.Timer.points;
        points[1].SetActive(true);
        // The second checkpoint and the indicator are switched on because an ordinary menu level
        // would turn both off at time-out. In these levels they have to stay on.
        fx.Controller.Indicator!.SetActive(true);
        fx.Timer.CurrentTime = 0;
        fx.Runner.Step();
        Assert.True(fx.Controller.LOsepanel!.ActiveSelf);
        Assert.True(points[1].ActiveSelf);
        Assert.True(fx.Controller.Indicator.ActiveSelf);
    }

    [Fact]
    public void Time_out_in_free_drive_also_switches_the_level_off()
    {
        var fx = ShippedGame.FreeDrive();
        fx.Controller.Play(8);
        // A level started with Play has to get past its countdown before its timer is used.
        fx.PastCountdown();
        Assert.Same(fx.Controller.levels[8], fx.Timer.level);
        fx.Timer.CurrentTime = 0;
        fx.Runner.Step();
        Assert.False(fx.Controller.levels[8].ActiveSelf);
        Assert.True(fx.Controller.LOsepanel!.ActiveSelf);
    }

    [Fact]
    public void The_clock_stands_for_the_win_and_lose_panels_only()
    {
        var fx = ShippedGame.MenuLevel(1);
        var gc = fx.Controller;
        gc.LosepanelRadar!.SetActive(true);
        gc.DriftPanel!.SetActive(true);
        float t = fx.Timer.CurrentTime;
        fx.Runner.Step(0.1f);
        Assert.Equal(t - 0.1f, fx.Timer.CurrentTime, 4);

        gc.winpanel!.SetActive(true);
        // The clock moved in the step before, so the reference is read again. Five steps would
        // take off 0.5 s if the win panel did not hold the clock.
        t = fx.Timer.CurrentTime;
        fx.Runner.Steps(5, 0.1f);
        Assert.Equal(t, fx.Timer.CurrentTime);
    }

    [Fact]
    public void A_start_time_of_zero_times_out_at_once()
    {
        var fx = Course(timeLimit: 0);
        // No further step is needed: with a limit of zero the time-out has already happened by the
        // time the fixture hands over the level.
        Assert.True(fx.Controller.LOsepanel!.ActiveSelf);
    }
}
