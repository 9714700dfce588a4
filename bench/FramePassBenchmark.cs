/*
 * Steps one runner over a scene of 2000 objects, so the timing is dominated by component updates.
 * Setup builds the scene and runs ten frames first, which keeps loading and first-frame work out
 * of the measurement. Spinner and Bobber write their transforms on each update, while Idle adds a
 * component without an update of its own.
 */
using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;

namespace Drivetown.Bench;

/// <summary>One frame of 2000 objects with three components each (goal: under 0.2 ms, nothing allocated).</summary>
[MemoryDiagnoser]
public class FramePassBenchmark
{
    private HeadlessRunner _runner = null!;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneCatalog().Add("bench", rt =>
        {
            for (int i = 0; i < 2000; i++)
            {
                var o = rt.CreateObject("o" + i);
                o.AddComponent<Spinner>();
                o.AddComponent<Bobber>();
                o.AddComponent<Idle>();
            }
        });
        _runner = new HeadlessRunner(scenes).Load(0);
        _runner.Steps(10);
    }

    [Benchmark]
    public void Frame() => _runner.Step(1f / 45f);

    private sealed class Spinner : Component
    {
        protected override void Update() => Transform.Rotate(System.Numerics.Vector3.UnitY, 30f * Time.DeltaTime);
    }

    private sealed class Bobber : Component
    {
        private float _t;
        protected override void Update()
        {
            _t += Time.DeltaTime;
            var p = Transform.LocalPosition;
            // Only Y is replaced, so X and Z keep their values while the height swings between -1
            // and 1.
            p.Y = MathF.Sin(_t);
            Transform.LocalPosition = p;
        }
    }

    private sealed class Idle : Component { }
}
