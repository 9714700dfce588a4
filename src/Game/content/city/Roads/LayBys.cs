/*
 * Chooses where parking lay-bys go, then draws them with their bays and cars. LayBys.Plan turns
 * the network's pieces into LayBy records, at most one per side of a piece, and Build draws those
 * records and adds their bays to the CityAnchors list. The records' Band areas need to reach
 * Pavements.Build as gaps, because pavement strips lie higher than the bay asphalt and would cover
 * it. The strips cut there also close the lay-by's ends with kerb faces, so Build draws none.
 */
using System.Numerics;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>A parking lay-by let into a downtown pavement: along-road span, side, and the bays in it.</summary>
internal sealed record LayBy(RoadLine Line, float S0, float S1, int Side)
{
    public const float Depth = 2.4f;
    public const float BayLength = 5.6f;
    public const int Bays = 3;

    /// <summary>The pavement band the lay-by replaces, as an area (for cutting the pavement).</summary>
    public Area Band
    {
        get
        {
            // Side -1 gives negative across offsets, so the corners can come in either order; Min
            // and Max sort them for Area.
            var a = Line.At(S0, Side * Line.Half);
            var b = Line.At(S1, Side * (Line.Half + Line.Pavement));
            return new Area(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    /// <summary>Right-hand traffic: the heading of the cars that park on this side.</summary>
    public float Heading => CityShapes.HeadingOf(Line.Dir * (Line.Vertical ? Side : -Side));
}

/// <summary>Kerbside parking downtown: lay-bys mid-block on the one-lane streets, cars in most bays.</summary>
internal static class LayBys
{
    public static List<LayBy> Plan(RoadNetwork net)
    {
        var result = new List<LayBy>();
        foreach (var piece in net.Pieces)
        {
            var line = piece.Line;
            if (line.IsArterial || line.IsRing || piece.Length < 60) continue;
            if (!CityPlan.Downtown.Contains(line.At((piece.S0 + piece.S1) / 2))) continue;
            float len = LayBy.Bays * LayBy.BayLength;
            foreach (int side in new[] { -1, 1 })
            {
                // The sides shift 14 m in opposite directions. A 16.8 m lay-by then covers 5.6 to
                // 22.4 m from the middle, so the two never face each other, and a 60 m piece keeps
                // 7.6 m free at each end.
                float mid = (piece.S0 + piece.S1) / 2 + side * 14f;
                var layBy = new LayBy(line, mid - len / 2, mid + len / 2, side);
                // Only on kerbs that face a downtown block.
                if (Ground.Inside(layBy.Band, CityPlan.Downtown)) result.Add(layBy);
            }
        }
        return result;
    }

    public static void Build(CityDraft draft, IEnumerable<LayBy> layBys, Random rng, CityAnchors anchors)
    {
        draft.District = "Roads";
        foreach (var l in layBys)
        {
            var line = l.Line;
            float h = line.Half, kerb = h + LayBy.Depth, outer = h + line.Pavement;
            var n = line.Normal * l.Side;
            var mb = draft.At(CityLookKind.Flat, line.At((l.S0 + l.S1) / 2, l.Side * outer));
            Vector2 P(float s, float across) => line.At(s, l.Side * across);
            mb.FlatQuad(P(l.S0, h), P(l.S1, h), P(l.S1, kerb), P(l.S0, kerb), RoadSurfaces.RoadY, CityPalette.Vary(CityPalette.AsphaltPatch, rng, 0.02f));
            mb.FlatQuad(P(l.S0, kerb), P(l.S1, kerb), P(l.S1, outer), P(l.S0, outer), Pavements.TopY, CityPalette.Kerb);
            mb.WallFace(P(l.S0, kerb), P(l.S1, kerb), 0, Pavements.TopY, -n, CityPalette.Kerb);
            var paint = draft.Paint(line.At((l.S0 + l.S1) / 2, l.Side * outer));
            // Three bays need four dividing lines, hence the <= here.
            for (int b = 0; b <= LayBy.Bays; b++)
            {
                float s = l.S0 + b * LayBy.BayLength;
                paint.FlatQuad(P(s - 0.06f, h + 0.15f), P(s + 0.06f, h + 0.15f), P(s + 0.06f, kerb - 0.1f), P(s - 0.06f, kerb - 0.1f), RoadSurfaces.MarkY, CityPalette.MarkingWhite);
            }
            for (int b = 0; b < LayBy.Bays; b++)
            {
                var centre = P(l.S0 + (b + 0.5f) * LayBy.BayLength, h + LayBy.Depth / 2);
                // Next(3) gives 0, 1 or 2, so about two bays in three are taken. Bays are recorded
                // either way with the exact heading, while a parked car is turned up to 1 degree
                // off it.
                bool taken = rng.Next(3) > 0;
                anchors.StreetBays.Add(new ParkingBay(new Pose(CityShapes.V(centre, 0), l.Heading), LayBy.Depth, LayBy.BayLength, !taken));
                if (taken) CarPark.ParkedCar(draft, centre, l.Heading + (float)(rng.NextDouble() - 0.5) * 2f, rng, 0);
            }
        }
    }
}
