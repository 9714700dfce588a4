using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;

namespace Drivetown.Bench;

/// <summary>
/// The city on a level restart: its objects built from the meshes kept since the first build (goal: well under
/// a second).
/// </summary>
[MemoryDiagnoser]
public class CityBuildBenchmark
{
    [GlobalSetup]
    public void Setup() => CityBuilder.Build(new Runtime());

    [Benchmark]
    public CityMap Rebuild() => CityBuilder.Build(new Runtime());
}
