using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Rendering;

/// <summary>
/// Builds flat-shaded low-poly meshes in code: every face gets its own vertices and its own normal.
/// A triangle (a, b, c) faces where <c>Cross(b - a, c - a)</c> points (X right, Y up, Z forward).
/// Parts are placed through a stack of transforms (<see cref="Push(Matrix4x4)"/>); a mirroring transform
/// keeps faces pointing outwards. Vertex colours come from <see cref="Color"/> or the per-call colour.
/// </summary>
public sealed class MeshBuilder
{
    /// <summary>The most vertices one drawable mesh may hold (the back end draws with 16-bit indices).</summary>
    public const int MaxVerticesPerMesh = 65535;

    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Rgba32> _colors = new();
    private readonly List<int> _indices = new();
    private readonly Stack<Matrix4x4> _stack = new();
    private Matrix4x4 _matrix = Matrix4x4.Identity;
    private bool _mirrored;

    /// <summary>Colour of the vertices added by calls that do not name one.</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => _positions.Count;
    public int TriangleCount => _indices.Count / 3;
    public bool IsEmpty => _indices.Count == 0;

    /// <summary>The transform applied to every point added now (parts' local space to the mesh's space).</summary>
    public Matrix4x4 Matrix => _matrix;

    public IReadOnlyList<Vector3> Positions => _positions;
    public IReadOnlyList<Vector3> Normals => _normals;
    public IReadOnlyList<int> Indices => _indices;

    // ---------------------------------------------------------------- transforms

    /// <summary>Places the following parts with <paramref name="local"/> inside the current transform; dispose (or <see cref="Pop"/>) to undo.</summary>
    public TransformScope Push(Matrix4x4 local)
    {
        _stack.Push(_matrix);
        SetMatrix(local * _matrix);
        return new TransformScope(this);
    }

    public TransformScope Push(Vector3 translation, Quaternion rotation, Vector3 scale) =>
        Push(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(translation));

    public TransformScope Push(Vector3 translation, Quaternion rotation) => Push(translation, rotation, Vector3.One);

    public TransformScope Push(Vector3 translation) => Push(Matrix4x4.CreateTranslation(translation));

    /// <summary>Turn about Y by <paramref name="yawDegrees"/> (positive turns right), then move.</summary>
    public TransformScope Push(Vector3 translation, float yawDegrees) =>
        Push(translation, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathUtil.Deg2Rad));

    public void Pop()
    {
        if (_stack.Count == 0) throw new InvalidOperationException("Pop without a matching Push");
        SetMatrix(_stack.Pop());
    }

    private void SetMatrix(Matrix4x4 m)
    {
        _matrix = m;
        _mirrored = m.GetDeterminant() < 0;
    }

    public readonly struct TransformScope : IDisposable
    {
        private readonly MeshBuilder _owner;
        internal TransformScope(MeshBuilder owner) => _owner = owner;
        public void Dispose() => _owner.Pop();
    }

    // ---------------------------------------------------------------- faces

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c) => Triangle(a, b, c, Color);

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color) =>
        Triangle(a, b, c, color, new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1));

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        a = Vector3.Transform(a, _matrix);
        b = Vector3.Transform(b, _matrix);
        c = Vector3.Transform(c, _matrix);
        if (_mirrored) { (b, c) = (c, b); (uvB, uvC) = (uvC, uvB); }
        var n = FaceNormal(a, b, c);
        var rgba = color.ToRgba32();
        int i = _positions.Count;
        AddVertex(a, n, uvA, rgba);
        AddVertex(b, n, uvB, rgba);
        AddVertex(c, n, uvC, rgba);
        _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
        return this;
    }

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d) => Quad(a, b, c, d, Color);

    /// <summary>A four-cornered face a→b→c→d, facing where Cross(b - a, c - a) points. A planar quad shares its four vertices.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color) =>
        Quad(a, b, c, d, color, new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));

    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color,
        Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        a = Vector3.Transform(a, _matrix);
        b = Vector3.Transform(b, _matrix);
        c = Vector3.Transform(c, _matrix);
        d = Vector3.Transform(d, _matrix);
        if (_mirrored) { (b, d) = (d, b); (uvB, uvD) = (uvD, uvB); }
        var n1 = FaceNormal(a, b, c);
        var n2 = FaceNormal(a, c, d);
        var rgba = color.ToRgba32();
        int i = _positions.Count;
        if (Vector3.Dot(n1, n2) > 0.9999f)
        {
            AddVertex(a, n1, uvA, rgba);
            AddVertex(b, n1, uvB, rgba);
            AddVertex(c, n1, uvC, rgba);
            AddVertex(d, n1, uvD, rgba);
            _indices.Add(i); _indices.Add(i + 1); _indices.Add(i + 2);
            _indices.Add(i); _indices.Add(i + 2); _indices.Add(i + 3);
        }
        else
        {
            // A bent quad: two faces, each with its own normal.
            AddVertex(a, n1, uvA, rgba);
            AddVertex(b, n1, uvB, rgba);
            AddVertex(c, n1, uvC, rgba);
            AddVertex(a, n2, uvA, rgba);
            AddVertex(c, n2, uvC, rgba);
            AddVertex(d, n2, uvD, rgba);
            for (int k = 0; k < 6; k++) _indices.Add(i + k);
        }
        return this;
    }

    /// <summary>A quad whose winding is chosen so that it faces along <paramref name="outward"/>.</summary>
    public MeshBuilder QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward, Color color)
    {
        var n = Vector3.Cross(b - a, c - a) + Vector3.Cross(c - a, d - a);
        return Vector3.Dot(n, outward) >= 0 ? Quad(a, b, c, d, color) : Quad(a, d, c, b, color);
    }

    /// <summary>A triangle whose winding is chosen so that it faces along <paramref name="outward"/>.</summary>
    public MeshBuilder TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 outward, Color color) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0 ? Triangle(a, b, c, color) : Triangle(a, c, b, color);

    /// <summary>A flat convex polygon, fanned from its first point; faces by its winding like a triangle.</summary>
    public MeshBuilder Polygon(IReadOnlyList<Vector3> ring, Color color)
    {
        if (ring.Count < 3) return this;
        var pts = new Vector3[ring.Count];
        for (int k = 0; k < pts.Length; k++) pts[k] = Vector3.Transform(ring[k], _matrix);
        if (_mirrored) Array.Reverse(pts);
        var n = Vector3.Zero;
        for (int k = 0; k < pts.Length; k++) n += Vector3.Cross(pts[k], pts[(k + 1) % pts.Length]); // Newell
        n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
        var rgba = color.ToRgba32();
        int i = _positions.Count;
        foreach (var p in pts) AddVertex(p, n, Vector2.Zero, rgba);
        for (int k = 1; k + 1 < pts.Length; k++)
        {
            _indices.Add(i); _indices.Add(i + k); _indices.Add(i + k + 1);
        }
        return this;
    }

    /// <summary>A flat convex polygon wound so that it faces along <paramref name="outward"/>.</summary>
    public MeshBuilder PolygonFacing(IReadOnlyList<Vector3> ring, Vector3 outward, Color color)
    {
        if (ring.Count < 3) return this;
        var n = Vector3.Zero;
        for (int k = 0; k < ring.Count; k++) n += Vector3.Cross(ring[k], ring[(k + 1) % ring.Count]);
        if (Vector3.Dot(n, outward) >= 0) return Polygon(ring, color);
        var reversed = ring.ToArray();
        Array.Reverse(reversed);
        return Polygon(reversed, color);
    }

    // ---------------------------------------------------------------- solids

    public MeshBuilder Box(Vector3 center, Vector3 size) => Box(center, size, BoxColors.Uniform(Color));

    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, BoxFaces faces = BoxFaces.All) =>
        Box(center, size, BoxColors.Uniform(color), faces);

    /// <summary>An axis-aligned box (in the current transform) with a colour per face; faces left out are not built.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, BoxColors colors, BoxFaces faces = BoxFaces.All)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        // Each face is listed counter-clockwise seen from outside, starting bottom-left.
        if ((faces & BoxFaces.Right) != 0) Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), colors.Right,
            new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        if ((faces & BoxFaces.Left) != 0) Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), colors.Left,
            new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        if ((faces & BoxFaces.Top) != 0) Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), colors.Top,
            new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        if ((faces & BoxFaces.Bottom) != 0) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), colors.Bottom,
            new(0, 1), new(1, 1), new(1, 0), new(0, 0));
        if ((faces & BoxFaces.Front) != 0) Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), colors.Front,
            new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        if ((faces & BoxFaces.Back) != 0) Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), colors.Back,
            new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        return this;
    }

    /// <summary>A box from its lower and upper corners.</summary>
    public MeshBuilder BoxMinMax(Vector3 min, Vector3 max, Color color, BoxFaces faces = BoxFaces.All) =>
        Box((min + max) * 0.5f, max - min, color, faces);

    /// <summary>
    /// A ramp on a box footprint: the floor spans the footprint, the slope rises from the -Z edge (at the
    /// bottom) to the +Z edge (at the top), closed by a vertical back face at +Z and two side triangles.
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color, Color? sideColor = null, bool bottom = true)
    {
        var h = size * 0.5f;
        var side = sideColor ?? color;
        Vector3 P(float x, float y, float z) => center + new Vector3(x * h.X, y * h.Y, z * h.Z);
        Quad(P(-1, -1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, -1), color, new(0, 1), new(0, 0), new(1, 0), new(1, 1));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), side);
        Triangle(P(1, -1, -1), P(1, 1, 1), P(1, -1, 1), side);
        Triangle(P(-1, -1, 1), P(-1, 1, 1), P(-1, -1, -1), side);
        if (bottom) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), side);
        return this;
    }

    /// <summary>A round prism between two points (wheels, posts, trunks), with optional end caps.</summary>
    public MeshBuilder Cylinder(Vector3 from, Vector3 to, float radius, int segments, Color color, bool caps = true, Color? capColor = null) =>
        Frustum(from, to, radius, radius, segments, color, caps, capColor);

    /// <summary>A cone from a round base to a tip.</summary>
    public MeshBuilder Cone(Vector3 baseCenter, Vector3 tip, float radius, int segments, Color color, bool cap = true) =>
        Frustum(baseCenter, tip, radius, 0f, segments, color, cap, null);

    /// <summary>A tapered round prism: radius <paramref name="r0"/> at <paramref name="from"/>, <paramref name="r1"/> at <paramref name="to"/>.</summary>
    public MeshBuilder Frustum(Vector3 from, Vector3 to, float r0, float r1, int segments, Color color, bool caps = true, Color? capColor = null)
    {
        segments = Math.Max(3, segments);
        var axis = to - from;
        if (axis.LengthSquared() < 1e-12f) return this;
        var dir = Vector3.Normalize(axis);
        Basis(dir, out var u, out var w);
        var cap = capColor ?? color;
        Vector3 Ring(Vector3 c, float r, int k)
        {
            float t = MathF.Tau * k / segments;
            return c + (u * MathF.Cos(t) + w * MathF.Sin(t)) * r;
        }
        for (int k = 0; k < segments; k++)
        {
            var a0 = Ring(from, r0, k); var a1 = Ring(from, r0, k + 1);
            var b0 = Ring(to, r1, k); var b1 = Ring(to, r1, k + 1);
            var outward = Ring(Vector3.Zero, 1f, k) + Ring(Vector3.Zero, 1f, k + 1);
            if (r1 <= 1e-6f) TriangleFacing(a0, a1, to, outward, color);
            else if (r0 <= 1e-6f) TriangleFacing(from, b1, b0, outward, color);
            else QuadFacing(a0, a1, b1, b0, outward, color);
        }
        if (caps)
        {
            if (r0 > 1e-6f) Disc(from, -dir, r0, segments, cap, u);
            if (r1 > 1e-6f) Disc(to, dir, r1, segments, cap, u);
        }
        return this;
    }

    /// <summary>A flat round face facing <paramref name="normal"/>.</summary>
    public MeshBuilder Disc(Vector3 center, Vector3 normal, float radius, int segments, Color color) =>
        Disc(center, normal, radius, segments, color, null);

    private MeshBuilder Disc(Vector3 center, Vector3 normal, float radius, int segments, Color color, Vector3? start)
    {
        segments = Math.Max(3, segments);
        var n = Vector3.Normalize(normal);
        Basis(n, out var u, out var w);
        if (start is Vector3 s) { u = s; w = Vector3.Normalize(Vector3.Cross(n, u)); }
        var ring = new Vector3[segments];
        for (int k = 0; k < segments; k++)
        {
            float t = MathF.Tau * k / segments;
            ring[k] = center + (u * MathF.Cos(t) + w * MathF.Sin(t)) * radius;
        }
        // Wind so that the disc faces n.
        if (Vector3.Dot(Vector3.Cross(ring[1] - ring[0], ring[2] - ring[0]), n) < 0) Array.Reverse(ring);
        return Polygon(ring, color);
    }

    /// <summary>A ring (doughnut) about <paramref name="axis"/> through <paramref name="center"/>: checkpoint hoops.</summary>
    public MeshBuilder Torus(Vector3 center, Vector3 axis, float majorRadius, float minorRadius, int majorSegments, int minorSegments, Color color)
    {
        var n = Vector3.Normalize(axis);
        Basis(n, out var u, out var w);
        Vector3 P(int i, int j)
        {
            float a = MathF.Tau * i / majorSegments, b = MathF.Tau * j / minorSegments;
            var radial = u * MathF.Cos(a) + w * MathF.Sin(a);
            return center + radial * (majorRadius + minorRadius * MathF.Cos(b)) + n * (minorRadius * MathF.Sin(b));
        }
        for (int i = 0; i < majorSegments; i++)
        for (int j = 0; j < minorSegments; j++)
        {
            float a = MathF.Tau * (i + 0.5f) / majorSegments, b = MathF.Tau * (j + 0.5f) / minorSegments;
            var radial = u * MathF.Cos(a) + w * MathF.Sin(a);
            var outward = radial * MathF.Cos(b) + n * MathF.Sin(b);
            QuadFacing(P(i, j), P(i + 1, j), P(i + 1, j + 1), P(i, j + 1), outward, color);
        }
        return this;
    }

    /// <summary>A twenty-faced ball (tree crowns, bushes, rocks); scale it through the transform for blobs.</summary>
    public MeshBuilder Icosahedron(Vector3 center, float radius, Color color)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        Span<Vector3> v = stackalloc Vector3[12]
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        ReadOnlySpan<int> f = stackalloc int[60]
        {
            0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11, 1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
            3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9, 4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
        };
        for (int k = 0; k < 12; k++) v[k] = center + Vector3.Normalize(v[k]) * radius;
        for (int k = 0; k < 60; k += 3)
        {
            var a = v[f[k]]; var b = v[f[k + 1]]; var c = v[f[k + 2]];
            TriangleFacing(a, b, c, (a + b + c) / 3f - center, color);
        }
        return this;
    }

    /// <summary>
    /// A side profile (points as (z, y): forward and up) extruded across X from -width/2 to +width/2:
    /// car bodies, kerbs, ramps. The profile is a simple polygon in either winding; concave is fine.
    /// </summary>
    public MeshBuilder ExtrudeProfile(IReadOnlyList<Vector2> profile, float width, Color color, Color? capColor = null)
    {
        var half = new float[profile.Count];
        Array.Fill(half, width * 0.5f);
        return ExtrudeProfile(profile, half, color, capColor);
    }

    /// <summary>
    /// Like <see cref="ExtrudeProfile(IReadOnlyList{Vector2}, float, Color, Color?)"/>, with its own half-width
    /// at every profile point, so that a roof can be narrower than the sills (tumblehome) or a nose can taper.
    /// </summary>
    public MeshBuilder ExtrudeProfile(IReadOnlyList<Vector2> profile, IReadOnlyList<float> halfWidths, Color color, Color? capColor = null)
    {
        int n = profile.Count;
        if (n < 3) return this;
        if (halfWidths.Count != n) throw new ArgumentException("one half-width per profile point", nameof(halfWidths));
        var cap = capColor ?? color;
        bool ccw = Polygon2D.SignedArea2(profile) >= 0;
        Vector3 Right(int k) => new(halfWidths[k], profile[k].Y, profile[k].X);
        Vector3 Left(int k) => new(-halfWidths[k], profile[k].Y, profile[k].X);

        // The band around the profile: each edge's outward side lies to its right when the ring runs counter-clockwise in (z, y).
        for (int k = 0; k < n; k++)
        {
            int m = (k + 1) % n;
            var e = profile[m] - profile[k];
            if (e.LengthSquared() < 1e-12f) continue;
            var out2 = ccw ? new Vector2(e.Y, -e.X) : new Vector2(-e.Y, e.X);
            var outward = new Vector3(0, out2.Y, out2.X);
            QuadFacing(Left(k), Right(k), Right(m), Left(m), outward, color);
        }

        // The two side caps.
        var tris = Polygon2D.Triangulate(profile);
        for (int t = 0; t < tris.Count; t += 3)
        {
            int a = tris[t], b = tris[t + 1], c = tris[t + 2];
            TriangleFacing(Right(a), Right(b), Right(c), Vector3.UnitX, cap);
            TriangleFacing(Left(a), Left(b), Left(c), -Vector3.UnitX, cap);
        }
        return this;
    }

    /// <summary>
    /// Turns a profile of (radius, height) points about the local Y axis. The solid lies to the left of the
    /// profile's direction (run it upwards along an outer surface); points on the axis close the shape.
    /// </summary>
    public MeshBuilder Lathe(IReadOnlyList<Vector2> profile, int segments, Color color)
    {
        segments = Math.Max(3, segments);
        Vector3 P(Vector2 p, int k)
        {
            float t = MathF.Tau * k / segments;
            return new Vector3(MathF.Cos(t) * p.X, p.Y, MathF.Sin(t) * p.X);
        }
        for (int i = 0; i + 1 < profile.Count; i++)
        {
            var p0 = profile[i]; var p1 = profile[i + 1];
            var e = p1 - p0;
            if (e.LengthSquared() < 1e-12f) continue;
            var n2 = new Vector2(e.Y, -e.X); // (radial, up) normal, right of the direction
            for (int k = 0; k < segments; k++)
            {
                float mid = MathF.Tau * (k + 0.5f) / segments;
                var outward = new Vector3(MathF.Cos(mid) * n2.X, n2.Y, MathF.Sin(mid) * n2.X);
                var a = P(p0, k); var b = P(p0, k + 1); var c = P(p1, k + 1); var d = P(p1, k);
                if (p0.X <= 1e-6f) TriangleFacing(a, c, d, outward, color);
                else if (p1.X <= 1e-6f) TriangleFacing(a, b, c, outward, color);
                else QuadFacing(a, b, c, d, outward, color);
            }
        }
        return this;
    }

    // ---------------------------------------------------------------- merging

    /// <summary>Adds everything another builder holds, placed by the current transform.</summary>
    public MeshBuilder Append(MeshBuilder other)
    {
        AppendArrays(other._positions, other._normals, other._uvs, other._colors, other._indices);
        return this;
    }

    /// <summary>Adds a finished mesh, placed by the current transform (colours default to white).</summary>
    public MeshBuilder Append(Mesh mesh)
    {
        var colors = mesh.Colors.Length == mesh.Vertices.Length ? mesh.Colors : Enumerable.Repeat(Color.White.ToRgba32(), mesh.Vertices.Length).ToArray();
        var uvs = mesh.Uvs.Length == mesh.Vertices.Length ? mesh.Uvs : new Vector2[mesh.Vertices.Length];
        var normals = mesh.Normals.Length == mesh.Vertices.Length ? mesh.Normals : new Vector3[mesh.Vertices.Length];
        AppendArrays(mesh.Vertices, normals, uvs, colors, mesh.Indices);
        return this;
    }

    private void AppendArrays(IReadOnlyList<Vector3> pos, IReadOnlyList<Vector3> nrm, IReadOnlyList<Vector2> uv,
        IReadOnlyList<Rgba32> col, IReadOnlyList<int> idx)
    {
        int start = _positions.Count;
        Matrix4x4.Invert(_matrix, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        for (int k = 0; k < pos.Count; k++)
        {
            var n = Vector3.TransformNormal(nrm[k], normalMatrix);
            n = n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
            AddVertex(Vector3.Transform(pos[k], _matrix), n, uv[k], col[k]);
        }
        for (int k = 0; k + 2 < idx.Count; k += 3)
        {
            _indices.Add(start + idx[k]);
            if (_mirrored) { _indices.Add(start + idx[k + 2]); _indices.Add(start + idx[k + 1]); }
            else { _indices.Add(start + idx[k + 1]); _indices.Add(start + idx[k + 2]); }
        }
    }

    public void Clear()
    {
        _positions.Clear(); _normals.Clear(); _uvs.Clear(); _colors.Clear(); _indices.Clear();
        _stack.Clear();
        SetMatrix(Matrix4x4.Identity);
    }

    // ---------------------------------------------------------------- texture coordinates

    /// <summary>Sets texture coordinates of the vertices from <paramref name="fromVertex"/> on with a function of position and normal.</summary>
    public MeshBuilder MapUvs(Func<Vector3, Vector3, Vector2> map, int fromVertex = 0)
    {
        for (int k = fromVertex; k < _positions.Count; k++) _uvs[k] = map(_positions[k], _normals[k]);
        return this;
    }

    /// <summary>
    /// Box projection: each face takes the two axes across its main normal direction, so that walls and floors
    /// tile at <paramref name="metresPerTile"/> metres. Walls keep V running down the height (row 0 at the top).
    /// </summary>
    public MeshBuilder BoxUvs(float metresPerTile, int fromVertex = 0) => MapUvs((p, n) =>
    {
        var a = Vector3.Abs(n);
        var q = p / metresPerTile;
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(q.X, q.Z);
        if (a.X >= a.Z) return new Vector2(n.X >= 0 ? q.Z : -q.Z, -q.Y);
        return new Vector2(n.Z >= 0 ? -q.X : q.X, -q.Y);
    }, fromVertex);

    /// <summary>Planar projection: U and V are the positions measured along two axes, in tiles.</summary>
    public MeshBuilder PlanarUvs(Vector3 origin, Vector3 uAxis, Vector3 vAxis, int fromVertex = 0) =>
        MapUvs((p, _) => new Vector2(Vector3.Dot(p - origin, uAxis), Vector3.Dot(p - origin, vAxis)), fromVertex);

    /// <summary>Recolours the faces (their vertices) that match a test of position and normal: arch liners, undersides.</summary>
    public MeshBuilder RecolorWhere(Func<Vector3, Vector3, bool> test, Color color, int fromVertex = 0)
    {
        var c = color.ToRgba32();
        for (int k = fromVertex; k < _colors.Count; k++)
            if (test(_positions[k], _normals[k])) _colors[k] = c;
        return this;
    }

    /// <summary>Multiplies the colour of every vertex from <paramref name="fromVertex"/> on (paints a white model).</summary>
    public MeshBuilder Tint(Color color, int fromVertex = 0)
    {
        for (int k = fromVertex; k < _colors.Count; k++) _colors[k] = (_colors[k].ToColor() * color).ToRgba32();
        return this;
    }

    /// <summary>Sets the colour of every vertex from <paramref name="fromVertex"/> on.</summary>
    public MeshBuilder Recolor(Color color, int fromVertex = 0)
    {
        var c = color.ToRgba32();
        for (int k = fromVertex; k < _colors.Count; k++) _colors[k] = c;
        return this;
    }

    // ---------------------------------------------------------------- output

    /// <summary>The mesh as built. Throws when it holds more vertices than one drawable mesh may; use <see cref="ToMeshes"/> then.</summary>
    public Mesh ToMesh(string name = "mesh")
    {
        if (_positions.Count > MaxVerticesPerMesh)
            throw new InvalidOperationException($"mesh '{name}' has {_positions.Count} vertices, more than {MaxVerticesPerMesh}; split it with ToMeshes");
        var mesh = new Mesh(name)
        {
            Vertices = _positions.ToArray(),
            Normals = _normals.ToArray(),
            Uvs = _uvs.ToArray(),
            Colors = _colors.ToArray(),
            Indices = _indices.ToArray(),
        };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>The mesh cut into pieces of at most <paramref name="maxVertices"/> vertices each, whole faces kept together.</summary>
    public List<Mesh> ToMeshes(string name = "mesh", int maxVertices = MaxVerticesPerMesh)
    {
        if (maxVertices < 6) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var result = new List<Mesh>();
        if (_positions.Count <= maxVertices)
        {
            if (!IsEmpty) result.Add(ToMesh(name));
            return result;
        }
        var remap = new Dictionary<int, int>();
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var uv = new List<Vector2>(); var col = new List<Rgba32>();
        var idx = new List<int>();
        void Flush()
        {
            if (idx.Count == 0) return;
            var m = new Mesh($"{name}.{result.Count}")
            {
                Vertices = pos.ToArray(), Normals = nrm.ToArray(), Uvs = uv.ToArray(), Colors = col.ToArray(), Indices = idx.ToArray(),
            };
            m.MarkChanged();
            result.Add(m);
            remap.Clear(); pos.Clear(); nrm.Clear(); uv.Clear(); col.Clear(); idx.Clear();
        }
        for (int t = 0; t + 2 < _indices.Count; t += 3)
        {
            if (pos.Count + 3 > maxVertices) Flush();
            for (int k = 0; k < 3; k++)
            {
                int src = _indices[t + k];
                if (!remap.TryGetValue(src, out int dst))
                {
                    dst = pos.Count;
                    remap[src] = dst;
                    pos.Add(_positions[src]); nrm.Add(_normals[src]); uv.Add(_uvs[src]); col.Add(_colors[src]);
                }
                idx.Add(dst);
            }
        }
        Flush();
        return result;
    }

    // ---------------------------------------------------------------- helpers

    private void AddVertex(Vector3 p, Vector3 n, Vector2 uv, Rgba32 c)
    {
        _positions.Add(p);
        _normals.Add(n);
        _uvs.Add(uv);
        _colors.Add(c);
    }

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    /// <summary>Two unit vectors at right angles to <paramref name="dir"/> and to each other.</summary>
    private static void Basis(Vector3 dir, out Vector3 u, out Vector3 w)
    {
        var helper = MathF.Abs(dir.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        u = Vector3.Normalize(Vector3.Cross(helper, dir));
        w = Vector3.Cross(dir, u);
    }
}
