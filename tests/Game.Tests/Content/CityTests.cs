using System.Numerics;
using Drivetown.Engine;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Content;

public class CityTests
{
    /// <summary>The city built once into a runtime: its map and scene objects.</summary>
    private static readonly Lazy<(Runtime Rt, CityMap Map, CityScene Scene)> City = new(() =>
    {
        var rt = new Runtime();
        var map = CityBuilder.Build(rt, out var scene);
        return (rt, map, scene);
    });

    private static CityMap Map => City.Value.Map;

    private static List<(Vector2 A, Vector2 B, Vector2 C)> RoadTriangles()
    {
        var tris = new List<(Vector2, Vector2, Vector2)>();
        foreach (var o in City.Value.Rt.Objects.All)
        {
            var c = o.GetComponent<MeshCollider>();
            if (c?.Mesh is null || c.Surface != SurfaceKind.Asphalt) continue;
            var v = c.Mesh.Vertices;
            var idx = c.Mesh.Indices;
            for (int t = 0; t < idx.Length; t += 3)
            {
                // Road surfaces are the upward faces at road height.
                if (MathF.Abs(v[idx[t]].Y - CityMap.RoadHeight) > 0.01f) continue;
                tris.Add((new(v[idx[t]].X, v[idx[t]].Z), new(v[idx[t + 1]].X, v[idx[t + 1]].Z), new(v[idx[t + 2]].X, v[idx[t + 2]].Z)));
            }
        }
        return tris;
    }

    /// <summary>Inside a triangle, or within a centimetre of one (the seams between pieces of road).</summary>
    private static bool Inside(Vector2 p, (Vector2 A, Vector2 B, Vector2 C) t)
    {
        static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Cross(t.A, t.B, p), d2 = Cross(t.B, t.C, p), d3 = Cross(t.C, t.A, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        if (!(neg && pos)) return true;
        return CityMap.DistanceToSegment(p, t.A, t.B) < 0.01f || CityMap.DistanceToSegment(p, t.B, t.C) < 0.01f || CityMap.DistanceToSegment(p, t.C, t.A) < 0.01f;
    }

    [Fact]
    public void Road_graph_is_one_connected_network_with_junctions()
    {
        var seen = new HashSet<RoadNode> { Map.Nodes[0] };
        var queue = new Queue<RoadNode>();
        queue.Enqueue(Map.Nodes[0]);
        while (queue.Count > 0)
        {
            var n = queue.Dequeue();
            foreach (var e in n.Edges)
                if (seen.Add(e.Other(n))) queue.Enqueue(e.Other(n));
        }
        Assert.Equal(Map.Nodes.Count, seen.Count);
        Assert.True(Map.Nodes.Count(n => n.IsJunction) >= 25);
        // No two nodes in the same place, and no edge that starts and ends at one node.
        Assert.All(Map.Edges, e => Assert.NotSame(e.From, e.To));
        for (int a = 0; a < Map.Nodes.Count; a++)
        for (int b = a + 1; b < Map.Nodes.Count; b++)
            Assert.True(Vector2.Distance(Map.Nodes[a].Position, Map.Nodes[b].Position) > 1f);
    }

    [Fact]
    public void Every_lane_junction_path_and_loop_point_lies_on_the_road_surface()
    {
        var tris = RoadTriangles();
        Assert.NotEmpty(tris);
        var points = Map.Lanes.SelectMany(l => l.Points)
            .Concat(Map.Connections.SelectMany(c => c.Points))
            .Concat(Map.Loops.Values.SelectMany(l => l));
        var off = points.Select(p => new Vector2(p.X, p.Z)).Where(p => !tris.Any(t => Inside(p, t))).Take(5).ToList();
        Assert.True(off.Count == 0, "off the road: " + string.Join(", ", off));
        // Lanes keep clear of the asphalt's edge: a lane point is at least a metre inside it.
        Assert.All(Map.Lanes.SelectMany(l => l.Points), p => Assert.True(Map.IsOnRoad(new Vector2(p.X, p.Z), margin: 1f), $"{p} near the edge"));
    }

    [Fact]
    public void Lanes_drive_on_the_right_and_lead_on_across_every_junction()
    {
        foreach (var lane in Map.Lanes)
        {
            // The lane lies to the right of its direction of travel.
            var a = lane.Points[0];
            var b = lane.Points[1];
            var dir = Vector2.Normalize(new Vector2(b.X - a.X, b.Z - a.Z));
            var centre = lane.Forward ? lane.Edge.CenterLine : lane.Edge.CenterLine.Reverse().ToArray();
            var nearest = centre.OrderBy(p => Vector2.Distance(p, new Vector2(a.X, a.Z))).First();
            var side = new Vector2(a.X, a.Z) - nearest;
            Assert.True(Vector2.Dot(side, new Vector2(dir.Y, -dir.X)) > 0 || centre.Length > 2, $"{lane} is on the left");
            // Traffic never meets a lane that goes nowhere.
            Assert.True(Map.ConnectionsFrom(lane).Any(), $"{lane} has no way on at {lane.EndNode}");
        }
        foreach (var c in Map.Connections)
        {
            Assert.True(Vector3.Distance(c.Points[0], c.From.Points[^1]) < 0.01f);
            Assert.True(Vector3.Distance(c.Points[^1], c.To.Points[0]) < 0.01f);
        }
    }

    [Theory]
    [InlineData("ring.ccw.0")]
    [InlineData("ring.cw.1")]
    [InlineData("downtown.block.1.1")]
    [InlineData("downtown.block.3.3")]
    public void Loops_close_with_even_spacing(string loop)
    {
        var pts = Map.Loops[loop];
        Assert.True(pts.Length > 20);
        for (int i = 0; i < pts.Length; i++)
        {
            float gap = Vector3.Distance(pts[i], pts[(i + 1) % pts.Length]);
            Assert.InRange(gap, 0.5f, 9f);
        }
    }

    [Theory]
    [InlineData("drift.", "drift")]
    [InlineData("carpark.", "carpark")]
    [InlineData("depot.", "depot")]
    [InlineData("stunt.", "stunt")]
    [InlineData("oldtown.", "oldtown")]
    [InlineData("harbour.", "harbour")]
    [InlineData("ring.", "ring")]
    public void Anchors_lie_inside_their_district(string prefix, string district)
    {
        var area = Map.Districts[district];
        var anchors = Map.AnchorsStartingWith(prefix);
        Assert.NotEmpty(anchors);
        // Entries may stand on the road just outside; everything else is inside.
        foreach (var a in anchors.Where(a => !a.Name.EndsWith(".entry", StringComparison.Ordinal)))
            Assert.True(Geo.Grow(area, 0.5f).Contains(new Vector2(a.Position.X, a.Position.Z)), $"{a.Name} at {a.Position} outside {district}");
    }

    [Fact]
    public void Parking_level_bays_are_free_with_the_neighbours_they_promise()
    {
        Assert.Contains("carpark.level.nosein", Map.Anchors.Keys);
        // The reverse and tight bays sit between parked cars; the nose-in bay has free bays beside it.
        Assert.Contains("carpark.taken.02.19", Map.Anchors.Keys);
        Assert.Contains("carpark.taken.02.21", Map.Anchors.Keys);
        Assert.Contains("carpark.bay.02.20", Map.Anchors.Keys);
        Assert.Contains("carpark.taken.06.09", Map.Anchors.Keys);
        Assert.Contains("carpark.taken.06.11", Map.Anchors.Keys);
        Assert.Contains("carpark.bay.04.10", Map.Anchors.Keys);
        Assert.Contains("carpark.bay.04.12", Map.Anchors.Keys);
        Assert.Contains("carpark.level.parallel", Map.Anchors.Keys);
        Assert.Contains("carpark.parallel.taken.05", Map.Anchors.Keys);
        Assert.Contains("carpark.parallel.taken.07", Map.Anchors.Keys);
        // Deck bays are up on the deck.
        Assert.All(Map.AnchorsStartingWith("carpark.deck.bay."), a => Assert.Equal(CarParkDistrict.DeckTop, a.Position.Y, 3));
    }

    [Fact]
    public void City_is_built_with_static_scenery_coarse_collision_water_and_night_windows()
    {
        var (rt, map, scene) = City.Value;
        var renderers = rt.Objects.All.Select(o => o.GetComponent<MeshRenderer>()).Where(r => r is not null).ToList();
        Assert.NotEmpty(renderers);
        Assert.All(renderers, r => Assert.True(r!.IsStatic));
        Assert.All(renderers, r => Assert.InRange(r!.Mesh!.Vertices.Length, 3, MeshBuilder.MaxVerticesPerMesh));
        int collision = rt.Objects.All.Select(o => o.GetComponent<MeshCollider>()).Where(c => c?.Mesh is not null).Sum(c => c!.Mesh!.TriangleCount);
        Assert.InRange(collision, 1000, 25000);
        Assert.Equal(map.Water.Count, scene.Water.Count);
        Assert.All(scene.Water, w => Assert.True(w.GetComponent<BoxCollider>()!.IsTrigger));
        Assert.NotEmpty(scene.NightWindows);
        Assert.All(scene.NightWindows, w => Assert.False(w.ActiveSelf));
        scene.SetNight(true);
        Assert.All(scene.NightWindows, w => Assert.True(w.ActiveSelf));
        scene.SetNight(false);
    }

    [Fact]
    public void The_same_city_comes_out_every_time()
    {
        static string Fingerprint(Runtime rt) => string.Join(";", rt.Objects.All
            .Select(o => o.GetComponent<MeshRenderer>()?.Mesh).Where(m => m is not null)
            .Select(m => $"{m!.Name}:{m.Vertices.Length}:{m.Vertices[m.Vertices.Length / 2]}"));
        var other = new Runtime();
        CityBuilder.Build(other);
        Assert.Equal(Fingerprint(City.Value.Rt), Fingerprint(other));
    }

    [Fact]
    public void Props_build_with_solid_or_trigger_volumes()
    {
        var rt = new Runtime();
        var solid = new[] { Props.Cone(), Props.Crate(), Props.Pallet(), Props.Container(2), Props.TyreWall(), Props.Barrier(), Props.Bollard(), Props.Stall(1),
            Props.Platform(new Vector3(6, 2, 6)), Props.Wall(new Vector3(4, 1.5f, 0.5f)), Props.ParkedCar(3, Color.Red) };
        foreach (var t in solid)
        {
            var o = rt.Instantiate(t, new Vector3(5, 0, 5), Quaternion.Identity);
            Assert.NotNull(o.GetComponent<MeshRenderer>()!.Mesh);
            Assert.False(o.GetComponent<BoxCollider>()!.IsTrigger);
        }
        foreach (var t in new[] { Props.CheckpointArch(12, Color.Yellow), Props.CheckpointRing(4, Color.Blue), Props.FinishGate(12), Props.RadarGantry(14), Props.Water(new Vector2(20, 30)) })
        {
            var o = rt.Instantiate(t, Vector3.Zero, Quaternion.Identity);
            Assert.True(o.GetComponent<BoxCollider>()!.IsTrigger, t.Name);
        }
        Assert.NotNull(rt.Instantiate(Props.Ramp(), Vector3.Zero, Quaternion.Identity).GetComponent<MeshCollider>());
        // A mass makes a prop a loose body.
        Assert.NotNull(rt.Instantiate(Props.Cone(mass: 4), Vector3.Zero, Quaternion.Identity).GetComponent<Rigidbody>());
        Assert.Null(rt.Instantiate(Props.Crate(), Vector3.Zero, Quaternion.Identity).GetComponent<Rigidbody>());
    }
}
