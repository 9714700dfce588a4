using System.Diagnostics;
using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Storage;
using Drivetown.Engine.Timing;

namespace Drivetown.Engine.Scenes;

/// <summary>
/// The scene engine: owns the objects, the clock, input, the preference store and the systems
/// (physics, interface), and runs one frame at a time in a fixed order:
/// input and interface events; physics steps of 0.02 s of game time, each with its reports;
/// the frame pass; timed routines; the after-frame pass; drawing; the immediate-mode interface;
/// then deferred work (removals, a requested scene load).
/// Runs without any window: a back end only adds drawing, sound and device input.
/// </summary>
public sealed class Runtime
{
    private readonly List<RuntimeSystem> _systems = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private int _buildDepth;
    private List<SceneObject>? _buildBatch;
    private int? _pendingSceneLoad;

    public Runtime(SceneCatalog? scenes = null, PreferenceStore? prefs = null)
    {
        Scenes = scenes ?? new SceneCatalog();
        Prefs = prefs ?? PreferenceStore.InMemory();
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Current = this;
    }

    /// <summary>
    /// The runtime the process is running: the last one made, loading a scene or running a frame. Process-wide on
    /// purpose: a game runs one runtime, and the game's single instances (static by name) read their state from it,
    /// so a runtime made after another (tests, benchmarks) sees none of the first one's state.
    /// </summary>
    public static Runtime? Current { get; private set; }

    public Time Time { get; } = new();
    /// <summary>How long each stage of the frame took (the back end times gathering and the interface).</summary>
    public FrameStages Stages { get; } = new();
    public InputState Input { get; } = new();
    public PreferenceStore Prefs { get; }
    /// <summary>The player's and packager's settings (<c>settings.json</c>); in memory unless the program opens the file.</summary>
    public SettingsFile Settings { get; set; } = SettingsFile.InMemory();
    public ObjectRegistry Objects { get; }
    public RoutineScheduler Routines { get; }
    public SceneCatalog Scenes { get; }
    internal Lifecycle Lifecycle { get; }

    /// <summary>Drawing, sound and device input; null when running headless.</summary>
    public IFrameBackend? Backend { get; set; }

    /// <summary>Device services (open an address, quit); a headless default records requests.</summary>
    public IDevice Device { get; set; } = new HeadlessDevice();

    public int ActiveSceneIndex { get; private set; } = -1;
    public string ActiveSceneName => ActiveSceneIndex >= 0 ? Scenes[ActiveSceneIndex].Name : "";

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<int>? SceneLoaded;

    internal bool IsBuilding => _buildDepth > 0;

    // ---- systems ----

    /// <summary>The runtime's single system of this type, created on first use.</summary>
    public T System<T>() where T : RuntimeSystem, new()
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        var created = new T();
        created.Attach(this);
        _systems.Add(created);
        return created;
    }

    public T? TryGetSystem<T>() where T : RuntimeSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- objects ----

    /// <summary>Creates a shown object, optionally under a parent. Its components wake as they are added,
    /// unless a scene or template is being built, in which case the whole batch wakes together.</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        var o = new SceneObject(this, name);
        Objects.Register(o);
        _buildBatch?.Add(o);
        if (parent is not null) o.Transform.SetParent(parent);
        return o;
    }

    public SceneObject CreateObject(string name, SceneObject? parent) => CreateObject(name, parent?.Transform);

    /// <summary>Builds a group of objects whose components wake only once the whole group exists.</summary>
    public T Build<T>(Func<T> build)
    {
        BeginBuild();
        try { return build(); }
        finally { EndBuild(); }
    }

    public void Build(Action build) => Build(() => { build(); return 0; });

    private void BeginBuild()
    {
        if (_buildDepth++ == 0) _buildBatch = new List<SceneObject>();
    }

    private void EndBuild()
    {
        if (--_buildDepth > 0) return;
        var batch = _buildBatch!;
        _buildBatch = null;
        Lifecycle.WakeBatch(batch);
    }

    /// <summary>Runs a template's recipe and places the result.</summary>
    public SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation)
    {
        return Build(() =>
        {
            var root = template.Build(this);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        });
    }

    /// <summary>Removes an object with its children at the end of the frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || _destroyQueue.Contains(obj)) return;
        _destroyQueue.Add(obj);
    }

    /// <summary>Removes an object with its children at once (scene building and tests).</summary>
    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        Lifecycle.Remove(obj);
    }

    // ---- scenes ----

    /// <summary>Asks for a scene load at the end of this frame. Unknown indices throw.</summary>
    public void LoadScene(int index)
    {
        Scenes.Check(index);
        _pendingSceneLoad = index;
    }

    public void LoadScene(string name) => LoadScene(Scenes.IndexOf(name));

    /// <summary>Loads a scene at once (start-up and tests).</summary>
    public void LoadSceneNow(int index)
    {
        Scenes.Check(index);
        Current = this;
        _pendingSceneLoad = null;
        foreach (var o in Objects.All.ToArray())
            if (!o.IsDestroyed && !o.SurvivesSceneLoad && o.Transform.Parent is null) Lifecycle.Remove(o);
        Lifecycle.CompactIfNeeded();
        foreach (var s in _systems) s.OnSceneUnloaded();
        ActiveSceneIndex = index;
        Time.StartSceneSteps();
        // Whatever hid the cursor (mouse look) went with the old scene: the new one starts with it in the player's hand.
        Input.ShowCursor();
        Prefs.FlushNow();
        Build(() => Scenes[index].Build(this));
        SceneLoaded?.Invoke(index);
    }

    public void LoadSceneNow(string name) => LoadSceneNow(Scenes.IndexOf(name));

    public bool SceneLoadPending => _pendingSceneLoad.HasValue;

    // ---- the frame ----

    /// <summary>Runs one frame of the given real duration in seconds.</summary>
    public void RunFrame(float realDelta)
    {
        Current = this;
        long frameStart = FrameStages.Now();
        Time.BeginFrame(realDelta);
        Input.BeginFrame();
        Backend?.PollInput(this);
        foreach (var s in _systems) s.OnFrameStart();

        Lifecycle.RunPendingStarts();
        long physicsStart = FrameStages.Now();
        RunPhysicsSteps();
        double physics = Stopwatch.GetElapsedTime(physicsStart).TotalMilliseconds;

        Lifecycle.RunPendingStarts();
        Lifecycle.RunPass(Lifecycle.UpdateList, PassKind.Update);
        Routines.ResumeDue();
        Lifecycle.RunPendingStarts();
        Lifecycle.RunPass(Lifecycle.LateList, PassKind.Late);
        foreach (var s in _systems) s.OnLateFrame();

        long drawStart = FrameStages.Now();
        Backend?.Render(this);
        double drawing = Stopwatch.GetElapsedTime(drawStart).TotalMilliseconds;

        FinishFrame();
        // Logic is the rest of the frame; drawing less what the back end timed of it as its own stages.
        Stages.Add(FrameStage.Physics, physics);
        Stages.Add(FrameStage.Drawing, drawing - Stages.Current(FrameStage.Gathering) - Stages.Current(FrameStage.Interface));
        Stages.Add(FrameStage.Logic, Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds - physics - drawing);
        Stages.EndFrame();
    }

    /// <summary>Runs the immediate-mode interface pass; the back end calls this while drawing.</summary>
    public void RunGuiPass() => Lifecycle.RunPass(Lifecycle.GuiList, PassKind.Gui);

    private void RunPhysicsSteps()
    {
        const double eps = 1e-6;
        while (Time.FixedAccumulator + eps >= Time.FixedDeltaTime)
        {
            Time.FixedAccumulator -= Time.FixedDeltaTime;
            Time.InFixedStep = true;
            try
            {
                Lifecycle.RunPass(Lifecycle.FixedList, PassKind.Fixed);
                foreach (var s in _systems) s.FixedStep(Time.FixedDeltaTime);
            }
            finally { Time.InFixedStep = false; }
            Lifecycle.RunPendingStarts();
        }
        if (Time.FixedAccumulator < 0) Time.FixedAccumulator = 0;
        foreach (var s in _systems) s.AfterPhysicsSteps();
    }

    private void FinishFrame()
    {
        if (_destroyQueue.Count > 0)
        {
            var queue = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in queue)
                if (!o.IsDestroyed) Lifecycle.Remove(o);
        }
        Lifecycle.CompactIfNeeded();
        Prefs.Tick(Time.RealTime);
        if (_pendingSceneLoad is int index) LoadSceneNow(index);
    }
}
