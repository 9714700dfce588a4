using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>
/// Leaves out the city's small props beyond a distance from the camera that draws the scene (each kind has its
/// own reach: trees are seen farther than benches), so that the software renderer does not spend its time on
/// things a few pixels wide in the haze. A slice of the props is looked at every frame. Nearer than that, the
/// renderer swaps a prop for its simpler stand-in by itself (see <see cref="PropMeshes.StandInFor"/>).
/// </summary>
public sealed class PropCuller : Component
{
    /// <summary>Extra distance before a shown prop is hidden again, so props at the edge do not flicker.</summary>
    public const float Hysteresis = 15f;
    private const int SlicesPerPass = 6;

    private MeshRenderer[] _renderers = Array.Empty<MeshRenderer>();
    private Vector2[] _positions = Array.Empty<Vector2>();
    private float[] _reach = Array.Empty<float>();
    private int _slice;

    public int Count => _renderers.Length;
    public int ShownCount => _renderers.Count(r => r.Enabled);

    internal void Track(IReadOnlyList<(MeshRenderer Renderer, float Reach)> props)
    {
        _renderers = props.Select(p => p.Renderer).ToArray();
        _positions = props.Select(p => new Vector2(p.Renderer.Transform.Position.X, p.Renderer.Transform.Position.Z)).ToArray();
        _reach = props.Select(p => p.Reach).ToArray();
    }

    protected override void Start() => Refresh(all: true);

    protected override void LateUpdate() => Refresh(all: false);

    /// <summary>Shows or hides props by their distance to the drawing camera: all of them, or the next slice.</summary>
    public void Refresh(bool all)
    {
        var camera = Runtime.System<RenderWorld>().ActiveCamera;
        if (camera is null || _renderers.Length == 0) return;
        var eye = camera.Transform.Position;
        var at = new Vector2(eye.X, eye.Z);
        int from = 0, to = _renderers.Length;
        if (!all)
        {
            int size = (_renderers.Length + SlicesPerPass - 1) / SlicesPerPass;
            from = _slice * size;
            to = Math.Min(_renderers.Length, from + size);
            _slice = (_slice + 1) % SlicesPerPass;
        }
        for (int i = from; i < to; i++)
        {
            float d2 = Vector2.DistanceSquared(_positions[i], at);
            var r = _renderers[i];
            float reach = _reach[i];
            if (r.Enabled) { if (d2 > (reach + Hysteresis) * (reach + Hysteresis)) r.Enabled = false; }
            else if (d2 < reach * reach) r.Enabled = true;
        }
    }
}
