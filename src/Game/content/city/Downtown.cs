/*
 * Fills the cells between neighbouring grid lines with paving and city content. Block turns a cell
 * into its kerb-inset rectangle, and both the anchors and the geometry start from it, so they
 * agree on where the plaza lies. Build paves each block, then hands it to the plaza, the park
 * filler or BuildBlock, which lays four rows of towers through Row. One seeded random generator is
 * passed through all these steps, so adding, removing or reordering a draw changes what follows
 * it.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// Downtown's blocks between the grid streets: towers with shops along the avenue and boulevard, getting
/// taller towards the centre, a plaza with a fountain, a pocket park, and lit windows at night.
/// </summary>
internal static class Downtown
{
    /// <summary>
    /// Block centres are measured from here to set tower height; the vector's Y component holds
    /// world Z.
    /// </summary>
    private static readonly Vector2 Core = new(-100, 100);

    /// <summary>The plaza and the pocket park (cells by grid index).</summary>
    private static readonly (int I, int J) Plaza = (1, 2), Pocket = (3, 0);

    /// <summary>The raised paved area of a block between four streets.</summary>
    public static Area Block(int i, int j)
    {
        // There is no bounds check: i and j must each be at least one below the last grid line,
        // since the far side reads index + 1.
        float x0 = CityPlan.GridX[i], x1 = CityPlan.GridX[i + 1], z0 = CityPlan.GridZ[j], z1 = CityPlan.GridZ[j + 1];
        float Half(float line, bool vertical) =>
            (vertical ? line == CityPlan.BoulevardX : line == CityPlan.AvenueZ) ? 7f : 3.5f;
        float p = RoadGeometry.PavementWidth;
        return new Area(x0 + Half(x0, true) + p, z0 + Half(z0, false) + p, x1 - Half(x1, true) - p, z1 - Half(z1, false) - p);
    }

    public static IEnumerable<Area> Blocks()
    {
        for (int i = 0; i + 1 < CityPlan.GridX.Length; i++)
        for (int j = 0; j + 1 < CityPlan.GridZ.Length; j++)
            yield return Block(i, j);
    }

    public static void AddAnchors(CityMap map)
    {
        var plaza = Block(Plaza.I, Plaza.J);
        map.Anchors["downtown.plaza"] = new CityAnchor("downtown.plaza", new Vector3(plaza.Center.X, RoadGeometry.PavementTop, plaza.Center.Y), 0, new Vector3(plaza.Width, 0, plaza.Depth));
        // 5.25 m off the avenue's centre line stays within the 7 m half width that Block allows
        // for this road.
        map.Anchors["downtown.avenue.west"] = new CityAnchor("downtown.avenue.west", new Vector3(-300, CityMap.RoadHeight, CityPlan.AvenueZ - 5.25f), 90);
        map.Anchors["downtown.avenue.east"] = new CityAnchor("downtown.avenue.east", new Vector3(100, CityMap.RoadHeight, CityPlan.AvenueZ - 5.25f), 90);
    }

    public static void Build(CityBatch batch)
    {
        var rng = new Random(4242);
        for (int i = 0; i + 1 < CityPlan.GridX.Length; i++)
        for (int j = 0; j + 1 < CityPlan.GridZ.Length; j++)
        {
            var block = Block(i, j);
            PaveBlock(batch, block);
            if ((i, j) == Plaza) BuildPlaza(batch, block, rng);
            else if ((i, j) == Pocket) Parks.Fill(batch, block, RoadGeometry.PavementTop, rng, density: 0.6f, paths: true);
            else BuildBlock(batch, block, i, j, rng);
        }
    }

    private static void PaveBlock(CityBatch batch, Area block)
    {
        float top = RoadGeometry.PavementTop;
        foreach (var tile in RectSet.SplitToTiles(block, 50f))
            Geo.Rect(batch.At(CityMaterial.Paving, tile.Center), tile, top, Color.White);
        // Collision takes the block as one rectangle, while the visible paving is split so each
        // tile is batched by its own centre.
        Geo.Rect(batch.Collision(CitySurface.Concrete), block, top, Color.White);
    }

    /// <summary>Buildings round the block's edge (with a courtyard behind), in two or three lots per side.</summary>
    private static void BuildBlock(CityBatch batch, Area block, int i, int j, Random rng)
    {
        float ground = RoadGeometry.PavementTop;
        float distance = Vector2.Distance(block.Center, Core);
        // Falls from 1 at Core to 0 at 320 m and beyond; the clamp keeps distant blocks from going
        // negative, which Row's squaring would turn back into extra height.
        float tallness = Math.Clamp(1f - distance / 320f, 0f, 1f);
        // One wide road on any side marks the whole block, so its rows on the other streets get
        // shops too.
        bool mainStreet = CityPlan.GridZ[j] == CityPlan.AvenueZ || CityPlan.GridZ[j + 1] == CityPlan.AvenueZ ||
                          CityPlan.GridX[i] == CityPlan.BoulevardX || CityPlan.GridX[i + 1] == CityPlan.BoulevardX;
        const float setback = 1.5f, gap = 3f;
        // Drawn once per block, because all four rows and the courtyard must share it for the
        // corners to fit.
        float depth = 20f + (float)rng.NextDouble() * 6f;
        var inner = new Area(block.MinX + setback, block.MinZ + setback, block.MaxX - setback, block.MaxZ - setback);

        // North and south rows run the full width; east and west rows fill between them.
        foreach (bool north in new[] { false, true })
        {
            float z0 = north ? inner.MaxZ - depth : inner.MinZ, z1 = north ? inner.MaxZ : inner.MinZ + depth;
            Row(batch, inner.MinX, inner.MaxX, z0, z1, alongX: true, heading: north ? 0 : 180, tallness, mainStreet, ground, rng, gap);
        }
        foreach (bool east in new[] { false, true })
        {
            float x0 = east ? inner.MaxX - depth : inner.MinX, x1 = east ? inner.MaxX : inner.MinX + depth;
            // Starting a depth and a gap in from each end keeps these rows clear of the corner
            // buildings. On a shallow block the range shrinks or turns negative, and Row then
            // places nothing.
            Row(batch, inner.MinZ + depth + gap, inner.MaxZ - depth - gap, x0, x1, alongX: false, heading: east ? 90 : 270, tallness, mainStreet, ground, rng, gap);
        }
        // The courtyard: trees and a bench or two.
        var yard = new Area(inner.MinX + depth + gap, inner.MinZ + depth + gap, inner.MaxX - depth - gap, inner.MaxZ - depth - gap);
        // The limit also keeps the sums below positive: the lawn loses 2 m per side and the trees
        // stay 4 m from the edge.
        if (yard.Width > 12 && yard.Depth > 12)
        {
            Geo.Rect(batch.At(CityMaterial.Grass, yard.Center), Geo.Grow(yard, -2f), ground + 0.02f, Color.White);
            for (int k = 0; k < 3; k++)
                StreetFurniture.Tree(batch, new Vector2(yard.MinX + 4 + (float)rng.NextDouble() * (yard.Width - 8), yard.MinZ + 4 + (float)rng.NextDouble() * (yard.Depth - 8)), ground, rng);
        }
    }

    /// <summary>A row of buildings along one side, split into lots of 18 to 32 m.</summary>
    private static void Row(CityBatch batch, float from, float to, float d0, float d1, bool alongX, float heading, float tallness, bool shops,
        float ground, Random rng, float gap)
    {
        float pos = from;
        while (to - pos > 10f)
        {
            float len = Math.Min(to - pos, 18f + (float)rng.NextDouble() * 14f);
            // A remainder under 12 m is absorbed here instead of becoming a sliver. With 40 m left
            // and a draw of 30, the lot takes all 40, so a lot can reach nearly 44 m.
            if (to - pos - len < 12f) len = to - pos;
            float height = 12f + (float)rng.NextDouble() * 16f + tallness * tallness * (30f + (float)rng.NextDouble() * 45f);
            // Snaps to whole 3.5 m steps plus 1 m: 20 becomes 6 steps, or 22 m. Eight steps give
            // 29 m and flats, nine give 32.5 m and offices.
            height = MathF.Round(height / 3.5f) * 3.5f + 1f;
            var facade = height > 30f ? CityMaterial.FacadeOffice : CityMaterial.FacadeFlats;
            var wall = CityPalette.Pick(facade == CityMaterial.FacadeOffice ? CityPalette.OfficeWalls : CityPalette.FlatWalls, rng);
            var center = alongX ? new Vector2(pos + len / 2, (d0 + d1) / 2) : new Vector2((d0 + d1) / 2, pos + len / 2);
            // The gap comes off each building, centred in its lot, leaving half at either end and
            // the full gap between neighbours.
            var size = alongX ? new Vector2(len - gap, d1 - d0) : new Vector2(d1 - d0, len - gap);
            // Footprints are given in the building's own frame: X along the street, Z away from it.
            bool turned = !alongX;
            // Size is in world axes, so a turned row swaps it: 22 by 20 m becomes 20 along the
            // street and 22 deep, then is rotated 90 degrees.
            var local = turned ? new Vector2(size.Y, size.X) : size;
            // The chance of a shop is drawn only when shops is false, so main-street blocks use
            // fewer random numbers.
            BuildingKit.Tower(batch, center, local, turned ? 90f : 0f, height, ground, facade, wall, rng, shops || rng.NextDouble() < 0.35);
            pos += len;
        }
    }

    private static void BuildPlaza(CityBatch batch, Area block, Random rng)
    {
        // Everything below sits at fixed offsets from the centre, up to 34 m, so the plaza cell
        // must be at least 68 m each way.
        float ground = RoadGeometry.PavementTop;
        var c = block.Center;
        // Profile points are radius and height. The 0.7 m rim encloses a floor at 0.25 m, and the
        // water disc at 0.55 m fills the 6.4 m inner radius between them.
        var b = batch.At(CityMaterial.Plain, c);
        // The fountain: a stone basin, water and a spout.
        var basin = new[] { new Vector2(0, 0), new Vector2(7f, 0), new Vector2(7f, 0.7f), new Vector2(6.4f, 0.7f), new Vector2(6.4f, 0.25f), new Vector2(0, 0.25f) };
        // The pushed transform covers the lathe alone; the shapes after it are given in world
        // positions.
        using (b.Push(Geo.At(c, ground))) b.Lathe(basin, 24, Color.Hex("#D8D2C4"));
        batch.At(CityMaterial.Water, c).Disc(Geo.At(c, ground + 0.55f), Vector3.UnitY, 6.4f, 24, Color.White);
        b.Cylinder(Geo.At(c, ground), Geo.At(c, ground + 2.2f), 0.5f, 10, Color.Hex("#D8D2C4"));
        b.Frustum(Geo.At(c, ground + 2.2f), Geo.At(c, ground + 2.6f), 1.4f, 1.6f, 12, Color.Hex("#D8D2C4"));
        batch.SolidBox(Geo.At(c, ground + 0.5f), new Vector3(14, 1, 14));
        // Rings of trees and benches, lamps at the corners.
        for (int k = 0; k < 12; k++)
        {
            // Steps of 30 degrees: even ones put trees at 24 m, odd ones benches at 12 m, outside
            // the 7 m basin.
            float a = k * MathF.Tau / 12;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            if (k % 2 == 0) StreetFurniture.Tree(batch, c + dir * 24f, ground, rng);
            else StreetFurniture.Bench(batch, c + dir * 12f, ground, Geo.Heading(dir));
        }
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            StreetFurniture.StreetLight(batch, c + new Vector2(sx * 34f, sz * 34f), ground, Geo.Heading(new Vector2(-sx, -sz)));
        // Flower beds.
        foreach (var (sx, sz) in new[] { (-1, 0), (1, 0), (0, -1), (0, 1) })
        {
            var p = c + new Vector2(sx * 32f, sz * 32f);
            // The long side runs across the line to the centre: a bed to the east is 4 m in X and
            // 14 m in Z.
            b.Box(Geo.At(p, ground + 0.3f), new Vector3(sz == 0 ? 4 : 14, 0.6f, sx == 0 ? 4 : 14), Color.Hex("#B9B2A2"), BoxFaces.AllButBottom);
            // A thin slab inset 0.2 m per side, its underside level with the bed's 0.6 m top.
            b.Box(Geo.At(p, ground + 0.62f), new Vector3(sz == 0 ? 3.6f : 13.6f, 0.04f, sx == 0 ? 3.6f : 13.6f), Color.Hex("#D9577A"), BoxFaces.Top);
        }
    }
}
