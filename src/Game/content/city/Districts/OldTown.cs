using System.Numerics;
using Drivetown.Engine.Rendering;
using static Drivetown.Game.Content.DistrictKit;

namespace Drivetown.Game.Content;

/// <summary>
/// The old town: a cobbled square ringed by low plastered houses with tiled pitched roofs, gaps where the lane
/// from downtown and the link to the ring come through, lamps and planters along the house fronts. The square
/// inside the ring of houses holds nothing solid: the careful-driving levels lay their own lanes there.
/// </summary>
internal static class OldTown
{
    /// <summary>How deep each edge's row of houses may be (west, south, east, north), leaving the square clear.</summary>
    private const float West = 10f, South = 8f, East = 8.5f, North = 16f;

    public static Area Inner
    {
        get
        {
            var a = CityPlan.OldTown;
            return new Area(a.MinX + West, a.MinZ + South, a.MaxX - East, a.MaxZ - North);
        }
    }

    public static void Build(CityDraft draft, RoadNetwork net, Random rng, CityAnchors anchors)
    {
        draft.District = "Old Town";
        var a = CityPlan.OldTown;
        var inner = Inner;
        anchors.OldTownInner = inner;
        // In from the lane's corner along the link road, on its westbound lane.
        anchors.OldTownEntry = At(new Vector2(a.MaxX + 4, 420 + RoadSegment.LaneWidth / 2), 270);

        // Cobbles over the whole district, in small patches of two tones; the link road keeps its asphalt.
        var link = net.Line(false, 420f);
        var cobbles = Minus(a, new[] { new Area(a.MinX, link.C - link.Half, a.MaxX, link.C + link.Half) });
        foreach (var part in cobbles)
        {
            int nx = Math.Max(1, (int)(part.Width / 12f)), nz = Math.Max(1, (int)(part.Depth / 12f));
            for (int i = 0; i < nx; i++)
            for (int k = 0; k < nz; k++)
            {
                float x0 = part.MinX + part.Width * i / nx, x1 = part.MinX + part.Width * (i + 1) / nx;
                float z0 = part.MinZ + part.Depth * k / nz, z1 = part.MinZ + part.Depth * (k + 1) / nz;
                var c = (i + k) % 2 == 0 ? CityPalette.Cobble : CityPalette.CobbleAlt;
                draft.At(CityLookKind.Flat, (x0 + x1) / 2, (z0 + z1) / 2).FlatRect(x0, z0, x1, z1, SurfaceY, CityPalette.Vary(c, rng, 0.03f));
            }
        }
        // A paved circle in the middle of the south half, flat, to mark the square.
        var mid = new Vector2(inner.Center.X, (inner.MinZ + link.C - link.Half) / 2);
        draft.At(CityLookKind.Flat, mid).FlatSector(mid, 9f, 0, 360, 24, SurfaceY + 0.008f, CityPalette.Gravel);

        // Rows of houses along the four edges, broken where roads pass.
        var gaps = new List<(float From, float To)> { (link.C - link.Half - 2, link.C + link.Half + 2) };
        gaps = gaps.Select(g => (g.From - (a.MinZ + South), g.To - (a.MinZ + South))).ToList();
        Row(draft, net, rng, new Vector2(a.MinX, a.MinZ + South), new Vector2(a.MinX, a.MaxZ - North), West, 90, gaps);
        Row(draft, net, rng, new Vector2(a.MaxX, a.MinZ + South), new Vector2(a.MaxX, a.MaxZ - North), East, 270, gaps);
        Row(draft, net, rng, new Vector2(a.MinX, a.MinZ), new Vector2(a.MaxX, a.MinZ), South, 0, new());
        Row(draft, net, rng, new Vector2(a.MinX, a.MaxZ), new Vector2(a.MaxX, a.MaxZ), North, 180, new());
    }

    /// <summary>
    /// Houses along one edge from a to b, each <paramref name="depth"/> deep at most, their fronts facing
    /// <paramref name="facing"/> (into the square); spans given in <paramref name="gaps"/> (metres along the edge from a) stay open.
    /// </summary>
    private static void Row(CityDraft draft, RoadNetwork net, Random rng, Vector2 a, Vector2 b, float depth, float facing, List<(float, float)> gaps)
    {
        var dir = Vector2.Normalize(b - a);
        float len = Vector2.Distance(a, b);
        var inward = CityShapes.HeadingDir(facing);
        bool alongZ = MathF.Abs(dir.Y) > 0.5f;
        float s = 1f;
        while (s < len - 6)
        {
            float w = 7f + (float)rng.NextDouble() * 6f;
            if (s + w > len - 1) w = len - 1 - s;
            if (w < 5) break;
            float along0 = s, along1 = s + w;
            bool blocked = gaps.Any(g => along1 > g.Item1 && along0 < g.Item2);
            if (!blocked)
            {
                float d = depth - 0.5f - (float)rng.NextDouble() * 1.5f;
                var centre = a + dir * (s + w / 2) + inward * (d / 2 + 0.3f);
                // Building local: width across x, depth along z with the front (+z) facing the square.
                if (net.RectClear(centre, new Vector2(w / 2, d / 2), facing, 0.5f))
                {
                    float h = 6f + (float)rng.Next(3) * 2.6f + (float)rng.NextDouble();
                    var spec = new BuildingSpec(centre, w, d, facing, h, BuildingStyle.OldTown, CityPalette.Pick(CityPalette.OldTown, rng), rng.Next())
                    {
                        DoorFaces = BoxFaces.Front,
                        ShopFaces = rng.Next(3) == 0 ? BoxFaces.Front : BoxFaces.None,
                    };
                    BuildingMesh.Add(draft, spec);
                    draft.Box("Building", new Vector3(centre.X, h / 2, centre.Y), new Vector3(w, h, d), facing);
                }
            }
            s += w + (rng.Next(4) == 0 ? 2.5f : 0.2f);
        }
    }
}
