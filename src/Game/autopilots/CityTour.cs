using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Game.Level;

namespace Drivetown.Game.Autopilots;

/// <summary>
/// Free drive with the autopilot (the long-run soak): a lap of the ring road, a lap of downtown, then every
/// level's route in its own district, over and over. Each leg starts with the car put at the leg's start; a leg
/// the car cannot finish (stuck, or far too slow) is given up after a while and the tour goes on.
/// </summary>
public sealed class CityTour : Component
{
    private const float StuckSeconds = 12f;
    private const float LegSeconds = 300f;

    private readonly List<(string Name, Pose Start, List<Vector3> Path, float Speed)> _legs = new();
    private Autopilot? _driver;
    private Vehicle? _vehicle;
    private int _leg = -1;
    private float _legTime, _slowTime;
    private double _minuteStart = double.NaN;
    private int _frames;
    private float _frameSum, _frameMax;

    /// <summary>Legs started so far (diagnostics).</summary>
    public int LegsStarted { get; private set; }

    public string? CurrentLeg => _leg >= 0 ? _legs[_leg].Name : null;

    protected override void Awake()
    {
        foreach (var loop in CityBuilder.Blueprint.Loops)
        {
            if (loop.Name is not ("ring.outer.ccw" or "downtown.perimeter.ccw")) continue;
            // A closed loop driven once: back to the first point, then the leg is done.
            var path = loop.Points.Append(loop.Points[0]).ToList();
            _legs.Add((loop.Name, Pose.Along(path, 0), path, loop.SpeedLimit));
        }
        foreach (var design in LevelDesigns.Designed)
        {
            if (design.Script is not null || design.Route.Count < 2) continue;
            _legs.Add(($"level {design.Number}", Pose.Along(design.Route, 0), design.Route, design.RouteSpeed));
        }
        _vehicle = GetComponent<Vehicle>();
        _driver = GetComponent<Autopilot>() ?? Object.AddComponent<Autopilot>();
        _driver.RayForObstacles = true;
    }

    protected override void Update()
    {
        if (_driver is null || _legs.Count == 0) return;
        ReportFrameTimes();
        _legTime += Time.DeltaTime;
        float speed = MathF.Abs(_vehicle?.Speed ?? 0);
        _slowTime = speed < 1f ? _slowTime + Time.DeltaTime : 0;
        if (_leg >= 0 && !_driver.Finished && _slowTime <= StuckSeconds && _legTime <= LegSeconds) return;
        if (_leg >= 0 && !_driver.Finished) Log.Info($"tour: gave up {_legs[_leg].Name} after {_legTime:0} s");
        NextLeg();
    }

    /// <summary>Once a minute of real time, one log line with the frame times of that minute (the soak reads it).</summary>
    private void ReportFrameTimes()
    {
        double now = Time.RealTime;
        if (double.IsNaN(_minuteStart)) _minuteStart = now;
        float dt = Time.UnscaledDeltaTime;
        _frames++;
        _frameSum += dt;
        _frameMax = MathF.Max(_frameMax, dt);
        if (now - _minuteStart < 60) return;
        // The game time and the time of day place a fault found by a long run (a dawn, a dusk).
        string day = FindAny<World.DayAndNightControl>() is { } d ? $", time of day {d.currentTime:0.000}" : "";
        Log.Info($"tour: {_frames} frames in the last minute, {_frameSum / _frames * 1000:0.0} ms mean, {_frameMax * 1000:0} ms slowest"
                 + $"; game time {Time.GameTime:0} s{day}");
        _minuteStart = now;
        _frames = 0;
        _frameSum = _frameMax = 0;
    }

    private void NextLeg()
    {
        _leg = (_leg + 1) % _legs.Count;
        _legTime = 0;
        _slowTime = 0;
        LegsStarted++;
        var (name, start, path, speed) = _legs[_leg];
        // As a level start puts the car: car and chase camera off, the car moved, both on again.
        var camera = GameController.instance?.Camera;
        camera?.SetActive(false);
        Object.SetActive(false);
        Transform.SetPositionAndRotation(start.Position + new Vector3(0, 0.6f, 0), start.Rotation);
        Object.SetActive(true);
        camera?.SetActive(true);
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        _driver!.SetPath(path, loop: false);
        _driver.TargetSpeed = speed;
        Log.Info($"tour: {name}");
    }
}
