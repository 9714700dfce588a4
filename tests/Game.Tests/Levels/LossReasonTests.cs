using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Autopilots;
using Drivetown.Game.Level;

namespace Drivetown.Game.Tests.Levels;

/// <summary>A lost level's panel says why, in the level scene as shipped, and offers Retry first.</summary>
public class LossReasonTests
{
    /// <summary>How each case loses: level 0 waits at the start; level 1 drives its radars far too slowly.</summary>
    public static TheoryData<int, bool> Losses() => new() { { 0, false }, { 1, true } };

    [Theory]
    [MemberData(nameof(Losses))]
    public void A_lose_panel_that_does_not_say_why_or_leaves_the_focus_off_Retry(int level, bool slowRadarRun)
    {
        var run = new LevelRun(level, autopilot: slowRadarRun);
        if (slowRadarRun)
        {
            LevelAutopilot? pilot = null;
            while (pilot?.Driver is null && run.Runtime.Time.GameTime < 2)
            {
                run.Runtime.RunFrame(LevelRun.Frame);
                if (GameController.instance is { } c && c.Runtime == run.Runtime) pilot = c.Object.GetComponent<LevelAutopilot>();
            }
            ((Autopilot)pilot!.Driver!).TargetSpeed = 28f;
        }
        string outcome = run.RunToOutcome()!;
        // The panel's buttons fade in over about two seconds.
        for (int i = 0; i < 45 * 3; i++) run.Runtime.RunFrame(LevelRun.Frame);

        var gc = run.Controller;
        var panel = slowRadarRun ? gc.LosepanelRadar! : gc.LOsepanel!;
        Assert.True(panel.ActiveInHierarchy);
        string reason = panel.GetComponentsInChildren<Label>().Single(l => l.Object.Name == "Reason").Text;
        if (slowRadarRun) Assert.StartsWith("Too slow at the radar: ", reason);
        else Assert.Equal(LevelOutcome.TimeUp, reason);
        Assert.Equal("lost: " + reason, outcome);
        Assert.Equal("Retry Button", run.Runtime.System<UiSystem>().Focus.Focused?.Object.Name);
    }

    [Fact]
    public void The_first_reason_stands_when_a_crash_empties_the_clock()
    {
        var run = new LevelRun(2, autopilot: false);
        run.Runtime.Input.SetAxis("Vertical", 1f);
        run.Runtime.Input.SetAxis("Horizontal", 1f);
        Assert.Equal("lost: " + LevelOutcome.HitObstacle, run.RunToOutcome());
        // The crash set the clock to zero: the time-out that follows must not overwrite why.
        for (int i = 0; i < 20; i++) run.Runtime.RunFrame(LevelRun.Frame);
        Assert.Equal(LevelOutcome.HitObstacle, run.Controller.LossReason);
    }
}
