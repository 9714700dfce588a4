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
    /// <summary>How hard it plans to brake, in m/s² (the expert's planned braking).</summary>
    public const float PlannedBraking = 5f;

    /// <summary>Top speed on a straight: the expert's cruise on the level.</summary>
    public float CruiseSpeed = 16f;
    /// <summary>Drift levels: the handbrake may be used, to start a slide into a bend.</summary>
    public bool MayHandbrake;

    private readonly Queue<(float At, Keys Keys)> _seen = new();
    private Keys _pressed, _planned;
    private float _clock, _steerSum, _sinceSteer = KeyHold, _sincePedal = KeyHold, _handbrakeLeft, _stuck, _backingLeft;
    private Vehicle? _vehicle;
    private VehicleInput? _input;

    private readonly record struct Keys(int Steer, int Pedal, bool Handbrake);

    protected override void Awake()
    {
        _vehicle = GetComponent<Vehicle>();
        _input = GetComponent<VehicleInput>();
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

        float look = Math.Clamp(4f + 0.55f * MathF.Abs(speed), 5f, MaxLookAhead);
        var aim = PointAhead(points, flat, look);
        float wanted = PlanSpeed(points, flat, goal);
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

    /// <summary>Where the car should turn, as the share of full lock it would want (the expert's pure pursuit).</summary>
    private float SteerTowards(Vehicle v, Vector3 aim)
    {
        var local = Transform.InverseTransformDirection(aim - new Vector3(Transform.Position.X, 0, Transform.Position.Z));
        float d2 = local.X * local.X + local.Z * local.Z;
        if (d2 < 0.01f) return 0;
        float wheel = MathF.Atan(2f * local.X * v.Wheelbase / d2) * 180f / MathF.PI;
        return Math.Clamp(wheel / MathF.Max(0.5f, v.SteerLimitAngle), -1f, 1f);
    }

    /// <summary>
    /// Full lock, none or the other way: tapped so that, over a few taps, the share of time on a key is the share of
    /// lock wanted, each press and release held at least <see cref="KeyHold"/>.
    /// </summary>
    private int SteerKey(Vehicle v, Vector3 aim)
    {
        float wanted = SteerTowards(v, aim);
        if (_sinceSteer < KeyHold) return _planned.Steer;
        _steerSum += wanted;
        int key = _steerSum > 0.5f ? 1 : _steerSum < -0.5f ? -1 : 0;
        _steerSum -= key;
        _steerSum = Math.Clamp(_steerSum, -1.5f, 1.5f);
        if (key != _planned.Steer) _sinceSteer = 0;
        return key;
    }

    /// <summary>The speed to hold now: its cruise, the bends it can see at its share of the expert's speed, the goal.</summary>
    private float PlanSpeed(IReadOnlyList<Vector3> points, Vector3 flat, LevelGoal goal)
    {
        float planned = CruiseSpeed;
        float along = Vector3.Distance(flat, points[Math.Min(1, points.Count - 1)]);
        for (int i = 1; i + 1 < points.Count && along <= MaxLookAhead; i++)
        {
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
            if (goal.Kind == GoalKind.Bay) planned = MathF.Min(planned, 1.5f + MathF.Sqrt(2f * 1.5f * toGoal));
            else if (goal.Kind == GoalKind.Crate) planned = MathF.Min(planned, MathF.Sqrt(2f * 2f * MathF.Max(0, toGoal - 12f)));
        }
        return planned;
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
