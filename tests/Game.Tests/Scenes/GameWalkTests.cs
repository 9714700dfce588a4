using Drivetown.Engine.Device;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>The whole road of one level, as a player takes it: menu, garage, modes, level, win, and back.</summary>
public class GameWalkTests
{
    private const float Frame = 1f / 45f;

    [Fact]
    public void From_an_empty_store_through_the_first_trial_and_back_to_an_opened_second_level()
    {
        var prefs = PreferenceStore.InMemory();
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        var runner = new HeadlessRunner(rt);
        GameLaunch.Start(rt, new LaunchOptions());
        runner.Steps(3, Frame);
        Assert.Equal(GameScenes.Menu, rt.ActiveSceneIndex);
        Assert.True(Shown(rt, "MainPanel"));

        Press(runner, "PlayButton");                    // main panel -> garage
        Assert.True(Shown(rt, "GaragePanel"));
        Press(runner, "PlayButton");                    // garage -> mode panel, with the shown car stored
        Assert.True(Shown(rt, "ModesPanel"));
        runner.RunFor(2.5f, Frame);                     // the loading panel comes and goes
        Press(runner, "Traffic Card");
        Assert.Equal(Keys.ModeTraffic, prefs.GetString(Keys.Mode));
        Assert.True(Shown(rt, "SubModes"));
        Press(runner, "Time Trial Button");
        Assert.True(Shown(rt, "Levels Time Trial"));
        Assert.Null(rt.Objects.Find("Lock 0"));         // the family's first level is open...
        Assert.NotNull(rt.Objects.Find("Lock 7"));      // ...the second is not yet

        GameRun.Of(rt).Options = new LaunchOptions { Autopilot = true };   // the autopilot plays the level for us
        Press(runner, "Level 0");
        Assert.True(runner.RunUntil(() => rt.ActiveSceneIndex == GameScenes.Level, 5f, Frame));
        Assert.Equal(0, prefs.SubLevel());
        Assert.True(runner.RunUntil(() => GameController.instance?.winpanel?.ActiveInHierarchy == true, 90f, Frame));
        Assert.InRange(prefs.Coins(), 3000, 3200);

        runner.Steps(60, Frame);                        // the reward counts up and the buttons fade in
        Press(runner, "Next Button");
        Assert.True(runner.RunUntil(() => rt.ActiveSceneIndex == GameScenes.Menu, 2f, Frame));
        runner.Steps(3, Frame);
        Assert.Equal(2, prefs.GetInt(Keys.TrialLocks));
        Assert.Equal(Keys.FlagCleared, prefs.GetString(Keys.NextPer));
        Assert.True(Shown(rt, "Levels Time Trial"));
        Assert.Null(rt.Objects.Find("Lock 7"));         // the second trial is open now
        Assert.NotNull(rt.Objects.Find("Lock 8"));
    }

    private static bool Shown(Runtime rt, string name) => rt.Objects.Find(name) is { ActiveInHierarchy: true };

    private static void Press(HeadlessRunner runner, string name)
    {
        var button = runner.Find(name)?.GetComponent<Button>();
        Assert.True(button is not null, $"no shown button '{name}'");
        runner.Click(button!);
        runner.Step(Frame);
    }
}
