using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.World;

namespace Drivetown.Game.Autopilots;

/// <summary>
/// A driver that plays as a newcomer with a keyboard does (the --autopilot newcomer switch): keys only (full left,
/// none or full right; full throttle, none or brake), each key held for a moment at least, a reaction delay on
/// everything it sees, a short look ahead, slower corners than the expert, and no handbrake outside the drift
/// levels. It knows only what the game shows a player: the route guide's chevrons and the goal they lead to.
/// Its limits are what a person has; a level it cannot win is a level (or a guide) to make fairer.
/// </summary>
public sealed class NewcomerDriver : Component, IVehicleAxisSource
{
    /// <summary>Seconds between seeing something and the keys answering it.</summary>
    public const float ReactionDelay = 0.25f;
    /// <summary>The furthest along the guide it reads, in metres.</summary>
    public const float MaxLookAhead = 25f;
    /// <summary>Its corner speeds as a share of the expert's for the same bend.</summary>
    public const float CornerSpeedShare = 0.85f;
    /// <summary>The shortest a key stays pressed or released, in seconds: a person taps, no faster.</summary>
    public const float KeyHold = 0.1f;
    /// <summary>The expert's cornering grip (<see cref="Autopilot.CorneringGrip"/>): its corner speed is the root of this over the bend's curvature.</summary>
    public const float ExpertCorneringGrip = 7f;
    /// <summary>Degrees off the way ahead from which it counts itself still turning (and holds a corner's speed).</summary>
    public const float TurningAngle = 15f;
    /// <summary>How hard it plans to brake, in m/s² (the expert's planned braking).</summary>
    public const float PlannedBraking = 5f;

    /// <summary>Top speed on a straight: the expert's cruise on the level.</summary>
    public float CruiseSpeed = 16f;
    /// <summary>
    /// Where it looks along the guide: metres at a standstill, more per m/s, and the least; a walled lane is watched
    /// closer than an open street (the level sets these as it does for the expert).
    /// </summary>
    public float LookAheadBase = 4f, LookAheadPerSpeed = 0.55f, MinLookAhead = 5f;
    /// <summary>Drift levels: the handbrake may be used, to start a slide into a bend.</summary>
    public bool MayHandbrake;

    private readonly Queue<(float At, Keys Keys)> _seen = new();
    private Keys _pressed, _planned;
    private float _clock, _steerSum, _sinceSteer = KeyHold, _sincePedal = KeyHold, _handbrakeLeft, _stuck, _backingLeft;
    private Vehicle? _vehicle;
    private VehicleInput? _input;
    private Drivetown.Engine.Physics.Rigidbody? _body;

    /// <summary>The speed it last chose to hold, in m/s.</summary>
    public float WantedSpeed { get; private set; }
    /// <summary>The steering key pressed now: -1 left, 0 none, 1 right.</summary>
    public int SteerPressed => _pressed.Steer;

    private readonly record struct Keys(int Steer, int Pedal, bool Handbrake);

    protected override void Awake()
    {
        _vehicle = GetComponent<Vehicle>();
        _input = GetComponent<VehicleInput>();
        _body = GetComponent<Drivetown.Engine.Physics.Rigidbody>();
    }

    protected override void OnEnable()
    {
        if (_input is not null) _input.AxisSource = this;
    }

    protected override void OnDisable()
    {
        if (_input is not null && ReferenceEquals(_input.AxisSource, this)) _input.AxisSource = null;
    }

    public float GetAxis(string name) =>
        _input?.AxisFrom(name, _pressed.Steer, _pressed.Pedal > 0 ? 1 : 0, _pressed.Pedal < 0 ? 1 : 0, _pressed.Handbrake ? 1 : 0) ?? 0;

    public void BeginStep(VehicleInput input)
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        _seen.Enqueue((_clock, Decide(dt)));
        // The keys pressed now answer what was seen a reaction time ago.
        while (_seen.Count > 0 && _seen.Peek().At <= _clock - ReactionDelay) _pressed = _seen.Dequeue().Keys;
    }

    private Keys Decide(float dt)
    {
        _sinceSteer += dt;
        _sincePedal += dt;
        if (_vehicle is not { } v || RouteGuide.Current is not { Goal: { } goal } guide || guide.Points.Count < 2)
            return _planned = new Keys(0, _vehicle is { Speed: > 0.3f } ? -1 : 0, false);
        float speed = v.Speed;
        var position = Transform.Position;
        var flat = new Vector3(position.X, 0, position.Z);
        var points = guide.Points;

        if (_backingLeft > 0)
        {
            _backingLeft -= dt;
            return _planned = new Keys(-MathF.Sign(SteerTowards(v, PointAhead(points, flat, 6f))), -1, false);
        }

        float look = Math.Clamp(LookAheadBase + LookAheadPerSpeed * MathF.Abs(speed), MinLookAhead, MaxLookAhead);
        var aim = PointAhead(points, flat, look);
        float wanted = MathF.Min(PlanSpeed(points, flat, goal), TurningSpeed(aim));
        WantedSpeed = wanted;
        int steer = SteerKey(v, aim);
        int pedal = _planned.Pedal;
        if (_sincePedal >= KeyHold)
        {
            int next = speed < wanted - 0.3f ? 1 : speed > wanted + 1f ? -1 : 0;
            if (next != pedal) { pedal = next; _sincePedal = 0; }
        }
        bool handbrake = Handbrake(points, flat, speed, dt);
        WatchForStuck(pedal, speed, dt);
        return _planned = new Keys(steer, pedal, handbrake);
    }

    /// <summary>
    /// Where the car should turn, as the share of full lock it would want (the expert's pure pursuit), judged from
    /// where the car will be when the keys answer: a driver who knows their own reaction time steers for that.
    /// </summary>
    private float SteerTowards(Vehicle v, Vector3 aim)
    {
        var (at, heading) = Anticipated();
        var to = aim - at;
        float cos = MathF.Cos(heading), sin = MathF.Sin(heading);
        // The car's own frame at the anticipated heading (heading 0 faces +Z, a right turn is +X).
        var local = new Vector3(to.X * cos - to.Z * sin, 0, to.X * sin + to.Z * cos);
        float d2 = local.X * local.X + local.Z * local.Z;
        if (d2 < 0.01f) return 0;
        float wheel = MathF.Atan(2f * local.X * v.Wheelbase / d2) * 180f / MathF.PI;
        return Math.Clamp(wheel / MathF.Max(0.5f, v.SteerLimitAngle), -1f, 1f);
    }

    /// <summary>The car's place and heading (radians, 0 along +Z) a reaction time from now, at its present speed and turn.</summary>
    private (Vector3 At, float Heading) Anticipated()
    {
        var p = Transform.Position;
        var forward = Transform.Forward;
        float heading = MathF.Atan2(forward.X, forward.Z);
        var at = new Vector3(p.X, 0, p.Z);
        if (_body is null) return (at, heading);
        var velocity = _body.Velocity;
        at += new Vector3(velocity.X, 0, velocity.Z) * ReactionDelay;
        heading += _body.AngularVelocity.Y * ReactionDelay;
        return (at, heading);
    }

    /// <summary>
    /// Full lock, none or the other way: tapped so that, over a few taps, the share of time on a key is the share of
    /// lock wanted, each press and release held at least <see cref="KeyHold"/>.
    /// </summary>
    private int SteerKey(Vehicle v, Vector3 aim)
    {
        float wanted = SteerTowards(v, aim);
        if (_sinceSteer < KeyHold) return _planned.Steer;
        // A turn the other way starts afresh: what was owed to the last one is forgotten.
        if (wanted * _steerSum < 0) _steerSum = 0;
        _steerSum += wanted;
        int key = _steerSum > 0.5f ? 1 : _steerSum < -0.5f ? -1 : 0;
        _steerSum -= key;
        _steerSum = Math.Clamp(_steerSum, -1f, 1f);
        if (key != _planned.Steer) _sinceSteer = 0;
        return key;
    }

    /// <summary>The speed to hold now: its cruise, the bends it can see at its share of the expert's speed, the goal.</summary>
    private float PlanSpeed(IReadOnlyList<Vector3> points, Vector3 flat, LevelGoal goal)
    {
        float planned = CruiseSpeed;
        float along = Vector3.Distance(flat, points[Math.Min(1, points.Count - 1)]);
        // The bends are the guide's own, from its first chevron on: the car's offset from it is no bend.
        for (int i = 1; i + 1 < points.Count && along <= MaxLookAhead; i++)
        {
            if (i == 1 && points.Count > 3)
            {
                along += Vector3.Distance(points[1], points[2]);
                continue;
            }
            var a = points[i] - points[i - 1];
            var b = points[i + 1] - points[i];
            float la = a.Length(), lb = b.Length();
            if (la > 0.2f && lb > 0.2f)
            {
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f));
                float curvature = turn / ((la + lb) / 2);
                if (curvature > 1e-4f)
                {
                    float expert = MathF.Min(CruiseSpeed, MathF.Sqrt(ExpertCorneringGrip / curvature));
                    float corner = CornerSpeedShare * expert;
                    planned = MathF.Min(planned, MathF.Sqrt(corner * corner + 2f * PlannedBraking * MathF.Max(0, along - 2f)));
                }
            }
            along += lb;
        }
        // Goals to stop at: a bay is driven into slowly; a crate is shot from a little way off.
        float toGoal = Vector3.Distance(flat, new Vector3(goal.Position.X, 0, goal.Position.Z));
        if (toGoal <= MaxLookAhead)
        {
            if (goal.Kind == GoalKind.Bay) planned = MathF.Min(planned, 1f + MathF.Sqrt(2f * 0.5f * toGoal));
            else if (goal.Kind == GoalKind.Crate) planned = MathF.Min(planned, MathF.Sqrt(2f * 2f * MathF.Max(0, toGoal - 12f)));
        }
        return planned;
    }

    /// <summary>
    /// The speed for the turn the car is making now, towards its aim point: still turning out of a bend, it does not
    /// put its foot down because the road beyond is straight.
    /// </summary>
    private float TurningSpeed(Vector3 aim)
    {
        // Judged by where the car is going (its travel), which a tap on the keys barely swings.
        var p = Transform.Position;
        var at = new Vector3(p.X, 0, p.Z);
        var travel = _body?.Velocity ?? Transform.Forward;
        if (travel.X * travel.X + travel.Z * travel.Z < 1f) travel = Transform.Forward;
        float heading = MathF.Atan2(travel.X, travel.Z);
        var to = aim - at;
        float x = to.X * MathF.Cos(heading) - to.Z * MathF.Sin(heading);
        float d2 = to.X * to.X + to.Z * to.Z;
        if (d2 < 0.01f) return CruiseSpeed;
        // A small wobble on a straight is no bend: only a heading well off the way ahead counts.
        float off = MathF.Abs(MathF.Atan2(x, to.X * MathF.Sin(heading) + to.Z * MathF.Cos(heading)));
        if (off < TurningAngle * MathF.PI / 180f) return CruiseSpeed;
        float curvature = MathF.Abs(2f * x / d2);
        return curvature > 1e-4f ? CornerSpeedShare * MathF.Min(CruiseSpeed, MathF.Sqrt(ExpertCorneringGrip / curvature)) : CruiseSpeed;
    }

    /// <summary>Drift levels: a tap of the handbrake as a sharp bend comes up, to start the slide.</summary>
    private bool Handbrake(IReadOnlyList<Vector3> points, Vector3 flat, float speed, float dt)
    {
        if (!MayHandbrake) return false;
        if (_handbrakeLeft > 0)
        {
            _handbrakeLeft -= dt;
            return true;
        }
        if (speed < 7f) return false;
        var near = PointAhead(points, flat, 6f) - flat;
        var far = PointAhead(points, flat, 14f) - PointAhead(points, flat, 8f);
        if (near.LengthSquared() < 0.01f || far.LengthSquared() < 0.01f) return false;
        float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(near), Vector3.Normalize(far)), -1f, 1f)) * 180f / MathF.PI;
        if (turn < 30f) return false;
        _handbrakeLeft = 0.3f;
        return true;
    }

    /// <summary>Pressed on against something and not moving: back off a little, as anyone would.</summary>
    private void WatchForStuck(int pedal, float speed, float dt)
    {
        _stuck = pedal > 0 && MathF.Abs(speed) < 0.5f ? _stuck + dt : 0;
        if (_stuck < 1.5f) return;
        _stuck = 0;
        _backingLeft = 1.2f;
    }

    private static Vector3 PointAhead(IReadOnlyList<Vector3> points, Vector3 from, float distance)
    {
        // The guide starts at the car: walk on from its second point, nearest first.
        var at = from;
        for (int i = 1; i < points.Count; i++)
        {
            var to = points[i];
            float seg = Vector3.Distance(at, to);
            if (seg >= distance) return at + (to - at) * (distance / seg);
            distance -= seg;
            at = to;
        }
        // Past the goal: straight on through it.
        var last = points[^1];
        var before = points.Count > 1 ? points[^2] : from;
        var dir = last - before;
        return dir.LengthSquared() > 1e-6f ? last + Vector3.Normalize(dir) * distance : last;
    }
}
