using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Tyre marks (a mesh on surfaces that take marks: asphalt and concrete) and tyre smoke.
/// <para>
/// Each wheel's mark is updated every <see cref="UpdateInterval"/> seconds at most: in a frame where a
/// wheel's last update left a mark, it is grounded, and less than the interval has passed since, no
/// mark is due and the listeners hear of it (the drift scoring counts such frames); otherwise the
/// wheel gets its regular update, which draws the next segment or ends the mark and restarts its clock.
/// </para>
/// <para>
/// At 45 frames per second a frame is longer than the interval, so a skidding wheel is "between
/// marks" only every second frame. To keep a held drift counting, marks are staggered: when no
/// wheel is between marks in a frame and another wheel has already drawn in it, a further wheel starts
/// (or resumes) its mark one frame later, so skidding wheels take alternate frames.
/// </para>
/// </summary>
public sealed class TireEffects : Component
{
    private Vehicle? _vehicle;
    private float[] _timeSinceUpdate = Array.Empty<float>();
    private bool[] _leftMark = Array.Empty<bool>();
    private SceneObject? _marksObject;
    private float _smokeCredit;

    public float UpdateInterval { get; set; } = 0.02f;
    public float MinSlip { get; set; } = 1f;
    public float MaxSlip { get; set; } = 5f;
    /// <summary>Slip above which the tyres smoke.</summary>
    public float SmokeSlip { get; set; } = 2.5f;
    public bool DrawMarks { get; set; } = true;
    public bool DrawSmoke { get; set; } = true;
    public List<ITireMarkListener> Listeners { get; } = new();

    public Vehicle? Vehicle => _vehicle;
    public TireMarkMesh? Marks { get; private set; }
    /// <summary>The tyre smoke: puffs emitted at skidding contact patches (drawn by the renderer's particle pass).</summary>
    public ParticleEmitter? Smoke { get; private set; }

    /// <summary>Seconds since wheel n's last regular tyre-mark update (grown only in frames between marks).</summary>
    public float TimeSinceUpdate(int wheel) => _timeSinceUpdate[wheel];

    /// <summary>Whether wheel n's last regular update left a mark.</summary>
    public bool LeftMark(int wheel) => _leftMark[wheel];

    protected internal override void Awake() => _vehicle = GetComponent<Vehicle>();

    protected internal override void Start()
    {
        int n = _vehicle?.Wheels.Count ?? 0;
        EnsureWheels(n);
        if (DrawMarks)
        {
            Marks = new TireMarkMesh(Math.Max(1, n));
            // The marks stay on the road: their object is not a child of the car.
            var marks = _marksObject = Runtime.CreateObject($"{Name} tyre marks");
            Marks.ChunkCreated += mesh => AddMarkChunk(marks, mesh);
            // The first chunk now, while the scene loads, not at the car's first skid in the middle of a drive.
            Marks.Reserve();
        }
        if (DrawSmoke)
        {
            Smoke = Runtime.CreateObject("Tyre smoke", Transform).AddComponent<ParticleEmitter>();
            Smoke.StartColor = new Color(0.93f, 0.93f, 0.95f, 0.5f);
            Smoke.EndColor = new Color(0.95f, 0.95f, 0.96f, 0f);
            Smoke.StartSize = 0.5f;
            Smoke.EndSize = 3f;
            Smoke.Lifetime = 1.4f;
            Smoke.Spread = 0.5f;
            Smoke.Acceleration = new Vector3(0, 0.4f, 0);
            Smoke.Drag = 1.2f;
            Smoke.MaxParticles = 160;
        }
    }

    protected internal override void OnDestroy()
    {
        if (_marksObject is not null) Destroy(_marksObject);
    }

    protected internal override void Update()
    {
        float dt = Time.DeltaTime;
        // No game time passed (the game is paused): nothing moved, so nothing is counted either.
        if (dt <= 0) return;
        foreach (var l in Listeners) l.OnFrameStart(this);
        var vehicle = _vehicle;
        if (vehicle is null || vehicle.IsPaused) return;
        var wheels = vehicle.Wheels;
        EnsureWheels(wheels.Count);

        bool anyBetweenMarks = false;
        for (int i = 0; i < wheels.Count; i++)
            if (IsBetweenMarks(i, wheels[i])) { anyBetweenMarks = true; break; }

        int drawnThisFrame = 0;
        float nominalLoad = (vehicle.Body?.Mass ?? 1200f) * 9.81f / Math.Max(1, wheels.Count);
        for (int i = 0; i < wheels.Count; i++)
        {
            var w = wheels[i];
            if (IsBetweenMarks(i, w))
            {
                foreach (var l in Listeners) l.OnWheelBetweenMarks(this, w);
                _timeSinceUpdate[i] += dt;
                continue;
            }
            float intensity = MarkIntensity(w, nominalLoad);
            bool mark = intensity > 0;
            if (mark && !anyBetweenMarks && drawnThisFrame > 0) mark = false; // take the other frame
            if (mark)
            {
                Marks?.Extend(i, w.ContactPoint, w.ContactNormal, w.Width, intensity);
                drawnThisFrame++;
            }
            else Marks?.End(i);
            _leftMark[i] = mark;
            _timeSinceUpdate[i] = 0;
        }
        Marks?.Publish();
        EmitSmoke(vehicle, dt);
    }

    private bool IsBetweenMarks(int i, Wheel w) => _leftMark[i] && w.IsGrounded && _timeSinceUpdate[i] < UpdateInterval;

    /// <summary>
    /// How dark a mark the wheel leaves, 0 to 1: grows with the slip between <see cref="MinSlip"/> and
    /// <see cref="MaxSlip"/> and with the tyre's load; only static ground that takes marks shows it.
    /// </summary>
    public float MarkIntensity(Wheel w, float nominalLoad)
    {
        if (!w.IsGrounded || w.Ground is null) return 0;
        if (w.Ground.Surface is not (SurfaceKind.Asphalt or SurfaceKind.Concrete)) return 0;
        if (w.Ground.AttachedBody is not null) return 0;
        float slip = MathUtil.Clamp01((w.CombinedSlip - MinSlip) / MathF.Max(1e-3f, MaxSlip - MinSlip));
        float load = MathUtil.Clamp01(w.Load / MathF.Max(1f, nominalLoad));
        return slip * load;
    }

    private void EmitSmoke(Vehicle vehicle, float dt)
    {
        var smoke = Smoke;
        if (smoke is null) return;
        var carVelocity = vehicle.Body?.Velocity ?? Vector3.Zero;
        foreach (var w in vehicle.Wheels)
        {
            if (!w.IsGrounded || w.CombinedSlip < SmokeSlip) continue;
            if (w.Ground?.Surface is SurfaceKind.Water) continue;
            float strength = MathUtil.Clamp01((w.CombinedSlip - SmokeSlip) / 6f);
            _smokeCredit += dt * (8f + 24f * strength);
            while (_smokeCredit >= 1f)
            {
                _smokeCredit -= 1f;
                // Puffs start with a little of the car's motion and hang in the air behind it.
                smoke.EmitAt(w.ContactPoint + new Vector3(0, 0.2f, 0), carVelocity * 0.2f + new Vector3(0, 0.6f, 0));
            }
        }
    }

    private void EnsureWheels(int n)
    {
        if (_timeSinceUpdate.Length == n) return;
        Array.Resize(ref _timeSinceUpdate, n);
        Array.Resize(ref _leftMark, n);
    }

    private void AddMarkChunk(SceneObject marks, Mesh mesh)
    {
        var r = Runtime.CreateObject(mesh.Name, marks).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.CastShadows = false;
        r.Material = new Material { Color = new Color(0.08f, 0.08f, 0.08f, 0.9f), Transparent = true };
    }
}
