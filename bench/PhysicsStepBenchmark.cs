using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Bench;

/// <summary>
/// One physics step of a town: a 20 000-triangle ground mesh, 400 static building boxes, and 21
/// car-sized bodies that each hold themselves up on 4 ray-cast springs and drive up and down three
/// streets (goal: median under 2 ms, nothing allocated in steady driving).
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private HeadlessRunner _runner = null!;

    [Params(false, true)]
    public bool MultiThreaded;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneCatalog().Add("town", BuildTown);
        _runner = new HeadlessRunner(scenes) { FrameTime = PhysicsWorld.StepSeconds };
        _runner.Runtime.System<PhysicsWorld>().MultiThreaded = MultiThreaded;
        _runner.Load(0);
        _runner.Steps(200); // settle onto the springs and get going
        CheckCarsAreDriving();
    }

    /// <summary>The numbers only mean something while the cars ride their springs and move.</summary>
    private void CheckCarsAreDriving()
    {
        float totalSpeed = 0f;
        int cars = 0;
        foreach (var o in _runner.Runtime.Objects.All)
        {
            if (!o.Name.StartsWith("car ")) continue;
            float y = o.Transform.Position.Y;
            if (y < 0.4f || y > 2f) throw new InvalidOperationException($"{o.Name} is off its springs: at {o.Transform.Position}");
            totalSpeed += o.GetComponent<Rigidbody>()!.Velocity.Length();
            cars++;
        }
        // Some cars bump into buildings; the fleet as a whole must be on the move.
        if (totalSpeed / cars < 2f) throw new InvalidOperationException($"the cars barely move: {totalSpeed / cars:0.00} m/s on average");
    }

    [Benchmark]
    public void Step() => _runner.Step(PhysicsWorld.StepSeconds);

    private static void BuildTown(Runtime rt)
    {
        var ground = rt.CreateObject("ground");
        ground.AddComponent<MeshCollider>().Mesh = GroundGrid(100, 100f); // 100 x 100 cells x 2 = 20 000 triangles
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
            {
                var b = rt.CreateObject($"building {x},{z}").At(new Vector3(-95f + x * 10f, 4f, -95f + z * 10f));
                b.AddComponent<BoxCollider>().Size = new Vector3(4f, 8f, 4f);
            }
        // Buildings stand at odd multiples of 5 m, so the streets run along multiples of 10 m.
        for (int i = 0; i < 21; i++)
        {
            var car = rt.CreateObject("car " + i).At(new Vector3(-60f + (i % 7) * 20f, 1.2f, -20f + (i / 7) * 20f));
            car.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90f, 0); // facing +X, along the street
            car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
            var rb = car.AddComponent<Rigidbody>();
            rb.Mass = 1200f;
            rb.LinearDamping = 0.01f;
            rb.ContinuousCollision = true;
            car.AddComponent<RaySprings>();
        }
    }

    internal static Mesh GroundGrid(int cells, float half)
    {
        var verts = new Vector3[(cells + 1) * (cells + 1)];
        float step = 2f * half / cells;
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
                verts[z * (cells + 1) + x] = new Vector3(-half + x * step, 0f, -half + z * step);
        var idx = new int[cells * cells * 6];
        int k = 0;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                idx[k++] = a; idx[k++] = c; idx[k++] = b;
                idx[k++] = b; idx[k++] = c; idx[k++] = d;
            }
        var mesh = new Mesh("ground") { Vertices = verts, Indices = idx };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>Four ray-cast springs under the corners and a drive along the street, turning back near the edge.</summary>
    private sealed class RaySprings : Component
    {
        private static readonly Vector3[] Corners =
        {
            new(-0.8f, -0.3f, 1.4f), new(0.8f, -0.3f, 1.4f), new(-0.8f, -0.3f, -1.4f), new(0.8f, -0.3f, -1.4f),
        };

        private Rigidbody _rb = null!;
        private PhysicsWorld _physics = null!;
        private float _direction = 1f;

        protected override void Start()
        {
            _rb = GetComponent<Rigidbody>()!;
            _physics = Runtime.System<PhysicsWorld>();
        }

        protected override void FixedUpdate()
        {
            var down = -Transform.Up;
            foreach (var corner in Corners)
            {
                var from = Transform.TransformPoint(corner);
                if (!_physics.Raycast(from, down, 1.0f, out var hit, _rb)) continue;
                float compression = 1.0f - hit.Distance;
                float damper = -Vector3.Dot(_rb.GetPointVelocity(from), hit.Normal) * 3000f;
                _rb.AddForceAtPosition(hit.Normal * (compression * 40000f + damper), from);
            }
            float x = Transform.Position.X;
            if (x > 80f) _direction = -1f;
            else if (x < -80f) _direction = 1f;
            // Head for 10 m/s along the street and damp any sideways slide, as tyres would.
            var v = _rb.Velocity;
            _rb.AddForce(new Vector3((_direction * 10f - v.X) * 1200f, 0, -v.Z * 2400f));
            _rb.AddTorque(-_rb.AngularVelocity * new Vector3(0, 2000f, 0));
        }
    }
}
