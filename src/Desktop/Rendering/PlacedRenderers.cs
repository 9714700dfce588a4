using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// The renderers drawn on their own (not merged with the static scenery) that show something this frame, each
/// with the mesh for its distance from the camera, its placement and its world box. Worked out once a frame:
/// the shadow casters, the still casters and the view each went through every renderer and worked it out again.
/// </summary>
internal sealed class PlacedRenderers
{
    internal struct Placement
    {
        public MeshRenderer Renderer;
        /// <summary>The mesh shown at this distance (the near or the far look).</summary>
        public Mesh Mesh;
        public Matrix4x4 World;
        /// <summary>World box of the near mesh, which stands for both looks.</summary>
        public Vector3 Center, Extents;
        /// <summary>From the camera to the box's middle.</summary>
        public float Distance;
    }

    /// <summary>Room for a busy street from the start, so the list does not grow mid-drive.</summary>
    private Placement[] _items = new Placement[512];

    public int Count { get; private set; }
    /// <summary>Entries filled by the last gathering: the ones past <see cref="Count"/> are let go of, so a scene left behind is not kept alive.</summary>
    private int _filled;
    public ReadOnlySpan<Placement> Items => _items.AsSpan(0, Count);

    /// <summary>Places every renderer of <paramref name="world"/> that shows a mesh, seen from <paramref name="eye"/>.</summary>
    public void Gather(RenderWorld world, Vector3 eye)
    {
        Count = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.RegisteredStatic || r.Mesh is not { } near) continue;
            var wm = r.Transform.WorldMatrix;
            Frustum.WorldBounds(near.BoundsMin, near.BoundsMax, wm, out var center, out var extents);
            float dist = Vector3.Distance(center, eye);
            // The far look (or nothing) once the object is far enough away.
            if (r.MeshAt(dist) is not { } mesh || mesh.ActiveIndexCount < 3) continue;
            if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
            _items[Count++] = new Placement { Renderer = r, Mesh = mesh, World = wm, Center = center, Extents = extents, Distance = dist };
        }
        ForgetPast(Count);
    }

    public void Clear()
    {
        Count = 0;
        ForgetPast(0);
    }

    private void ForgetPast(int count)
    {
        if (_filled > count) Array.Clear(_items, count, _filled - count);
        _filled = count;
    }
}
