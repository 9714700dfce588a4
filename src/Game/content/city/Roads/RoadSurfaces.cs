/*
 * Lays the road surface in two passes: asphalt for the pieces, junctions and ring corners, then
 * paint slightly above it. Straight markings go through Solid and Dashed to Bar, which places one
 * flat quad in road coordinates; ring corners draw bands between two radii instead. PieceMarkings
 * first lets EndZone paint the crossing and stop line at each junction end, then starts the long
 * lines beyond the length EndZone returns. Junction patches themselves carry no markings.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>Draws the asphalt of the road network with its markings: centre and lane lines, edge lines, stop lines, zebras.</summary>
internal static class RoadSurfaces
{
    public const float RoadY = 0.02f;
    /// <summary>
    /// Must stay above RoadY, here by 0.025, or the asphalt would hide the paint or flicker through
    /// it.
    /// </summary>
    public const float MarkY = 0.045f;
    private const float StepLength = 32f;
    private const float ZebraLength = 3f;

    public static void Build(CityDraft draft, RoadNetwork net, int seed)
    {
        // One seeded generator shades all the asphalt in list order, so the same seed and network
        // repeat the same shades. An extra draw anywhere changes the shades after it.
        var rng = new Random(seed);
        draft.District = "Roads";
        foreach (var piece in net.Pieces) Asphalt(draft, piece, rng);
        foreach (var j in net.Junctions)
            draft.At(CityLookKind.Flat, j.P).FlatFan(j.P, j.Outline, RoadY, CityPalette.Vary(CityPalette.AsphaltPatch, rng, 0.03f));
        foreach (var arc in net.Arcs) ArcAsphalt(draft, arc, rng);

        foreach (var piece in net.Pieces) PieceMarkings(draft, piece);
        foreach (var arc in net.Arcs) ArcMarkings(draft, arc);
    }

    private static void Asphalt(CityDraft draft, RoadPiece piece, Random rng)
    {
        var line = piece.Line;
        // Rounding up keeps tiles at 32 m or less and equal in length: a 70 m piece gets three of
        // 23.3 m, each with its own shade. Max guards against zero tiles.
        int n = Math.Max(1, (int)MathF.Ceiling(piece.Length / StepLength));
        for (int k = 0; k < n; k++)
        {
            float s0 = piece.S0 + piece.Length * k / n, s1 = piece.S0 + piece.Length * (k + 1) / n;
            var c = CityPalette.Vary(CityPalette.Asphalt, rng, 0.025f);
            var a = line.At(s0, -line.Half); var b = line.At(s1, -line.Half);
            var cc = line.At(s1, line.Half); var d = line.At(s0, line.Half);
            draft.At(CityLookKind.Flat, line.At((s0 + s1) / 2)).FlatQuad(a, b, cc, d, RoadY, c);
        }
    }

    private static void ArcAsphalt(CityDraft draft, RingArc arc, Random rng)
    {
        const int steps = 24;
        // Ring corners sweep 90 degrees, so each step is a 3.75 degree slice with its own shade.
        for (int k = 0; k < steps; k++)
        {
            float a0 = arc.A0 + (arc.A1 - arc.A0) * k / steps, a1 = arc.A0 + (arc.A1 - arc.A0) * (k + 1) / steps;
            var mid = arc.Centre + Polar((a0 + a1) / 2) * arc.Radius;
            draft.At(CityLookKind.Flat, mid).FlatArc(arc.Centre, arc.Radius - arc.Half, arc.Radius + arc.Half, a0, a1, 1, RoadY,
                CityPalette.Vary(CityPalette.Asphalt, rng, 0.025f));
        }
    }

    /// <summary>
    /// Unit vector for a map angle measured from +x towards +z; the vector's Y holds the ground's
    /// z.
    /// </summary>
    public static Vector2 Polar(float degrees) => new(MathF.Cos(degrees * MathUtil.Deg2Rad), MathF.Sin(degrees * MathUtil.Deg2Rad));

    /// <summary>Whether a road gets a stop line where it meets this junction (the through road of a T does not).</summary>
    public static bool Yields(RoadLine line, Junction j)
    {
        // The tests run in order of rank: the ring never yields, anything else yields to it, and
        // an arterial does not yield to a street. Only then do the arms decide.
        var other = line == j.H ? j.V : j.H;
        if (line.IsRing) return false;
        if (other.IsRing) return true;
        if (line.IsArterial && !other.IsArterial) return false;
        // A road that passes straight through a T junction keeps right of way.
        int plus = line.Vertical ? Junction.North : Junction.East, minus = line.Vertical ? Junction.South : Junction.West;
        int oPlus = other.Vertical ? Junction.North : Junction.East, oMinus = other.Vertical ? Junction.South : Junction.West;
        bool through = j.Arms[plus] && j.Arms[minus], otherThrough = j.Arms[oPlus] && j.Arms[oMinus];
        // Only a road that runs through while the other ends here is spared. At a full crossing of
        // two streets, or at an L bend, both roads get stop lines.
        return !(through && !otherThrough);
    }

    private static void PieceMarkings(CityDraft draft, RoadPiece piece)
    {
        var line = piece.Line;
        float start = piece.S0, end = piece.S1;
        // EndZone paints as well as measures, so it has to run even when the piece proves too
        // short for long lines. A free end has no junction and keeps its lines to the very end.
        if (piece.StartJunction is { } js) start += EndZone(draft, line, js, piece.S0, +1);
        if (piece.EndJunction is { } je) end -= EndZone(draft, line, je, piece.S1, -1);
        // Under 2 m nothing more is drawn, but the zebras and stop lines above are already in
        // place.
        if (end - start < 2f) return;

        var white = CityPalette.MarkingWhite;
        var yellow = CityPalette.MarkingYellow;
        if (line.IsArterial)
        {
            // Two 0.12 m lines centred 0.16 m either side of the axis leave a 0.2 m gap between
            // them.
            Solid(draft, line, start, end, 0.16f, 0.12f, yellow);
            Solid(draft, line, start, end, -0.16f, 0.12f, yellow);
            Dashed(draft, line, start, end, RoadSegment.LaneWidth, 0.12f, 3f, 6f, white);
            Dashed(draft, line, start, end, -RoadSegment.LaneWidth, 0.12f, 3f, 6f, white);
            Solid(draft, line, start, end, line.Half - 0.35f, 0.15f, white);
            Solid(draft, line, start, end, -line.Half + 0.35f, 0.15f, white);
        }
        else
        {
            Dashed(draft, line, start, end, 0, 0.14f, 3f, 5f, white);
            // Downtown streets get the centre dashes but no edge lines; the middle of the marked
            // span decides for the whole piece.
            bool downtown = CityPlan.Downtown.Contains(line.At((start + end) / 2));
            if (!downtown)
            {
                Solid(draft, line, start, end, line.Half - 0.3f, 0.14f, white);
                Solid(draft, line, start, end, -line.Half + 0.3f, 0.14f, white);
            }
        }
    }

    /// <summary>Draws the zebra and stop line where a piece meets a junction; returns the length they take.</summary>
    private static float EndZone(CityDraft draft, RoadLine line, Junction j, float edge, int inward)
    {
        // Metres used so far from the junction edge into the piece. The zebra and stop line each
        // add to it, so the stop line lands behind the zebra when there is one.
        float used = 0;
        var white = CityPalette.MarkingWhite;
        if (j.Downtown)
        {
            // Stripes run along the road, 0.5 m wide with 0.55 m gaps, across the whole width.
            float from = edge + inward * 0.8f, to = from + inward * ZebraLength;
            // The loop ends before a stripe would come within 0.3 m of the far edge, so stripes
            // are never cut narrower.
            for (float x = -line.Half + 0.55f; x + 0.5f <= line.Half - 0.3f; x += 1.05f)
                Bar(draft, line, from, to, x, x + 0.5f, white);
            used = 0.8f + ZebraLength;
        }
        if (Yields(line, j))
        {
            // The stop line spans the half of the road whose traffic drives into the junction.
            float s = edge + inward * (used + 1.2f);
            // Traffic entering the junction drives against inward and keeps right. At the start of
            // a north-south piece it heads south, so its half is the west one, across negative; on
            // an east-west piece it heads west and its half is the north one, across positive.
            float sign = line.Vertical ? (inward > 0 ? -1 : 1) : (inward > 0 ? 1 : -1);
            float a = sign > 0 ? 0.2f : -line.Half + 0.3f, b = sign > 0 ? line.Half - 0.3f : -0.2f;
            Bar(draft, line, s, s + inward * 0.45f, a, b, white);
            used += 1.7f;
        }
        // The last 1.5 m is bare road before the long lines. With zebra and stop line the total is
        // 3.8 + 1.7 + 1.5 = 7 m; with neither it is 1.5 m.
        return used + 1.5f;
    }

    private static void Bar(CityDraft draft, RoadLine line, float s0, float s1, float across0, float across1, Color c)
    {
        // s1 may be smaller than s0, as when EndZone works back from a piece's end.
        var p0 = line.At(s0, across0); var p1 = line.At(s1, across0); var p2 = line.At(s1, across1); var p3 = line.At(s0, across1);
        draft.Paint(line.At((s0 + s1) / 2)).FlatQuad(p0, p1, p2, p3, MarkY, c);
    }

    private static void Solid(CityDraft draft, RoadLine line, float s0, float s1, float across, float width, Color c)
    {
        int n = Math.Max(1, (int)MathF.Ceiling((s1 - s0) / StepLength));
        for (int k = 0; k < n; k++)
        {
            float a = s0 + (s1 - s0) * k / n, b = s0 + (s1 - s0) * (k + 1) / n;
            Bar(draft, line, a, b, across - width / 2, across + width / 2, c);
        }
    }

    private static void Dashed(CityDraft draft, RoadLine line, float s0, float s1, float across, float width, float dash, float gap, Color c)
    {
        // Dashes are phased from the line's own start so that neighbouring pieces keep one rhythm.
        float period = dash + gap;
        // Rounds up to the next whole period from line.A. With A = 0, a period of 8 and s0 = 13.2,
        // the first dash starts at 16. A dash that would pass s1 is dropped rather than shortened.
        float first = line.A + MathF.Ceiling((s0 - line.A) / period) * period;
        for (float s = first; s + dash <= s1; s += period)
            Bar(draft, line, s, s + dash, across - width / 2, across + width / 2, c);
    }

    private static void ArcMarkings(CityDraft draft, RingArc arc)
    {
        var white = CityPalette.MarkingWhite;
        var yellow = CityPalette.MarkingYellow;
        const int steps = 36;
        float sweep = arc.A1 - arc.A0;
        for (int k = 0; k < steps; k++)
        {
            float a0 = arc.A0 + sweep * k / steps, a1 = arc.A0 + sweep * (k + 1) / steps;
            var b = draft.Paint(arc.Centre + Polar((a0 + a1) / 2) * arc.Radius);
            void Band(float r, float w, float from, float to, Color c) => b.FlatArc(arc.Centre, r - w / 2, r + w / 2, from, to, 1, MarkY, c);
            Band(arc.Radius + 0.16f, 0.12f, a0, a1, yellow);
            Band(arc.Radius - 0.16f, 0.12f, a0, a1, yellow);
            Band(arc.Radius + arc.Half - 0.35f, 0.15f, a0, a1, white);
            Band(arc.Radius - arc.Half + 0.35f, 0.15f, a0, a1, white);
            if (k % 2 == 0)
            {
                // Lane dashes start on even steps and run 1.2 steps. For a 90 degree corner a step
                // is 2.5 degrees, giving 3 degrees of paint and 2 of gap.
                float dashEnd = a0 + (a1 - a0) * 1.2f;
                Band(arc.Radius + RoadSegment.LaneWidth, 0.12f, a0, dashEnd, white);
                Band(arc.Radius - RoadSegment.LaneWidth, 0.12f, a0, dashEnd, white);
            }
        }
    }
}
