/*
 * Lays out the old town from one set of lane coordinates. AddAnchors registers lanes, market and
 * square as named positions; Build paves the area, then adds row houses, market stalls and
 * bollards, the town wall with its towers, and lanterns. Lanes supplies the lane end points to
 * both, while HouseBlocks turns the same coordinates into the plots between lanes. The market
 * street's centre line, z = 420, is written out in several methods and must be changed in all of
 * them. One seeded generator runs through Build, so changing the number of draws alters the houses
 * and stalls that follow.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The old town: narrow cobbled lanes between warm-coloured row houses with tiled roofs, a market street
/// (the link road) lined with stalls and bollards, a small square, and the old town wall round its back.
/// </summary>
internal static class OldTown
{
    private static Area Town => CityPlan.OldTown;
    public const float LaneWidth = 6f;
    /// <summary>North-south lanes (x) and east-west lanes (z).</summary>
    public static readonly float[] LanesX = { -470f, -420f, -370f };
    /// <summary>
    /// HouseBlocks needs both lists in ascending order, with the first of these lanes south of the
    /// market street at z = 420 and the second north of it.
    /// </summary>
    public static readonly float[] LanesZ = { 350f, 470f };
    public static readonly Vector2 Square = new(-420, 395);

    public static IEnumerable<Area> Lots => new[] { Town };

    public static IEnumerable<(string Name, Vector2 From, Vector2 To)> Lanes()
    {
        // The minus sign keeps the name free of one: x = -470 gives "oldtown.lane.x470". Lanes run
        // from south to north and from west to east, so their headings are 0 and 90.
        foreach (float x in LanesX) yield return ($"oldtown.lane.x{-x}", new Vector2(x, Town.MinZ + 6), new Vector2(x, Town.MaxZ - 6));
        foreach (float z in LanesZ) yield return ($"oldtown.lane.z{z}", new Vector2(Town.MinX + 8, z), new Vector2(Town.MaxX - 4, z));
    }

    public static void AddAnchors(CityMap map)
    {
        float y = CityMap.RoadHeight;
        foreach (var (name, from, to) in Lanes())
        {
            float heading = Geo.Heading(Vector2.Normalize(to - from));
            // Only the start anchor carries the lane's length; the end anchor has the width and a
            // length of zero.
            map.Anchors[name + ".start"] = new CityAnchor(name + ".start", Geo.At(from, y), heading, new Vector3(LaneWidth, 0, Vector2.Distance(from, to)));
            map.Anchors[name + ".end"] = new CityAnchor(name + ".end", Geo.At(to, y), heading, new Vector3(LaneWidth, 0, 0));
        }
        // Heading 270 is west, whose right-hand side is +z, so adding half a road lane puts the
        // anchor in the right-hand lane. The entry anchor below does the same for heading 0, where
        // right is +x. RoadSegment.LaneWidth is the road's lane, not this class's 6 m LaneWidth.
        map.Anchors["oldtown.market"] = new CityAnchor("oldtown.market", new Vector3(-410, y, 420 + RoadSegment.LaneWidth / 2), 270, new Vector3(180, 0, 7));
        map.Anchors["oldtown.square"] = new CityAnchor("oldtown.square", Geo.At(Square, y), 0, new Vector3(20, 0, 20));
        map.Anchors["oldtown.lane.entry"] = new CityAnchor("oldtown.lane.entry", new Vector3(-300 + RoadSegment.LaneWidth / 2, y, 306), 0);
    }

    /// <summary>Blocks between the lanes and the market street, where the houses stand.</summary>
    private static IEnumerable<Area> HouseBlocks()
    {
        // Both lists hold alternating plot starts and ends, so stepping by two takes the plots and
        // skips the streets. With lanes at -470 and -420 the x list runs MinX, -473, -467, -423
        // and so on, giving a 44 m wide plot from -467 to -423. Nothing is sorted here, so the
        // values must be added in ascending order.
        var xs = new List<float> { Town.MinX };
        foreach (float x in LanesX) { xs.Add(x - LaneWidth / 2); xs.Add(x + LaneWidth / 2); }
        xs.Add(Town.MaxX);
        float market = 420f, half = 3.5f + RoadGeometry.PavementWidth;
        var zs = new List<float> { Town.MinZ, LanesZ[0] - LaneWidth / 2, LanesZ[0] + LaneWidth / 2, market - half, market + half, LanesZ[1] - LaneWidth / 2, LanesZ[1] + LaneWidth / 2, Town.MaxZ };
        for (int i = 0; i + 1 < xs.Count; i += 2)
        for (int j = 0; j + 1 < zs.Count; j += 2)
            yield return new Area(xs[i], zs[j], xs[i + 1], zs[j + 1]);
    }

    public static void Build(CityMap map, CityBatch batch)
    {
        var rng = new Random(1848);
        float y = CityMap.RoadHeight;
        CityDistricts.Pave(map, batch, new[] { Town }, CityMaterial.Cobbles, CitySurface.Concrete);

        foreach (var block in HouseBlocks())
        {
            // A narrower plot would leave houses less than 3.5 m deep, and below 1 m RowHouses
            // would work out a negative depth.
            if (block.Width < 8 || block.Depth < 8) continue;
            if (block.Contains(Square)) { BuildSquare(batch, block, rng); continue; }
            RowHouses(batch, block, rng);
        }

        // Market stalls and bollards along both pavements of the market street.
        float z = 420f;
        for (float x = -490; x < -330; x += 9)
        {
            // Skips steps that fall in a lane's mouth: x = -472 is only 2 m from the lane at -470.
            if (LanesX.Any(l => MathF.Abs(x - l) < LaneWidth)) continue;
            foreach (float s in new[] { -1f, 1f })
            {
                float kerb = z + s * 3.5f;
                StreetFurniture.Bollard(batch, new Vector2(x, kerb + s * 0.5f), RoadGeometry.PavementTop);
                // Staggers the stalls, so a step puts one on a single side. At x = -490 the
                // quotient is -54, even, so the south side gets it; at -481 it is -53 and the
                // added 1 gives it to the north side. A negative odd number leaves -1, which still
                // fails the test for zero.
                if (((int)(x / 9) + (s > 0 ? 1 : 0)) % 2 == 0)
                {
                    var at = new Vector2(x + 4.5f, kerb + s * 1.9f);
                    Props.StallMesh(batch.At(CityMaterial.Plain, at), Geo.At(at, RoadGeometry.PavementTop), s > 0 ? 180 : 0, rng.Next(6));
                    batch.SolidBox(Geo.At(at, RoadGeometry.PavementTop + 1.2f), new Vector3(Props.StallSize.X, 2.4f, Props.StallSize.Z), s > 0 ? 180 : 0);
                }
            }
        }

        // The old wall along the north and west edges, with a gate for each lane.
        var stone = Color.Hex("#C4B59A");
        // Wall keeps only gaps between its start and end coordinates, so its first point must be
        // the one with the lower x or z.
        Wall(batch, new Vector2(Town.MinX, Town.MaxZ), new Vector2(Town.MaxX, Town.MaxZ), stone, gaps: LanesX);
        Wall(batch, new Vector2(Town.MinX, Town.MinZ), new Vector2(Town.MinX, Town.MaxZ), stone, gaps: LanesZ.Append(420f).ToArray());
        for (float x = Town.MinX + 20; x < Town.MaxX - 10; x += 40)
            if (!LanesX.Any(l => MathF.Abs(x - l) < 6)) Tower(batch, new Vector2(x, Town.MaxZ), stone);

        // Lanterns along the lanes.
        foreach (var (_, from, to) in Lanes())
        {
            float len = Vector2.Distance(from, to);
            var d = (to - from) / len;
            for (float t = 10; t < len; t += 28)
            {
                var p = from + d * t + Geo.Right(d) * (LaneWidth / 2 - 0.2f);
                // Keeps lanterns of the north-south lanes out of the market street they cross; the
                // east-west lanes lie too far from it to be affected.
                if (MathF.Abs(p.Y - 420f) < 8) continue;
                Lantern(batch, p, y, Geo.Heading(-Geo.Right(d)));
            }
        }
    }

    /// <summary>Narrow houses shoulder to shoulder round a block, each 2 to 4 floors with a tiled roof.</summary>
    private static void RowHouses(CityBatch batch, Area block, Random rng)
    {
        // Houses are at most 10 m deep. In smaller plots the half metre taken off leaves 1 m
        // between opposite rows: 20 m across gives two rows of 9.5 m.
        float y = CityMap.RoadHeight, depth = Math.Min(10f, Math.Min(block.Width, block.Depth) / 2 - 0.5f);
        void Row(float from, float to, Func<float, float, (Vector2 c, Vector2 size, float heading)> place)
        {
            float pos = from;
            while (to - pos > 4f)
            {
                float w = Math.Min(to - pos, 6f + (float)rng.NextDouble() * 5f);
                // A remainder under 4 m is too small for a house, so the last one absorbs it. With
                // 13 m left and a draw of 10, the house becomes 13 m wide and the row ends flush
                // with the plot.
                if (to - pos - w < 4f) w = to - pos;
                var (c, size, heading) = place(pos, w);
                float floors = 2 + rng.Next(3);
                BuildingKit.House(batch, c, size, heading, y, floors * 3.2f, CityMaterial.FacadeOld,
                    CityPalette.Pick(CityPalette.OldWalls, rng), rng.NextDouble() < 0.7 ? CityPalette.RoofTile : CityPalette.RoofTileDark);
                pos += w;
            }
        }
        // Along the south and north edges the houses' length runs east-west; along the sides, north-south.
        Row(block.MinX, block.MaxX, (p, w) => (new Vector2(p + w / 2, block.MinZ + depth / 2), new Vector2(w, depth), 0f));
        Row(block.MinX, block.MaxX, (p, w) => (new Vector2(p + w / 2, block.MaxZ - depth / 2), new Vector2(w, depth), 0f));
        // The side rows start behind the north and south rows so that houses do not overlap at the
        // corners, and are built only if more than 6 m remains between those rows.
        if (block.Depth > 2 * depth + 6)
        {
            Row(block.MinZ + depth, block.MaxZ - depth, (p, w) => (new Vector2(block.MinX + depth / 2, p + w / 2), new Vector2(w, depth), 90f));
            Row(block.MinZ + depth, block.MaxZ - depth, (p, w) => (new Vector2(block.MaxX - depth / 2, p + w / 2), new Vector2(w, depth), 90f));
        }
    }

    private static void BuildSquare(CityBatch batch, Area block, Random rng)
    {
        float y = CityMap.RoadHeight;
        var b = batch.At(CityMaterial.Plain, Square);
        // A statue on a plinth, trees at the corners, houses on the far side.
        b.Box(Geo.At(Square, y + 0.8f), new Vector3(3, 1.6f, 3), Color.Hex("#D8D2C4"), BoxFaces.AllButBottom);
        b.Cylinder(Geo.At(Square, y + 1.6f), Geo.At(Square, y + 3.6f), 0.5f, 8, Color.Hex("#6E8C7E"));
        b.Icosahedron(Geo.At(Square, y + 4.1f), 0.55f, Color.Hex("#6E8C7E"));
        batch.SolidBox(Geo.At(Square, y + 1.5f), new Vector3(3, 3, 3));
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            StreetFurniture.Tree(batch, Square + new Vector2(sx * 9, sz * 9), y, rng, 0.8f);
        for (int k = 0; k < 4; k++) StreetFurniture.Bench(batch, Square + new Vector2(MathF.Cos(k * MathF.PI / 2), MathF.Sin(k * MathF.PI / 2)) * 5.5f, y, k * 90 + 90);
        var back = new Area(block.MinX, block.MinZ, block.MaxX, block.MinZ + 10);
        RowHouses(batch, new Area(back.MinX, back.MinZ, back.MaxX, back.MinZ + 20.5f), rng);
    }

    private static void Wall(CityBatch batch, Vector2 a, Vector2 b, Color stone, float[] gaps)
    {
        bool alongX = MathF.Abs(a.Y - b.Y) < 0.1f;
        float from = alongX ? a.X : a.Y, to = alongX ? b.X : b.Y;
        var cuts = gaps.Where(g => g > from && g < to).OrderBy(g => g).ToList();
        float pos = from;
        // The market street needs room for its pavements too.
        float Half(float g) => g == 420f ? 3.5f + RoadGeometry.PavementWidth + 0.5f : LaneWidth / 2 + 0.5f;
        // The extra entry past the end closes the last stretch: taking its half width off again
        // lands exactly on the end of the wall. A lane gap at -470 leaves an opening from -473.5
        // to -466.5. The market gap is recognised by the exact value 420, so callers must pass
        // that number.
        foreach (float g in cuts.Append(to + LaneWidth / 2 + 0.5f))
        {
            float end = Math.Min(to, g - Half(g));
            if (end - pos > 1f)
            {
                var mid = alongX ? new Vector2((pos + end) / 2, a.Y) : new Vector2(a.X, (pos + end) / 2);
                var size = alongX ? new Vector3(end - pos, 4f, 1.4f) : new Vector3(1.4f, 4f, end - pos);
                batch.At(CityMaterial.Plain, mid).Box(Geo.At(mid, 2f), size, BoxColors.WallsAndTop(stone, Color.Lerp(stone, Color.White, 0.15f)), BoxFaces.AllButBottom);
                batch.SolidBox(Geo.At(mid, 2f), size);
            }
            pos = g + Half(g);
        }
    }

    private static void Tower(CityBatch batch, Vector2 p, Color stone)
    {
        var b = batch.At(CityMaterial.Plain, p);
        b.Cylinder(Geo.At(p, 0), Geo.At(p, 7), 2.4f, 10, stone);
        b.Cone(Geo.At(p, 7), Geo.At(p, 10.5f), 2.8f, 10, CityPalette.RoofTile);
        // The solid box is 4.4 m wide against the tower's 4.8 m diameter and stops at 7 m, where
        // the overhanging roof begins.
        batch.SolidBox(Geo.At(p, 3.5f), new Vector3(4.4f, 7, 4.4f));
    }

    private static void Lantern(CityBatch batch, Vector2 p, float ground, float heading)
    {
        var b = batch.At(CityMaterial.Plain, p);
        var g = batch.At(CityMaterial.Glow, p);
        var basePos = Geo.At(p, ground);
        b.Cylinder(basePos, basePos + new Vector3(0, 3.4f, 0), 0.07f, 6, CityPalette.DarkMetal);
        // The lamp fills the space from 3.4 to 3.8 m between post and cap, and goes into the glow
        // material's mesh, apart from the plain metal parts.
        g.Box(basePos + new Vector3(0, 3.6f, 0), new Vector3(0.3f, 0.4f, 0.3f), CityPalette.Lamp);
        b.Cone(basePos + new Vector3(0, 3.8f, 0), basePos + new Vector3(0, 4.05f, 0), 0.28f, 6, CityPalette.DarkMetal);
        batch.SolidBox(basePos + new Vector3(0, 1.5f, 0), new Vector3(0.2f, 3f, 0.2f));
    }
}
