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
    public static VehicleCamera? instance;

    private readonly List<IOrbitCameraExtension> _extensions = new();
    private VehicleCameraMode _mode;
    private Transform? _target;
    private Transform? _orbitStartedFor;
    private float _obstruction = 1f;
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

    protected internal override void Start() => instance = this;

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
            float clear = AvoidObstacles ? ClearShare(car, Chase.IdealPosition(car), body) : 1f;
            // Pull in at once when something blocks the view, ease back out when it clears.
            _obstruction = clear < _obstruction ? clear : _obstruction + (clear - _obstruction) * (1f - MathF.Exp(-3f * dt));
            Chase.Step(car, target.Forward, velocity, dt, _obstruction);
        }
        Transform.Position = Chase.Position;
        Transform.LookAt(Chase.LookAt);
        if (_camera is not null) _camera.FieldOfView = Chase.CurrentFieldOfView;
    }

    private float ClearShare(Vector3 car, Vector3 ideal, Rigidbody? body)
    {
        var from = car + Vector3.UnitY * Chase.LookHeight;
        var ray = ideal - from;
        float length = ray.Length();
        if (length < 0.1f) return 1f;
        var physics = Runtime.TryGetSystem<PhysicsWorld>();
        if (physics is null || !physics.Raycast(from, ray / length, length, out var hit, body)) return 1f;
        return MathUtil.Clamp01((hit.Distance - 0.3f) / length);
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
