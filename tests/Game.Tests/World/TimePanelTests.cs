/*
 * Runs the shipped game in free drive and checks the time panel in both directions: a time set on
 * the day reaches the clock and slider, and a slider value reaches the day. Each change needs a
 * Step before it is read.
 */
using Drivetown.Engine.UI;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.World;

namespace Drivetown.Game.Tests.World;

public class TimePanelTests
{
    [Fact]
    public void T_shows_the_days_card_with_its_clock_and_the_slider_moves_the_time()
    {
        var game = new ShippedGame("--free-drive --traffic off").Started();
        var panel = game.Runtime.Objects.FindComponent<TimePanel>()!;
        var day = panel.Day!;
        Assert.False(panel.Card!.ActiveInHierarchy);
        game.Runner.TapKey(TimePanelKey.PanelKey);
        game.Runner.Step(ShippedGame.Frame);
        game.Runner.Step(ShippedGame.Frame);
        Assert.True(panel.Card.ActiveInHierarchy);

        // Zero keeps time from drifting between steps. Times are fractions of a day: 0.75 * 24 =
        // 18:00.
        day.timeMultiplier = 0;
        day.currentTime = 0.75f;
        game.Runner.Step(ShippedGame.Frame);
        Assert.Equal(("18:00", "Evening"), (panel.Clock!.Text, panel.Period!.Text));
        Assert.Equal(0.75f, panel.Slider!.Value, 3);

        panel.Slider.Value = 0.25f;                 // the player drags it to six in the morning
        game.Runner.Step(ShippedGame.Frame);
        Assert.Equal(0.25f, day.currentTime, 3);
        Assert.Equal("06:00", panel.Clock.Text);
    }
}
