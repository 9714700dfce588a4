using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Rendering;

/// <summary>
/// What can be drawn this frame: the shown, enabled renderers, cameras, lights, particle emitters and occluders.
/// Components add themselves when they are enabled and leave when disabled or removed, so the back end
/// never walks the whole object tree.
/// </summary>
public sealed class RenderWorld : RuntimeSystem
{
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<StaticChange> _staticChanges = new();

    /// <summary>Every drawn renderer, static scenery included, in no particular order.</summary>
    public IReadOnlyList<MeshRenderer> Renderers => _renderers;
    public List<Camera> Cameras { get; } = new();
    public List<Light> Lights { get; } = new();
    public List<ParticleEmitter> Emitters { get; } = new();
    /// <summary>Solid boxes that hide what is behind them (shown, enabled ones).</summary>
    public List<Occluder> Occluders { get; } = new();

    /// <summary>Static renderers that appeared or went away since the back end last looked (it clears this).
    /// Recorded only while <see cref="TrackStaticChanges"/> is on, so headless runs keep nothing.</summary>
    public List<StaticChange> StaticChanges => _staticChanges;

    /// <summary>Set by a back end that merges static scenery.</summary>
    public bool TrackStaticChanges { get; set; }

    internal void Add(MeshRenderer r)
    {
        if (r.WorldIndex >= 0) return;
        r.WorldIndex = _renderers.Count;
        _renderers.Add(r);
        r.RegisteredStatic = r.IsStatic;
        if (r.RegisteredStatic && TrackStaticChanges) _staticChanges.Add(new StaticChange(r, true));
    }

    internal void Remove(MeshRenderer r)
    {
        int i = r.WorldIndex;
        if (i < 0) return;
        int last = _renderers.Count - 1;
        _renderers[i] = _renderers[last];
        _renderers[i].WorldIndex = i;
        _renderers.RemoveAt(last);
        r.WorldIndex = -1;
        if (r.RegisteredStatic && TrackStaticChanges) _staticChanges.Add(new StaticChange(r, false));
    }

    /// <summary>The camera that draws the scene: the shown, enabled one with the highest depth (the first added wins a tie).</summary>
    public Camera? ActiveCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in Cameras)
                if (best is null || c.Depth > best.Depth) best = c;
            return best;
        }
    }

    /// <summary>The sun: the brightest shown directional light, or null.</summary>
    public Light? Sun
    {
        get
        {
            Light? best = null;
            foreach (var l in Lights)
                if (l.Kind == LightKind.Directional && (best is null || l.Intensity > best.Intensity)) best = l;
            return best;
        }
    }
}
