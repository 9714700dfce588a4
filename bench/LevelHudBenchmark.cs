using System.Reflection;
using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game;

namespace Drivetown.Bench;

/// <summary>
/// One frame of a running drift level's rules and read-outs: the level controller's monitor, the level
/// timer and the checkpoint counter, with the speed changing every frame so the speedometer text is
/// rebuilt each time (worst case). Goal: well under a microsecond per component, under 1 KB allocated.
/// </summary>
[MemoryDiagnoser]
public class LevelHudBenchmark
{
    private static readonly PropertyInfo SpeedProperty = typeof(Vehicle).GetProperty(nameof(Vehicle.Speed))!;
    private HeadlessRunner _runner = null!;
    private Vehicle _vehicle = null!;
    private float _speed;

    [GlobalSetup]
    public void Setup()
    {
        var scenes = new SceneCatalog().Add("level", rt =>
        {
            var gc = rt.CreateObject("Level controller").AddComponent<GameController>();
            var hud = rt.CreateObject("HUD");
            Label Text(string name) => rt.CreateObject(name, hud).AddComponent<Label>();
            gc.MeterSpeed = Text("Speed");
            gc.GearText = Text("Gear");
            gc.CalculatedDriftPoints = Text("Drift 0");
            gc.CalculatedDriftPoints1 = Text("Drift 1");
            gc.CalculatedDriftPoints2 = Text("Drift 2");
            gc.CalculatedDriftPoints3 = Text("Drift 3");
            gc.CalculatedDriftPoints4 = Text("Drift 4");
            gc.winpanel = rt.CreateObject("Win", hud);
            gc.winpanel.SetActive(false);
            gc.LOsepanel = rt.CreateObject("Lose", hud);
            gc.LOsepanel.SetActive(false);

            var car = rt.CreateObject("Car");
            car.Tag = SceneTags.Player;
            car.AddComponent<Rigidbody>();
            _vehicle = car.AddComponent<Vehicle>();
            for (int w = 0; w < 4; w++) _vehicle.Wheels.Add(new Wheel());
            car.AddComponent<VehicleSound>();
            gc.Cars.Add(car);

            var timer = rt.CreateObject("Timer").AddComponent<TimeManager>();
            timer.StartTime = 1e9f;
            timer.Text = Text("Clock");
            var points = rt.CreateObject("Counter").AddComponent<PointCalculator>();
            points.Text = Text("Points");
            points.Total = 5;
        });
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(0);
        prefs.SetSubLevel(20);
        _runner = new HeadlessRunner(scenes, prefs).Load(0);
        _runner.Steps(20);
    }

    [Benchmark]
    public void Frame()
    {
        _speed = _speed > 60f ? 0f : _speed + 0.25f;
        SpeedProperty.SetValue(_vehicle, _speed);
        DriftScore.TotalCoins++;
        _runner.Step(1f / 45f);
    }
}
