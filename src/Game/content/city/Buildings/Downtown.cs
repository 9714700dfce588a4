/*
 * Fills the blocks between neighbouring grid streets with paving, buildings and tree spots. Build
 * takes the blocks from Blocks, paves each with Plaza, shrinks it by Setback and has Split cut
 * that inner rectangle into lots; Lot then turns a lot into a courtyard, one building or bare
 * paving. One Random made from the seed runs through Split and Lot, so adding, dropping or moving
 * a draw changes the layout of all that follows. Courtyard trees are not built here: their
 * positions go into the caller's list.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>
/// Downtown's blocks between the grid streets: a paved plaza with rounded corners on each block, and lots cut
/// from it with buildings of varied height (tallest round the avenue and boulevard crossing), shops on the street
/// fronts, and one solid box per building.
/// </summary>
internal static class Downtown
{
    public const float Setback = 2.5f;
    private const float MaxLot = 30f, MinLot = 12f;
    private static readonly Vector2 Centre = new(-50, 100);

    /// <summary>One downtown block: its plaza rectangle and the corner radii (south-west, south-east, north-east, north-west).</summary>
    public sealed record Block(Area Plaza, float[] CornerRadii);

    public static List<Block> Blocks(RoadNetwork net)
    {
        var blocks = new List<Block>();
        var gx = CityPlan.GridX; var gz = CityPlan.GridZ;
        for (int i = 0; i + 1 < gx.Length; i++)
        for (int k = 0; k + 1 < gz.Length; k++)
        {
            var w = net.Line(true, gx[i]); var e = net.Line(true, gx[i + 1]);
            var s = net.Line(false, gz[k]); var n = net.Line(false, gz[k + 1]);
            float pw = 3f;
            var plaza = new Area(gx[i] + w.Half + pw, gz[k] + s.Half + pw, gx[i + 1] - e.Half - pw, gz[k + 1] - n.Half - pw);
            // The corner follows the same arc centre as the kerb, so its radius is the junction's
            // Rk less the pavement width; where no junction is found, the street default is used.
            float R(float x, float z) => (net.JunctionAt(new Vector2(x, z))?.Rk ?? RoadNetwork.StreetKerbRadius) - pw;
            blocks.Add(new Block(plaza, new[] { R(gx[i], gz[k]), R(gx[i + 1], gz[k]), R(gx[i + 1], gz[k + 1]), R(gx[i], gz[k + 1]) }));
        }
        return blocks;
    }

    public static void Build(CityDraft draft, RoadNetwork net, int seed, List<Vector3> courtyardTrees)
    {
        draft.District = "Downtown";
        var rng = new Random(seed);
        foreach (var block in Blocks(net))
        {
            Plaza(draft, block);
            var inner = RoadNetwork.Inflate(block.Plaza, -Setback);
            var lots = new List<Area>();
            Split(inner, rng, lots);
            foreach (var lot in lots) Lot(draft, inner, lot, rng, courtyardTrees);
        }
    }

    private static void Plaza(CityDraft draft, Block block)
    {
        var a = block.Plaza;
        // The cross is cut to the largest of the four radii, which leaves four equal corner
        // squares; the loop below fills each one to its own smaller or equal radius.
        float r = block.CornerRadii.Max();
        float y = Pavements.TopY;
        // A cross of tiled rectangles and four rounded corners.
        Tiles(draft, a.MinX + r, a.MinZ, a.MaxX - r, a.MaxZ, y);
        Tiles(draft, a.MinX, a.MinZ + r, a.MinX + r, a.MaxZ - r, y);
        Tiles(draft, a.MaxX - r, a.MinZ + r, a.MaxX, a.MaxZ - r, y);
        (float x, float z, float sx, float sz)[] corners = { (a.MinX, a.MinZ, 1, 1), (a.MaxX, a.MinZ, -1, 1), (a.MaxX, a.MaxZ, -1, -1), (a.MinX, a.MaxZ, 1, -1) };
        for (int c = 0; c < 4; c++)
        {
            var (x, z, sx, sz) = corners[c];
            float rc = block.CornerRadii[c];
            var mb = draft.At(CityLookKind.Flat, x, z);
            // The square between the corner's own radius and the largest radius is plain paving.
            if (r > rc)
            {
                mb.FlatRect(x + sx * rc, z, x + sx * r, z + sz * r, y, CityPalette.Plaza);
                mb.FlatRect(x, z + sz * rc, x + sx * rc, z + sz * r, y, CityPalette.Plaza);
            }
            var centre = new Vector2(x + sx * rc, z + sz * rc);
            // The arc runs from the block's z edge to its x edge. South-west gives -90 and 180,
            // which is 270 degrees the long way round, so a1 drops to -180 and the sweep is the
            // wanted quarter; the other three corners already differ by 90.
            float a0 = MathF.Atan2(-sz, 0) * MathUtil.Rad2Deg, a1 = MathF.Atan2(0, -sx) * MathUtil.Rad2Deg;
            if (a1 - a0 > 180) a1 -= 360;
            if (a0 - a1 > 180) a1 += 360;
            mb.FlatSector(centre, rc, a0, a1, 6, y, CityPalette.Plaza);
        }
    }

    private static void Tiles(CityDraft draft, float x0, float z0, float x1, float z1, float y)
    {
        if (x1 - x0 < 0.01f || z1 - z0 < 0.01f) return;
        // Tiles are stretched to fit rather than cut: a 66 long side gives Round(3.3) = 3 tiles of
        // 22. At least one tile is laid, and slivers under 0.01 were dropped above.
        int nx = Math.Max(1, (int)MathF.Round((x1 - x0) / 20f)), nz = Math.Max(1, (int)MathF.Round((z1 - z0) / 20f));
        for (int i = 0; i < nx; i++)
        for (int k = 0; k < nz; k++)
        {
            float ax = x0 + (x1 - x0) * i / nx, bx = x0 + (x1 - x0) * (i + 1) / nx;
            float az = z0 + (z1 - z0) * k / nz, bz = z0 + (z1 - z0) * (k + 1) / nz;
            var c = (i + k) % 2 == 0 ? CityPalette.Plaza : CityPalette.PlazaAlt;
            draft.At(CityLookKind.Flat, (ax + bx) / 2, (az + bz) / 2).FlatRect(ax, az, bx, bz, y, c);
        }
    }

    /// <summary>Cuts a block into lots no larger than <see cref="MaxLot"/> on a side.</summary>
    private static void Split(Area a, Random rng, List<Area> lots)
    {
        // Cutting across the longer side keeps lots from turning into strips; a square is cut
        // along x.
        bool alongX = a.Width >= a.Depth;
        float size = alongX ? a.Width : a.Depth;
        if (size <= MaxLot || size < 2 * MinLot) { lots.Add(a); return; }
        float t = 0.35f + (float)rng.NextDouble() * 0.3f;
        // The clamp keeps both parts at least MinLot long: size 32 with t = 0.35 gives 11.2,
        // raised to 12, leaving 20. Since each cut takes at least 12 off, the recursion ends.
        float cut = MathF.Max(MinLot, MathF.Min(size - MinLot, size * t));
        if (alongX)
        {
            Split(new Area(a.MinX, a.MinZ, a.MinX + cut, a.MaxZ), rng, lots);
            Split(new Area(a.MinX + cut, a.MinZ, a.MaxX, a.MaxZ), rng, lots);
        }
        else
        {
            Split(new Area(a.MinX, a.MinZ, a.MaxX, a.MinZ + cut), rng, lots);
            Split(new Area(a.MinX, a.MinZ + cut, a.MaxX, a.MaxZ), rng, lots);
        }
    }

    private static void Lot(CityDraft draft, Area inner, Area lot, Random rng, List<Vector3> courtyardTrees)
    {
        const float edge = 0.5f;
        // Lots share the inner rectangle's outer coordinates, so a side within half a unit of it
        // counts as a street front.
        bool w = lot.MinX - inner.MinX < edge, e = inner.MaxX - lot.MaxX < edge;
        bool s = lot.MinZ - inner.MinZ < edge, n = inner.MaxZ - lot.MaxZ < edge;
        bool street = w || e || s || n;
        // Lots with no street front become courtyards, and so does about one in fourteen of the
        // others. The draw is made only for street lots, because the test stops early.
        if (!street || rng.Next(14) == 0)
        {
            // A courtyard: a few trees on the paving.
            int trees = 1 + rng.Next(3);
            for (int k = 0; k < trees; k++)
                courtyardTrees.Add(new Vector3(lot.MinX + 4 + (float)rng.NextDouble() * (lot.Width - 8), Pavements.TopY,
                    lot.MinZ + 4 + (float)rng.NextDouble() * (lot.Depth - 8)));
            return;
        }
        // Gaps between neighbours on the inner sides, none on the street fronts.
        float gap() => 0.6f + (float)rng.NextDouble() * 1.2f;
        // Each gap is 0.6 to 1.8, so a 12 wide lot keeps at least 8.4 and passes the size test
        // below; only a lot from a narrower block can fail it.
        var fp = new Area(lot.MinX + (w ? 0 : gap()), lot.MinZ + (s ? 0 : gap()), lot.MaxX - (e ? 0 : gap()), lot.MaxZ - (n ? 0 : gap()));
        if (fp.Width < 8 || fp.Depth < 8) return;

        float d = Vector2.Distance(fp.Center, Centre);
        // The height ceiling falls with distance from Centre: 72 at 60 away, 48 at 190 and 24 at
        // 320.
        float maxH = MathUtil.Lerp(72f, 24f, (d - 60f) / 260f);
        // The power pulls heights down, so tall buildings are rare: under a ceiling of 72, a
        // middling draw of 0.5 gives about 30, not 41.
        float h = 10f + (maxH - 10f) * MathF.Pow((float)rng.NextDouble(), 1.6f);
        BuildingStyle style;
        if (h > 38 && fp.Width >= 16 && fp.Depth >= 16) style = BuildingStyle.Tower;
        else
        {
            // Too low or too narrow for a tower. A height of 50 on a 14 wide footprint drops to 38
            // and stays there as an office, or falls to 24 as brick.
            h = MathF.Min(h, 38);
            style = h < 16 || rng.Next(5) < 2 ? BuildingStyle.Brick : BuildingStyle.Office;
            if (style == BuildingStyle.Brick) h = MathF.Min(h, 24);
        }
        var facade = style == BuildingStyle.Tower ? CityPalette.Pick(CityPalette.TowerFacades, rng) : CityPalette.Pick(CityPalette.Facades, rng);
        var shops = BoxFaces.None;
        if (n) shops |= BoxFaces.Front;
        if (s) shops |= BoxFaces.Back;
        if (e) shops |= BoxFaces.Right;
        if (w) shops |= BoxFaces.Left;
        var spec = new BuildingSpec(fp.Center, fp.Width, fp.Depth, 0, h, style, CityPalette.Vary(facade, rng, 0.05f), rng.Next())
        {
            ShopFaces = shops, OpenFaces = shops,
            // Inner faces show above the neighbours, which stand lower the farther out the block lies.
            HiddenBelow = MathF.Min(maxH * 0.5f, 30f),
        };
        BuildingMesh.Add(draft, spec);
        // The solid is centred at half the height so that it stands on y = 0 and matches the
        // mesh's footprint; the Y of the 2D centre is world z.
        draft.Box("Building", new Vector3(fp.Center.X, h / 2, fp.Center.Y), new Vector3(fp.Width, h, fp.Depth));
    }
}
