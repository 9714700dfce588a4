using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Autopilots;
using Drivetown.Game.Launch;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.Objectives;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.World;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>
/// A run's launch options and state belong to its runtime: a level scene built after another run in the same process
/// (as the menu builds it, with no command line) carries nothing of that run.
/// </summary>
public class RunStateTests
{
    private const float Frame = 1f / 45f;

    /// <summary>What each launch option leaves on the level scene it builds.</summary>
    public static TheoryData<string, string> Options => new()
    {
        { "--level 0 --autopilot", "autopilot" },
        { "--level 0 --exit-on-outcome", "outcome watcher" },
        { "--level 0 --time night", "fixed night" },
        { "--free-drive --autopilot", "city tour" },
    };

    private static IEnumerable<string> Marks(Runtime rt)
    {
        var gc = GameController.instance!;
        if (gc.GetComponent<LevelAutopilot>() is not null) yield return "autopilot";
        if (gc.GetComponent<OutcomeWatcher>() is not null) yield return "outcome watcher";
        var day = rt.Objects.All.Select(o => o.GetComponent<DayAndNightControl>()).Single(d => d is not null)!;
        if (!day.StartDay && day.currentTime == DayNightScene.NightTime) yield return "fixed night";
        if (gc.Player?.GetComponent<CityTour>() is not null) yield return "city tour";
    }

    [Theory]
    [MemberData(nameof(Options))]
    public void A_level_built_after_a_run_keeps_none_of_its_launch_options(string args, string mark)
    {
        var first = new ShippedGame(args).Started();
        first.RunFor(0.5f);
        Assert.Contains(mark, Marks(first.Runtime));

        // The next level scene of the process, built as the menu builds it: the game's scenes on a store, no command line.
        var prefs = PreferenceStore.InMemory();
        if (args.Contains("--free-drive")) prefs.SetFree(1);
        else { prefs.SetFree(0); LevelChoice.Store(prefs, 0); }
        var second = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        second.LoadSceneNow(GameScenes.Level);
        new Engine.Runner.HeadlessRunner(second).RunFor(GameController.StartUpDelay + 0.6f, Frame);

        Assert.Same(second, GameController.instance!.Runtime);
        Assert.Empty(Marks(second));
    }

    [Fact]
    public void A_new_runtime_starts_with_no_single_instances_flags_or_counters_of_the_last()
    {
        var first = new ShippedGame("--level 0").Started();
        nextON.effect = speedRadar.SpeedRad = EnvironmentHit.HitToEnvironment = GameController.DriftCheck = true;
        DriftScore.TotalCoins = 40;
        CarHttingEndUp.Break = 3;
        Assert.NotNull(TimeManager.Instance);
        Assert.NotNull(VehicleInput.instance);

        _ = new Runtime(GameScenes.Create(), PreferenceStore.InMemory());

        Assert.Null(GameController.instance);
        Assert.Null(TimeManager.Instance);
        Assert.Null(VehicleInput.instance);
        Assert.Null(CityRoute.Current);
        Assert.False(nextON.effect || speedRadar.SpeedRad || EnvironmentHit.HitToEnvironment || GameController.DriftCheck);
        Assert.Equal(0, DriftScore.TotalCoins);
        Assert.Equal(0, CarHttingEndUp.Break);
        Assert.Null(GameLaunch.Outcome);

        // The first run's state is still its own when it runs again.
        first.RunFor(Frame);
        Assert.Same(first.Runtime, GameController.instance!.Runtime);
        Assert.Equal(3, CarHttingEndUp.Break);
    }
}
