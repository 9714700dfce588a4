using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Game.Content;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Merges static scenery into few big meshes: one group per material and 64-metre cell of the ground plan,
/// so a city of thousands of pieces costs a few dozen draws and far cells can still be culled. A group is
/// rebuilt when one of its pieces is shown, hidden, re-meshed or given another look.
/// Pieces with a far look split their group's distances into bands at each far distance; every band is one
/// merged mesh of what shows at those distances (near meshes, far meshes, and the pieces that look the same
/// at every distance), and the renderer draws the one band the camera's distance to the group falls in.
/// One draw per group at any distance, where a batch per kind of piece would cost two or three.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    public const float CellSize = 64f;

    /// <summary>One band of a group: the merged mesh drawn while the camera is within the band's distances.</summary>
    internal sealed class Batch : IDisposable
    {
        public readonly Group Group;
        /// <summary>The band's distances from the camera to the group's box: (Near, Far]; the first band starts at 0.</summary>
        public float Near, Far;
        public GpuMesh? Gpu;
        public Vector3 Center, Extents;
        public Batch(Group group) => Group = group;
        public MaterialKey Key => Group.Key;

        /// <summary>Whether this band is the one to draw with the camera this far from the group's box.</summary>
        public bool ShownAt(float distanceToGroup) => (Near <= 0 || distanceToGroup > Near) && distanceToGroup <= Far;

        /// <summary>Whether this band is the one to draw for a camera at <paramref name="eye"/>.</summary>
        public bool ShownFrom(Vector3 eye) => ShownAt(MathF.Sqrt(Frustum.DistanceSquaredToBox(eye, Group.Center, Group.Extents)));

        /// <summary>What a piece shows in this band: its mesh, its far mesh, or nothing.</summary>
        public Engine.Rendering.Mesh? MeshOf(Member m) =>
            m.FarDistance <= 0 || Far <= m.FarDistance ? m.Mesh : m.FarMesh;

        public void Dispose() { Gpu?.Dispose(); Gpu = null; }
    }

    /// <summary>The pieces of one material in one cell, and their bands.</summary>
    internal sealed class Group : IDisposable
    {
        public readonly MaterialKey Key;
        public readonly List<Member> Members = new();
        public readonly List<Batch> Bands = new();
        public bool Dirty = true;
        /// <summary>The box of everything in the group at any distance: the one the band is chosen by.</summary>
        public Vector3 Center, Extents;
        public Group(MaterialKey key) => Key = key;

        public void Dispose()
        {
            foreach (var b in Bands) b.Dispose();
            Bands.Clear();
        }
    }

    internal sealed class Member
    {
        public required MeshRenderer Renderer;
        public required Group Group;
        public MaterialKey Key;
        public float FarDistance;
        public Engine.Rendering.Mesh? Mesh, FarMesh;
        public int MeshVersion, FarMeshVersion;
        /// <summary>The renderer's and its material's versions when the look was last compared.</summary>
        public Material? Material;
        public int LookVersion, MaterialVersion;

        /// <summary>
        /// Whether the piece now looks different from when it joined its group. The look is compared field by
        /// field only after the renderer or its material was touched: a city's worth of comparisons every frame
        /// took a fifth of a millisecond.
        /// </summary>
        public bool LookChanged()
        {
            var r = Renderer;
            var material = r.Material;
            if (r.LookVersion == LookVersion && ReferenceEquals(material, Material) && material.Version == MaterialVersion) return false;
            Seen();
            return MaterialKey.Of(r) != Key || r.Mesh != Mesh || r.FarDistance != FarDistance || r.FarMesh != FarMesh;
        }

        /// <summary>Takes note of the renderer's and its material's versions as they are now.</summary>
        public void Seen()
        {
            Material = Renderer.Material;
            LookVersion = Renderer.LookVersion;
            MaterialVersion = Material.Version;
        }
    }

    private readonly Dictionary<(MaterialKey, int, int), Group> _groups = new();
    private readonly Dictionary<MeshRenderer, Member> _members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Batch> _batches = new();
    private readonly List<Member> _moved = new();
    private readonly List<(MaterialKey, int, int)> _emptyKeys = new();
    private readonly List<float> _edges = new();
    private RenderWorld? _following;
    private bool _listDirty = true;

    /// <summary>Every band of every group (each band is drawn only at its distances).</summary>
    /// <remarks>A span, so the renderer's loops over it each frame make no garbage.</remarks>
    public ReadOnlySpan<Batch> Batches => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_batches);
    public int DrawCount { get; private set; }
    /// <summary>Changes whenever a batch is made, remade or dropped: what was drawn from the old ones is out of date.</summary>
    public int Version { get; private set; }

    /// <summary>Follows the scene's static renderers and rebuilds changed groups.</summary>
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

        // A piece whose look, meshes or far setting changed moves to the right group.
        _moved.Clear();
        foreach (var m in _members.Values)
        {
            if (m.LookChanged()) { _moved.Add(m); continue; }
            int mv = m.Mesh?.Version ?? 0, fv = m.FarMesh?.Version ?? 0;
            if (mv != m.MeshVersion || fv != m.FarMeshVersion)
            {
                m.MeshVersion = mv;
                m.FarMeshVersion = fv;
                m.Group.Dirty = true;
            }
        }
        foreach (var m in _moved) { Remove(m.Renderer); Add(m.Renderer); }

        _emptyKeys.Clear();
        foreach (var (k, g) in _groups)
        {
            if (g.Members.Count == 0) { g.Dispose(); _emptyKeys.Add(k); _listDirty = true; continue; }
            if (g.Dirty) { Rebuild(g); _listDirty = true; }
        }
        foreach (var k in _emptyKeys) _groups.Remove(k);
        if (_listDirty) RefreshList();
    }

    private void RefreshList()
    {
        _listDirty = false;
        Version++;
        _batches.Clear();
        DrawCount = 0;
        foreach (var g in _groups.Values)
            foreach (var b in g.Bands)
            {
                if (b.Gpu is null) continue;
                _batches.Add(b);
                DrawCount += b.Gpu.Parts.Length;
            }
    }

    private void Add(MeshRenderer r)
    {
        if (_members.ContainsKey(r) || r.Mesh is null) return;
        var key = MaterialKey.Of(r);
        var p = r.Transform.Position;
        var cell = (key, (int)MathF.Floor(p.X / CellSize), (int)MathF.Floor(p.Z / CellSize));
        if (!_groups.TryGetValue(cell, out var g)) _groups[cell] = g = new Group(key);
        var m = new Member
        {
            Renderer = r, Group = g, Key = key, FarDistance = r.FarDistance, Mesh = r.Mesh, FarMesh = r.FarMesh,
            MeshVersion = r.Mesh.Version, FarMeshVersion = r.FarMesh?.Version ?? 0,
        };
        m.Seen();
        g.Members.Add(m);
        g.Dirty = true;
        _members[r] = m;
    }

    private void Remove(MeshRenderer r)
    {
        if (!_members.Remove(r, out var m)) return;
        m.Group.Members.Remove(m);
        m.Group.Dirty = true;
    }

    /// <summary>Cuts the group's distances at every far distance of its pieces and merges each band.</summary>
    private void Rebuild(Group g)
    {
        g.Dirty = false;
        _edges.Clear();
        foreach (var m in g.Members)
            if (m.FarDistance > 0 && !_edges.Contains(m.FarDistance)) _edges.Add(m.FarDistance);
        _edges.Sort();
        g.Dispose();
        float near = 0;
        for (int i = 0; i <= _edges.Count; i++)
        {
            var band = new Batch(g) { Near = near, Far = i < _edges.Count ? _edges[i] : float.PositiveInfinity };
            near = band.Far;
            Merge(band);
            g.Bands.Add(band);
        }
        // The band is chosen by one box for the whole group, so neighbouring bands never overlap or leave a gap.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var b in g.Bands)
        {
            if (b.Gpu is null) continue;
            min = Vector3.Min(min, b.Center - b.Extents);
            max = Vector3.Max(max, b.Center + b.Extents);
        }
        g.Center = (min + max) * 0.5f;
        g.Extents = Vector3.Max((max - min) * 0.5f, Vector3.Zero);
    }

    private static void Merge(Batch b)
    {
        int vcount = 0, icount = 0;
        bool colors = false;
        foreach (var m in b.Group.Members)
        {
            if (b.MeshOf(m) is not { } mesh) continue;
            vcount += mesh.Vertices.Length;
            icount += mesh.ActiveIndexCount;
            colors |= mesh.Colors.Length == mesh.Vertices.Length && mesh.Colors.Length > 0;
        }
        if (icount < 3) return;
        var verts = new Vector3[vcount];
        var norms = new Vector3[vcount];
        var uvs = new Vector2[vcount];
        var cols = colors ? new Rgba32[vcount] : Array.Empty<Rgba32>();
        var idx = new int[icount];
        int vo = 0, io = 0;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var m in b.Group.Members)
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
        var merged = new Engine.Rendering.Mesh("static batch") { Vertices = verts, Normals = norms, Uvs = uvs, Colors = cols, Indices = idx };
        merged.MarkChanged();
        b.Gpu = new GpuMesh(false) { Textured = b.Key.Texture is not null };
        b.Gpu.Sync(merged);
        b.Center = (min + max) * 0.5f;
        b.Extents = (max - min) * 0.5f;
    }

    public void Clear()
    {
        foreach (var g in _groups.Values) g.Dispose();
        _groups.Clear();
        _members.Clear();
        _batches.Clear();
        _following = null;
        _listDirty = true;
        Version++;
    }

    public void Dispose() => Clear();
}
