using System.Numerics;

namespace Drivetown.Engine;

public enum CenterOfMassMode { Parametric, FromMarker }

/// <summary>
/// The car simulation: ray-cast wheels with per-wheel suspension, a slip-based tyre model, drive and
/// brakes, with the tuning values the levels change. Needs a <see cref="Rigidbody"/> on its object;
/// a <see cref="VehicleInput"/> there feeds it every physics step.
/// </summary>
public sealed class Vehicle : Component
{
    private const float Gravity = 9.81f;

    // Per-wheel scratch, sized with the wheel list (no allocation while driving).
    private float[] _spring = Array.Empty<float>();
    private Vector3[] _groundVelocity = Array.Empty<Vector3>();
    private bool[] _front = Array.Empty<bool>();
    private Vector3 _appliedCenterOfMass = new(float.NaN);
    private float _steerAngle;
    private VehicleInput? _input;
    private PhysicsWorld? _physics;
    private bool _warnedNoBody;
    private Vector3 _lastStepPosition = new(float.NaN);
    private bool _placedByGame;

    public List<Wheel> Wheels { get; } = new();

    // ---- tuning, written by role by the level start and the continue button ----
    /// <summary>Drive force at the wheels from standstill, newtons, shared by the driven wheels.</summary>
    public float MaxDriveForce { get; set; } = 3000f;
    /// <summary>How long the drive keeps its force towards top speed (0 to 1; see <see cref="DriveModel.CurveShare"/>).</summary>
    public float ForceCurveShape { get; set; } = 0.42f;
    /// <summary>How far (m/s) a driven wheel may spin ahead of the ground (see <see cref="DriveModel.SlipLimit"/>).</summary>
    public float MaxDriveSlip { get; set; }
    public float TireFriction { get; set; } = 2.5f;
    /// <summary>Front-wheel lock in degrees at low speed.</summary>
    public float MaxSteerAngle { get; set; } = 35f;
    /// <summary>Keeps driven wheels from spinning up past the tyre's best slip.</summary>
    public bool TractionControl { get; set; } = true;
    /// <summary>Eases a brake that locks its wheel (handbrake excepted).</summary>
    public bool BrakeAssist { get; set; }
    /// <summary>Steers relative to the direction of travel, so a sliding car counter-steers by itself.</summary>
    public bool SteeringLimit { get; set; }
    /// <summary>Share of the foot brake on the front axle, 0 to 1.</summary>
    public float BrakeBalance { get; set; } = 0.5f;
    public CenterOfMassMode CenterOfMassMode { get; set; }
    public Transform? CenterOfMassMarker { get; set; }

    // ---- further set-up of the car ----
    public Vector3 ParametricCenterOfMass { get; set; } = new(0, 0.45f, 0);
    public float TopSpeed { get; set; } = 50f;
    public float ReverseTopSpeed { get; set; } = 12f;
    public float BrakeForce { get; set; } = 9000f;
    public float HandbrakeForce { get; set; } = 7000f;
    /// <summary>
    /// How far (m/s) the handbrake lets a rear wheel slide before it eases: the tail steps out and
    /// keeps some side grip instead of locking solid, so a handbrake drift can be held.
    /// </summary>
    public float HandbrakeSlip { get; set; } = 2.5f;
    /// <summary>
    /// Slide assist: past this angle between heading and travel (degrees) the car is turned back
    /// towards its direction of travel, so a slide turns into a drift rather than a spin. 0 switches it off.
    /// </summary>
    public float MaxSlideAngle { get; set; } = 40f;
    /// <summary>Share of their grip the rear tyres keep with the handbrake fully pulled.</summary>
    public float HandbrakeGrip { get; set; } = 0.5f;
    /// <summary>Air drag, N per (m/s)².</summary>
    public float Drag { get; set; } = 0.4f;
    /// <summary>Downforce, N per (m/s)².</summary>
    public float Downforce { get; set; } = 0.3f;
    public float RollingResistance { get; set; } = 0.012f;
    /// <summary>Drag of the engine on the driven wheels off the throttle, as a share of the drive force.</summary>
    public float EngineBraking { get; set; } = 0.05f;
    public float SteerSpeed { get; set; } = 160f;
    public float SteerGripMargin { get; set; } = 1.25f;
    /// <summary>How much released front wheels follow the direction of travel, 0 to 1.</summary>
    public float SelfAlign { get; set; } = 0.6f;
    public float FrontAntiRoll { get; set; } = 9000f;
    public float RearAntiRoll { get; set; } = 6000f;
    public float LooseSurfaceGrip { get; set; } = 1f;
    /// <summary>Tyre forces act this share of a wheel radius above the contact patch: less body roll, no tipping.</summary>
    public float TyreForceLift { get; set; } = 0.6f;

    // ---- read-outs ----
    /// <summary>Signed speed along the car's forward axis in m/s, relative to a moving ground body; refreshed every physics step.</summary>
    public float Speed { get; internal set; }
    /// <summary>Frozen by the pause switch.</summary>
    public bool IsPaused { get; internal set; }
    public int GroundedWheelCount { get; private set; }
    /// <summary>Velocity of whatever the car stands on (zero on static ground).</summary>
    public Vector3 GroundVelocity { get; private set; }
    /// <summary>Distance between the axles, from the wheel positions.</summary>
    public float Wheelbase { get; private set; } = 2.6f;
    /// <summary>The steering angle the speed allows right now, degrees.</summary>
    public float SteerLimitAngle { get; private set; } = 35f;
    /// <summary>Current front-wheel angle, degrees (positive right).</summary>
    public float SteerAngle => _steerAngle;
    public Rigidbody? Body { get; private set; }
    /// <summary>Approach speed of the last impact, m/s.</summary>
    public float LastImpactSpeed { get; private set; }

    // ---- driver inputs, set by the vehicle input component every physics step ----
    /// <summary>-1 full left to +1 full right.</summary>
    public float Steer { get; set; }
    /// <summary>Drive: positive forwards, negative in reverse, -1 to 1.</summary>
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Handbrake { get; set; }

    /// <summary>Raised when one of the car's solid volumes begins touching something, before the car's own impact handling.</summary>
    public event Action<Collision>? Collided;

    /// <summary>The car's own impact handling: the collision and its approach speed (sound, effects).</summary>
    public event Action<Collision, float>? Impacted;

    internal void RaiseCollided(Collision c) => Collided?.Invoke(c);

    protected internal override void Awake()
    {
        Body = GetComponent<Rigidbody>();
        _input = GetComponent<VehicleInput>();
        _physics = Runtime.System<PhysicsWorld>();
    }

    protected internal override void Start()
    {
        EnsureScratch();
        ApplyCenterOfMass();
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        RaiseCollided(collision);
        float impact = MathF.Abs(Vector3.Dot(collision.RelativeVelocity, collision.Normal));
        LastImpactSpeed = impact;
        Impacted?.Invoke(collision, impact);
    }

    protected internal override void FixedUpdate()
    {
        var body = Body;
        if (body is null)
        {
            if (!_warnedNoBody) Log.Warn($"vehicle '{Name}' has no rigid body; it will not drive");
            _warnedNoBody = true;
            return;
        }
        if (IsPaused || body.IsKinematic || Wheels.Count == 0) return;
        float dt = Time.DeltaTime;
        if (dt <= 0) return;

        if (_input is { IsActiveAndEnabled: true }) _input.FeedVehicle(this);
        EnsureScratch();
        // The body catches up with a new placement only in this step: no forces until it has.
        if (StopIfPlaced(body, dt)) return;
        ApplyCenterOfMass();

        var up = Transform.Up;
        var forward = Transform.Forward;
        var right = Transform.Right;

        ProbeWheels(body, up);
        ApplyAntiRoll(0, 1, FrontAntiRoll);
        ApplyAntiRoll(2, 3, RearAntiRoll);
        MeasureSpeed(body, forward);
        UpdateSteering(body, forward, right, dt);
        StepTyres(body, up, forward, right, dt);
        ApplyBodyForces(body, up, forward);
        AssistSlide(body, up, forward, right);
    }

    protected internal override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        foreach (var w in Wheels)
        {
            w.SpinAngle = (w.SpinAngle + w.AngularVelocity * dt) % (2 * MathF.PI);
            if (w.Visual is null) continue;
            w.Visual.LocalPosition = w.LocalPosition - Vector3.UnitY * (w.SuspensionTravel - w.Compression);
            w.Visual.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, w.SteerAngle * MathUtil.Deg2Rad) *
                                     Quaternion.CreateFromAxisAngle(Vector3.UnitX, w.SpinAngle);
        }
    }

    /// <summary>Puts the car back on its wheels where it stands, facing its current heading, at rest.</summary>
    public void PlaceUpright()
    {
        var pos = Transform.Position;
        float heading = Transform.EulerAngles.Y;
        float groundY = pos.Y;
        if (_physics is not null &&
            _physics.Raycast(pos + Vector3.UnitY * 3f, -Vector3.UnitY, 12f, out var hit, Body))
            groundY = hit.Point.Y;
        Transform.SetPositionAndRotation(new Vector3(pos.X, groundY + 0.4f, pos.Z), MathUtil.FromEulerDegrees(0, heading, 0));
        if (Body is not null)
        {
            Body.Velocity = Vector3.Zero;
            Body.AngularVelocity = Vector3.Zero;
        }
        foreach (var w in Wheels) w.AngularVelocity = 0;
        _steerAngle = 0;
        _placedByGame = true;
    }

    // ---- the physics step, in order ----

    /// <summary>
    /// A car the game has just put somewhere else (a level's start point, back from the water) starts
    /// there at rest, instead of carrying on at the speed it had where it was.
    /// </summary>
    private bool StopIfPlaced(Rigidbody body, float dt)
    {
        var position = Transform.Position;
        bool placed = _placedByGame || (!float.IsNaN(_lastStepPosition.X) &&
                      Vector3.Distance(position, _lastStepPosition) > 5f + 3f * body.Velocity.Length() * dt);
        _lastStepPosition = position;
        _placedByGame = false;
        if (!placed) return false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        foreach (var w in Wheels) w.AngularVelocity = 0;
        _steerAngle = 0;
        return true;
    }

    private void EnsureScratch()
    {
        int n = Wheels.Count;
        if (_spring.Length == n) return;
        _spring = new float[n];
        _groundVelocity = new Vector3[n];
        _front = new bool[n];
        float minZ = float.MaxValue, maxZ = float.MinValue, sumZ = 0;
        foreach (var w in Wheels)
        {
            minZ = MathF.Min(minZ, w.LocalPosition.Z);
            maxZ = MathF.Max(maxZ, w.LocalPosition.Z);
            sumZ += w.LocalPosition.Z;
        }
        float mid = n > 0 ? sumZ / n : 0;
        for (int i = 0; i < n; i++) _front[i] = Wheels[i].LocalPosition.Z > mid;
        Wheelbase = n > 1 && maxZ - minZ > 0.5f ? maxZ - minZ : 2.6f;
    }

    private void ApplyCenterOfMass()
    {
        if (Body is null) return;
        var com = CenterOfMassMode == CenterOfMassMode.FromMarker && CenterOfMassMarker is not null
            ? Transform.InverseTransformPoint(CenterOfMassMarker.Position)
            : ParametricCenterOfMass;
        if (Vector3.DistanceSquared(com, _appliedCenterOfMass) < 1e-6f) return;
        Body.CenterOfMass = com;
        _appliedCenterOfMass = com;
    }

    private void ProbeWheels(Rigidbody body, Vector3 up)
    {
        int grounded = 0;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            var mount = Transform.TransformPoint(w.LocalPosition);
            float reach = w.SuspensionTravel + w.Radius;
            _spring[i] = 0;
            _groundVelocity[i] = Vector3.Zero;
            if (!CastWheel(mount, up, reach, body, out var hit))
            {
                w.IsGrounded = false;
                w.Compression = 0;
                w.Ground = null;
                w.Load = 0;
                continue;
            }
            grounded++;
            float pressed = reach - hit.Distance;
            float compression = Math.Clamp(pressed, 0, w.SuspensionTravel);
            float bump = MathF.Max(0, pressed - w.SuspensionTravel);
            var groundBody = hit.Body;
            var groundVel = groundBody is null ? Vector3.Zero : groundBody.GetPointVelocity(hit.Point);
            float closing = -Vector3.Dot(body.GetPointVelocity(mount) - groundVel, up);
            float force = w.Spring * compression + w.Damper * closing + w.Spring * 10f * bump;
            _spring[i] = MathF.Max(0, force);
            _groundVelocity[i] = groundVel;
            w.IsGrounded = true;
            w.Compression = compression;
            w.ContactPoint = hit.Point;
            w.ContactNormal = hit.Normal;
            w.Ground = hit.Collider;
        }
        GroundedWheelCount = grounded;
    }

    /// <summary>A ray exactly along a shared triangle edge can slip through; a second, slightly offset ray catches it.</summary>
    private bool CastWheel(Vector3 mount, Vector3 up, float reach, Rigidbody body, out RaycastHit hit)
    {
        var physics = _physics!;
        if (physics.Raycast(mount, -up, reach, out hit, body)) return true;
        var nudge = Transform.Forward * 0.013f + Transform.Right * 0.007f;
        return physics.Raycast(mount + nudge, -up, reach, out hit, body);
    }

    private void ApplyAntiRoll(int left, int right, float stiffness)
    {
        if (Wheels.Count <= Math.Max(left, right) || stiffness <= 0) return;
        var l = Wheels[left];
        var r = Wheels[right];
        if (!l.IsGrounded || !r.IsGrounded) return;
        float transfer = stiffness * (l.Compression - r.Compression);
        _spring[left] = MathF.Max(0, _spring[left] + transfer);
        _spring[right] = MathF.Max(0, _spring[right] - transfer);
    }

    private void MeasureSpeed(Rigidbody body, Vector3 forward)
    {
        var sum = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < Wheels.Count; i++)
        {
            if (!Wheels[i].IsGrounded) continue;
            sum += _groundVelocity[i];
            n++;
        }
        GroundVelocity = n > 0 ? sum / n : Vector3.Zero;
        Speed = Vector3.Dot(body.Velocity - GroundVelocity, forward);
    }

    private void UpdateSteering(Rigidbody body, Vector3 forward, Vector3 right, float dt)
    {
        float frontGrip = 0;
        int fronts = 0;
        var frontPoint = Vector3.Zero;
        for (int i = 0; i < Wheels.Count; i++)
        {
            if (!_front[i]) continue;
            frontGrip += Wheels[i].Grip;
            frontPoint += Transform.TransformPoint(Wheels[i].LocalPosition);
            fronts++;
        }
        if (fronts == 0) return;
        frontGrip /= fronts;
        frontPoint /= fronts;

        float friction = TireFriction * TyreModel.FrictionScale * frontGrip;
        SteerLimitAngle = SteeringModel.SpeedLimitedAngle(MaxSteerAngle, Speed, Wheelbase, friction, SteerGripMargin);

        var v = body.GetPointVelocity(frontPoint) - GroundVelocity;
        float along = Vector3.Dot(v, forward);
        float across = Vector3.Dot(v, right);
        float travel = along > 2f ? MathF.Atan2(across, along) * MathUtil.Rad2Deg : 0f;

        float target = SteeringModel.TargetAngle(Steer, SteerLimitAngle, MaxSteerAngle, travel, SteeringLimit, SelfAlign);
        _steerAngle = SteeringModel.Rate(_steerAngle, target, SteerSpeed, SteerLimitAngle, dt);
        foreach (var w in Wheels) w.SteerAngle = w.Steers ? _steerAngle : 0f;
    }

    private void StepTyres(Rigidbody body, Vector3 up, Vector3 forward, Vector3 right, float dt)
    {
        int driven = 0, frontCount = 0, rearCount = 0, handbraked = 0;
        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            if (w.IsDriven) driven++;
            if (_front[i]) frontCount++; else rearCount++;
            if (w.HasHandbrake) handbraked++;
        }

        float throttle = Math.Clamp(Throttle, -1f, 1f);
        float brake = MathUtil.Clamp01(Brake);
        float handbrake = MathUtil.Clamp01(Handbrake);
        float slipLimit = DriveModel.SlipLimit(MaxDriveSlip, TractionControl);
        float nominalLoad = body.Mass * Gravity / Math.Max(1, Wheels.Count);
        float shareMass = body.Mass / Math.Max(1, Wheels.Count);
        float balance = MathUtil.Clamp01(BrakeBalance);

        for (int i = 0; i < Wheels.Count; i++)
        {
            var w = Wheels[i];
            float r = MathF.Max(0.05f, w.Radius);
            bool holdByHandbrake = w.HasHandbrake && handbrake > 0.05f;

            float driveTorque = 0, brakeTorque = 0;
            if (w.IsDriven && driven > 0)
            {
                if (MathF.Abs(throttle) > 0.02f && !holdByHandbrake)
                {
                    float dir = MathF.Sign(throttle);
                    float rim = w.AngularVelocity * r * dir;
                    float top = dir > 0 ? TopSpeed : ReverseTopSpeed;
                    float share = DriveModel.CurveShare(MathF.Max(0, rim), top, ForceCurveShape);
                    float slipAhead = w.LongitudinalSlip * dir;
                    share *= DriveModel.SlipLimitShare(slipAhead, slipLimit);
                    driveTorque = throttle * MaxDriveForce / driven * share * r;
                }
                else if (MathF.Abs(throttle) <= 0.02f)
                    brakeTorque += EngineBraking * MaxDriveForce / driven * r;
            }

            float load = _spring[i];
            float surface = TyreModel.SurfaceGrip(w.Ground?.Surface ?? SurfaceKind.Asphalt, LooseSurfaceGrip);
            float mu = TyreModel.FrictionCoefficient(TireFriction, w.Grip, surface, load, nominalLoad);
            if (brake > 0)
            {
                float axleShare = _front[i] ? balance / Math.Max(1, frontCount) : (1 - balance) / Math.Max(1, rearCount);
                float foot = brake * BrakeForce * axleShare * r;
                // Like a load-sensing valve, the rear brakes never ask more than their tyres hold, so hard
                // braking locks the fronts first (the car runs straight) and never swaps its ends.
                if (!_front[i] && MathF.Abs(Speed) > 2f) foot = MathF.Min(foot, 0.95f * mu * load * r);
                bool locking = w.LongitudinalSlip < -1.25f * TyreModel.PeakSlip && MathF.Abs(Speed) > 1f;
                if (BrakeAssist && locking) foot *= 0.35f;
                brakeTorque += foot;
            }
            if (holdByHandbrake)
            {
                mu *= 1f - handbrake * (1f - MathUtil.Clamp01(HandbrakeGrip));
                // At speed the handbrake drags the wheel without locking it solid; at a standstill it holds.
                float pull = handbrake * HandbrakeForce / Math.Max(1, handbraked) * r;
                if (MathF.Abs(Speed) > 2f && w.LongitudinalSlip < -HandbrakeSlip) pull = MathF.Min(pull, 0.6f * mu * load * r);
                brakeTorque += pull;
            }

            if (!w.IsGrounded)
            {
                // A wheel in the air spins up under drive and stops under its brakes.
                float spun = w.AngularVelocity + driveTorque / w.Inertia * dt;
                float stop = brakeTorque / w.Inertia * dt + 0.5f * dt;
                w.AngularVelocity = spun > 0 ? MathF.Max(0, spun - stop) : MathF.Min(0, spun + stop);
                w.LongitudinalSlip = w.LateralSlip = w.CombinedSlip = 0;
                continue;
            }

            // Tyre frame on the ground: along the (steered) wheel and across it.
            var n = w.ContactNormal;
            float steer = w.SteerAngle * MathUtil.Deg2Rad;
            var heading = forward * MathF.Cos(steer) + right * MathF.Sin(steer);
            var along = heading - n * Vector3.Dot(heading, n);
            if (along.LengthSquared() < 1e-8f) continue;
            along = Vector3.Normalize(along);
            var across = Vector3.Normalize(Vector3.Cross(n, along));

            var contactVelocity = body.GetPointVelocity(w.ContactPoint) - _groundVelocity[i];
            float vAlong = Vector3.Dot(contactVelocity, along);
            float vAcross = Vector3.Dot(contactVelocity, across);

            float scaledAcross = TyreModel.ScaledLateralSlip(vAcross, vAlong);
            var step = WheelDynamics.Solve(w.AngularVelocity, r, w.Inertia, driveTorque, brakeTorque, vAlong, scaledAcross, mu * load, dt);

            // Never push harder than stops the sliding in this step (no jitter at rest or at low speed).
            float fx = step.Force.X, fy = step.Force.Y;
            float stopAcross = shareMass * MathF.Abs(vAcross) / dt;
            fy = Math.Clamp(fy, -stopAcross, stopAcross);
            if (step.AngularVelocity == 0)
            {
                float stopAlong = shareMass * MathF.Abs(vAlong) / dt;
                fx = Math.Clamp(fx, -stopAlong, stopAlong);
            }

            var lift = up * (r * TyreForceLift);
            body.AddForceAtPosition(up * load, w.ContactPoint);
            body.AddForceAtPosition(along * fx + across * fy, w.ContactPoint + lift);

            w.AngularVelocity = step.AngularVelocity;
            w.LongitudinalSlip = step.LongitudinalSlip;
            w.LateralSlip = vAcross;
            w.CombinedSlip = step.CombinedSlip;
            w.Load = load;
        }
    }

    /// <summary>
    /// Turns a car that slides past <see cref="MaxSlideAngle"/> back towards its direction of travel,
    /// and damps the yaw that would take it further, in proportion to the car's own yaw inertia.
    /// </summary>
    private void AssistSlide(Rigidbody body, Vector3 up, Vector3 forward, Vector3 right)
    {
        if (MaxSlideAngle <= 0 || GroundedWheelCount == 0) return;
        var v = body.Velocity - GroundVelocity;
        float along = Vector3.Dot(v, forward), across = Vector3.Dot(v, right);
        if (along < 4f) return;
        float slide = MathF.Atan2(across, along) * MathUtil.Rad2Deg;
        float excess = MathF.Abs(slide) - MaxSlideAngle;
        float yawRate = Vector3.Dot(body.AngularVelocity, up);
        bool widening = yawRate * MathF.Sign(slide) < 0;
        if (excess <= 0 && !(widening && MathF.Abs(slide) > MaxSlideAngle * 0.6f)) return;
        float inertia = body.Mass * (Wheelbase * Wheelbase * 1.6f + 3f) / 12f;
        float correction = MathF.Sign(slide) * 10f * MathF.Max(0, excess) * MathUtil.Deg2Rad;
        float damping = widening ? -4f * yawRate : 0f;
        body.AddTorque(up * ((correction + damping) * inertia));
    }

    private void ApplyBodyForces(Rigidbody body, Vector3 up, Vector3 forward)
    {
        var air = body.Velocity;
        float airSpeed = air.Length();
        if (airSpeed > 0.01f) body.AddForce(-air * (Drag * airSpeed));
        if (GroundedWheelCount == 0) return;
        body.AddForce(-up * (Downforce * Speed * Speed));
        if (MathF.Abs(Speed) > 0.2f)
            body.AddForce(-forward * (MathF.Sign(Speed) * RollingResistance * body.Mass * Gravity));
    }
}
