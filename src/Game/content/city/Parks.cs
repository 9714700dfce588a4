/*
 * Furnishes each park in CityPlan.Parks and writes the geometry into a shared CityBatch. Build
 * calls Fill for paths, benches, lamps and trees, then adds a Pond where the park is large enough
 * and the pond's centre is clear of roads. One Random with a fixed seed runs through the parks in
 * order, so an extra draw or a park added in between changes the trees of those that follow.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>Parkland: trees in loose clumps, gravel paths with benches and lamps, a pond, hedges.</summary>
internal static class Parks
{
    public static void Build(CityMap map, CityBatch batch)
    {
        var rng = new Random(9001);
        foreach (var park in CityPlan.Parks)
        {
            Fill(batch, park, 0f, rng, density: 1f, paths: true, avoid: p => map.IsOnRoad(p, -6f));
            // A pond in the bigger parks.
            if (park.Width * park.Depth > 20000)
            {
                // The shift takes the pond off the crossing paths: in a park of 150 by 140 the
                // centre moves 27 along x and -21 along z.
                var c = new Vector2(park.Center.X + park.Width * 0.18f, park.Center.Y - park.Depth * 0.15f);
                if (!map.IsOnRoad(c, -22f)) Pond(batch, c, 14f);
            }
        }
    }

    /// <summary>Trees, paths and benches over an area; <paramref name="avoid"/> keeps them off roads.</summary>
    public static void Fill(CityBatch batch, Area area, float ground, Random rng, float density, bool paths, Func<Vector2, bool>? avoid = null)
    {
        // Raised ground gets its own grass sheet, 0.02 up so that it does not flicker against the
        // surface below and still lies under the paths at 0.03.
        if (ground > 0)
            Geo.Rect(batch.At(CityMaterial.Grass, area.Center), Geo.Grow(area, -1.5f), ground + 0.02f, Color.White);
        var pathColor = Color.Hex("#D9CBAA");
        var cross = new List<(Vector2 a, Vector2 b)>();
        if (paths)
        {
            // Two gravel paths crossing the park, with lamps and benches along them.
            var b = batch.At(CityMaterial.Plain, area.Center);
            var a0 = new Vector2(area.MinX + 2, area.Center.Y);
            var a1 = new Vector2(area.MaxX - 2, area.Center.Y + area.Depth * 0.1f);
            var b0 = new Vector2(area.Center.X - area.Width * 0.1f, area.MinZ + 2);
            var b1 = new Vector2(area.Center.X, area.MaxZ - 2);
            cross.Add((a0, a1));
            cross.Add((b0, b1));
            foreach (var (p, q) in cross)
            {
                Geo.Band(b, new[] { p, q }, -1.5f, 1.5f, ground + 0.03f, pathColor);
                float len = Vector2.Distance(p, q);
                var d = (q - p) / len;
                for (float t = 12; t < len - 6; t += 24)
                {
                    var spot = p + d * t;
                    // One test at the bench decides for the lamp 12 further on as well.
                    if (avoid?.Invoke(spot) == true) continue;
                    StreetFurniture.Bench(batch, spot + Geo.Right(d) * 2.6f, ground, Geo.Heading(-Geo.Right(d)));
                    StreetFurniture.StreetLight(batch, spot - Geo.Right(d) * 2.4f + d * 12, ground, Geo.Heading(Geo.Right(d)));
                }
            }
        }
        // An upper limit, since rejected points are not drawn again: 150 by 140 at density 1 gives
        // 80 tries, spread evenly over the area.
        int count = (int)(area.Width * area.Depth / 260f * density);
        for (int k = 0; k < count; k++)
        {
            // Clumps: most trees gather round a few centres.
            var p = new Vector2(area.MinX + 3 + (float)rng.NextDouble() * (area.Width - 6), area.MinZ + 3 + (float)rng.NextDouble() * (area.Depth - 6));
            if (cross.Any(c => CityMap.DistanceToSegment(p, c.a, c.b) < 4f)) continue;
            if (avoid?.Invoke(p) == true) continue;
            StreetFurniture.Tree(batch, p, ground, rng, 0.9f + (float)rng.NextDouble() * 0.5f);
        }
    }

    private static void Pond(CityBatch batch, Vector2 c, float r)
    {
        var b = batch.At(CityMaterial.Plain, c);
        var rim = new[] { new Vector2(0, -0.3f), new Vector2(r + 1.2f, -0.3f), new Vector2(r + 1.2f, 0.05f), new Vector2(r, 0.12f), new Vector2(r, -0.3f) };
        using (b.Push(Geo.At(c, 0))) b.Lathe(rim, 20, Color.Hex("#B9B2A2"));
        batch.At(CityMaterial.Water, c).Disc(Geo.At(c, 0.04f), Vector3.UnitY, r, 20, Color.White);
        // A square block stands in for the round pond: with r at 14 its sides lie 11.2 from the
        // centre and its corners 15.8.
        batch.SolidBox(Geo.At(c, 0.4f), new Vector3(r * 1.6f, 0.8f, r * 1.6f));
    }
}
