using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.World;

/// <summary>A traffic lane: a closed loop of points along the right-hand lane of a road, with its speed limit.</summary>
/// <param name="LaneToRight">How far to the right the next lane the same way lies (0: none), where a car moves over to let a faster one by.</param>
public sealed record TrafficLane(IReadOnlyList<Vector3> Points, float SpeedLimit, IReadOnlyList<float>? AdvisedSpeeds = null, float LaneToRight = 0);

/// <summary>
/// The city's traffic, kept where the player is: a small pool of autopilot cars that follow the lanes round the
/// player's car. A car left far behind is taken off the road and put back on a lane some way off, out of the
/// player's view ahead, so the streets round the player stay busy however far the player drives; so is one that makes no
/// way with nothing it knows of in its way (nosed into a prop standing in its lane), once out of the player's sight. The cars keep
/// their distance, slow for the car ahead of them (the player's included) and wait at a crossing while a car on
/// the crossing road is in it (one turning left across the other way waits as well for the player's car coming that
/// way). A car that the player's car comes up behind lets it by: in a passing lane it moves over
/// to the lane on its right, elsewhere it pulls over towards the kerb and slows; it goes back once the player is by. Switched on and off with its
/// object.
/// </summary>
public sealed class TrafficSystem : Component
{
    /// <summary>Cars round the player at the full traffic amount (the traffic setting scales it).</summary>
    public const int FullCount = 14;
    /// <summary>New cars join the road between these distances from the player's car; beyond the last they leave.</summary>
    public const float SpawnNear = 70f, SpawnFar = 150f, LeaveBeyond = 190f;
    /// <summary>Ahead of the player a car only joins this far off, where the haze hides it coming.</summary>
    public const float SpawnAheadFar = 130f;

    public List<TrafficLane> Lanes = new();
    /// <summary>Where roads cross: centre on the ground and the radius of the box crossing cars share.</summary>
    public List<(Vector2 Centre, float Radius)> Crossings = new();
    /// <summary>How many cars; set from the traffic setting when the system first starts (-1: from the setting).</summary>
    public int CarCount = -1;
    /// <summary>Gap kept to the car ahead, in metres.</summary>
    public float Gap = 7f;
    /// <summary>Seconds between two checks of the same car for leaving.</summary>
    public float CheckInterval = 0.5f;

    private readonly List<Autopilot> _drivers = new();
    private readonly List<Transform> _cars = new();
    private readonly List<int> _laneOf = new();
    /// <summary>Each car's own pace on its lane, and whether it is moved over to let the player by.</summary>
    private readonly List<float> _pace = new();
    private readonly List<bool> _yielding = new();
    /// <summary>How a car moved aside for the player's car.</summary>
    private readonly List<Aside> _aside = new();

    /// <summary>
    /// Seconds each car has made no way along its lane with nothing it knows of in its way (nosed into something solid,
    /// backing off and pressing on again), and how far along its lane it was when that began.
    /// </summary>
    private readonly List<float> _stuckFor = new(), _stuckFrom = new();

    /// <summary>What each car does about the player's car coming to the crossing ahead of it on the crossing road.</summary>
    private readonly List<GiveWay> _giveWay = new();

    private enum GiveWay
    {
        /// <summary>No player's car coming to a crossing ahead.</summary>
        None,
        /// <summary>Stops short of the box until the player's car is through.</summary>
        Waits,
        /// <summary>Too near to stop when the player's car came: drives on through, and the player waits.</summary>
        Goes,
    }

    private enum Aside
    {
        /// <summary>The player's car behind it: to the next lane on its right, or its kerb.</summary>
        Right,
        /// <summary>The player's car coming up on its right, with the next lane the same way there: to the left within its lane.</summary>
        Left,
        /// <summary>The player's car coming up on its right where there is only the kerb: on in its lane at its pace (moving either way squeezed one of them).</summary>
        Hold,
        /// <summary>The player's car coming the other way along its lane: to its kerb, slower, until it is by.</summary>
        Oncoming,
    }
    private Transform? _player;
    /// <summary>The player's car's body, found with the car (read by every traffic car each frame).</summary>
    private Rigidbody? _playerBody;
    private Random _random = new(7);
    private bool _spawned;
    private float _checkClock;
    private int _nextCheck;

    public IReadOnlyList<Autopilot> Drivers => _drivers;
    /// <summary>How many cars have been put back on the road near the player since the start.</summary>
    public int Respawns { get; private set; }

    protected override void OnEnable()
    {
        if (_spawned) return;
        _spawned = true;
        if (CarCount < 0) CarCount = CountFor(Runtime.Settings.Number(GameSettings.TrafficDensity));
        Spawn();
    }

    /// <summary>
    /// Takes every car off the road and fills the streets round the player again from <paramref name="seed"/>: other
    /// models, paints, places and paces (the pool as another start of the level would draw it).
    /// </summary>
    public void Respawn(int seed)
    {
        foreach (var car in _cars)
        {
            // Off the road at once (out of the physics world this step), gone at the end of the frame.
            car.Object.SetActive(false);
            Destroy(car.Object);
        }
        _drivers.Clear();
        _cars.Clear();
        _laneOf.Clear();
        _pace.Clear();
        _yielding.Clear();
        _aside.Clear();
        _giveWay.Clear();
        _stuckFor.Clear();
        _stuckFrom.Clear();
        _random = new Random(seed);
        _nextCheck = 0;
        _checkClock = 0;
        Respawns = 0;
        Spawn();
    }

    /// <summary>The number of cars for a traffic amount from 0 (none) to 1 (full).</summary>
    public static int CountFor(double amount) =>
        double.IsFinite(amount) ? (int)Math.Round(FullCount * Math.Clamp(amount, 0, 1)) : FullCount;

    private Vector3 PlayerPosition()
    {
        if (_player is null || !_player.Object.ActiveInHierarchy)
        {
            _player = FindWithTag(SceneTags.Player)?.Transform;
            _playerBody = _player?.Object.GetComponent<Rigidbody>();
        }
        return _player?.Position ?? Vector3.Zero;
    }

    private void Spawn()
    {
        if (Lanes.Count == 0 || CarCount <= 0) return;
        var centre = PlayerPosition();
        for (int c = 0; c < CarCount; c++)
        {
            // At the start the player sees the streets as they are: cars may stand anywhere round the car but close by.
            if (!FindSpot(centre, 25f, SpawnFar, Vector3.Zero, out int lane, out int index)) continue;
            int model = _random.Next(CarCatalog.Game.Count);
            // Built as one batch so that every component of the car exists when the car wakes.
            Runtime.Build(() => SpawnCar(lane, index, model));
        }
    }

    private void SpawnCar(int lane, int index, int model)
    {
        // Not the player's car: its body must not carry the "Body" tag the player's paint looks for.
        var visual = CarFactory.BuildOtherCar(Runtime, model, model, _random.Next(2), _random.Next(PaintStyles.PerCar), Transform, $"Traffic Car {_cars.Count}");
        var car = visual.Root;
        visual.RideOn(PlayerCarSetup.EquipTrafficCar(car, model));
        var driver = car.AddComponent<Autopilot>();
        driver.RayForObstacles = false;
        driver.ObstacleDistance = Obstacle;
        _drivers.Add(driver);
        _cars.Add(car.Transform);
        _laneOf.Add(lane);
        _pace.Add(0);
        _yielding.Add(false);
        _aside.Add(Aside.Right);
        _giveWay.Add(GiveWay.None);
        _stuckFor.Add(0);
        _stuckFrom.Add(0);
        // Sized once for the longest lane, so that moving the car to another lane later makes no garbage.
        PutOnLane(_drivers.Count - 1, LongestLane(), 0);
        PutOnLane(_drivers.Count - 1, lane, index);
    }

    private int LongestLane()
    {
        int best = 0;
        for (int i = 1; i < Lanes.Count; i++)
            if (Lanes[i].Points.Count > Lanes[best].Points.Count) best = i;
        return best;
    }

    /// <summary>Places car <paramref name="car"/> on lane point <paramref name="index"/>, driving on along the lane from there.</summary>
    internal void PutOnLane(int car, int lane, int index)
    {
        var l = Lanes[lane];
        var driver = _drivers[car];
        var here = l.Points[index];
        var next = l.Points[(index + 1) % l.Points.Count];
        var rotation = MathUtil.LookRotation(next - here, Vector3.UnitY);
        driver.Transform.SetPositionAndRotation(here + new Vector3(0, 0.3f, 0), rotation);
        driver.Path.Clear();
        driver.SpeedLimits.Clear();
        for (int i = 0; i < l.Points.Count; i++) driver.Path.Add(l.Points[(index + i) % l.Points.Count]);
        // The lane's advised speed at every point slows the car for turns and eases it into them.
        if (l.AdvisedSpeeds is { } advised && advised.Count == l.Points.Count)
            for (int i = 0; i < advised.Count; i++) driver.SpeedLimits.Add(advised[(index + i) % advised.Count]);
        driver.Loop = true;
        driver.PathChanged();
        driver.TargetSpeed = l.SpeedLimit * (0.85f + 0.15f * (float)_random.NextDouble());
        driver.SideShift = 0;
        _pace[car] = driver.TargetSpeed;
        _yielding[car] = false;
        _giveWay[car] = GiveWay.None;
        _stuckFor[car] = 0;
        _stuckFrom[car] = driver.Tracker.Travelled;
        // Joining at the lane's pace rather than from a standstill in the middle of the road.
        if (driver.GetComponent<Rigidbody>() is { } body)
        {
            float speed = MathF.Min(driver.TargetSpeed, l.AdvisedSpeeds is { } a && a.Count > index ? a[index] : driver.TargetSpeed) * 0.8f;
            body.Velocity = Vector3.Transform(Vector3.UnitZ, rotation) * speed;
            body.AngularVelocity = Vector3.Zero;
        }
        _laneOf[car] = lane;
    }

    protected override void Update()
    {
        if (_cars.Count == 0) return;
        LetThePlayerBy();
        WatchForStuck();
        _checkClock += Time.DeltaTime;
        // One car per check, spread over the interval, so no frame pays for the whole pool.
        float perCar = CheckInterval / _cars.Count;
        while (_checkClock >= perCar)
        {
            _checkClock -= perCar;
            _nextCheck = (_nextCheck + 1) % _cars.Count;
            CheckLeaving(_nextCheck);
        }
    }

    /// <summary>Closer behind than this (m: about the gap a fast car keeps to one ahead) and not much slower, the player's car is let by.</summary>
    public const float LetByBehind = 100f;
    /// <summary>
    /// A player's car closing fast is heard further back: as far as it closes in this many seconds, up to
    /// <see cref="LetByFar"/> m (at 45 m/s on a car doing 20, a car 100 m ahead had moved aside too late for it).
    /// </summary>
    public const float LetBySeconds = 6f, LetByFar = 170f;
    /// <summary>
    /// Where there is no lane to move over to (or it is taken), how far a car pulls over towards the kerb, m: within its
    /// own lane (1.2 m put cars on the kerb and against parked cars, stuck for good).
    /// </summary>
    public const float PullOver = 0.6f;
    /// <summary>
    /// How far a car moves to the left within its lane when the player's car comes up on its right (on the line between
    /// two lanes the same way): with the car in the next lane pulled over to its kerb, the two leave a lane's width
    /// between them, as drivers open a way for an ambulance.
    /// </summary>
    public const float MoveLeft = 0.8f;
    /// <summary>The player's car this far right of a car's lane (m) or more comes up on its right, and the car moves left.</summary>
    public const float OnTheRight = 0.9f;
    /// <summary>How much faster a car in a passing lane goes while the lane on its right is taken beside it, to get ahead of that car and move over in front of it.</summary>
    public const float PullAhead = 1.25f;
    /// <summary>How much slower a car in a passing lane goes while the car beside it in the lane on its right is a little ahead, to drop in behind that car.</summary>
    public const float DropBack = 0.75f;
    /// <summary>The share of its pace a pulled-over car keeps while the player's car goes by.</summary>
    public const float PulledOverPace = 0.6f;

    /// <summary>
    /// Cars move over for the player's car coming up behind: away from the side it comes up on. Behind them or on their
    /// left, in a passing lane to the lane on their right when it is free beside them, elsewhere over to the kerb and
    /// slower until the player is by; on their right (the player's car on the line between two lanes), to the left
    /// within the lane, so that with the car in the next lane at its kerb a way opens between them. Back into their
    /// lane once the player is well past (or gone), when it is clear there.
    /// </summary>
    private void LetThePlayerBy()
    {
        PlayerPosition();
        var player = _player is { } p && p.Object.ActiveInHierarchy ? p : null;
        var playerBody = player is null ? null : _playerBody;
        float playerSpeed = playerBody is null ? 0 : Flat(playerBody.Velocity).Length();
        for (int i = 0; i < _drivers.Count; i++)
        {
            var driver = _drivers[i];
            var me = _cars[i];
            float reach = LetByReach(playerSpeed, driver.Vehicle?.Speed ?? 0);
            float side = 0;
            bool behind = player is not null && PlayerBehind(me, player.Position, playerSpeed, driver, reach, out side);
            bool oncoming = !behind && player is not null && PlayerOncoming(me, player.Position, playerBody?.Velocity ?? Vector3.Zero, driver);
            if (!_yielding[i])
            {
                if (!behind && !oncoming) continue;
                _yielding[i] = true;
                // Chosen once, so that the player's car moving across behind does not swing the car from side to side.
                _aside[i] = oncoming ? Aside.Oncoming : side <= OnTheRight ? Aside.Right : Lanes[_laneOf[i]].LaneToRight > 0 ? Aside.Left : Aside.Hold;
            }
            // Once the player's car is back straight behind, a car that held its lane pulls over after all.
            if (_aside[i] == Aside.Hold && behind && side <= OnTheRight) _aside[i] = Aside.Right;
            bool notBy = _aside[i] == Aside.Oncoming
                ? oncoming || (player is not null && PlayerAhead(me, player.Position))
                : behind || (player is not null && PlayerAlongside(me, player.Position, reach));
            if (notBy)
            {
                if (_aside[i] != Aside.Right)
                {
                    driver.SideShift = _aside[i] switch { Aside.Left => -MoveLeft, Aside.Hold => 0, _ => PullOver };
                    driver.TargetSpeed = _aside[i] == Aside.Hold ? _pace[i] : _pace[i] * PulledOverPace;
                    continue;
                }
                float toRight = Lanes[_laneOf[i]].LaneToRight;
                if (toRight > 0)
                {
                    // In a passing lane: over to the next lane once it is free beside the car, pulling ahead meanwhile
                    // (pulling over or slowing in the passing lane would only block the player's way past more).
                    float blocker = float.NaN;
                    bool over = driver.SideShift >= toRight || LaneFree(i, toRight - driver.CurrentShift, out blocker);
                    // Over there towards its kerb, as a car in that lane does: the player's car may come by on the line
                    // between the lanes.
                    if (over) driver.SideShift = toRight + PullOver;
                    // Pulling ahead of a car beside or behind it in that lane, or dropping back behind one a little ahead.
                    driver.TargetSpeed = over ? _pace[i] : blocker > 4f ? _pace[i] * DropBack : _pace[i] * PullAhead;
                    continue;
                }
                driver.SideShift = PullOver;
                driver.TargetSpeed = _pace[i] * PulledOverPace;
                continue;
            }
            // The player is by (or gone): back into its own lane once it is clear there.
            if (driver.SideShift != 0 && !LaneFree(i, -driver.CurrentShift, out _)) continue;
            driver.SideShift = 0;
            driver.TargetSpeed = _pace[i];
            _yielding[i] = false;
        }
    }

    /// <summary>How far behind a car the player's car is let by: further the faster it closes in.</summary>
    private static float LetByReach(float playerSpeed, float mySpeed) =>
        Math.Clamp((playerSpeed - mySpeed) * LetBySeconds, LetByBehind, LetByFar);

    /// <summary>
    /// The player's car is coming up behind in this car's lane, not much slower than it; <paramref name="side"/> is how
    /// far right of the middle of this car's own lane it is.
    /// </summary>
    private static bool PlayerBehind(Transform me, Vector3 player, float playerSpeed, Autopilot driver, float reach, out float side)
    {
        side = 0;
        var fwd = Flat(me.Forward);
        if (fwd.LengthSquared() < 0.01f) return false;
        fwd = Vector3.Normalize(fwd);
        var rel = Flat(player - me.Position);
        float along = Vector3.Dot(rel, fwd);
        if (along > -3f || along < -reach) return false;
        // Across from the middle of this car's own lane (the car itself may be moved over from it).
        side = Vector3.Dot(rel, new Vector3(fwd.Z, 0, -fwd.X)) + driver.CurrentShift;
        return MathF.Abs(side) < 2.5f && playerSpeed > (driver.Vehicle?.Speed ?? 0) * 0.8f;
    }

    /// <summary>How far ahead (m) a player's car coming the other way in or across this car's lane has it pull over.</summary>
    public const float OncomingAhead = 120f;

    /// <summary>
    /// The player's car is coming the other way ahead, in this car's lane or across its line (passing a car on its own
    /// side of the road): pulled over to the kerb, the two pass each other where neither could alone.
    /// </summary>
    private static bool PlayerOncoming(Transform me, Vector3 player, Vector3 playerVelocity, Autopilot driver)
    {
        var fwd = Flat(me.Forward);
        if (fwd.LengthSquared() < 0.01f) return false;
        fwd = Vector3.Normalize(fwd);
        var rel = Flat(player - me.Position);
        float along = Vector3.Dot(rel, fwd);
        if (along < 3f || along > OncomingAhead || Vector3.Dot(Flat(playerVelocity), fwd) > -3f) return false;
        float side = Vector3.Dot(rel, new Vector3(fwd.Z, 0, -fwd.X)) + driver.CurrentShift;
        return MathF.Abs(side) < 2.6f;
    }

    /// <summary>The player's car is still ahead of this one (coming the other way): not yet by.</summary>
    private static bool PlayerAhead(Transform me, Vector3 player)
    {
        var fwd = Flat(me.Forward);
        if (fwd.LengthSquared() < 0.01f) return false;
        float along = Vector3.Dot(Flat(player - me.Position), Vector3.Normalize(fwd));
        return along > -6f && along < OncomingAhead;
    }

    /// <summary>The player's car is beside this one or only just ahead: not yet by.</summary>
    private static bool PlayerAlongside(Transform me, Vector3 player, float reach)
    {
        var fwd = Flat(me.Forward);
        if (fwd.LengthSquared() < 0.01f) return false;
        float along = Vector3.Dot(Flat(player - me.Position), Vector3.Normalize(fwd));
        return along > -reach && along < 15f;
    }

    /// <summary>No other traffic car beside car <paramref name="car"/> (from a little behind to a little ahead) in the lane <paramref name="shift"/> m right of its own.</summary>
    private bool LaneFree(int car, float shift, out float blocker)
    {
        blocker = float.NaN;
        var me = _cars[car];
        var fwd = Flat(me.Forward);
        if (fwd.LengthSquared() < 0.01f) return false;
        fwd = Vector3.Normalize(fwd);
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        for (int i = 0; i < _cars.Count; i++)
        {
            if (i == car || !_cars[i].Object.ActiveInHierarchy) continue;
            if (!Beside(me, _cars[i].Position, fwd, right, shift)) continue;
            blocker = Vector3.Dot(Flat(_cars[i].Position - me.Position), fwd);
            return false;
        }
        // The player's car counts too: moving over onto it (it may be moving over itself to get by) put the two side by
        // side, each standing for the other.
        return _player is not { } player || !player.Object.ActiveInHierarchy || !Beside(me, player.Position, fwd, right, shift);
    }

    private static bool Beside(Transform me, Vector3 other, Vector3 fwd, Vector3 right, float shift)
    {
        var rel = Flat(other - me.Position);
        float along = Vector3.Dot(rel, fwd);
        return along >= -12f && along <= 14f && MathF.Abs(Vector3.Dot(rel, right) - shift) < 2.2f;
    }

    /// <summary>
    /// Seconds a car makes no way with nothing it knows of in its way before it is taken off the road, out of the player's
    /// sight: one nosed into a level's prop in its lane pressed on for good, a queue growing behind it.
    /// </summary>
    public const float StuckSeconds = 6f;

    /// <summary>A car has made way once it is this far on along its lane from where it began to make none, m.</summary>
    private const float MadeWay = 6f;

    private void WatchForStuck()
    {
        for (int i = 0; i < _drivers.Count; i++)
        {
            var tracker = _drivers[i].Tracker;
            // On a loop, past its start counts on (backing off counts back, not all the way round).
            float on = tracker.Travelled - _stuckFrom[i];
            if (on < -tracker.Length / 2) on += tracker.Length;
            else if (on > tracker.Length / 2) on -= tracker.Length;
            if (float.IsFinite(_drivers[i].ObstacleAhead) || on > MadeWay)
            {
                _stuckFor[i] = 0;
                _stuckFrom[i] = tracker.Travelled;
            }
            else _stuckFor[i] += Time.DeltaTime;
        }
    }

    private void CheckLeaving(int car)
    {
        var player = PlayerPosition();
        var at = _cars[car].Position;
        bool upset = _cars[car].Up.Y < 0.3f;
        bool stuck = _stuckFor[car] > StuckSeconds && OutOfSight(at, player);
        if (!upset && !stuck && Flat(at - player).Length() <= LeaveBeyond) return;
        var heading = _player?.Forward ?? Vector3.Zero;
        if (!FindSpot(player, SpawnNear, SpawnFar, heading, out int lane, out int index)) return;
        PutOnLane(car, lane, index);
        Respawns++;
    }

    /// <summary>Where a car may leave the road or join it unseen: beyond <see cref="SpawnNear"/>, and ahead of the player only beyond <see cref="SpawnAheadFar"/>.</summary>
    private bool OutOfSight(Vector3 at, Vector3 player)
    {
        var d = Flat(at - player);
        float dist = d.Length();
        return dist >= SpawnNear && !AheadInView(d, dist, LookOf(_player?.Forward ?? Vector3.Zero));
    }

    /// <summary>A point <paramref name="d"/> from the player (flat, <paramref name="dist"/> m off) lies ahead within view along <paramref name="look"/> (a flat unit heading; zero: none).</summary>
    private static bool AheadInView(Vector3 d, float dist, Vector3 look) =>
        look != Vector3.Zero && dist < SpawnAheadFar && Vector3.Dot(d, look) > dist * 0.5f;

    /// <summary>A heading made flat and of unit length, or zero when it points (nearly) straight up or down.</summary>
    private static Vector3 LookOf(Vector3 heading)
    {
        var look = Flat(heading);
        return look.LengthSquared() > 0.01f ? Vector3.Normalize(look) : Vector3.Zero;
    }

    /// <summary>
    /// A lane point between <paramref name="near"/> and <paramref name="far"/> from <paramref name="centre"/>, clear of
    /// every traffic car; ahead along <paramref name="heading"/> (when given) only beyond <see cref="SpawnAheadFar"/>.
    /// </summary>
    private bool FindSpot(Vector3 centre, float near, float far, Vector3 heading, out int lane, out int index)
    {
        const float clearance = 14f;
        var look = LookOf(heading);
        // Random tries first (cheap, and they spread the cars over every lane near by), then a full sweep.
        for (int attempt = 0; attempt < 400; attempt++)
        {
            lane = _random.Next(Lanes.Count);
            var points = Lanes[lane].Points;
            if (points.Count < 3) continue;
            index = _random.Next(points.Count);
            if (Fits(points[index])) return true;
        }
        for (lane = 0; lane < Lanes.Count; lane++)
        {
            var points = Lanes[lane].Points;
            if (points.Count < 3) continue;
            for (index = 0; index < points.Count; index += 3)
                if (Fits(points[index])) return true;
        }
        lane = index = -1;
        return false;

        bool Fits(Vector3 p)
        {
            var d = Flat(p - centre);
            float dist = d.Length();
            if (dist < near || dist > far) return false;
            if (AheadInView(d, dist, look)) return false;
            foreach (var car in _cars)
                if (Vector3.DistanceSquared(car.Position, p) < clearance * clearance) return false;
            return true;
        }
    }

    /// <summary>What stops a traffic car: the nearest car ahead in its lane, or a crossing taken by a car on the crossing road.</summary>
    private float Obstacle(Autopilot driver) => MathF.Min(CarAhead(driver), CrossingAhead(driver));

    /// <summary>Distance to the nearest car in front of this one (in a narrow cone along its heading), or infinity.</summary>
    private float CarAhead(Autopilot driver)
    {
        var me = driver.Transform;
        var pos = me.Position;
        var fwd = me.Forward;
        float best = float.PositiveInfinity;
        // Round a crossing, lanes that turn into the same street meet: a car a little to the side is in the way there.
        float width = NearCrossing(pos) ? 3.1f : 2.2f;
        PlayerPosition();
        if (_player is not null) best = Check(_player, pos, fwd, best, width);
        foreach (var other in _cars)
            if (other != me && other.Object.ActiveInHierarchy) best = Check(other, pos, fwd, best, width);
        return best;
    }

    private bool NearCrossing(Vector3 pos)
    {
        foreach (var (centre, radius) in Crossings)
        {
            float dx = pos.X - centre.X, dz = pos.Z - centre.Y, r = radius + 12f;
            if (dx * dx + dz * dz < r * r) return true;
        }
        return false;
    }

    private float Check(Transform other, Vector3 pos, Vector3 fwd, float best, float width)
    {
        var to = other.Position - pos;
        float along = Vector3.Dot(to, fwd);
        if (along <= 0 || along > 40f || along >= best) return best;
        float side = (to - fwd * along).Length();
        return side < width ? MathF.Max(0, along - Gap + 5f) : best;
    }

    /// <summary>
    /// The crossing ahead is taken when a car on the crossing road is in its box, or nearer to it than this car on
    /// its way in (the lower number goes first on a tie, so two cars never wait for each other): then this car stops
    /// short of the box. A car already in the box drives on out of it.
    /// </summary>
    private float CrossingAhead(Autopilot driver)
    {
        var me = driver.Transform;
        var pos = Flat(me.Position);
        var fwd = Flat(me.Forward);
        if (fwd.LengthSquared() < 0.01f) return float.PositiveInfinity;
        fwd = Vector3.Normalize(fwd);
        int myIndex = _cars.IndexOf(me);
        float horizon = ApproachHorizon(driver);
        bool playerComing = false;
        foreach (var (centre2, radius) in Crossings)
        {
            var centre = new Vector3(centre2.X, 0, centre2.Y);
            var to = centre - pos;
            float along = Vector3.Dot(to, fwd);
            float dist = to.Length();
            if (dist <= radius || along <= 0 || dist > radius + horizon) continue;
            if ((to - fwd * along).Length() > radius) continue; // beside the road, not ahead on it
            float stop = MathF.Max(0, dist - radius - 3f) + driver.StopGap;
            // Only the player's car coming the other way is waited for so (traffic meeting traffic goes by who comes first).
            bool turningLeft = _player is not null && Coming(_player, fwd) && TurnsLeftAcross(driver, centre, radius, fwd);
            if (Taken(centre, radius, fwd, dist, myIndex, turningLeft)) return stop;
            if (myIndex < 0 || !PlayerComing(centre, radius, fwd, turningLeft)) continue;
            // Decided once as the player's car comes, so that it neither wavers nor leaves the player's car guessing.
            playerComing = true;
            if (_giveWay[myIndex] == GiveWay.None) _giveWay[myIndex] = CanStopShort(driver, dist - radius) ? GiveWay.Waits : GiveWay.Goes;
            if (_giveWay[myIndex] == GiveWay.Waits) return stop;
        }
        if (!playerComing && myIndex >= 0) _giveWay[myIndex] = GiveWay.None;
        return float.PositiveInfinity;
    }

    /// <summary>
    /// Whether car <paramref name="driver"/> is stopping short of a crossing to let the player's car through it first
    /// (as drivers do for an ambulance): the player's car need not wait for it.
    /// </summary>
    public bool GivesWayToPlayer(Autopilot driver)
    {
        int i = _drivers.IndexOf(driver);
        return i >= 0 && _giveWay[i] == GiveWay.Waits;
    }

    /// <summary>
    /// The player's car is on its way into the crossing's box on the crossing road (or the other way, with this car turning
    /// left across its way), near enough to be let through first.
    /// </summary>
    private bool PlayerComing(Vector3 centre, float radius, Vector3 fwd, bool turningLeft)
    {
        if (_player is null || !_player.Object.ActiveInHierarchy || !InTheWay(_player, fwd, turningLeft)) return false;
        if (_playerBody is not { } body) return false;
        float playerSpeed = Flat(body.Velocity).Length();
        if (playerSpeed < 2f) return false;
        var to = centre - Flat(_player.Position);
        float dist = to.Length();
        float horizon = radius + 14f + playerSpeed * playerSpeed / (2f * PlayerBraking);
        return dist > radius && dist < horizon && Vector3.Dot(to, Flat(_player.Forward)) > 0;
    }

    /// <summary>How hard (m/s²) the player's car is taken to brake, judging from how far off it counts as coming to a crossing.</summary>
    private const float PlayerBraking = 5f;

    /// <summary>Whether a car can stop <paramref name="room"/> m on, short of a crossing's box, braking no harder than <see cref="GiveWayBraking"/> times its plan.</summary>
    private static bool CanStopShort(Autopilot driver, float room)
    {
        float speed = MathF.Max(0, driver.Vehicle?.Speed ?? 0);
        return speed * speed / (2f * GiveWayBraking * MathF.Max(1f, driver.PlannedBraking)) < room - 3f;
    }

    /// <summary>How much harder than it plans to a car may brake to give way to the player's car at a crossing.</summary>
    public const float GiveWayBraking = 1.2f;

    /// <param name="turningLeft">This car turns left across the lanes coming the other way: the player's car coming that way takes the crossing too.</param>
    private bool Taken(Vector3 centre, float radius, Vector3 fwd, float myDist, int myIndex, bool turningLeft)
    {
        // A player's car standing in the box (waiting for a car itself) does not hold the crossing: both waiting locked
        // the crossing for good. Standing in this car's way it is still in the way (the car ahead check).
        if (_player is not null && PlayerMoving() && InTheWay(_player, fwd, turningLeft) && Flat(_player.Position - centre).Length() < radius) return true;
        for (int i = 0; i < _cars.Count; i++)
        {
            if (i == myIndex || !(Crosses(_cars[i], fwd) || TurnsAcross(_drivers[i], fwd))) continue;
            var to = centre - Flat(_cars[i].Position);
            float dist = to.Length();
            if (dist < radius) return true;
            // On its way in on the crossing road, nearer than this car (or as near and first in the list).
            bool coming = Vector3.Dot(to, Flat(_cars[i].Forward)) > 0 && dist < radius + ApproachHorizon(_drivers[i]);
            if (coming && (dist < myDist - 1f || (MathF.Abs(dist - myDist) <= 1f && i < myIndex))) return true;
        }
        return false;
    }

    /// <summary>
    /// How far short of a crossing's box a car looks at it: far enough to stop before the box from its speed (a fast car
    /// that saw a taken crossing only 14 m off drove on into it), never less than 14 m.
    /// </summary>
    private static float ApproachHorizon(Autopilot driver)
    {
        float speed = MathF.Max(0, driver.Vehicle?.Speed ?? 0);
        return 14f + speed * speed / (2f * MathF.Max(1f, driver.PlannedBraking));
    }

    /// <summary>
    /// Whether a car's way a few metres on runs across <paramref name="fwd"/>: a car about to turn across this car's road
    /// (from the other way, left across its lanes), which its heading alone does not yet show.
    /// </summary>
    private static bool TurnsAcross(Autopilot other, Vector3 fwd)
    {
        if (other.Tracker.Count < 2) return false;
        var way = Flat(other.Tracker.PointAhead(TurnLookAhead) - other.Transform.Position);
        if (way.LengthSquared() < 1f) return false;
        return MathF.Abs(Vector3.Dot(Vector3.Normalize(way), fwd)) < 0.6f;
    }

    /// <summary>How far along its lane a car's way is followed to see it turn, m.</summary>
    private const float TurnLookAhead = 12f;

    /// <summary>
    /// Whether a car's lane turns left in the crossing's box ahead, across the lanes coming the other way. Such a car gives
    /// way there to a car coming the other way, as a driver turning left does: driving on into its turn, it stood half
    /// across the oncoming lane with its nose at the player's car coming straight on.
    /// </summary>
    private static bool TurnsLeftAcross(Autopilot driver, Vector3 centre, float radius, Vector3 fwd)
    {
        if (driver.Tracker.Count < 2) return false;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        float reach = Flat(centre - driver.Transform.Position).Length() + 2f * radius;
        var last = Flat(driver.Tracker.PointAhead(0));
        for (float s = TurnStep; s <= reach; s += TurnStep)
        {
            var p = Flat(driver.Tracker.PointAhead(s));
            var way = p - last;
            last = p;
            if (way.LengthSquared() < 0.01f || Flat(p - centre).LengthSquared() > radius * radius) continue;
            way = Vector3.Normalize(way);
            // Turned more than 60 degrees to the left of the way in.
            if (Vector3.Dot(way, fwd) < 0.5f && Vector3.Dot(way, right) < 0) return true;
        }
        return false;
    }

    /// <summary>Steps along a car's lane in looking for its turn in a crossing, m.</summary>
    private const float TurnStep = 2f;

    /// <summary>
    /// Whether another car's way runs into this one's at a crossing: on the crossing road, or coming the other way when
    /// this car turns left across its lanes.
    /// </summary>
    private static bool InTheWay(Transform other, Vector3 fwd, bool turningLeft) =>
        Crosses(other, fwd) || (turningLeft && Coming(other, fwd));

    private static bool Coming(Transform other, Vector3 fwd)
    {
        var f = Flat(other.Forward);
        return f.LengthSquared() >= 0.01f && Vector3.Dot(Vector3.Normalize(f), fwd) < -0.6f;
    }

    private bool PlayerMoving() =>
        _player is not null && _playerBody is { } body && Flat(body.Velocity).LengthSquared() > 0.25f;

    private static bool Crosses(Transform other, Vector3 fwd)
    {
        var f = Flat(other.Forward);
        if (f.LengthSquared() < 0.01f) return false;
        return MathF.Abs(Vector3.Dot(Vector3.Normalize(f), fwd)) < 0.6f;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
