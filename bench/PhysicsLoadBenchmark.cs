/*
 * Times a scene load followed by a single step, with the colliders created anew in each run. Setup
 * builds the wavy road grid once and LoadTown closes over it, so generating the mesh is not part
 * of the measured time. The body count is returned to give the benchmark a result that depends on
 * the work.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;

namespace Drivetown.Bench;

/// <summary>Time to bring a 20 000-triangle road mesh and 400 building boxes into the physics world.</summary>
[MemoryDiagnoser]
public class PhysicsLoadBenchmark
{
    private Mesh _road = null!;

    [GlobalSetup]
    public void Setup()
    {
        _road = new Mesh("road");
        const int cells = 100;
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts[z * (cells + 1) + x] = new Vector3(x * 2f - 100f, MathF.Sin(x * 0.3f) * 0.2f, z * 2f - 100f);
        var idx = new List<int>();
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                // a and b are neighbours in row z, c and d the same columns one row on. With 101
                // vertices to a row, cell (0, 0) gives 0, 1, 101, 102.
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx.AddRange(new[] { a, c, b, b, c, d });
            }
        _road.Vertices = verts;
        _road.Indices = idx.ToArray();
        _road.MarkChanged();
    }

    /// <summary>A fresh scene each time; the road mesh object is reused, as a level reload would.</summary>
    [Benchmark]
    public int LoadTown()
    {
        var road = _road;
        var scenes = new SceneCatalog().Add("town", rt =>
        {
            rt.CreateObject("road").AddComponent<MeshCollider>().Mesh = road;
            // Column i % 20 and row i / 20 run from 0 to 19, so centres span -95 to 95.
            for (int i = 0; i < 400; i++)
                rt.CreateObject("building " + i).At(new Vector3(i % 20 * 10f - 95f, 4f, i / 20 * 10f - 95f))
                    .AddComponent<BoxCollider>().Size = new Vector3(4f, 8f, 4f);
        });
        var runner = new HeadlessRunner(scenes) { FrameTime = PhysicsWorld.StepSeconds }.Load(0);
        runner.Step();
        return runner.Runtime.System<PhysicsWorld>().BodyCount;
    }
}
