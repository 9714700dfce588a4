using System.Collections;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;

namespace Drivetown.Engine.Tests.Scenes;

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal sealed class Recorder : Component
{
    public List<string> Journal = null!;
    public string Id = "";
    protected internal override void Awake() => Journal.Add($"{Id}.awake");
    protected internal override void OnEnable() => Journal.Add($"{Id}.enable");
    protected internal override void Start() => Journal.Add($"{Id}.start");
    protected internal override void Update() => Journal.Add($"{Id}.update");
    protected internal override void LateUpdate() => Journal.Add($"{Id}.late");
    protected internal override void OnDisable() => Journal.Add($"{Id}.disable");
    protected internal override void OnDestroy() => Journal.Add($"{Id}.destroy");
}

internal sealed class Counter : Component
{
    public int Updates;
    protected internal override void Update() => Updates++;
}

/// <summary>Runs a routine given as a function of the owner.</summary>
internal sealed class RoutineHost : Component
{
    public Func<RoutineHost, IEnumerator>? OnStart;
    public Routine? Running;
    protected internal override void Start()
    {
        if (OnStart is not null) Running = StartRoutine(OnStart(this));
    }
}

internal static class TestScenes
{
    /// <summary>A catalogue with one scene per build action, named s0, s1, ...</summary>
    public static SceneCatalog Of(params Action<Runtime>[] builds)
    {
        var cat = new SceneCatalog();
        for (int i = 0; i < builds.Length; i++) cat.Add("s" + i, builds[i]);
        return cat;
    }
}
