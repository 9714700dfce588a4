using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Content;

/// <summary>How the city's fine detail gives way with distance: near and far chunks, details, paint, prop stand-ins.</summary>
public class CityDetailTests
{
    private static CityBlueprint City => CityBuilder.Blueprint;

    private static float Area(Mesh m)
    {
        float sum = 0;
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            var a = m.Vertices[m.Indices[i]]; var b = m.Vertices[m.Indices[i + 1]]; var c = m.Vertices[m.Indices[i + 2]];
            sum += Vector3.Cross(b - a, c - a).Length() / 2;
        }
        return sum;
    }

    private static bool Within(Vector3 p, Vector3 min, Vector3 max, float slack = 0.001f) =>
        p.X >= min.X - slack && p.Y >= min.Y - slack && p.Z >= min.Z - slack && p.X <= max.X + slack && p.Y <= max.Y + slack && p.Z <= max.Z + slack;

    [Fact]
    public void Window_chunks_keep_to_the_cells_and_stand_in_far_off_with_far_fewer_faces_of_the_same_glass_area()
    {
        var windows = City.Chunks.Where(c => c.Look == CityLookKind.Windows).ToList();
        Assert.NotEmpty(windows);
        foreach (var c in windows)
        {
            // One renderer cell each: the chunk sits on a cell's centre and the renderer picks near or far per cell.
            Assert.Equal(CityDraft.CellSize / 2, ((c.Position.X % CityDraft.CellSize) + CityDraft.CellSize) % CityDraft.CellSize, 3);
            Assert.Equal(CityDraft.CellSize / 2, ((c.Position.Z % CityDraft.CellSize) + CityDraft.CellSize) % CityDraft.CellSize, 3);
            Assert.Equal(CityDraft.WindowsNear, c.FarDistance);
            var far = Assert.IsType<Mesh>(c.FarMesh);
            // The strips lie on the facades the panes are on, so the far look is inside the near one's box.
            Assert.All(far.Vertices, v => Assert.True(Within(v, c.Mesh.BoundsMin, c.Mesh.BoundsMax), $"{far.Name} reaches {v} outside its panes"));
            // Lit at night through the same material, the facade glows as much from afar as near by.
            Assert.Equal(Area(c.Mesh), Area(far), Area(c.Mesh) * 0.001f);
        }
        var downtown = windows.Where(c => c.District == "Downtown").ToList();
        int near = downtown.Sum(c => c.Mesh.TriangleCount), farTriangles = downtown.Sum(c => c.FarMesh!.TriangleCount);
        Assert.True(farTriangles < near * 0.6f, $"downtown's far windows have {farTriangles} triangles, the near ones {near}");
    }

    [Fact]
    public void Every_far_version_is_no_finer_than_its_chunk_and_inside_its_box()
    {
        var tiered = City.Chunks.Where(c => c.FarDistance > 0).ToList();
        Assert.Contains(tiered, c => c.Look == CityLookKind.Solid && c.FarMesh is not null); // the drift lot's tyre walls
        foreach (var c in tiered.Where(c => c.FarMesh is not null))
        {
            // Glass that is one quad anyway (tower ribbons, strip windows) is the same near and far.
            Assert.True(c.FarMesh!.TriangleCount <= c.Mesh.TriangleCount, c.Mesh.Name);
            Assert.All(c.FarMesh.Vertices, v => Assert.True(Within(v, c.Mesh.BoundsMin, c.Mesh.BoundsMax), $"{c.FarMesh.Name} reaches {v}"));
        }
        Assert.All(City.Chunks.Where(c => c.FarDistance == 0), c => Assert.Null(c.FarMesh));
    }

    [Theory]
    [InlineData("Tower", 60f)]
    [InlineData("Office", 30f)]
    [InlineData("Brick", 20f)]
    [InlineData("House", 7f)]
    [InlineData("Warehouse", 9f)]
    public void A_building_keeps_only_its_walls_and_roof_at_every_distance(string styleName, float height)
    {
        var style = Enum.Parse<BuildingStyle>(styleName);
        var draft = new CityDraft();
        var spec = new BuildingSpec(new Vector2(32, 32), 24, 20, 0, height, style, CityPalette.Facades[0], 7)
        {
            ShopFaces = style == BuildingStyle.Warehouse ? BoxFaces.None : BoxFaces.Front,
            DoorFaces = BoxFaces.Front,
        };
        BuildingMesh.Add(draft, spec);
        var chunks = draft.FinishChunks();
        var always = Assert.Single(chunks, c => c.Look == CityLookKind.Solid && c.FarDistance == 0);
        var detail = Assert.Single(chunks, c => c.Look == CityLookKind.Solid && c.FarDistance > 0);
        Assert.Equal(CityDraft.DetailNear, detail.FarDistance);
        Assert.Null(detail.FarMesh);
        Assert.True(CityMaterials.CastsShadows(detail.Look), "details still cast shadows");

        // Below the eaves the walls keep to the footprint (doors lie on them); only roofs reach half a metre out.
        bool Outline(Vector3 v) => Within(v, new Vector3(19.9f, 0, 21.9f), new Vector3(44.1f, height, 42.1f))
            || v.Y >= height - 0.2f && Within(v, new Vector3(19.5f, 0, 21.5f), new Vector3(44.5f, float.MaxValue, 42.5f));
        Assert.All(always.Mesh.Vertices, v => Assert.True(Outline(v + always.Position), $"{style}: {v + always.Position} is not wall or roof"));
        // Cornices, awnings, shop signs and ribs stand out from the walls: near detail.
        if (style != BuildingStyle.House)
            Assert.Contains(detail.Mesh.Vertices, v => !Outline(v + detail.Position));
        Assert.True(detail.Mesh.TriangleCount > 0);
    }

    [Fact]
    public void Road_and_lot_paint_is_drawn_near_only()
    {
        static bool Painted(Vector3 v) => MathF.Abs(v.Y - RoadSurfaces.MarkY) < 1e-4f;
        var flat = City.Chunks.Where(c => c.Look == CityLookKind.Flat).ToList();
        Assert.All(flat.Where(c => c.FarDistance == 0), c => Assert.DoesNotContain(c.Mesh.Vertices, Painted));
        var paint = flat.Where(c => c.FarDistance > 0).ToList();
        Assert.NotEmpty(paint);
        Assert.All(paint, c => Assert.Equal(CityDraft.MarkingsNear, c.FarDistance));
        Assert.All(paint, c => Assert.Null(c.FarMesh));
    }

    [Fact]
    public void The_built_city_hands_each_chunk_and_prop_its_far_look()
    {
        var map = CityBuilder.Build(new Runtime());
        var renderers = map.Root!.GetComponentsInChildren<MeshRenderer>(includeHidden: true);
        Assert.All(map.WindowRenderers, r => { Assert.Equal(CityDraft.WindowsNear, r.FarDistance); Assert.NotNull(r.FarMesh); });
        var byMesh = City.Chunks.ToDictionary(c => c.Mesh);
        foreach (var r in renderers.Where(r => r.IsStatic))
        {
            var chunk = byMesh[r.Mesh!];
            Assert.Equal(chunk.FarDistance, r.FarDistance);
            Assert.Same(chunk.FarMesh, r.FarMesh);
            if (chunk.Look == CityLookKind.Solid) Assert.True(r.CastShadows, r.Mesh!.Name);
        }

        var props = renderers.Where(r => !r.IsStatic).ToList();
        foreach (var tree in new[] { PropMeshes.BroadTree, PropMeshes.BroadTreeLight, PropMeshes.PineTree })
        {
            var standIn = PropMeshes.StandInFor(tree)!;
            Assert.True(standIn.Mesh.Vertices.Length * 3 <= tree.Vertices.Length * 2, $"{standIn.Mesh.Name} has {standIn.Mesh.Vertices.Length} vertices");
            Assert.True(Within(standIn.Mesh.BoundsMax, tree.BoundsMin, tree.BoundsMax, 0.6f) && Within(standIn.Mesh.BoundsMin, tree.BoundsMin, tree.BoundsMax, 0.6f),
                $"{standIn.Mesh.Name} is about the tree's size");
            var drawn = props.Where(r => r.Mesh == tree).ToList();
            Assert.NotEmpty(drawn);
            Assert.All(drawn, r => { Assert.Equal(PropMeshes.TreeFarDistance, r.FarDistance); Assert.Same(standIn.Mesh, r.FarMesh); });
        }
        // Lamps and benches have nothing to stand in for them: the culler leaves them out beyond their reach.
        Assert.All(props.Where(r => r.Mesh == PropMeshes.StreetLamp || r.Mesh == PropMeshes.ParkBench), r => Assert.Equal(0f, r.FarDistance));
    }

    [Fact]
    public void Far_geometry_needs_near_geometry_to_stand_in_for()
    {
        var orphan = new CityDraft();
        orphan.Far(CityLookKind.Windows, new Vector2(10, 10)).Box(new Vector3(10, 1, 10), Vector3.One, Color.White);
        Assert.Throws<InvalidOperationException>(() => orphan.FinishChunks());
        Assert.Throws<ArgumentOutOfRangeException>(() => orphan.Near(CityLookKind.Water, new Vector2(0, 0)));

        // With near geometry in the same cell it becomes that chunk's far mesh; in another cell it would not.
        var draft = new CityDraft();
        draft.Near(CityLookKind.Windows, new Vector2(20, 20)).Box(new Vector3(20, 1, 20), new Vector3(2, 2, 2), Color.White);
        draft.Far(CityLookKind.Windows, new Vector2(40, 50)).Box(new Vector3(20, 1, 20), new Vector3(2, 2, 2), Color.White, BoxFaces.Top);
        var chunk = Assert.Single(draft.FinishChunks());
        Assert.Equal(CityDraft.WindowsNear, chunk.FarDistance);
        Assert.Equal(12, chunk.Mesh.TriangleCount);
        Assert.Equal(2, chunk.FarMesh!.TriangleCount);
        Assert.False(CityDraft.SameCell(new Vector2(63.9f, 1), new Vector2(64.1f, 1)));
    }
}
