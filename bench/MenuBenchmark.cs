using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Drivetown.Game.Menu;

namespace Drivetown.Bench;

/// <summary>
/// The menu scene: building it up to its first frame (part of the start-to-menu budget of 2 s), and one
/// steady frame of the garage, whose showroom refresh reads the save every frame. Goal for the frame:
/// a few microseconds and nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class MenuBenchmark
{
    private HeadlessRunner _garage = null!;

    private static HeadlessRunner NewRunner() => new(new SceneCatalog()
        .Add("startup", _ => { })
        .Add("menu", MenuScene.Build)
        .Add("city", _ => { }), PreferenceStore.InMemory()) { FrameTime = 1f / 60 };

    [GlobalSetup(Target = nameof(GarageFrame))]
    public void SetupGarage()
    {
        _garage = NewRunner().Load(1);
        _garage.Step();
        CanvasManager.instance!.Play();
        _garage.Steps(600); // the camera settles on the showroom and every label is formatted
    }

    [Benchmark]
    public void BuildMenuToFirstFrame()
    {
        var runner = NewRunner().Load(1);
        runner.Step();
    }

    [Benchmark]
    public void GarageFrame() => _garage.Step();
}
