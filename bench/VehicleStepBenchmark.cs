using System.Numerics;
using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game;
using Drivetown.Game.Content;
using Drivetown.Game.Objectives;

namespace Drivetown.Bench;

/// <summary>
/// One physics step of the player's car and 20 traffic cars, all on the full vehicle platform and
/// driven by autopilots round the blocks of a town with a 20 000-triangle ground and 400 buildings
/// (goal: median under 2 ms, nothing allocated in steady driving).
/// </summary>
[MemoryDiagnoser]
public class VehicleStepBenchmark
{
    private HeadlessRunner _runner = null!;
    private readonly List<Autopilot> _pilots = new();

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneCatalog().Add("town", BuildTown);
        _runner = new HeadlessRunner(scenes) { FrameTime = PhysicsWorld.StepSeconds };
        _runner.Load(0);
        _runner.Runtime.Objects.All.Where(o => o.GetComponent<Autopilot>() is not null).ToList()
            .ForEach(o => _pilots.Add(o.GetComponent<Autopilot>()!));
        _runner.Steps(600); // settle, get going, and fill the tyre-mark buffers
        CheckCarsAreDriving();
    }

    private void CheckCarsAreDriving()
    {
        float speed = 0;
        foreach (var p in _pilots)
        {
            if (p.Transform.Up.Y < 0.9f) throw new InvalidOperationException($"{p.Name} has tipped over");
            speed += p.Vehicle!.Speed;
        }
        if (speed / _pilots.Count < 4f) throw new InvalidOperationException($"the cars barely move: {speed / _pilots.Count:0.0} m/s");
    }

    [Benchmark]
    public void Step() => _runner.Step(PhysicsWorld.StepSeconds);

    private static void BuildTown(Runtime rt)
    {
        var ground = rt.CreateObject("ground");
        ground.AddComponent<MeshCollider>().Mesh = PhysicsStepBenchmark.GroundGrid(100, 100f);
        for (int x = 0; x < 20; x++)
            for (int z = 0; z < 20; z++)
            {
                var b = rt.CreateObject($"building {x},{z}").At(new Vector3(-95f + x * 10f, 4f, -95f + z * 10f));
                b.AddComponent<BoxCollider>().Size = new Vector3(4f, 8f, 4f);
            }
        // Streets run along multiples of 10 m; each car laps its own block of 2 x 2 buildings, and no two
        // blocks share a street, so the cars drive without touching (contacts are the physics' own cost).
        for (int i = 0; i < 21; i++)
        {
            float x0 = -90f + (i % 5) * 40f, z0 = -90f + (i / 5) * 40f;
            var car = rt.CreateObject(i == 0 ? "player" : "traffic " + i);
            car.Transform.Position = new Vector3(x0, 0.05f, z0 + 2f);
            if (i == 0)
            {
                car.Tag = "Player";
                PlayerCarSetup.EquipPlayerCar(car, 4);
            }
            else PlayerCarSetup.EquipTrafficCar(car, i % CarCatalog.Game.Count);
            var pilot = car.AddComponent<Autopilot>();
            pilot.TargetSpeed = 9f;
            pilot.RayForObstacles = false;
            pilot.SetPath(Block(x0, z0, 20f), loop: true);
        }
    }

    private static IEnumerable<Vector3> Block(float x0, float z0, float size)
    {
        for (float d = 0; d < size; d += 2) yield return new Vector3(x0, 0, z0 + d);
        for (float d = 0; d < size; d += 2) yield return new Vector3(x0 + d, 0, z0 + size);
        for (float d = 0; d < size; d += 2) yield return new Vector3(x0 + size, 0, z0 + size - d);
        for (float d = 0; d < size; d += 2) yield return new Vector3(x0 + size - d, 0, z0);
    }
}
