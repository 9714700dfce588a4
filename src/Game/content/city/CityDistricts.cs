/*
 * Lays out the districts in two passes: AddAnchors writes named areas and poses into a CityMap,
 * and Build sends scenery and collision into a CityBatch. Both mostly delegate to one class per
 * district, while the ring's anchors and the land closed to suburbs are worked out here. The other
 * methods are shared helpers for lots and props. They draw through the batch's builder for a
 * material at a point, which picks the map tile, and add collision separately as a plain rectangle
 * or box.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The districts that serve the level families, the parks and the suburbs: their named places (anchors) and
/// their scenery. Anchors are plain data, laid out by the same numbers the scenery is built from.
/// </summary>
internal static class CityDistricts
{
    /// <summary>Ground that the districts pave over (cut out of the grass).</summary>
    public static IReadOnlyList<Area> PavedLots { get; } = BuildLots();

    /// <summary>The harbour's two piers.</summary>
    public static readonly Area[] Piers = HarbourDistrict.Piers;

    /// <summary>
    /// Runs once, from the initialiser of PavedLots. Downtown, the stunt park and the old town
    /// contribute separate pieces, the other three their whole area.
    /// </summary>
    private static List<Area> BuildLots()
    {
        var lots = new List<Area>();
        lots.AddRange(Downtown.Blocks());
        lots.Add(CityPlan.DriftLot);
        lots.Add(CityPlan.CarPark);
        lots.Add(CityPlan.DepotYard);
        lots.AddRange(StuntPark.Lots);
        lots.AddRange(OldTown.Lots);
        return lots;
    }

    public static void AddAnchors(CityMap map)
    {
        map.Districts["downtown"] = CityPlan.Downtown;
        map.Districts["oldtown"] = CityPlan.OldTown;
        map.Districts["drift"] = CityPlan.DriftLot;
        map.Districts["carpark"] = CityPlan.CarPark;
        map.Districts["depot"] = CityPlan.DepotYard;
        map.Districts["stunt"] = CityPlan.StuntPark;
        map.Districts["harbour"] = Terrain.Harbour; // the quay strip and the water beyond it
        // A filled square reaching 8 m beyond the ring's centre line, so it contains everything
        // inside the ring too, not just the road.
        map.Districts["ring"] = new Area(-CityPlan.RingHalf - 8, -CityPlan.RingHalf - 8, CityPlan.RingHalf + 8, CityPlan.RingHalf + 8);

        for (int f = 0; f < CityPlan.SelectorSpots.Length; f++)
        {
            // Spots are ground coordinates, so the vector's Y becomes world Z. The heading 0 faces
            // north.
            var s = CityPlan.SelectorSpots[f];
            map.Anchors[$"selector.{f}"] = new CityAnchor($"selector.{f}", new Vector3(s.X, CityMap.RoadHeight, s.Y), 0);
        }
        RingAnchors(map);
        Downtown.AddAnchors(map);
        DriftLot.AddAnchors(map);
        CarParkDistrict.AddAnchors(map);
        DepotYard.AddAnchors(map);
        StuntPark.AddAnchors(map);
        OldTown.AddAnchors(map);
        HarbourDistrict.AddAnchors(map);
    }

    /// <summary>Each straight of the ring, start and end on its right-hand outer lane (driving anticlockwise seen from above).</summary>
    private static void RingAnchors(CityMap map)
    {
        // A straight ends at s, where the corner arc begins, so the corner radius must stay below
        // RingHalf or a straight has no direction to normalise. The offset of 1.5 lane widths is
        // the middle of the second lane out from the centre line. The north straight runs from +s
        // to -s, heading west, which puts its right-hand side on the outside.
        float h = CityPlan.RingHalf, s = CityPlan.RingHalf - CityPlan.RingCornerRadius, lane = 1.5f * RoadSegment.LaneWidth;
        (string name, Vector2 a, Vector2 b)[] straights =
        {
            ("north", new(s, h + lane), new(-s, h + lane)),
            ("west", new(-h - lane, s), new(-h - lane, -s)),
            ("south", new(-s, -h - lane), new(s, -h - lane)),
            ("east", new(h + lane, -s), new(h + lane, s)),
        };
        foreach (var (name, a, b) in straights)
        {
            float heading = Geo.Heading(Vector2.Normalize(b - a));
            map.Anchors[$"ring.{name}.start"] = new CityAnchor($"ring.{name}.start", Geo.At(a, CityMap.RoadHeight), heading);
            map.Anchors[$"ring.{name}.end"] = new CityAnchor($"ring.{name}.end", Geo.At(b, CityMap.RoadHeight), heading);
        }
    }

    public static void Build(CityMap map, CityBatch batch, List<Vector3> lamps)
    {
        Downtown.Build(batch);
        Parks.Build(map, batch);
        DriftLot.Build(map, batch);
        CarParkDistrict.Build(map, batch);
        DepotYard.Build(map, batch);
        StuntPark.Build(map, batch);
        OldTown.Build(map, batch);
        HarbourDistrict.Build(map, batch);
        // PavedLots has only pieces of downtown, the old town and the stunt park, so their full
        // areas are added to keep houses out of the gaps between those pieces.
        var taken = new List<Area>(PavedLots) { CityPlan.Downtown, CityPlan.OldTown, CityPlan.StuntPark };
        taken.AddRange(CityPlan.Parks);
        Suburbs.Build(map, batch, taken);
    }

    /// <summary>A flat paved lot flush with the roads, cut round the roads that cross it.</summary>
    public static void Pave(CityMap map, CityBatch batch, IEnumerable<Area> pieces, CityMaterial material, CitySurface surface, float top = CityMap.RoadHeight)
    {
        // Roads are cut out first, so that lot and road faces do not overlap at the same height.
        var roads = Terrain.CoveredRoads(map);
        foreach (var piece in RectSet.Subtract(pieces.ToList(), roads))
        {
            // Collision keeps one big face per piece. The drawn surface is split at 60 m so that
            // each part is filed under the map tile at its own centre and can be culled with it.
            Geo.Rect(batch.Collision(surface), piece, top, Color.White);
            foreach (var tile in RectSet.SplitToTiles(piece, 60f))
                Geo.Rect(batch.At(material, tile.Center), tile, top, Color.White);
        }
    }

    /// <summary>A shipping container (12 x 2.4 x 2.6 m) with ribbed sides and doors, solid.</summary>
    public static void Container(CityBatch batch, Vector2 center, float bottom, float heading, Color color)
    {
        var b = batch.At(CityMaterial.Plain, center);
        var size = new Vector3(2.44f, 2.6f, 12.2f);
        // Within this block coordinates are local to the container: origin at its middle, 1.3 m
        // above the bottom, turned by the heading.
        using (b.Push(Geo.At(center, bottom + size.Y / 2), heading))
        {
            b.Box(Vector3.Zero, size, BoxColors.WallsAndTop(color, Color.Lerp(color, Color.White, 0.1f)), BoxFaces.AllButBottom);
            var rib = Color.Lerp(color, Color.Black, 0.18f);
            for (float z = -5.4f; z <= 5.4f; z += 1.2f)
            {
                // The side wall is at 1.22, so a rib spans 1.22 to 1.28. Its inner face lies
                // against the wall and is not drawn.
                b.Box(new Vector3(1.25f, 0, z), new Vector3(0.06f, 2.4f, 0.12f), rib, BoxFaces.Right | BoxFaces.Front | BoxFaces.Back);
                b.Box(new Vector3(-1.25f, 0, z), new Vector3(0.06f, 2.4f, 0.12f), rib, BoxFaces.Left | BoxFaces.Front | BoxFaces.Back);
            }
            b.Box(new Vector3(0, 0, 6.12f), new Vector3(2.3f, 2.4f, 0.05f), rib, BoxFaces.Front);
        }
        // Uses the same centre, size and heading as the drawn body; the ribs and doors stick out
        // of it by a few centimetres.
        batch.SolidBox(Geo.At(center, bottom + size.Y / 2), size, heading);
    }

    /// <summary>A stack of old tyres (a wall is made of many).</summary>
    public static void TyreStack(CityBatch batch, Vector2 p, float ground, int height, bool solid = true)
    {
        var b = batch.At(CityMaterial.Plain, p);
        for (int k = 0; k < height; k++)
        {
            // Each tyre is 0.28 m tall and k counts from the ground. Three tyres have their
            // centres at 0.14, 0.42 and 0.70 and end at 0.84, which matches the solid box below:
            // centre 0.42, height 0.84.
            var c = Geo.At(p, ground + 0.14f + k * 0.28f);
            b.Cylinder(c - new Vector3(0, 0.14f, 0), c + new Vector3(0, 0.14f, 0), 0.38f, 8, k % 2 == 0 ? Color.Hex("#232427") : Color.Hex("#2E3034"), true, Color.Hex("#151618"));
        }
        if (solid) batch.SolidBox(Geo.At(p, ground + height * 0.14f), new Vector3(0.76f, height * 0.28f, 0.76f));
    }

    /// <summary>A tall floodlight mast on a lot.</summary>
    public static void Floodlight(CityBatch batch, Vector2 p, float ground)
    {
        var b = batch.At(CityMaterial.Plain, p);
        var g = batch.At(CityMaterial.Glow, p);
        var basePos = Geo.At(p, ground);
        b.Frustum(basePos, basePos + new Vector3(0, 14, 0), 0.3f, 0.16f, 6, CityPalette.Metal);
        b.Box(basePos + new Vector3(0, 14.2f, 0), new Vector3(2.4f, 0.2f, 0.5f), CityPalette.DarkMetal);
        // The lamps reach from 13.8 to 14.1 m and so hang directly under the crossbar, which
        // starts at 14.1. They use the glow material, which casts no shadows.
        foreach (float x in new[] { -0.8f, 0f, 0.8f })
            g.Box(basePos + new Vector3(x, 13.95f, 0), new Vector3(0.6f, 0.3f, 0.45f), CityPalette.Lamp);
        // Only the lowest 4 m of the mast is solid, as wide as its foot.
        batch.SolidBox(basePos + new Vector3(0, 2, 0), new Vector3(0.6f, 4, 0.6f));
    }

    /// <summary>Painted lines on a lot: a band along a polyline just above the surface.</summary>
    public static void Paint(CityBatch batch, IReadOnlyList<Vector2> line, float width, Color color, float surface = CityMap.RoadHeight)
    {
        // The whole line goes into the tile of its middle point, even where it crosses into
        // another, and an empty line throws here. The small lift below keeps the paint from
        // flickering against the surface.
        var b = batch.At(CityMaterial.Plain, line[line.Count / 2]);
        Geo.Band(b, line, -width / 2, width / 2, surface + 0.012f, color);
    }

    public static List<Vector2> Circle(Vector2 c, float r, int segments)
    {
        var pts = new List<Vector2>();
        // Runs up to and including segments, so the last point falls on the first again and a band
        // drawn along the list closes. Four segments give five points, at 0, 90, 180, 270 and 360
        // degrees. Segments must be above zero, since the angle divides by it.
        for (int k = 0; k <= segments; k++)
        {
            float a = MathF.Tau * k / segments;
            pts.Add(c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r);
        }
        return pts;
    }
}
