using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// The ground: grass drawn in low-poly tiles wherever nothing else covers it, and its physics as a few large
/// boxes whose tops lie at y = 0, with the water cut out.
/// </summary>
internal static class Ground
{
    public const float Tile = 40f;
    public const float Thickness = 2f;
    /// <summary>The grass reaches this far; the hills take over beyond.</summary>
    public const float Extent = 600f;

    /// <summary>
    /// Grass tiles over the city, cut round everything that has a surface of its own (roads, pavements, paved
    /// districts) so that the software renderer shades each spot of ground once, and round the water.
    /// </summary>
    public static void Build(CityDraft draft, int seed, IReadOnlyList<Area> covered)
    {
        draft.District = "Ground";
        var rng = new Random(seed);
        for (float x = -Extent; x < CityPlan.QuayX - 0.01f; x += Tile)
        for (float z = -Extent; z < Extent - 0.01f; z += Tile)
        {
            float x1 = MathF.Min(x + Tile, CityPlan.QuayX), z1 = z + Tile;
            var tile = new Area(x, z, x1, z1);
            var cuts = covered.Where(c => Overlaps(tile, c)).ToList();
            if (cuts.Any(c => Inside(tile, c))) continue;
            var tone = GrassTone((x + x1) / 2, (z + z1) / 2, rng);
            var mb = draft.At(CityLookKind.Flat, (x + x1) / 2, (z + z1) / 2);
            foreach (var part in DistrictKit.Minus(tile, cuts))
                mb.FlatRect(part.MinX, part.MinZ, part.MaxX, part.MaxZ, 0, tone);
        }
    }

    /// <summary>The ground the roads cover: each plain stretch with its pavements, and the cross of each junction.</summary>
    public static List<Area> RoadCover(RoadNetwork net)
    {
        var areas = new List<Area>();
        foreach (var piece in net.Pieces)
        {
            var l = piece.Line;
            float w = l.Half + (Pavements.Flush.Any(f => f.Contains(l.At((piece.S0 + piece.S1) / 2))) ? 0 : l.Pavement);
            var a = l.At(piece.S0, -w); var b = l.At(piece.S1, w);
            areas.Add(new Area(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y)));
        }
        foreach (var j in net.Junctions)
        {
            float ns = MathF.Max(j.Arms[Junction.North] ? j.Ext(Junction.North) : j.Hz, j.Arms[Junction.South] ? j.Ext(Junction.South) : j.Hz);
            float ew = MathF.Max(j.Arms[Junction.East] ? j.Ext(Junction.East) : j.Hx, j.Arms[Junction.West] ? j.Ext(Junction.West) : j.Hx);
            float n = j.Arms[Junction.North] ? j.Ext(Junction.North) : j.Hz, s = j.Arms[Junction.South] ? j.Ext(Junction.South) : j.Hz;
            float e = j.Arms[Junction.East] ? j.Ext(Junction.East) : j.Hx, w = j.Arms[Junction.West] ? j.Ext(Junction.West) : j.Hx;
            areas.Add(new Area(j.P.X - j.Hx, j.P.Y - s, j.P.X + j.Hx, j.P.Y + n));
            areas.Add(new Area(j.P.X - w, j.P.Y - j.Hz, j.P.X + e, j.P.Y + j.Hz));
        }
        return areas;
    }

    /// <summary>Grass that drifts slowly between lusher and drier tones across the city, with a faint tile-to-tile flicker.</summary>
    private static Color GrassTone(float x, float z, Random rng)
    {
        float t = 0.5f + 0.3f * MathF.Sin(x / 97f + 1.3f) * MathF.Sin(z / 83f - 0.7f) + 0.2f * MathF.Sin((x + z) / 151f);
        var c = t < 0.5f ? Color.Lerp(CityPalette.GrassDark, CityPalette.Grass, t * 2) : Color.Lerp(CityPalette.Grass, CityPalette.GrassDry, (t - 0.5f) * 2);
        return CityPalette.Vary(c, rng, 0.012f);
    }

    public static bool Inside(Area a, Area container) =>
        a.MinX >= container.MinX && a.MaxX <= container.MaxX && a.MinZ >= container.MinZ && a.MaxZ <= container.MaxZ;

    public static bool Overlaps(Area a, Area b) => a.MinX < b.MaxX && a.MaxX > b.MinX && a.MinZ < b.MaxZ && a.MaxZ > b.MinZ;

    /// <summary>The ground's solid slabs: everything west of the quay line, less the holes (the stunt pool), tiled by strips.</summary>
    public static void Colliders(CityDraft draft, IReadOnlyList<Area> holes, float far = 760f)
    {
        // Cut the plane into vertical strips at every hole's x edges, then each strip into z runs around the holes.
        var xs = new SortedSet<float> { -far, CityPlan.QuayX };
        foreach (var h in holes) { xs.Add(h.MinX); xs.Add(h.MaxX); }
        var cuts = xs.ToList();
        for (int i = 0; i + 1 < cuts.Count; i++)
        {
            float x0 = cuts[i], x1 = cuts[i + 1];
            var inStrip = holes.Where(h => h.MinX < x1 - 0.01f && h.MaxX > x0 + 0.01f).OrderBy(h => h.MinZ).ToList();
            float z = -far;
            foreach (var h in inStrip)
            {
                if (h.MinZ > z) Slab(draft, x0, z, x1, h.MinZ);
                z = MathF.Max(z, h.MaxZ);
            }
            if (far > z) Slab(draft, x0, z, x1, far);
        }
    }

    private static void Slab(CityDraft draft, float x0, float z0, float x1, float z1) =>
        draft.BoxMinMax("Ground", new Vector3(x0, -Thickness, z0), new Vector3(x1, 0, z1), SurfaceKind.Asphalt);
}
