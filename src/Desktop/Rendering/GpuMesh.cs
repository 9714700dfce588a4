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
            Fill(ref part, mesh, 0, mesh.Vertices.Length, mesh.Indices, FacetNormals);
            // The buffers are made at full capacity; only then is the drawn count cut to what is used.
            Raylib.UploadMesh(ref part, true);
            part.TriangleCount = mesh.ActiveIndexCount / 3;
            _parts = new[] { part };
            return;
        }
        _parts = Split(mesh, colors, Textured, FacetNormals);
    }

    private void Refresh(Engine.Rendering.Mesh mesh)
    {
        ref var part = ref _parts[0];
        // Clear the tail so indices past the new end never point at stale triangles.
        new Span<byte>(part.Indices, _capacityIndices * 2).Clear();
        part.TriangleCount = mesh.ActiveIndexCount / 3; // before filling: it bounds how many indices are written
        Fill(ref part, mesh, 0, mesh.Vertices.Length, mesh.Indices, FacetNormals);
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
    private static readonly Dictionary<(int, Vector3), int> FacetCopies = new();
    private static readonly List<int> PartVertices = new(), PartIndices = new();
    private static readonly List<Vector3> PartNormals = new();
    private static readonly List<RMesh> CutParts = new();
    private static int[] _same = Array.Empty<int>();

    /// <summary>
    /// Whether each triangle carries its own facet's normal on its last corner (the one a <c>flat</c> value of
    /// the vertex program is taken from), so the surface programs light a facet once per vertex instead of once
    /// per pixel. The bare benchmark loop uploads the meshes as they come.
    /// </summary>
    public bool FacetNormals { get; init; } = true;

    /// <summary>Two facets whose normals are this close (the cosine of the angle between them) share a lighting corner.</summary>
    private const float SameFacing = 0.99995f;

    /// <summary>
    /// Cuts a big mesh into parts by triangles, re-numbering the vertices each part uses. Corners that share
    /// position and (where they are drawn) colour and texture coordinate become one vertex: the per-face copies a
    /// mesh carries for its normals only cost the rasteriser vertex work. With <paramref name="facets"/>, each
    /// triangle's corners are turned (its winding kept) so that its last corner is one that no facet facing
    /// another way has taken, and that corner carries the facet's normal; a triangle finding none takes a copy
    /// of one. A box keeps about one corner per face, where one per face and corner would be three times as many.
    /// </summary>
    private static RMesh[] Split(Engine.Rendering.Mesh mesh, bool colors, bool textured, bool facets)
    {
        var indices = mesh.Indices;
        var v = mesh.Vertices;
        int count = mesh.ActiveIndexCount;
        if (_same.Length < v.Length) _same = new int[Math.Max(v.Length, _same.Length * 2)];
        SharedCorners(mesh, colors, textured, _same);
        CutParts.Clear();
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t + 2 < count; t += 3)
        {
            if (PartVertices.Count + 4 > MaxVertices) FlushPart(mesh, colors);
            for (int k = 0; k < 3; k++) corner[k] = _same[indices[t + k]];
            if (!facets)
            {
                for (int k = 0; k < 3; k++) PartIndices.Add(VertexFor(corner[k]));
                continue;
            }
            var n = FacetNormal(v[indices[t]], v[indices[t + 1]], v[indices[t + 2]]);
            // The last corner: one not yet used (or lighting a facet facing the same way), else a copy.
            int last = -1;
            for (int k = 0; k < 3 && last < 0; k++)
                if (!Renumbered.TryGetValue(corner[k], out int dst) || Facing(dst, n)) last = k;
            int lastVertex;
            if (last >= 0) lastVertex = VertexFor(corner[last]);
            else
            {
                last = 2;
                var key = (corner[2], n);
                if (!FacetCopies.TryGetValue(key, out lastVertex))
                {
                    lastVertex = PartVertices.Count;
                    PartVertices.Add(corner[2]);
                    PartNormals.Add(Vector3.Zero);
                    FacetCopies[key] = lastVertex;
                }
            }
            if (PartNormals[lastVertex] == Vector3.Zero) PartNormals[lastVertex] = n;
            PartIndices.Add(VertexFor(corner[(last + 1) % 3]));
            PartIndices.Add(VertexFor(corner[(last + 2) % 3]));
            PartIndices.Add(lastVertex);
        }
        FlushPart(mesh, colors);
        return CutParts.ToArray();
    }

    /// <summary>The part's vertex for a (shared) corner of the mesh, added the first time it is used.</summary>
    private static int VertexFor(int src)
    {
        if (!Renumbered.TryGetValue(src, out int dst))
        {
            dst = PartVertices.Count;
            Renumbered[src] = dst;
            PartVertices.Add(src);
            PartNormals.Add(Vector3.Zero);
        }
        return dst;
    }

    /// <summary>Whether a part vertex may light a facet with normal <paramref name="n"/>: it lights none yet, or one facing the same way.</summary>
    private static bool Facing(int vertex, Vector3 n)
    {
        var has = PartNormals[vertex];
        return has == Vector3.Zero || Vector3.Dot(has, n) >= SameFacing;
    }

    /// <summary>The unit normal of a triangle (a, b, c) on the side its winding faces; straight up for a sliver with no area.</summary>
    internal static Vector3 FacetNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f && float.IsFinite(len) ? n / len : Vector3.UnitY;
    }

    private static void FlushPart(Engine.Rendering.Mesh mesh, bool colors)
    {
        if (PartIndices.Count == 0) return;
        var p = Allocate(PartVertices.Count, PartIndices.Count / 3, colors);
        FillRemapped(ref p, mesh, PartVertices, PartNormals, PartIndices);
        Raylib.UploadMesh(ref p, false);
        CutParts.Add(p);
        Renumbered.Clear(); FacetCopies.Clear(); PartVertices.Clear(); PartNormals.Clear(); PartIndices.Clear();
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

    private static void Fill(ref RMesh p, Engine.Rendering.Mesh mesh, int start, int count, int[] indices, bool facets)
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
        if (!facets) return;
        // A mesh refreshed in place keeps its own corners: each triangle's last one takes its facet's normal
        // (a corner that ends triangles facing two ways lights both as the later one; tyre marks lie flat).
        for (int f = 0; f + 2 < ni; f += 3)
        {
            int a = indices[f], b = indices[f + 1], c = indices[f + 2];
            if ((uint)a >= (uint)count || (uint)b >= (uint)count || (uint)c >= (uint)count) continue;
            var fn = FacetNormal(v[start + a], v[start + b], v[start + c]);
            nrm[c * 3] = fn.X; nrm[c * 3 + 1] = fn.Y; nrm[c * 3 + 2] = fn.Z;
        }
    }

    private static void FillRemapped(ref RMesh p, Engine.Rendering.Mesh mesh, List<int> verts, List<Vector3> facets, List<int> indices)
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
            // A corner that lights no facet keeps the mesh's own normal (a flat value is never read from it).
            var nn = facets[i] != Vector3.Zero ? facets[i] : s < mesh.Normals.Length ? mesh.Normals[s] : Vector3.UnitY;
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
