using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Device;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.Vehicles;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;

namespace Drivetown.Bench;

/// <summary>
/// One frame of a running drift level, in the level scene as the game builds it (city, cars, HUD, the level's
/// timer and checkpoint counter): the level controller's monitor and every read-out, with the car's throttle
/// rocking so the speed changes every frame and the drift points growing, so the speedometer and the drift labels
/// are rebuilt each time (worst case). Goal: the HUD's share well under the frame budget, under 1 KB allocated.
/// </summary>
[MemoryDiagnoser]
public class LevelHudBenchmark
{
    private const int Level = 20;
    private HeadlessRunner _runner = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(0);
        prefs.SetSubLevel(Level);
        prefs.SetTrafficMode(false);
        var runtime = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        runtime.LoadSceneNow(GameScenes.Level);
        _runner = new HeadlessRunner(runtime);
        _runner.Steps(20);
        // The level runs on its full clock for as long as the benchmark takes.
        if (TimeManager.Instance is { } timer) timer.StartTime = timer.CurrentTime = 1e9f;
    }

    [Benchmark]
    public void Frame()
    {
        // Forward and back in turn: the car creeps to and fro about its start, its speed never the same twice.
        _runner.SetAxis("Vertical", (_frame++ / 20) % 2 == 0 ? 1f : -1f);
        DriftScore.TotalCoins++;
        _runner.Step(1f / 45f);
    }
}
