/*
 * Samples points on the planned lanes and gets two answers for each: the height of the highest
 * triangle drawn there, and what a downward physics ray hits. LanePoints supplies the samples to
 * both tests. SurfaceIndex is built from those samples and answers for the drawn scenery, while a
 * started game answers for the physics. The second test needs no running game, since it compares
 * the blueprint's props and boxes with the lanes. Both gather faults as text before asserting, so
 * one run can report several places.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Game.Content;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;

namespace Drivetown.Game.Tests.Content;

/// <summary>
/// Walks every road of the city plan, lane by lane, in the scene as the game builds it: the ground a player sees
/// there is road, it is the surface the car drives on, and nothing stands on a lane.
/// </summary>
public class RoadWalkTests
{
    private static CityBlueprint City => CityBuilder.Blueprint;

    /// <summary>Lane centres every few metres along every plain piece, across every junction and round the ring's corners.</summary>
    private static List<(string Road, Vector2 At)> LanePoints()
    {
        var points = new List<(string, Vector2)>();
        var net = City.Roads;
        foreach (var piece in net.Pieces)
        {
            var line = piece.Line;
            // A piece from 0 to 20 is sampled at 1, 7, 13 and 19; one of 1.5 or shorter gives no
            // point. With two lanes each way the offsets are 0.5 and 1.5 lane widths on both
            // sides.
            for (float s = piece.S0 + 1f; s < piece.S1 - 0.5f; s += 6f)
                for (int lane = 0; lane < line.LanesEachWay; lane++)
                    foreach (int side in new[] { -1, 1 })
                        points.Add((line.Name, line.At(s, side * (lane + 0.5f) * RoadSegment.LaneWidth)));
        }
        foreach (var j in net.Junctions) points.Add(($"junction at {j.P}", j.P));
        // A span of 90 starting at 0 gives the angles 2, 6 and so on up to 86, each at four radii:
        // two lane centres inside the arc's radius and two outside.
        foreach (var arc in net.Arcs)
            for (float a = arc.A0 + 2f; a < arc.A1 - 1f; a += 4f)
                foreach (float r in new[] { -1.5f, -0.5f, 0.5f, 1.5f })
                    points.Add(($"ring corner at {arc.Centre}", arc.Centre + RoadSurfaces.Polar(a) * (arc.Radius + r * RoadSegment.LaneWidth)));
        return points;
    }

    /// <summary>
    /// The name tells the failure it would show; it passes when drawn road and driven surface agree
    /// at the sampled points.
    /// </summary>
    [Fact]
    public void Ring_road_sides_missing_under_the_hills_so_the_car_drives_on_grass()
    {
        var points = LanePoints();
        // Every road of the plan is walked, the ring's four sides included.
        foreach (var road in CityPlan.Roads.Where(r => r.Name.StartsWith("Ring", StringComparison.Ordinal)))
            Assert.Contains(points, p => p.Road == road.Name);

        // Must be built from the same points the loop asks about, because TopAt can only look up
        // cells registered here.
        var drawn = new SurfaceIndex(points.Select(p => p.At));
        var game = new ShippedGame("--free-drive --traffic off").Started();
        var physics = game.Runtime.System<PhysicsWorld>();
        var car = game.Car.GetComponent<Rigidbody>();
        var faults = new List<string>();
        foreach (var (road, at) in points)
        {
            if (faults.Count > 12) break;
            float top = drawn.TopAt(at);
            if (top > RoadSurfaces.MarkY + 0.05f) { faults.Add($"{road} at {at}: scenery drawn {top:F1} m up over the lane"); continue; }
            // A point with no triangle over it has a top of negative infinity, so it is caught
            // here too.
            if (top < RoadSurfaces.RoadY - 0.005f) { faults.Add($"{road} at {at}: no road drawn (top {top:F2})"); continue; }
            // The ray runs from 60 m up down to 20 m below zero.
            if (!physics.Raycast(new Vector3(at.X, 60f, at.Y), -Vector3.UnitY, 80f, out var hit, car))
            {
                faults.Add($"{road} at {at}: nothing to drive on");
                continue;
            }
            if (MathF.Abs(hit.Point.Y - top) > 0.1f || hit.Collider.Surface is not (SurfaceKind.Asphalt or SurfaceKind.Concrete))
                faults.Add($"{road} at {at}: the car drives on {hit.Object.Name} ({hit.Collider.Surface}) at {hit.Point.Y:F2}, the road is drawn at {top:F2}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void Lamp_post_stands_on_a_lane()
    {
        var onLane = City.Props.Where(p => City.Roads.IsOnRoad(new Vector2(p.Position.X, p.Position.Z), 0.3f))
            .Select(p => $"{p.Mesh.Name} at {p.Position}").ToList();
        Assert.True(onLane.Count == 0, string.Join("\n", onLane.Take(12)));
        // Ground, water, triggers and boxes whose underside is at 2.5 or higher do not count as
        // obstacles.
        var solids = City.Boxes.Where(b => b.Kind is not ("Ground" or "Water" or "Water Volume") && !b.IsTrigger && b.Bottom < 2.5f).ToList();
        var blocked = LanePoints().SelectMany(p => solids.Where(b => b.DistanceOnGround(p.At) < 0.5f).Select(b => $"{b.Kind} at {b.Center} on {p.Road} at {p.At}")).ToList();
        Assert.True(blocked.Count == 0, string.Join("\n", blocked.Take(12)));
    }

    /// <summary>Height a car needs over the road: cranes and gantries higher up span the road without standing on it.</summary>
    private const float Headroom = 4.5f;

    /// <summary>The height of the highest drawn triangle under the headroom over chosen ground points (the city's merged scenery, every look).</summary>
    private sealed class SurfaceIndex
    {
        private const float Cell = 4f;
        /// <summary>
        /// Keys are fixed by the wanted points; a cell keeps an empty list if no triangle reaches
        /// it.
        /// </summary>
        private readonly Dictionary<(int, int), List<(Vector3 A, Vector3 B, Vector3 C)>> _cells = new();

        public SurfaceIndex(IEnumerable<Vector2> wanted)
        {
            // Has to run before the chunks are read, since triangles are dropped for cells without
            // a list.
            foreach (var p in wanted) _cells.TryAdd(Key(p), new());
            foreach (var chunk in City.Chunks)
            {
                var m = chunk.Mesh;
                var v = m.Vertices;
                var idx = m.Indices;
                for (int i = 0; i + 2 < idx.Length; i += 3)
                {
                    var a = v[idx[i]] + chunk.Position; var b = v[idx[i + 1]] + chunk.Position; var c = v[idx[i + 2]] + chunk.Position;
                    int x0 = (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)) / Cell), x1 = (int)MathF.Floor(MathF.Max(a.X, MathF.Max(b.X, c.X)) / Cell);
                    int z0 = (int)MathF.Floor(MathF.Min(a.Z, MathF.Min(b.Z, c.Z)) / Cell), z1 = (int)MathF.Floor(MathF.Max(a.Z, MathF.Max(b.Z, c.Z)) / Cell);
                    // A triangle whose bounds cover 200 by 200 cells is kept, one of 201 by 200 is
                    // left out and never counts as drawn. The long keeps the product from
                    // overflowing.
                    if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) > 40000) continue;
                    // Filing goes by bounding box, so a list may hold triangles that miss the
                    // point; HeightIn decides exactly.
                    for (int x = x0; x <= x1; x++)
                        for (int z = z0; z <= z1; z++)
                            if (_cells.TryGetValue((x, z), out var list)) list.Add((a, b, c));
                }
            }
        }

        /// <summary>
        /// Floor keeps negative cells apart: X of -1 gives cell -1, where a plain cast would give
        /// 0.
        /// </summary>
        private static (int, int) Key(Vector2 p) => ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell));

        /// <summary>
        /// Heights of 0.02, 1.2 and 6 give 1.2, as 6 is above the headroom. A point in an
        /// unregistered cell throws.
        /// </summary>
        public float TopAt(Vector2 p)
        {
            float top = float.NegativeInfinity;
            foreach (var (a, b, c) in _cells[Key(p)])
                if (HeightIn(a, b, c, p) is float h && h > top && h < Headroom) top = h;
            return top;
        }

        /// <summary>
        /// Weighs the corners by the point's place in the triangle seen from above; p.Y holds the
        /// world Z. Corners (0,1,0), (4,1,0), (0,3,4) and point (1,1) give weights 0.5, 0.25, 0.25
        /// and height 1.5.
        /// </summary>
        private static float? HeightIn(Vector3 a, Vector3 b, Vector3 c, Vector2 p)
        {
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-6f) return null; // seen edge-on from above: a wall, not a surface
            float u = ((b.Z - c.Z) * (p.X - c.X) + (c.X - b.X) * (p.Y - c.Z)) / d;
            float w = ((c.Z - a.Z) * (p.X - c.X) + (a.X - c.X) * (p.Y - c.Z)) / d;
            float t = 1 - u - w;
            // Slightly negative weights pass, so rounding does not lose a point on an edge shared
            // by two triangles.
            const float e = -1e-4f;
            if (u < e || w < e || t < e) return null;
            return u * a.Y + w * b.Y + t * c.Y;
        }
    }
}
