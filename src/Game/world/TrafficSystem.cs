using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;

namespace Drivetown.Game;

/// <summary>A traffic lane: a closed loop of points along the right-hand lane of a road, with its speed limit.</summary>
public sealed record TrafficLane(IReadOnlyList<Vector3> Points, float SpeedLimit, IReadOnlyList<float>? AdvisedSpeeds = null);

/// <summary>
/// The city's traffic: autopilot cars that follow the lanes, keep their distance and slow for the car ahead of
/// them (the player's included), and stop for nothing else. Switched on and off with its object.
/// </summary>
public sealed class TrafficSystem : Component
{
    public List<TrafficLane> Lanes = new();
    public int CarCount = 20;
    /// <summary>Gap kept to the car ahead, in metres.</summary>
    public float Gap = 7f;

    private readonly List<Autopilot> _drivers = new();
    private readonly List<Transform> _cars = new();
    private Transform? _player;
    private bool _spawned;

    public IReadOnlyList<Autopilot> Drivers => _drivers;

    protected override void OnEnable()
    {
        if (_spawned) return;
        _spawned = true;
        Spawn();
    }

    private void Spawn()
    {
        var random = new Random(7);
        float total = Lanes.Sum(LengthOf);
        if (total <= 0 || CarCount <= 0) return;
        int made = 0;
        foreach (var lane in Lanes)
        {
            if (lane.Points.Count < 3) continue;
            int count = Math.Max(1, (int)MathF.Round(CarCount * LengthOf(lane) / total));
            for (int c = 0; c < count && made < CarCount; c++, made++)
            {
                int index = FreeSpot(lane, (int)((long)lane.Points.Count * c / count));
                if (index < 0) continue;
                int model = random.Next(CarCatalog.Game.Count);
                // Built as one batch so that every component of the car exists when the car wakes.
                Runtime.Build(() => SpawnCar(lane, index, model, random));
            }
        }
    }

    private void SpawnCar(TrafficLane lane, int index, int model, Random random)
    {
        var here = lane.Points[index];
        var next = lane.Points[(index + 1) % lane.Points.Count];
        // Not the player's car: its body must not carry the "Body" tag the player's paint looks for.
        var visual = CarFactory.BuildOtherCar(Runtime, model, model, random.Next(2), random.Next(PaintStyles.PerCar), Transform, $"Traffic Car {_cars.Count}");
        var car = visual.Root;
        car.Transform.SetPositionAndRotation(here + new Vector3(0, 0.3f, 0), MathUtil.LookRotation(next - here, Vector3.UnitY));
        visual.RideOn(PlayerCarSetup.EquipTrafficCar(car, model));
        var driver = car.AddComponent<Autopilot>();
        var path = new List<Vector3>(lane.Points.Count);
        for (int i = 0; i < lane.Points.Count; i++) path.Add(lane.Points[(index + i) % lane.Points.Count]);
        driver.SetPath(path, loop: true);
        // The lane's advised speed at every point slows the car for turns and eases it into them.
        if (lane.AdvisedSpeeds is { } advised && advised.Count == lane.Points.Count)
            for (int i = 0; i < advised.Count; i++) driver.SpeedLimits.Add(advised[(index + i) % advised.Count]);
        driver.TargetSpeed = lane.SpeedLimit * (0.85f + 0.15f * (float)random.NextDouble());
        driver.RayForObstacles = false;
        driver.ObstacleDistance = CarAhead;
        _drivers.Add(driver);
        _cars.Add(car.Transform);
    }

    /// <summary>
    /// The first lane point from <paramref name="from"/> on that is clear of every car already placed and of the
    /// player's car (lanes of different loops share stretches of road), or -1 when the lane is full.
    /// </summary>
    private int FreeSpot(TrafficLane lane, int from)
    {
        const float clearance = 14f;
        var player = FindWithTag(SceneTags.Player)?.Transform.Position;
        for (int step = 0; step < lane.Points.Count; step += 2)
        {
            int i = (from + step) % lane.Points.Count;
            var p = lane.Points[i];
            bool clear = player is not { } pp || Vector3.Distance(pp, p) > clearance * 2;
            foreach (var car in _cars)
                if (Vector3.Distance(car.Position, p) < clearance) { clear = false; break; }
            if (clear) return i;
        }
        return -1;
    }

    /// <summary>Distance to the nearest car in front of this one (in a narrow cone along its heading), or infinity.</summary>
    private float CarAhead(Autopilot driver)
    {
        var me = driver.Transform;
        var pos = me.Position;
        var fwd = me.Forward;
        float best = float.PositiveInfinity;
        if (_player is null || !_player.Object.ActiveInHierarchy) _player = FindWithTag(SceneTags.Player)?.Transform;
        if (_player is not null) best = Check(_player, pos, fwd, best);
        foreach (var other in _cars)
            if (other != me && other.Object.ActiveInHierarchy) best = Check(other, pos, fwd, best);
        return best;
    }

    private float Check(Transform other, Vector3 pos, Vector3 fwd, float best)
    {
        var to = other.Position - pos;
        float along = Vector3.Dot(to, fwd);
        if (along <= 0 || along > 40f || along >= best) return best;
        float side = (to - fwd * along).Length();
        return side < 2.2f ? MathF.Max(0, along - Gap + 5f) : best;
    }

    private static float LengthOf(TrafficLane lane)
    {
        float len = 0;
        for (int i = 1; i < lane.Points.Count; i++) len += Vector3.Distance(lane.Points[i - 1], lane.Points[i]);
        return len;
    }
}
