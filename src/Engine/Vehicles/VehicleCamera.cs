using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.UI;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// The driving camera on the camera's object: a smooth chase view (see <see cref="ChaseCameraRig"/>)
/// that keeps clear of walls, and an orbit mode that circles the car at a horizontal and a vertical
/// angle, turned by dragging. Games add to the orbit mode through <see cref="IOrbitCameraExtension"/>
/// components on the same object.
/// </summary>
public sealed class VehicleCamera : Component
{
    /// <summary>The vehicle camera that started last.</summary>
    public static VehicleCamera? instance
    {
        get => VehicleInstances.Current?.Camera;
        set { if (VehicleInstances.Current is { } slots) slots.Camera = value; }
    }

    private readonly List<IOrbitCameraExtension> _extensions = new();
    private VehicleCameraMode _mode;
    private Transform? _target;
    private Transform? _orbitStartedFor;
    private float _obstruction = 1f;
    private float _lift;
    private Camera? _camera;

    public ChaseCameraRig Chase { get; } = new();

    public Transform? Target
    {
        get => _target;
        set
        {
            if (_target == value) return;
            _target = value;
            Chase.Snap(value?.Position ?? Vector3.Zero, value?.Forward ?? Vector3.UnitZ);
            _obstruction = 1f;
            _lift = 0f;
            // Framed at once: a camera handed its car after this frame's own step would show the frame from elsewhere.
            if (value is not null && _mode == VehicleCameraMode.Chase)
            {
                Transform.Position = Chase.Position;
                Transform.LookAt(Chase.LookAt);
            }
        }
    }

    public VehicleCameraMode Mode
    {
        get => _mode;
        set
        {
            if (_mode == value) return;
            _mode = value;
            _orbitStartedFor = null;
        }
    }

    /// <summary>Orbit angles in degrees: horizontal about the car (0 behind it when it faces +Z), vertical above the horizon.</summary>
    public float OrbitHorizontal { get; set; }
    public float OrbitVertical { get; set; } = 20f;
    public float OrbitDistance { get; set; } = 8f;
    public float OrbitMinVertical { get; set; } = 5f;
    public float OrbitMaxVertical { get; set; } = 80f;
    /// <summary>Degrees per pixel of drag.</summary>
    public float OrbitDragSpeed { get; set; } = 0.25f;
    /// <summary>Keep the view clear of walls between the car and the camera.</summary>
    public bool AvoidObstacles { get; set; } = true;

    protected internal override void Awake()
    {
        _camera = GetComponent<Camera>();
    }

    protected internal override void Start() => Runtime.System<VehicleInstances>().Camera = this;

    /// <summary>The orbit mode starts anew for its car on the next update (its extensions set their start angles again).</summary>
    public void RestartOrbit() => _orbitStartedFor = null;

    protected internal override void LateUpdate()
    {
        var target = _target;
        if (target is null || !target.Object.ActiveInHierarchy) return;
        float dt = Time.DeltaTime;
        if (_mode == VehicleCameraMode.Orbit) StepOrbit(target);
        else StepChase(target, dt);
    }

    private void StepChase(Transform target, float dt)
    {
        var body = target.Object.GetComponent<Rigidbody>();
        var velocity = body?.Velocity ?? Vector3.Zero;
        var car = target.Position;
        if (dt > 0)
        {
            if (AvoidObstacles) KeepClear(car, body, dt);
            else (_lift, _obstruction) = (0f, 1f);
            Chase.Step(car, target.Forward, velocity, dt, _obstruction, _lift);
        }
        Transform.Position = Chase.Position;
        Transform.LookAt(Chase.LookAt);
        if (_camera is not null) _camera.FieldOfView = Chase.CurrentFieldOfView;
    }

    /// <summary>How far the camera's lens keeps from walls: the radius of the ball swept from the car to it.</summary>
    public const float LensRadius = 0.35f;
    /// <summary>Steps in which the camera swings up over what stands behind the car.</summary>
    private const float LiftStep = 8f;

    /// <summary>
    /// Keeps the view out of walls and out of the car: when something stands between the car and the camera, the
    /// camera swings up and over it (keeping its distance) rather than pulling in onto the roof; only when even the
    /// view from high above is blocked does it pull in. It jumps clear at once and eases back down when it can.
    /// </summary>
    private void KeepClear(Vector3 car, Rigidbody? body, float dt)
    {
        var physics = Runtime.TryGetSystem<PhysicsWorld>();
        if (physics is null) return;
        float needed = -1f, share = 1f;
        float maxLift = ChaseCameraRig.MaxElevation;
        for (float lift = 0f; lift <= maxLift; lift += LiftStep)
        {
            float clear = ClearShare(physics, car, Chase.PositionFor(car, lift, 1f), body);
            if (clear >= 1f)
            {
                needed = lift;
                break;
            }
            if (lift + LiftStep > maxLift) share = clear;
        }
        float ease = 1f - MathF.Exp(-2.5f * dt);
        if (needed < 0f)
        {
            // Boxed in above and behind (under a deck against a wall): as high as it goes, pulled in to what is clear,
            // but never so close that the lens is in the car.
            _lift = maxLift;
            _obstruction = MathF.Max(share, MinShare(car));
            return;
        }
        _lift = needed >= _lift ? needed : _lift + (needed - _lift) * ease;
        _obstruction += (1f - _obstruction) * ease;
    }

    /// <summary>The shortest pull-in that keeps the lens some 2.5 m from the car's look point.</summary>
    private float MinShare(Vector3 car) => MathUtil.Clamp01(2.5f / MathF.Max(0.1f, Vector3.Distance(Chase.PositionFor(car, 0f, 1f), Chase.Pivot(car))));

    /// <summary>The share of the way from the car to the camera that a ball of <see cref="LensRadius"/> sweeps freely.</summary>
    private float ClearShare(PhysicsWorld physics, Vector3 car, Vector3 camera, Rigidbody? body)
    {
        var from = Chase.Pivot(car);
        var ray = camera - from;
        float length = ray.Length();
        if (length < 0.1f) return 1f;
        if (!physics.SphereCast(from, LensRadius, ray / length, length, out var hit, body)) return 1f;
        return MathUtil.Clamp01((hit.Distance - 0.1f) / length);
    }

    private void StepOrbit(Transform target)
    {
        if (_orbitStartedFor != target)
        {
            _orbitStartedFor = target;
            _extensions.Clear();
            Object.GetComponents(_extensions);
            foreach (var e in _extensions) e.OnOrbitStart(this);
        }
        ReadDrag();
        OrbitVertical = Math.Clamp(OrbitVertical, OrbitMinVertical, OrbitMaxVertical);
        var rotation = MathUtil.FromEulerDegrees(OrbitVertical, OrbitHorizontal, 0);
        var centre = target.Position + Vector3.UnitY * 1f;
        Transform.Position = centre - Vector3.Transform(Vector3.UnitZ, rotation) * OrbitDistance;
        Transform.LookAt(centre);
        foreach (var e in _extensions) e.AfterOrbitStep(this);
    }

    private void ReadDrag()
    {
        var ui = Runtime.TryGetSystem<UiSystem>();
        if (ui is { PointerOverUi: true }) return;
        foreach (var touch in Input.Touches)
        {
            if (touch.Phase != TouchPhase.Moved) continue;
            OrbitHorizontal += touch.DeltaPosition.X * OrbitDragSpeed;
            OrbitVertical -= touch.DeltaPosition.Y * OrbitDragSpeed;
            break;
        }
    }
}
