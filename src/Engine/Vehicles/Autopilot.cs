using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Drives its car along a path of points (looped or not) at a target speed, by feeding the same
/// named axes a player would through the car's <see cref="VehicleInput"/>. It slows for bends and for
/// per-point speed limits ahead, brakes for an obstacle ahead (its own ray or a callback), and can
/// hold the handbrake through marked corners. Traffic cars and the level autopilot (--autopilot) use it.
/// </summary>
public sealed class Autopilot : Component, IVehicleAxisSource
{
    private readonly PathTracker _tracker = new();
    private Vehicle? _vehicle;
    private VehicleInput? _input;
    private IVehicleAxisSource? _previousSource;
    private float _steer, _forward, _reverse, _handbrake;
    private float _stuckTime, _recoverTime;

    /// <summary>The points to drive through, on the ground. Call <see cref="SetPath"/> or edit and call <see cref="PathChanged"/>.</summary>
    public List<Vector3> Path { get; } = new();
    /// <summary>Optional speed limit (m/s) per point; 0 or a missing entry means none.</summary>
    public List<float> SpeedLimits { get; } = new();
    /// <summary>Points where the handbrake is held when <see cref="DriftCorners"/> is on.</summary>
    public HashSet<int> DriftPoints { get; } = new();
    public bool Loop { get; set; }
    public float TargetSpeed { get; set; } = 15f;
    public bool DriftCorners { get; set; }
    /// <summary>Distance before and after a drift point over which the handbrake is held, m.</summary>
    public float DriftZone { get; set; } = 10f;
    /// <summary>The handbrake is let go once the car slides this far (degrees) or strays this far (m) off the path.</summary>
    public float MaxDriftAngle { get; set; } = 25f;
    public float MaxDriftOffset { get; set; } = 3f;
    /// <summary>Sideways acceleration the planner allows in bends, m/s².</summary>
    public float CorneringGrip { get; set; } = 7f;
    /// <summary>Deceleration the planner brakes with, m/s².</summary>
    public float PlannedBraking { get; set; } = 5f;
    /// <summary>Look for obstacles ahead with a ray (besides <see cref="ObstacleDistance"/>).</summary>
    public bool RayForObstacles { get; set; } = true;
    public float ObstacleRange { get; set; } = 70f;
    /// <summary>Gap to keep to an obstacle ahead, m.</summary>
    public float StopGap { get; set; } = 5f;
    /// <summary>Reports the distance to an obstacle ahead (or +∞); adds to the ray.</summary>
    public Func<Autopilot, float>? ObstacleDistance { get; set; }

    /// <summary>
    /// How far ahead the steering aims: base + per-speed x speed, never less than the minimum. Shorter aims follow
    /// tight lanes more closely (less corner cutting) at the cost of calm at speed.
    /// </summary>
    public float LookAheadBase { get; set; } = 3.5f;
    public float LookAheadPerSpeed { get; set; } = 0.55f;
    public float MinLookAhead { get; set; } = 4.5f;
    /// <summary>
    /// How far to the right of the path (m, negative: left) the car is asked to drive, to go round something in its
    /// way; the car moves across to it at <see cref="ShiftRate"/>.
    /// </summary>
    public float SideShift { get; set; }
    /// <summary>Sideways speed of a change of <see cref="SideShift"/>, m/s.</summary>
    public float ShiftRate { get; set; } = 2.5f;
    /// <summary>The sideways shift the car is driving at this step, on its way to <see cref="SideShift"/>.</summary>
    public float CurrentShift { get; private set; }
    public PathTracker Tracker => _tracker;
    public Vehicle? Vehicle => _vehicle;
    /// <summary>An open path whose end the car has reached; the car stops there.</summary>
    public bool Finished => !_tracker.Loop && _tracker.Count > 1 && (_tracker.AtEnd || _tracker.Length - _tracker.Travelled < 1f);
    /// <summary>Speed the autopilot aims for this step.</summary>
    public float PlannedSpeed { get; private set; }
    public float ObstacleAhead { get; private set; } = float.PositiveInfinity;

    public void SetPath(IEnumerable<Vector3> points, bool loop)
    {
        Path.Clear();
        Path.AddRange(points);
        Loop = loop;
        PathChanged();
    }

    /// <summary>Takes in edits of <see cref="Path"/> and <see cref="Loop"/>.</summary>
    public void PathChanged()
    {
        _tracker.SetPath(Path, Loop);
    }

    protected internal override void Awake()
    {
        _vehicle = GetComponent<Vehicle>();
        _input = GetComponent<VehicleInput>();
    }

    protected internal override void OnEnable()
    {
        if (_input is null || ReferenceEquals(_input.AxisSource, this)) return;
        _previousSource = _input.AxisSource;
        _input.AxisSource = this;
    }

    protected internal override void OnDisable()
    {
        if (_input is not null && ReferenceEquals(_input.AxisSource, this)) _input.AxisSource = _previousSource;
    }

    public float GetAxis(string name)
    {
        return _input?.AxisFrom(name, _steer, _forward, _reverse, _handbrake) ?? 0;
    }

    public void BeginStep(VehicleInput input)
    {
        var v = _vehicle;
        if (v is null) return;
        _steer = _forward = _reverse = _handbrake = 0;
        if (_tracker.Count < 2) { _reverse = 1; return; }

        var position = Transform.Position;
        _tracker.Update(position);
        float speed = v.Speed;
        float dt = Time.DeltaTime;

        if (_recoverTime > 0)
        {
            Recover(dt);
            return;
        }

        // Steering: pure pursuit towards a point ahead that moves further out with speed.
        float lookAhead = Math.Clamp(LookAheadBase + LookAheadPerSpeed * MathF.Abs(speed), MinLookAhead, 40f);
        var aim = _tracker.PointAhead(lookAhead);
        CurrentShift += Math.Clamp(SideShift - CurrentShift, -ShiftRate * dt, ShiftRate * dt);
        if (CurrentShift != 0) aim += RightOfPath(lookAhead, aim) * CurrentShift;
        var local = Transform.InverseTransformDirection(aim - position);
        float distance = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
        float wheelAngle = 0;
        if (distance > 0.1f)
        {
            float curvature = 2f * local.X / (distance * distance);
            wheelAngle = MathF.Atan(curvature * v.Wheelbase) * MathUtil.Rad2Deg;
        }
        _steer = Math.Clamp(wheelAngle / MathF.Max(0.5f, v.SteerLimitAngle), -1f, 1f);

        PlannedSpeed = Finished ? 0 : PlanSpeed(MathF.Max(0, speed));
        ObstacleAhead = MeasureObstacle(v);
        if (float.IsFinite(ObstacleAhead))
        {
            float room = MathF.Max(0, ObstacleAhead - StopGap);
            PlannedSpeed = MathF.Min(PlannedSpeed, MathF.Sqrt(2f * PlannedBraking * room));
        }

        float error = PlannedSpeed - speed;
        if (PlannedSpeed < 0.3f && MathF.Abs(speed) < 0.5f) _handbrake = 1f;   // hold still (the reverse input would back away)
        else if (error > 0) _forward = Math.Clamp(0.25f + 0.35f * error, 0f, 1f);
        else if (error < -0.5f) _reverse = Math.Clamp(0.15f - 0.3f * error, 0f, 1f);

        if (DriftCorners && speed > 6f && InDriftZone() && MathF.Abs(SlideAngle(v)) < MaxDriftAngle &&
            MathF.Abs(_tracker.CrossTrack) < MaxDriftOffset)
            _handbrake = 1f;
        WatchForStuck(speed, dt);
    }

    /// <summary>The path's right-hand side (on the ground) at a distance ahead.</summary>
    public Vector3 RightOfPath(float ahead, Vector3 at)
    {
        var next = _tracker.PointAhead(ahead + 1f);
        var dir = new Vector3(next.X - at.X, 0, next.Z - at.Z);
        if (dir.LengthSquared() < 1e-6f)
        {
            var back = _tracker.PointAhead(MathF.Max(0, ahead - 1f));
            dir = new Vector3(at.X - back.X, 0, at.Z - back.Z);
            if (dir.LengthSquared() < 1e-6f) return Vector3.Zero;
        }
        dir = Vector3.Normalize(dir);
        // X east, Z north: facing north, the right-hand side is east.
        return new Vector3(dir.Z, 0, -dir.X);
    }

    private float PlanSpeed(float speed)
    {
        float planned = TargetSpeed;
        float horizon = speed * speed / (2f * PlannedBraking) + 15f;
        int n = _tracker.Count;
        int i = _tracker.NextPoint;
        for (int k = 0; k < n; k++, i = (i + 1) % n)
        {
            float ahead = _tracker.DistanceAhead(i);
            if (ahead > horizon) break;
            if (!_tracker.Loop && i == 0 && k > 0) break;
            float limit = TargetSpeed;
            float curvature = _tracker.Curvature(i);
            if (curvature > 1e-4f) limit = MathF.Min(limit, MathF.Sqrt(CorneringGrip / curvature));
            if (i < SpeedLimits.Count && SpeedLimits[i] > 0) limit = MathF.Min(limit, SpeedLimits[i]);
            if (DriftCorners && DriftPoints.Contains(i)) limit = MathF.Max(limit, TargetSpeed);
            float allowed = MathF.Sqrt(limit * limit + 2f * PlannedBraking * MathF.Max(0, ahead));
            planned = MathF.Min(planned, allowed);
        }
        if (!_tracker.Loop)
        {
            float toEnd = _tracker.Length - _tracker.Travelled;
            planned = MathF.Min(planned, 1.5f + MathF.Sqrt(2f * PlannedBraking * MathF.Max(0, toEnd - 1f)));
        }
        return planned;
    }

    private bool InDriftZone()
    {
        foreach (int p in DriftPoints)
        {
            if (p < 0 || p >= _tracker.Count) continue;
            float ahead = _tracker.DistanceAhead(p);
            float behind = _tracker.Loop ? _tracker.Length - ahead : _tracker.Travelled - _tracker.DistanceTo(p);
            // A point already passed has a negative distance ahead: only the stretch just before it counts.
            if ((ahead >= 0 && ahead <= DriftZone) || (behind >= 0 && behind <= DriftZone * 0.6f)) return true;
        }
        return false;
    }

    private float SlideAngle(Vehicle v)
    {
        if (v.Body is null) return 0;
        var local = Transform.InverseTransformDirection(v.Body.Velocity - v.GroundVelocity);
        return local.Z > 1f ? MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg : 0f;
    }

    private float MeasureObstacle(Vehicle v)
    {
        float nearest = ObstacleDistance?.Invoke(this) ?? float.PositiveInfinity;
        if (!RayForObstacles) return nearest;
        var physics = Runtime.TryGetSystem<PhysicsWorld>();
        if (physics is null) return nearest;
        // Look as far as it takes to stop from this speed, so walls beyond a bend do not slow a slow car.
        float speed = MathF.Max(0, v.Speed);
        float range = MathF.Min(ObstacleRange, 12f + StopGap + speed * speed / (2f * PlannedBraking));
        var forward = Transform.Forward;
        var origin = Transform.Position + Vector3.UnitY * 0.7f;
        if (physics.Raycast(origin, forward, range, out var hit, v.Body) && hit.Normal.Y < 0.6f)
            nearest = MathF.Min(nearest, hit.Distance);
        return nearest;
    }

    /// <summary>A car pressing on without moving (stuck on a wall) backs off for a moment with the wheel turned the other way.</summary>
    private void WatchForStuck(float speed, float dt)
    {
        bool pressing = _forward > 0.5f && MathF.Abs(speed) < 0.4f && !float.IsFinite(ObstacleAhead);
        _stuckTime = pressing ? _stuckTime + dt : 0;
        if (_stuckTime < 2.5f) return;
        _stuckTime = 0;
        _recoverTime = 1.5f;
    }

    private void Recover(float dt)
    {
        _recoverTime -= dt;
        var aim = _tracker.PointAhead(6f);
        var local = Transform.InverseTransformDirection(aim - Transform.Position);
        _steer = local.X > 0 ? -1f : 1f;
        _reverse = 0.7f;
    }
}
