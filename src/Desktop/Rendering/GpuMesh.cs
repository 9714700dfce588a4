using System.Numerics;
using Drivetown.Engine.Rendering;
using Raylib_cs;
using RMesh = Raylib_cs.Mesh;
using Drivetown.Game.Content;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// A mesh on the graphics card: one or more parts of at most 65 535 vertices each (raylib's indices are
/// 16-bit). Dynamic meshes keep room to grow and are refreshed in place when their data changes.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    public const int MaxVertices = 65535;
    private const int BufPositions = 0, BufTexCoords = 1, BufNormals = 2, BufColors = 3, BufIndices = 6;

    private RMesh[] _parts = Array.Empty<RMesh>();
    private int _capacityVertices, _capacityIndices;
    private bool _hasColors;

    public int Version { get; private set; } = int.MinValue;
    public bool Dynamic { get; }
    public long LastUsedFrame { get; set; }
    public ReadOnlySpan<RMesh> Parts => _parts;
    public bool IsEmpty => _parts.Length == 0;

    /// <summary>
    /// Whether the mesh is drawn with a texture: without one its texture coordinates are never read, so corners
    /// that differ only in them are shared too.
    /// </summary>
    public bool Textured { get; init; } = true;

    public GpuMesh(bool dynamic) => Dynamic = dynamic;

    /// <summary>Brings the card's copy up to date with the engine mesh.</summary>
    public void Sync(Engine.Rendering.Mesh mesh)
    {
        if (mesh.Version == Version && (_parts.Length > 0 || mesh.Indices.Length == 0)) return;
        Version = mesh.Version;
        bool colors = mesh.Colors.Length == mesh.Vertices.Length && mesh.Colors.Length > 0;
        if (Dynamic && _parts.Length == 1 && colors == _hasColors
            && mesh.Vertices.Length <= _capacityVertices && mesh.Indices.Length <= _capacityIndices)
        {
            Refresh(mesh);
            return;
        }
        Release();
        _hasColors = colors;
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3) return;
        if (Dynamic && mesh.Vertices.Length <= MaxVertices)
        {
            _capacityVertices = Math.Min(MaxVertices, NextPow2(mesh.Vertices.Length));
            _capacityIndices = NextPow2(mesh.Indices.Length) / 3 * 3;
            var part = Allocate(_capacityVertices, _capacityIndices / 3, colors);
            Fill(ref part, mesh, 0, mesh.Vertices.Length, mesh.Indices);
            // The buffers are made at full capacity; only then is the drawn count cut to what is used.
            Raylib.UploadMesh(ref part, true);
            part.TriangleCount = mesh.ActiveIndexCount / 3;
            _parts = new[] { part };
            return;
        }
        _parts = Split(mesh, colors, Textured);
    }

    private void Refresh(Engine.Rendering.Mesh mesh)
    {
        ref var part = ref _parts[0];
        // Clear the tail so indices past the new end never point at stale triangles.
        new Span<byte>(part.Indices, _capacityIndices * 2).Clear();
        part.TriangleCount = mesh.ActiveIndexCount / 3; // before filling: it bounds how many indices are written
        Fill(ref part, mesh, 0, mesh.Vertices.Length, mesh.Indices);
        // Sizes in bytes, through the pointer form: the whole capacity of each buffer is rewritten.
        Raylib.UpdateMeshBuffer(part, BufPositions, part.Vertices, _capacityVertices * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, BufTexCoords, part.TexCoords, _capacityVertices * 2 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(part, BufNormals, part.Normals, _capacityVertices * 3 * sizeof(float), 0);
        if (_hasColors) Raylib.UpdateMeshBuffer(part, BufColors, part.Colors, _capacityVertices * 4, 0);
        Raylib.UpdateMeshBuffer(part, BufIndices, part.Indices, _capacityIndices * sizeof(ushort), 0);
    }

    // Scratch for cutting meshes: uploads happen on the game's thread only, and reusing these keeps a mesh that
    // first shows mid-drive (a traffic car coming into view) from making garbage.
    private static readonly Dictionary<(Vector3, Vector2, Rgba32), int> FirstCorner = new();
    private static readonly Dictionary<int, int> Renumbered = new();
    private static readonly List<int> PartVertices = new(), PartIndices = new();
    private static readonly List<RMesh> CutParts = new();
    private static int[] _same = Array.Empty<int>();

    /// <summary>
    /// Cuts a big mesh into parts by triangles, re-numbering the vertices each part uses. Corners that share
    /// position and (where they are drawn) colour and texture coordinate become one vertex: surfaces are shaded
    /// by facet in the pixel program, so the per-face copies a mesh carries for its normals only cost the
    /// rasteriser vertex work.
    /// </summary>
    private static RMesh[] Split(Engine.Rendering.Mesh mesh, bool colors, bool textured)
    {
        var indices = mesh.Indices;
        int count = mesh.ActiveIndexCount;
        if (_same.Length < mesh.Vertices.Length) _same = new int[Math.Max(mesh.Vertices.Length, _same.Length * 2)];
        SharedCorners(mesh, colors, textured, _same);
        CutParts.Clear();
        for (int t = 0; t + 2 < count; t += 3)
        {
            if (PartVertices.Count + 3 > MaxVertices) FlushPart(mesh, colors);
            for (int k = 0; k < 3; k++)
            {
                int src = _same[indices[t + k]];
                if (!Renumbered.TryGetValue(src, out int dst))
                {
                    dst = PartVertices.Count;
                    Renumbered[src] = dst;
                    PartVertices.Add(src);
                }
                PartIndices.Add(dst);
            }
        }
        FlushPart(mesh, colors);
        return CutParts.ToArray();
    }

    private static void FlushPart(Engine.Rendering.Mesh mesh, bool colors)
    {
        if (PartIndices.Count == 0) return;
        var p = Allocate(PartVertices.Count, PartIndices.Count / 3, colors);
        FillRemapped(ref p, mesh, PartVertices, PartIndices);
        Raylib.UploadMesh(ref p, false);
        CutParts.Add(p);
        Renumbered.Clear(); PartVertices.Clear(); PartIndices.Clear();
    }

    /// <summary>For each vertex, the first vertex with the same position and, where they are drawn, colour and texture coordinate.</summary>
    internal static int[] SharedCorners(Engine.Rendering.Mesh mesh, bool colors, bool textured)
    {
        var same = new int[mesh.Vertices.Length];
        SharedCorners(mesh, colors, textured, same);
        return same;
    }

    private static void SharedCorners(Engine.Rendering.Mesh mesh, bool colors, bool textured, int[] same)
    {
        var v = mesh.Vertices; var t = mesh.Uvs; var c = mesh.Colors;
        FirstCorner.Clear();
        for (int i = 0; i < v.Length; i++)
        {
            var key = (v[i], textured && i < t.Length ? t[i] : Vector2.Zero, colors ? c[i] : default);
            if (!FirstCorner.TryGetValue(key, out int f)) FirstCorner[key] = f = i;
            same[i] = f;
        }
    }

    private static RMesh Allocate(int vertices, int triangles, bool colors)
    {
        var m = new RMesh(vertices, triangles);
        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        if (colors) m.AllocColors();
        m.AllocIndices();
        return m;
    }

    private static void Fill(ref RMesh p, Engine.Rendering.Mesh mesh, int start, int count, int[] indices)
    {
        var pos = new Span<float>(p.Vertices, p.VertexCount * 3);
        var uv = new Span<float>(p.TexCoords, p.VertexCount * 2);
        var nrm = new Span<float>(p.Normals, p.VertexCount * 3);
        var v = mesh.Vertices; var n = mesh.Normals; var t = mesh.Uvs;
        for (int i = 0; i < count; i++)
        {
            int s = start + i;
            var a = v[s];
            pos[i * 3] = a.X; pos[i * 3 + 1] = a.Y; pos[i * 3 + 2] = a.Z;
            var nn = s < n.Length ? n[s] : Vector3.UnitY;
            nrm[i * 3] = nn.X; nrm[i * 3 + 1] = nn.Y; nrm[i * 3 + 2] = nn.Z;
            var tt = s < t.Length ? t[s] : Vector2.Zero;
            uv[i * 2] = tt.X; uv[i * 2 + 1] = tt.Y;
        }
        if (p.Colors != null && mesh.Colors.Length == mesh.Vertices.Length)
        {
            var col = new Span<byte>(p.Colors, p.VertexCount * 4);
            for (int i = 0; i < count; i++)
            {
                var c = mesh.Colors[start + i];
                col[i * 4] = c.R; col[i * 4 + 1] = c.G; col[i * 4 + 2] = c.B; col[i * 4 + 3] = c.A;
            }
        }
        var idx = new Span<ushort>(p.Indices, p.TriangleCount * 3);
        int ni = Math.Min(indices.Length, idx.Length);
        for (int i = 0; i < ni; i++) idx[i] = (ushort)indices[i];
    }

    private static void FillRemapped(ref RMesh p, Engine.Rendering.Mesh mesh, List<int> verts, List<int> indices)
    {
        var pos = new Span<float>(p.Vertices, p.VertexCount * 3);
        var uv = new Span<float>(p.TexCoords, p.VertexCount * 2);
        var nrm = new Span<float>(p.Normals, p.VertexCount * 3);
        bool colors = p.Colors != null;
        var col = colors ? new Span<byte>(p.Colors, p.VertexCount * 4) : Span<byte>.Empty;
        for (int i = 0; i < verts.Count; i++)
        {
            int s = verts[i];
            var a = mesh.Vertices[s];
            pos[i * 3] = a.X; pos[i * 3 + 1] = a.Y; pos[i * 3 + 2] = a.Z;
            var nn = s < mesh.Normals.Length ? mesh.Normals[s] : Vector3.UnitY;
            nrm[i * 3] = nn.X; nrm[i * 3 + 1] = nn.Y; nrm[i * 3 + 2] = nn.Z;
            var tt = s < mesh.Uvs.Length ? mesh.Uvs[s] : Vector2.Zero;
            uv[i * 2] = tt.X; uv[i * 2 + 1] = tt.Y;
            if (colors)
            {
                var c = mesh.Colors[s];
                col[i * 4] = c.R; col[i * 4 + 1] = c.G; col[i * 4 + 2] = c.B; col[i * 4 + 3] = c.A;
            }
        }
        var idx = new Span<ushort>(p.Indices, p.TriangleCount * 3);
        for (int i = 0; i < indices.Count; i++) idx[i] = (ushort)indices[i];
    }

    private static int NextPow2(int n)
    {
        int p = 64;
        while (p < n) p <<= 1;
        return p;
    }

    private void Release()
    {
        foreach (var p in _parts) Raylib.UnloadMesh(p);
        _parts = Array.Empty<RMesh>();
        _capacityVertices = _capacityIndices = 0;
    }

    public void Dispose() => Release();
}
