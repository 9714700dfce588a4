using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// The parks between the districts: gravel paths round and across each park, clumps of trees, benches along
/// the paths and a bandstand in the middle. Nothing stands within a few metres of the roads that cross them.
/// </summary>
internal static class Parks
{
    public const float PathWidth = 3f;
    /// <summary>Paths lie on the grass, a little above it so that seen from afar the two never flicker.</summary>
    public const float PathY = 0.05f;

    public static void Build(CityDraft draft, RoadNetwork net, Random rng)
    {
        draft.District = "Parks";
        foreach (var park in CityPlan.Parks) Park(draft, net, park, rng);
    }

    private static void Park(CityDraft draft, RoadNetwork net, Area park, Random rng)
    {
        var ring = RoadNetwork.Inflate(park, -14f);
        var paths = new List<(Vector2 A, Vector2 B)>
        {
            (new(ring.MinX, ring.MinZ), new(ring.MaxX, ring.MinZ)), (new(ring.MaxX, ring.MinZ), new(ring.MaxX, ring.MaxZ)),
            (new(ring.MaxX, ring.MaxZ), new(ring.MinX, ring.MaxZ)), (new(ring.MinX, ring.MaxZ), new(ring.MinX, ring.MinZ)),
            (new(ring.MinX, ring.Center.Y), new(ring.MaxX, ring.Center.Y)), (new(ring.Center.X, ring.MinZ), new(ring.Center.X, ring.MaxZ)),
        };
        var drawn = new List<(Vector2, Vector2)>();
        foreach (var (a, b) in paths)
            foreach (var piece in OffRoad(net, a, b, PathWidth / 2 + 1f))
            {
                draft.At(CityLookKind.Flat, (piece.Item1 + piece.Item2) / 2).FlatStrip(piece.Item1, piece.Item2, PathWidth, PathY, CityPalette.Gravel);
                drawn.Add(piece);
            }
        // Square joints where the paths meet, so the corners look laid rather than crossed.
        foreach (var corner in new[] { new Vector2(ring.MinX, ring.MinZ), new Vector2(ring.MaxX, ring.MinZ), new Vector2(ring.MaxX, ring.MaxZ), new Vector2(ring.MinX, ring.MaxZ) })
            if (net.ClearanceFromRoads(corner) > PathWidth)
                draft.At(CityLookKind.Flat, corner).FlatRect(corner.X - PathWidth / 2, corner.Y - PathWidth / 2, corner.X + PathWidth / 2, corner.Y + PathWidth / 2, PathY + 0.004f, CityPalette.Gravel);

        // A bandstand where the cross paths meet, if no road runs there.
        var centre = ring.Center;
        if (net.ClearanceFromRoads(centre) > 14f)
        {
            var mb = draft.At(CityLookKind.Solid, centre);
            mb.Cylinder(CityShapes.V(centre, 0), CityShapes.V(centre, 0.6f), 6f, 10, CityPalette.Concrete);
            foreach (int k in Enumerable.Range(0, 6))
            {
                var p = centre + RoadSurfaces.Polar(k * 60) * 5.3f;
                mb.Cylinder(CityShapes.V(p, 0.6f), CityShapes.V(p, 3.6f), 0.15f, 5, CityPalette.MarkingWhite, caps: false);
            }
            mb.Cone(CityShapes.V(centre, 3.6f), CityShapes.V(centre, 6f), 6.6f, 10, Color.Hex("#3E7C6A"));
            draft.Box("Bandstand", CityShapes.V(centre, 1.8f), new Vector3(10f, 3.6f, 10f));
        }

        // Benches along the paths, facing them.
        foreach (var (a, b) in drawn)
        {
            var dir = Vector2.Normalize(b - a);
            float len = Vector2.Distance(a, b);
            for (float s = 12; s < len - 12; s += 38)
            {
                var side = CityShapes.RightOf(dir) * (rng.Next(2) == 0 ? 1 : -1);
                var p = a + dir * s + side * (PathWidth / 2 + 0.9f);
                if (net.ClearanceFromRoads(p) < 4f) continue;
                StreetFurniture.Bench(draft, p, CityShapes.HeadingOf(-side));
            }
        }

        // Clumps of trees away from the roads and paths.
        int clumps = (int)(park.Width * park.Depth / 2600f);
        for (int c = 0; c < clumps; c++)
        {
            var at = new Vector2(park.MinX + 6 + (float)rng.NextDouble() * (park.Width - 12), park.MinZ + 6 + (float)rng.NextDouble() * (park.Depth - 12));
            int n = 2 + rng.Next(4);
            for (int k = 0; k < n; k++)
            {
                var p = at + new Vector2((float)(rng.NextDouble() - 0.5) * 16, (float)(rng.NextDouble() - 0.5) * 16);
                if (!park.Contains(p) || net.ClearanceFromRoads(p) < 4f || drawn.Any(d => CityShapes.DistanceToSegment(p, d.Item1, d.Item2) < PathWidth / 2 + 1.5f)) continue;
                if (Vector2.Distance(p, centre) < 9f) continue;
                StreetFurniture.Tree(draft, p, rng, street: false);
            }
        }
    }

    /// <summary>The parts of a straight path that keep <paramref name="clearance"/> from every road and pavement.</summary>
    private static List<(Vector2, Vector2)> OffRoad(RoadNetwork net, Vector2 a, Vector2 b, float clearance)
    {
        var parts = new List<(Vector2, Vector2)>();
        float len = Vector2.Distance(a, b);
        int n = Math.Max(1, (int)(len / 1f));
        Vector2? start = null;
        Vector2 last = a;
        for (int k = 0; k <= n; k++)
        {
            var p = Vector2.Lerp(a, b, k / (float)n);
            bool ok = net.ClearanceFromRoads(p) >= clearance;
            if (ok && start is null) start = p;
            if (!ok && start is Vector2 s0) { if (Vector2.Distance(s0, last) > 2) parts.Add((s0, last)); start = null; }
            last = p;
        }
        if (start is Vector2 s1 && Vector2.Distance(s1, last) > 2) parts.Add((s1, last));
        return parts;
    }
}
