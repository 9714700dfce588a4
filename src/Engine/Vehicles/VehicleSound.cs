using Drivetown.Engine.Audio;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
namespace Drivetown.Engine.Vehicles;

/// <summary>
/// The car's sound: a synthesised engine whose pitch follows the simulated gearbox's rpm and whose
/// volume follows the throttle, tyre squeal that follows the slip, and thumps on impacts. Its gear
/// read-out feeds the HUD.
/// </summary>
public sealed class VehicleSound : Component
{
    private Vehicle? _vehicle;
    private AudioSource? _engine, _squeal, _impact;
    private float _load;

    /// <summary>The simulated gearbox the engine note follows; its settings are the car's.</summary>
    public GearReadout Gearbox { get; } = new();
    /// <summary>-1 reversing, 0 standing, 1 up to the gearbox's number of gears otherwise.</summary>
    public int Gear { get; internal set; }
    /// <summary>Engine firing note at idle, hertz.</summary>
    public float EngineNote { get; set; } = 42f;
    public float EngineRoughness { get; set; } = 0.4f;
    /// <summary>Overall loudness of this car, 0 to 1 (nothing loud by default).</summary>
    public float Volume { get; set; } = 0.6f;

    /// <summary>Kept wheel rpm and the engine rpm heard.</summary>
    public float WheelRpm => Gearbox.WheelRpm;
    public float EngineRpm { get; private set; }

    public AudioSource? EngineSource => _engine;

    /// <summary>
    /// Where the car's sound sources live: under the car when null, else under this group, which a game hides to
    /// silence everything the level sounds (pause, outcome panels). The sources follow the car either way.
    /// </summary>
    public Transform? SoundGroup { get; set; }

    protected internal override void Awake() => _vehicle = GetComponent<Vehicle>();

    protected internal override void Start()
    {
        float referenceRpm = (Gearbox.IdleRpm + Gearbox.UpShiftRpm) / 2;
        float note = EngineNote * referenceRpm / MathF.Max(1f, Gearbox.IdleRpm);
        _engine = AddSource("Engine sound", EngineSoundSynth.Engine(note, EngineRoughness), loop: true);
        _squeal = AddSource("Tyre squeal", EngineSoundSynth.Squeal(), loop: true);
        _impact = AddSource("Impact sound", EngineSoundSynth.Thump(), loop: false);
        _engine.Play();
        if (_vehicle is not null) _vehicle.Impacted += OnImpact;
    }

    protected internal override void OnDestroy()
    {
        if (_vehicle is not null) _vehicle.Impacted -= OnImpact;
    }

    protected internal override void Update()
    {
        var v = _vehicle;
        if (v is null) return;
        float dt = Time.DeltaTime;
        Gear = Gearbox.Step(DrivenWheelRpm(v), dt);
        EngineRpm = Gearbox.EngineRpm();

        if (SoundGroup is not null) FollowCar();
        bool silent = Time.TimeScale <= 0 || v.IsPaused;
        _load = MathUtil.MoveTowards(_load, MathF.Abs(v.Throttle), 4f * MathF.Max(dt, 0.001f));
        if (_engine is not null)
        {
            float referenceRpm = (Gearbox.IdleRpm + Gearbox.UpShiftRpm) / 2;
            _engine.Pitch = Math.Clamp(EngineRpm / referenceRpm, 0.3f, 2f);
            _engine.Volume = Volume * (0.3f + 0.45f * _load + 0.25f * EngineRpm / MathF.Max(1f, Gearbox.UpShiftRpm));
            _engine.Mute = silent;
            // A hidden sound group stops its sources; the engine runs on when the group is shown again.
            if (!_engine.IsPlaying && _engine.Object.ActiveInHierarchy) _engine.Play();
        }
        if (_squeal is not null)
        {
            float slip = 0;
            foreach (var w in v.Wheels)
                if (w.IsGrounded) slip = MathF.Max(slip, w.CombinedSlip);
            float loud = MathUtil.Clamp01((slip - 2f) / 6f);
            _squeal.Volume = Volume * 0.5f * loud;
            _squeal.Pitch = 0.9f + 0.2f * loud;
            _squeal.Mute = silent;
            if (loud > 0 && !_squeal.IsPlaying) _squeal.Play();
            else if (loud <= 0 && _squeal.IsPlaying) _squeal.Stop();
        }
    }

    private static float DrivenWheelRpm(Vehicle v)
    {
        float sum = 0;
        int n = 0;
        foreach (var w in v.Wheels)
        {
            if (!w.IsDriven) continue;
            sum += w.Rpm;
            n++;
        }
        return n > 0 ? sum / n : 0;
    }

    private void OnImpact(Collision c, float speed)
    {
        if (_impact is null || speed < 1f) return;
        _impact.Volume = Volume * MathUtil.Clamp01(speed / 12f);
        _impact.Pitch = 0.8f + 0.4f * MathUtil.Clamp01(1f - speed / 20f);
        _impact.Play();
    }

    private void FollowCar()
    {
        var at = Transform.Position;
        if (_engine is not null) _engine.Transform.Position = at;
        if (_squeal is not null) _squeal.Transform.Position = at;
        if (_impact is not null) _impact.Transform.Position = at;
    }

    private AudioSource AddSource(string name, AudioClip clip, bool loop)
    {
        var o = Runtime.CreateObject(name, SoundGroup ?? Transform);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.Spatial = 1f;
        return s;
    }
}
