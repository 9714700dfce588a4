using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Merges static scenery into few big meshes: one per material and 64-metre cell of the ground plan, so
/// a city of thousands of pieces costs a few dozen draws and far cells can still be culled. A cell is
/// rebuilt when one of its pieces is shown, hidden, re-meshed or given another look. Pieces with a far
/// look are merged apart, per far distance: a near batch of their meshes and a far batch of their far
/// meshes, of which the renderer draws one by the camera's distance to the cell.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 64f;

    internal sealed class Batch : IDisposable
    {
        public readonly MaterialKey Key;
        /// <summary>0, or the distance from the camera to the cell's box beyond which the far batch takes over.</summary>
        public readonly float FarDistance;
        /// <summary>Whether this batch holds the far meshes.</summary>
        public readonly bool Far;
        public readonly List<Member> Members = new();
        public bool Dirty = true;
        public GpuMesh? Gpu;
        public Vector3 Center, Extents;
        public Batch(MaterialKey key, float farDistance, bool far) { Key = key; FarDistance = farDistance; Far = far; }

        /// <summary>Whether the batch is the one to draw with the camera this far from its box.</summary>
        public bool ShownAt(float distanceToBox) => FarDistance <= 0 || (distanceToBox > FarDistance) == Far;

        public Engine.Mesh? MeshOf(Member m) => Far ? m.Renderer.FarMesh : m.Renderer.Mesh;
        public void Dispose() { Gpu?.Dispose(); Gpu = null; }
    }

    internal sealed class Member
    {
        public required MeshRenderer Renderer;
        public required Batch Batch;
        public Batch? FarBatch;
        public MaterialKey Key;
        public float FarDistance;
        public Engine.Mesh? Mesh, FarMesh;
        public int MeshVersion, FarMeshVersion;

        public bool LookChanged() => MaterialKey.Of(Renderer) != Key || Renderer.Mesh != Mesh
            || Renderer.FarDistance != FarDistance || Renderer.FarMesh != FarMesh;
    }

    private readonly Dictionary<(MaterialKey, int, int, float, bool), Batch> _batches = new();
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Member> _moved = new();
    private readonly List<(MaterialKey, int, int, float, bool)> _emptyKeys = new();
    private RenderWorld? _following;

    public Dictionary<(MaterialKey, int, int, float, bool), Batch>.ValueCollection Batches => _batches.Values;
    public int DrawCount { get; private set; }

    /// <summary>Follows the scene's static renderers and rebuilds changed cells.</summary>
    public void Update(RenderWorld world)
    {
        if (_following != world)
        {
            // A new runtime (or the first frame): start over from what it shows now.
            Clear();
            _following = world;
            world.TrackStaticChanges = true;
            world.StaticChanges.Clear();
            foreach (var r in world.Renderers) if (r.RegisteredStatic) Add(r);
        }
        foreach (var ch in world.StaticChanges)
        {
            if (ch.Added && ch.Renderer.IsDrawn) Add(ch.Renderer);
            else if (!ch.Added) Remove(ch.Renderer);
        }
        world.StaticChanges.Clear();

        // A piece whose look or mesh changed moves to the right batch.
        _moved.Clear();
        foreach (var m in _members.Values)
        {
            if (m.LookChanged()) { _moved.Add(m); continue; }
            int mv = m.Mesh?.Version ?? 0;
            if (mv != m.MeshVersion) { m.MeshVersion = mv; m.Batch.Dirty = true; }
            int fv = m.FarMesh?.Version ?? 0;
            if (m.FarBatch is not null && fv != m.FarMeshVersion) { m.FarMeshVersion = fv; m.FarBatch.Dirty = true; }
        }
        foreach (var m in _moved) { Remove(m.Renderer); Add(m.Renderer); }

        _emptyKeys.Clear();
        DrawCount = 0;
        foreach (var (k, b) in _batches)
        {
            if (b.Members.Count == 0) { b.Dispose(); _emptyKeys.Add(k); continue; }
            if (b.Dirty) Rebuild(b);
            if (b.Gpu is not null) DrawCount += b.Gpu.Parts.Length;
        }
        foreach (var k in _emptyKeys) _batches.Remove(k);
    }

    private void Add(MeshRenderer r)
    {
        if (_members.ContainsKey(r) || r.Mesh is null) return;
        var key = MaterialKey.Of(r);
        var p = r.Transform.Position;
        int cx = (int)MathF.Floor(p.X / CellSize), cz = (int)MathF.Floor(p.Z / CellSize);
        float far = MathF.Max(0, r.FarDistance);
        var m = new Member
        {
            Renderer = r, Batch = BatchFor((key, cx, cz, far, false)), Key = key, FarDistance = r.FarDistance,
            Mesh = r.Mesh, FarMesh = r.FarMesh, MeshVersion = r.Mesh.Version, FarMeshVersion = r.FarMesh?.Version ?? 0,
        };
        if (far > 0 && r.FarMesh is not null) m.FarBatch = BatchFor((key, cx, cz, far, true));
        Join(m.Batch, m);
        if (m.FarBatch is not null) Join(m.FarBatch, m);
        _members[r] = m;
    }

    private Batch BatchFor((MaterialKey Key, int, int, float Far, bool IsFar) cell)
    {
        if (!_batches.TryGetValue(cell, out var b)) _batches[cell] = b = new Batch(cell.Key, cell.Far, cell.IsFar);
        return b;
    }

    private static void Join(Batch b, Member m)
    {
        b.Members.Add(m);
        b.Dirty = true;
    }

    private void Remove(MeshRenderer r)
    {
        if (!_members.Remove(r, out var m)) return;
        m.Batch.Members.Remove(m);
        m.Batch.Dirty = true;
        if (m.FarBatch is { } f) { f.Members.Remove(m); f.Dirty = true; }
    }

    private static void Rebuild(Batch b)
    {
        b.Dirty = false;
        int vcount = 0, icount = 0;
        bool colors = false;
        foreach (var m in b.Members)
        {
            if (b.MeshOf(m) is not { } mesh) continue;
            vcount += mesh.Vertices.Length;
            icount += mesh.ActiveIndexCount;
            colors |= mesh.Colors.Length == mesh.Vertices.Length && mesh.Colors.Length > 0;
        }
        var verts = new Vector3[vcount];
        var norms = new Vector3[vcount];
        var uvs = new Vector2[vcount];
        var cols = colors ? new Rgba32[vcount] : Array.Empty<Rgba32>();
        var idx = new int[icount];
        int vo = 0, io = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in b.Members)
        {
            if (b.MeshOf(m) is not { } mesh) continue;
            var world = m.Renderer.Transform.WorldMatrix;
            Matrix4x4.Invert(world, out var inv);
            var normalM = Matrix4x4.Transpose(inv);
            bool flip = world.GetDeterminant() < 0;
            for (int i = 0; i < mesh.Vertices.Length; i++)
            {
                var w = Vector3.Transform(mesh.Vertices[i], world);
                verts[vo + i] = w;
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
                if (i < mesh.Normals.Length) norms[vo + i] = Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], normalM));
                if (i < mesh.Uvs.Length) uvs[vo + i] = mesh.Uvs[i];
                if (colors) cols[vo + i] = mesh.Colors.Length == mesh.Vertices.Length ? mesh.Colors[i] : new Rgba32(255, 255, 255);
            }
            var src = mesh.Indices;
            for (int i = 0, n = mesh.ActiveIndexCount; i + 2 < n; i += 3)
            {
                idx[io++] = src[i] + vo;
                idx[io++] = (flip ? src[i + 2] : src[i + 1]) + vo;
                idx[io++] = (flip ? src[i + 1] : src[i + 2]) + vo;
            }
            vo += mesh.Vertices.Length;
        }
        var merged = new Engine.Mesh("static batch") { Vertices = verts, Normals = norms, Uvs = uvs, Colors = cols, Indices = idx };
        merged.MarkChanged();
        b.Gpu?.Dispose();
        b.Gpu = new GpuMesh(false);
        b.Gpu.Sync(merged);
        b.Center = (min + max) * 0.5f;
        b.Extents = (max - min) * 0.5f;
    }

    public void Clear()
    {
        foreach (var b in _batches.Values) b.Dispose();
        _batches.Clear();
        _members.Clear();
        _following = null;
    }

    public void Dispose() => Clear();
}
