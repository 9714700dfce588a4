using System.Collections;
using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Storage;
using Drivetown.Engine.Timing;

namespace Drivetown.Engine.Scenes;

/// <summary>
/// Behaviour attached to a scene object. Override the hooks you need; the runtime calls only the
/// per-frame hooks that a component type actually overrides.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object { get; private set; } = null!;
    public Transform Transform => Object.Transform;
    public Runtime Runtime => Object.Runtime;
    public Time Time => Object.Runtime.Time;
    public InputState Input => Object.Runtime.Input;
    public PreferenceStore Prefs => Object.Runtime.Prefs;

    public string Tag => Object.Tag;
    public string Name => Object.Name;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    /// <summary>Enable hook has run and disable has not run since.</summary>
    internal bool IsLive { get; set; }
    internal bool IsRemoved { get; set; }
    internal ComponentHooks Hooks { get; private set; }

    /// <summary>The component's own switch. Turning it on runs <see cref="OnEnable"/> (when its object is shown).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (Object is not null) Runtime.Lifecycle.ComponentSwitched(this);
        }
    }

    /// <summary>Shown, enabled, and not removed: the component takes part in frame passes.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsRemoved && Object.ActiveInHierarchy;

    internal void Attach(SceneObject owner)
    {
        Object = owner;
        Hooks = ComponentHooks.For(GetType());
    }

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Immediate-mode interface pass, after drawing.</summary>
    protected internal virtual void OnGUI() { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    // ---- timed routines ----

    /// <summary>Starts a routine owned by this component. Refused (with one warning) while the object is hidden.</summary>
    public Routine? StartRoutine(IEnumerator routine) => Runtime.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => Runtime.Routines.Stop(routine);
    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Yield this from a routine to wait the given seconds of game time.</summary>
    public static WaitSeconds Wait(float seconds) => new(seconds);

    // ---- look-ups and object management ----

    public SceneObject? FindWithTag(string tag) => Runtime.Objects.FindWithTag(tag);
    public SceneObject? Find(string name) => Runtime.Objects.Find(name);
    public T? FindAny<T>() where T : Component => Runtime.Objects.FindComponent<T>();

    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation) =>
        Runtime.Instantiate(template, position, rotation);

    public void Destroy(SceneObject obj) => Runtime.Destroy(obj);

    public T? GetComponent<T>() where T : class => Object.GetComponent<T>();
}
