using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.Levels;

/// <summary>The first level a player plays shows how to drive until the first checkpoint, in the level scene as shipped.</summary>
public class FirstHintTests
{
    private static SceneObject Hint(LevelRun run) => run.Runtime.Objects.FindComponent<FirstHint>()!.Panel!;

    private static string Controls(LevelRun run) =>
        Hint(run).GetComponentsInChildren<Label>(includeHidden: true).Single(l => l.Object.Name == "Controls").Text;

    private static void RunFor(LevelRun run, float seconds)
    {
        for (float t = 0; t < seconds; t += LevelRun.Frame) run.Runtime.RunFrame(LevelRun.Frame);
    }

    /// <summary>The hint waits for the level's banner (its name and goal) to fade: one message at a time.</summary>
    private static void RunPastBanner(LevelRun run)
    {
        var fade = new Drivetown.Game.World.FadeAway();
        RunFor(run, fade.Hold + fade.Fade + 0.2f);
    }

    [Fact]
    public void The_hint_waits_for_the_level_banner_instead_of_covering_it()
    {
        var run = new LevelRun(0, autopilot: false);
        RunFor(run, 1f);
        Assert.True(LevelBanner.IsUp(run.Controller));
        Assert.False(Hint(run).ActiveInHierarchy, "the hint was drawn over the level's banner");
        RunPastBanner(run);
        Assert.False(LevelBanner.IsUp(run.Controller));
        Assert.True(Hint(run).ActiveInHierarchy, "no hint once the banner had gone");
    }

    [Fact]
    public void The_first_hint_shows_the_wrong_controls_or_stays_after_the_first_checkpoint()
    {
        var run = new LevelRun(0, autopilot: true);
        RunPastBanner(run);
        Assert.True(Hint(run).ActiveInHierarchy, "no hint on the first level played");
        Assert.Equal("W to drive, S to brake, A and D to steer", Controls(run));

        // The player's own keys, and the gamepad's controls once the pad is what they use.
        run.Runtime.Input.Bindings.SetKeys("throttle", Key.I);
        RunFor(run, 0.1f);
        Assert.StartsWith("I to drive", Controls(run));
        run.Runtime.Input.LastDevice = InputDevice.Gamepad;
        RunFor(run, 0.1f);
        Assert.Equal("Right trigger to drive, Left trigger to brake, Left stick to steer", Controls(run));

        while (PointCalculator.instance?.i is not > 0 && run.Runtime.Time.GameTime < run.Design.TimeLimit) RunFor(run, 0.1f);
        RunFor(run, 0.1f);
        Assert.False(Hint(run).ActiveInHierarchy, "the hint stayed after the first checkpoint");

        // Played again, the hint does not come back.
        run.Controller.retry();
        RunFor(run, 2f);
        Assert.False(Hint(run).ActiveInHierarchy, "the hint came back on the next level");
    }

    [Fact]
    public void A_level_left_before_its_first_checkpoint_shows_the_hint_again()
    {
        var run = new LevelRun(0, autopilot: false);
        RunPastBanner(run);
        Assert.True(Hint(run).ActiveInHierarchy);
        run.Controller.retry();
        RunPastBanner(run);
        Assert.True(Hint(run).ActiveInHierarchy, "the hint went before the player passed a checkpoint");
    }
}
