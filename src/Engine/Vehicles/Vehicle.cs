using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// The car simulation: ray-cast wheels with per-wheel suspension, a slip-based tyre model, drive and
/// brakes, with the tuning values the levels change. Needs a <see cref="Rigidbody"/> on its object;
/// a <see cref="VehicleInput"/> there feeds it every physics step.
/// </summary>
public sealed partial class Vehicle : Component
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
    /// <summary>
    /// While set, every physics step reports this speed instead of measuring it, and nothing else changes: a test
    /// shows the read-outs (speedometer, speed radars) an exact speed without driving the car to it.
    /// </summary>
    public float? PinnedSpeed
    {
        get => _pinnedSpeed;
        set { _pinnedSpeed = value; if (value is float v) Speed = v; }
    }
    private float? _pinnedSpeed;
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
}
