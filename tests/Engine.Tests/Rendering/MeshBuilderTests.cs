/*
 * Checks the geometry that MeshBuilder and Polygon2D produce: winding, normals, closed surfaces,
 * volumes, transforms, merging, splitting and texture coordinates. Build turns a solid's name into
 * builder calls, so the theories can run the same checks over many shapes. SignedVolume and
 * AssertClosed then judge the finished mesh from its vertices and indices alone. They work
 * together, since a signed volume only means something when the surface has no holes.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    // A concave car-like side profile (z, y): bonnet, windscreen, roof, boot, with a step in it.
    private static readonly Vector2[] CarProfile =
    {
        new(-2, 0.3f), new(2, 0.3f), new(2, 0.9f), new(0.8f, 1f), new(0.2f, 1.5f), new(-1.2f, 1.5f), new(-1.6f, 1f), new(-2, 0.95f),
    };

    [Fact]
    public void Unit_box_has_twelve_outward_triangles_on_24_vertices()
    {
        // Six faces with four vertices each make 24: corners are not shared between faces, because
        // each face needs its own normal.
        var mesh = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).ToMesh();
        Assert.Equal(12, mesh.TriangleCount);
        Assert.Equal(24, mesh.Vertices.Length);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            var facing = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            var centroid = (a + b + c) / 3f;
            // The box is centred on the origin, so the direction to a triangle's centroid points
            // out of the box. This shortcut would not hold for a concave or off-centre solid.
            Assert.True(Vector3.Dot(facing, centroid) > 0, $"triangle {t / 3} faces inwards");
            // The stored normal agrees with the winding and is one of the six axes.
            Assert.True(Vector3.Dot(facing, mesh.Normals[mesh.Indices[t]]) > 0.999f);
            // The parts of a unit vector add up to 1 only when it lies along an axis; a diagonal
            // such as (0.707, 0.707, 0) gives 1.414.
            Assert.Equal(1f, MathF.Abs(facing.X) + MathF.Abs(facing.Y) + MathF.Abs(facing.Z), 3);
        }
    }

    /// <summary>
    /// Each name needs a case in Build, which throws on one it does not know.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "wedge", "cylinder", "cone", "frustum", "extrusion", "tapered", "lathe", "ico", "torus" };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_and_face_outwards_under_any_placement(string solid)
    {
        // The same solid placed plainly, turned and moved, squashed, and mirrored: the enclosed volume stays
        // positive (every face outwards) and every edge is shared by exactly two faces running opposite ways.
        var placements = new[]
        {
            Matrix4x4.Identity,
            Matrix4x4.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f) * Matrix4x4.CreateTranslation(5, -2, 9),
            Matrix4x4.CreateScale(2f, 0.5f, 1.5f),
            Matrix4x4.CreateScale(-1f, 1f, 1f),
        };
        double? baseVolume = null;
        foreach (var m in placements)
        {
            var b = new MeshBuilder();
            // The transform applies to what is added while it is pushed, so the shape is built
            // inside the scope and the mesh is taken after it.
            using (b.Push(m)) Build(b, solid);
            var mesh = b.ToMesh();
            AssertClosed(mesh);
            // Dividing by the determinant's size undoes the scaling: a box of 24 squashed by (2,
            // 0.5, 1.5) encloses 36, and 36 / 1.5 = 24. The absolute value matters for the mirror,
            // whose determinant is -1; keeping the sign would hide or invent an inward-facing
            // result.
            double v = SignedVolume(mesh) / Math.Abs(m.GetDeterminant());
            Assert.True(v > 0, $"{solid} faces inwards under {m}");
            // The identity placement comes first, so its volume becomes the measure for the
            // others.
            baseVolume ??= v;
            Assert.Equal(baseVolume.Value, v, 3);
        }
    }

    /// <summary>
    /// A wedge fills half its box. The extrusion is the area of CarProfile, 3.68, times its width
    /// of 1.8, so editing the profile means working out this number again.
    /// </summary>
    [Theory]
    [InlineData("box", 2 * 3 * 4)]
    [InlineData("wedge", 2 * 3 * 4 / 2.0)]
    [InlineData("extrusion", 3.68 * 1.8)]
    public void Solid_volumes_match_their_shapes(string solid, double expected)
    {
        var b = new MeshBuilder();
        Build(b, solid);
        Assert.Equal(expected, SignedVolume(b.ToMesh()), 3);
    }

    [Fact]
    public void Winding_gives_the_face_direction_and_a_mirror_keeps_it_outwards()
    {
        var b = new MeshBuilder();
        b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Color.Red); // Cross(X, Z) = -Y: faces down
        using (b.Push(Matrix4x4.CreateScale(1, -1, 1))) b.Triangle(Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Color.Red);
        var mesh = b.ToMesh();
        Assert.Equal(-Vector3.UnitY, mesh.Normals[0]);
        // Mirrored in Y the same triangle lies in the same plane; the builder keeps it facing the mirrored way (+Y).
        Assert.Equal(Vector3.UnitY, mesh.Normals[3]);
        // The stored normal could be right while the indices run the wrong way, so the winding is
        // checked too. At y = 0 the mirror moves no vertex, so only a changed vertex order can
        // turn the face up.
        var (a2, b2, c2) = (mesh.Vertices[mesh.Indices[3]], mesh.Vertices[mesh.Indices[4]], mesh.Vertices[mesh.Indices[5]]);
        Assert.True(Vector3.Cross(b2 - a2, c2 - a2).Y > 0);
    }

    [Fact]
    public void Merging_adds_vertices_and_offsets_indices_under_the_current_transform()
    {
        var part = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.Red);
        var whole = new MeshBuilder().Cylinder(Vector3.Zero, Vector3.UnitY, 0.5f, 8, Color.Blue);
        int before = whole.VertexCount, beforeTris = whole.TriangleCount;
        // The part goes in once as a builder and once as a mesh, and both routes must apply the
        // pushed offset and shift the indices.
        using (whole.Push(new Vector3(10, 0, 0))) whole.Append(part).Append(part.ToMesh());
        var mesh = whole.ToMesh();
        Assert.Equal(before + 2 * part.VertexCount, mesh.Vertices.Length);
        Assert.Equal(beforeTris + 2 * part.TriangleCount, mesh.TriangleCount);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        // Skipping the cylinder's vertices leaves the two copies. One that missed the offset would
        // pull the smallest X down to -0.5.
        Assert.Equal(new Vector3(9.5f, -0.5f, -0.5f), mesh.Vertices.Skip(before).Aggregate(Vector3.Min));
        Assert.Equal(Color.Red.ToRgba32(), mesh.Colors[before]);
        // The two copies coincide, so their edges occur twice in each direction, which
        // AssertClosed accepts because it compares counts.
        AssertClosed(mesh);
    }

    [Fact]
    public void Push_and_pop_compose_and_restore_transforms()
    {
        var b = new MeshBuilder();
        // The inner transform acts first: forward turns to (1, 0, 0), then moves to (1, 0, 10).
        // The opposite order would give (11, 0, 0).
        using (b.Push(new Vector3(0, 0, 10)))
        using (b.Push(Vector3.Zero, 90f)) // a right turn: local forward becomes +X
            b.Triangle(Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ);
        b.Triangle(Vector3.Zero, Vector3.Zero, Vector3.Zero);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 10), b.Positions[0]) < 1e-5f);
        Assert.Equal(Vector3.Zero, b.Positions[3]);
        // Both scopes have already popped their transforms, so one more Pop has nothing to remove
        // and must throw.
        Assert.Throws<InvalidOperationException>(() => b.Pop());
    }

    [Fact]
    public void Large_meshes_split_into_drawable_pieces_with_whole_faces()
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 40; i++) b.Box(new Vector3(i * 2, 0, 0), Vector3.One, Color.White); // 960 vertices
        Assert.Throws<ArgumentOutOfRangeException>(() => b.ToMeshes("m", 5));
        var pieces = b.ToMeshes("m", 100);
        Assert.All(pieces, p => Assert.InRange(p.Vertices.Length, 3, 100));
        // Equal sums show that no triangle was lost or repeated where the mesh was cut.
        Assert.Equal(b.TriangleCount, pieces.Sum(p => p.TriangleCount));
        Assert.Equal(b.Positions.Aggregate(Vector3.Min), pieces.Select(p => p.BoundsMin).Aggregate(Vector3.Min));
        Assert.Single(new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).ToMeshes());
        // An empty builder gives an empty list, not a piece without faces.
        Assert.Empty(new MeshBuilder().ToMeshes());
    }

    [Fact]
    public void A_mesh_beyond_16_bit_indices_is_refused_whole_and_split_by_default()
    {
        var b = new MeshBuilder();
        // A 16-bit index can address 65 536 vertices, so 2800 boxes of 24 are just too many for
        // one mesh and fit easily in two.
        for (int i = 0; i < 2800; i++) b.Box(new Vector3(i, 0, 0), Vector3.One, Color.White); // 67 200 vertices
        Assert.Throws<InvalidOperationException>(() => b.ToMesh());
        var pieces = b.ToMeshes();
        Assert.Equal(2, pieces.Count);
        Assert.All(pieces, p => Assert.True(p.Vertices.Length <= MeshBuilder.MaxVerticesPerMesh));
    }

    [Fact]
    public void Box_uvs_tile_walls_and_floors_by_the_metre()
    {
        var b = new MeshBuilder().Box(new Vector3(0, 1.5f, 0), new Vector3(4, 3, 4), Color.White, BoxFaces.Front | BoxFaces.Top);
        b.BoxUvs(metresPerTile: 2f);
        var mesh = b.ToMesh();
        // Front wall (z = 2) spans 4 m across and 3 m up: 2 tiles by 1.5 tiles.
        var front = Enumerable.Range(4, 4).Select(i => mesh.Uvs[i]).ToArray();
        Assert.Equal(2f, front.Max(u => u.X) - front.Min(u => u.X), 4);
        Assert.Equal(1.5f, front.Max(u => u.Y) - front.Min(u => u.Y), 4);
        // The four top vertices come before the four front ones, so changing the order in which
        // the builder adds faces breaks these ranges.
        var top = Enumerable.Range(0, 4).Select(i => mesh.Uvs[i]).ToArray();
        Assert.Equal(2f, top.Max(u => u.Y) - top.Min(u => u.Y), 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Triangulation_covers_a_concave_polygon_in_either_winding(bool reversed)
    {
        var ring = reversed ? CarProfile.Reverse().ToArray() : CarProfile;
        var tris = Polygon2D.Triangulate(ring);
        // A simple polygon of n corners splits into n - 2 triangles: 8 corners give 6 triangles
        // and 18 indices.
        Assert.Equal((ring.Length - 2) * 3, tris.Count);
        float sum = 0;
        for (int t = 0; t < tris.Count; t += 3)
        {
            var (a, b, c) = (ring[tris[t]], ring[tris[t + 1]], ring[tris[t + 2]]);
            float area2 = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            Assert.True(area2 > 0, "every triangle counter-clockwise");
            sum += area2;
        }
        // With each triangle positive, any overlap or spill into the concave corners would push
        // the sum above the ring's doubled area, 7.36.
        Assert.Equal(MathF.Abs(Polygon2D.SignedArea2(ring)), sum, 3);
    }

    private static void Build(MeshBuilder b, string solid)
    {
        switch (solid)
        {
            case "box": b.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4), Color.White); break;
            case "wedge": b.Wedge(new Vector3(1, 2, 3), new Vector3(2, 3, 4), Color.White); break;
            case "cylinder": b.Cylinder(new Vector3(-1, 0, 0), new Vector3(1, 0.5f, 0), 0.4f, 12, Color.White); break;
            case "cone": b.Cone(Vector3.Zero, new Vector3(0, 3, 1), 1f, 7, Color.White); break;
            case "frustum": b.Frustum(Vector3.Zero, new Vector3(0, 0, 2), 1f, 0.5f, 6, Color.White); break;
            case "extrusion": b.ExtrudeProfile(CarProfile, 1.8f, Color.White); break;
            case "tapered":
                // One value for each profile point, in the same order: the two roof points at
                // height 1.5 get 0.7 and the rest 0.9.
                b.ExtrudeProfile(CarProfile, CarProfile.Select(p => p.Y > 1.2f ? 0.7f : 0.9f).ToArray(), Color.White);
                break;
            case "lathe":
                // A wheel rim: closed on the axis at both ends, with a dished face.
                b.Lathe(new Vector2[] { new(0, -0.1f), new(0.3f, -0.1f), new(0.3f, 0.1f), new(0.2f, 0.05f), new(0, 0.08f) }, 10, Color.White);
                break;
            case "ico": b.Icosahedron(new Vector3(0, 2, 0), 1.5f, Color.White); break;
            case "torus": b.Torus(Vector3.Zero, Vector3.UnitZ, 3f, 0.3f, 16, 6, Color.White); break;
            default: throw new ArgumentException(solid);
        }
    }

    /// <summary>Sum of signed tetrahedra from the origin: the enclosed volume when every face points outwards.</summary>
    private static double SignedVolume(Mesh mesh)
    {
        double v = 0;
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Vertices[mesh.Indices[t]]; var b = mesh.Vertices[mesh.Indices[t + 1]]; var c = mesh.Vertices[mesh.Indices[t + 2]];
            // The origin may lie outside the solid, because faces turned towards it subtract. For
            // the box in Build, the faces at z = 5 and z = 1 give 10 - 2 = 8, and the three pairs
            // add up to 24.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return v;
    }

    /// <summary>Every directed edge (by position) is matched by the same edge running the other way.</summary>
    private static void AssertClosed(Mesh mesh)
    {
        // Rounding to thousandths lets corners that are stored once per face, or differ by float
        // error, count as one point.
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1000), (int)MathF.Round(p.Y * 1000), (int)MathF.Round(p.Z * 1000));
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        for (int k = 0; k < 3; k++)
        {
            var a = Key(mesh.Vertices[mesh.Indices[t + k]]);
            var b = Key(mesh.Vertices[mesh.Indices[t + (k + 1) % 3]]);
            // An edge that shrinks to one point has no direction to match. The triangle's other
            // two edges then run opposite ways and cancel.
            if (a == b) continue;
            edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
        }
        // An open edge has a count of 1 against 0 for its reverse; a face wound the wrong way also
        // upsets the balance.
        foreach (var ((a, b), count) in edges)
            Assert.True(edges.GetValueOrDefault((b, a)) == count, $"open or doubled edge {a} -> {b}");
    }
}
