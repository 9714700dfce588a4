using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Game.Autopilots;

/// <summary>
/// One leg of a scripted run: follow these points (car centre, on the ground) forwards or in reverse at up to this
/// speed, slowing to a stop at the last one.
/// </summary>
public sealed record DriveLeg(Vector3[] Points, float Speed, bool Reverse = false)
{
    public static DriveLeg Forward(float speed, params Vector3[] points) => new(points, speed);
    public static DriveLeg Back(float speed, params Vector3[] points) => new(points, speed, Reverse: true);
}

/// <summary>
/// Plays a level's scripted run (<see cref="LevelDesign.Script"/>) through the same named axes a player uses: each leg
/// is followed by pure pursuit (the same steering geometry serves forwards and in reverse), the car stops between
/// legs, and the last leg ends pressed against whatever the level wants touched.
/// </summary>
public sealed class ScriptDriver : Component, IVehicleAxisSource
{
    public const float LookAhead = 3.2f, Arrive = 0.6f;
    private readonly List<DriveLeg> _legs = new();
    private Vehicle? _vehicle;
    private VehicleInput? _input;
    private int _leg, _nearest;
    private bool _stopping;
    private float _steer, _forward, _reverse;

    public int Leg => _leg;
    public bool Done => _leg >= _legs.Count;

    public void Play(IEnumerable<DriveLeg> legs)
    {
        _legs.Clear();
        _legs.AddRange(legs);
        _leg = _nearest = 0;
        _stopping = false;
    }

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

    public float GetAxis(string name)
    {
        return _input?.AxisFrom(name, _steer, _forward, _reverse, 0) ?? 0;
    }

    public void BeginStep(VehicleInput input)
    {
        _steer = _forward = _reverse = 0;
        if (_vehicle is not { } v) return;
        float speed = v.Speed;
        if (Done)
        {
            Hold(speed);
            return;
        }
        var leg = _legs[_leg];
        if (_stopping)
        {
            Hold(speed);
            if (MathF.Abs(speed) < 0.15f)
            {
                _stopping = false;
                _leg++;
                _nearest = 0;
            }
            return;
        }

        var position = Transform.Position;
        var flat = new Vector3(position.X, 0, position.Z);
        while (_nearest + 1 < leg.Points.Length &&
               Vector3.DistanceSquared(Flat(leg.Points[_nearest + 1]), flat) <= Vector3.DistanceSquared(Flat(leg.Points[_nearest]), flat))
            _nearest++;
        float toEnd = Remaining(leg, flat);
        if (toEnd < Arrive)
        {
            _stopping = true;
            Hold(speed);
            return;
        }

        var aim = PointAhead(leg, flat, LookAhead);
        var local = Transform.InverseTransformDirection(aim - flat);
        float d2 = local.X * local.X + local.Z * local.Z;
        float wheel = d2 > 0.01f ? MathF.Atan(2f * local.X * v.Wheelbase / d2) * MathUtil.Rad2Deg : 0;
        _steer = Math.Clamp(wheel / MathF.Max(0.5f, v.SteerLimitAngle), -1f, 1f);

        float wanted = MathF.Min(leg.Speed, 0.9f + MathF.Sqrt(2f * 1.5f * toEnd));
        float signed = leg.Reverse ? -speed : speed; // speed in the leg's direction
        float error = wanted - signed;
        float push = error > 0 ? Math.Clamp(0.3f + 0.3f * error, 0, 1) : 0;
        float brake = error < -0.4f ? Math.Clamp(-0.4f * error, 0, 1) : 0;
        if (leg.Reverse) { _reverse = push; _forward = brake; }
        else { _forward = push; _reverse = brake; }
    }

    private void Hold(float speed)
    {
        // Each pedal brakes a car rolling the other way; at a standstill neither is pressed.
        if (speed > 0.1f) _reverse = Math.Clamp(speed, 0.3f, 1f);
        else if (speed < -0.1f) _forward = Math.Clamp(-speed, 0.3f, 1f);
    }

    private float Remaining(DriveLeg leg, Vector3 flat)
    {
        var p = leg.Points;
        int next = Math.Min(_nearest + 1, p.Length - 1);
        float d = Vector3.Distance(flat, Flat(p[next]));
        for (int i = next; i + 1 < p.Length; i++) d += Vector3.Distance(Flat(p[i]), Flat(p[i + 1]));
        return _nearest >= p.Length - 1 ? Vector3.Distance(flat, Flat(p[^1])) : d;
    }

    private Vector3 PointAhead(DriveLeg leg, Vector3 flat, float distance)
    {
        var p = leg.Points;
        var from = flat;
        for (int i = Math.Min(_nearest + 1, p.Length - 1); i < p.Length; i++)
        {
            var to = Flat(p[i]);
            float seg = Vector3.Distance(from, to);
            if (seg >= distance) return from + (to - from) * (distance / seg);
            distance -= seg;
            from = to;
        }
        // Past the end: aim on along the last segment, so the car drives straight into the end.
        var last = Flat(p[^1]);
        var before = p.Length > 1 ? Flat(p[^2]) : flat;
        var dir = last - before;
        return dir.LengthSquared() > 1e-6f ? last + Vector3.Normalize(dir) * distance : last;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
