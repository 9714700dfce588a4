using System.Numerics;
using Drivetown.Engine.Scenes;
using static Drivetown.Game.Content.CityShapes;

namespace Drivetown.Game.Content;

/// <summary>
/// Pavements with kerbs along every road and round the junctions' kerb fillets. They are drawn only: the ground
/// under them is flat, so running over a kerb never jolts the car. Kerb faces stay at every distance although
/// they are a fraction of a pixel tall far off: no ground is drawn under the pavements, so without them the sky
/// would glint through along every far kerb.
/// </summary>
internal static class Pavements
{
    public const float TopY = 0.1f;
    public const float KerbWidth = 0.25f;
    private const float SlabLength = 32f;

    /// <summary>Areas with flush paving of their own, where roads run without raised pavements.</summary>
    public static readonly Area[] Flush = { CityPlan.OldTown };

    public static void Build(CityDraft draft, RoadNetwork net, IReadOnlyList<Area> gaps)
    {
        draft.District = "Roads";
        foreach (var piece in net.Pieces)
            for (int side = -1; side <= 1; side += 2)
                foreach (var (s0, s1) in FreeSpans(piece.Line, piece.S0, piece.S1, side, gaps))
                    Strip(draft, piece.Line, s0, s1, side);
        foreach (var j in net.Junctions) JunctionPavement(draft, j);
        foreach (var arc in net.Arcs)
        {
            ArcPavement(draft, arc.Centre, arc.Radius + arc.Half, arc.Radius + arc.Half + 3f, arc.A0, arc.A1, outwardKerb: false);
            ArcPavement(draft, arc.Centre, arc.Radius - arc.Half - 3f, arc.Radius - arc.Half, arc.A0, arc.A1, outwardKerb: true);
        }
    }

    /// <summary>The along-road spans of one side's pavement that lie outside every gap area (flush districts, lay-bys).</summary>
    public static List<(float, float)> FreeSpans(RoadLine line, float s0, float s1, int side, IReadOnlyList<Area> gaps)
    {
        var spans = new List<(float, float)> { (s0, s1) };
        float c0 = side * line.Half, c1 = side * (line.Half + line.Pavement);
        float lo = MathF.Min(c0, c1), hi = MathF.Max(c0, c1);
        foreach (var g in Flush.Concat(gaps))
        {
            float gLo = line.Vertical ? g.MinX - line.C : g.MinZ - line.C, gHi = line.Vertical ? g.MaxX - line.C : g.MaxZ - line.C;
            if (gHi <= lo + 0.01f || gLo >= hi - 0.01f) continue;
            float a = line.Vertical ? g.MinZ : g.MinX, b = line.Vertical ? g.MaxZ : g.MaxX;
            var next = new List<(float, float)>();
            foreach (var (x0, x1) in spans)
            {
                if (b <= x0 || a >= x1) { next.Add((x0, x1)); continue; }
                if (a > x0) next.Add((x0, a));
                if (b < x1) next.Add((b, x1));
            }
            spans = next;
        }
        return spans.Where(s => s.Item2 - s.Item1 > 0.05f).ToList();
    }

    private static void Strip(CityDraft draft, RoadLine line, float s0, float s1, int side)
    {
        float kerb = side * line.Half, inner = side * (line.Half + KerbWidth), outer = side * (line.Half + line.Pavement);
        var outward = line.Normal * side;
        int n = Math.Max(1, (int)MathF.Round((s1 - s0) / SlabLength));
        for (int k = 0; k < n; k++)
        {
            float a = s0 + (s1 - s0) * k / n, b = s0 + (s1 - s0) * (k + 1) / n;
            var mb = draft.At(CityLookKind.Flat, line.At((a + b) / 2, outer));
            mb.FlatQuad(line.At(a, inner), line.At(b, inner), line.At(b, outer), line.At(a, outer), TopY, CityPalette.Pavement);
            mb.FlatQuad(line.At(a, kerb), line.At(b, kerb), line.At(b, inner), line.At(a, inner), TopY, CityPalette.Kerb);
            mb.WallFace(line.At(a, kerb), line.At(b, kerb), 0, TopY, -outward, CityPalette.Kerb);
        }
        // Ends that stop short of a junction or district get a face of their own.
        var mbEnd = draft.At(CityLookKind.Flat, line.At(s0, outer));
        mbEnd.WallFace(line.At(s0, kerb), line.At(s0, outer), 0, TopY, -line.Dir, CityPalette.Kerb);
        draft.At(CityLookKind.Flat, line.At(s1, outer)).WallFace(line.At(s1, kerb), line.At(s1, outer), 0, TopY, line.Dir, CityPalette.Kerb);
    }

    private static void JunctionPavement(CityDraft draft, Junction j)
    {
        if (Flush.Any(a => a.Contains(j.P))) return;
        float pw = j.Pavement;
        foreach (var (centre, a0, a1) in j.Fillets)
            ArcPavement(draft, centre, j.Rk - pw, j.Rk, a0, a1, outwardKerb: true);
        var mb = draft.At(CityLookKind.Flat, j.P);
        for (int i = 0; i < j.Outline.Count; i++)
        {
            if (j.Edges[i] != OutlineEdge.Kerb) continue;
            var a = j.Outline[i];
            var b = j.Outline[(i + 1) % j.Outline.Count];
            var d = b - a;
            if (d.LengthSquared() < 1e-6f) continue;
            var n = RightOf(Vector2.Normalize(d));
            var ak = a + n * KerbWidth; var bk = b + n * KerbWidth;
            mb.FlatQuad(a, b, bk, ak, TopY, CityPalette.Kerb);
            mb.FlatQuad(ak, bk, b + n * pw, a + n * pw, TopY, CityPalette.Pavement);
            mb.WallFace(a, b, 0, TopY, -n, CityPalette.Kerb);
        }
        foreach (var (corner, q) in j.OuterCorners)
        {
            var dx = Junction.Rot(new Vector2(1, 0), q) * pw;
            var dz = Junction.Rot(new Vector2(0, 1), q) * pw;
            mb.FlatQuad(corner, corner + dx, corner + dx + dz, corner + dz, TopY, CityPalette.Pavement);
            mb.WallFace(corner + dx, corner + dx + dz, 0, TopY, dx, CityPalette.Kerb);
            mb.WallFace(corner + dz, corner + dx + dz, 0, TopY, dz, CityPalette.Kerb);
        }
    }

    /// <summary>A curved pavement between two radii; the kerb lies on the outer radius when <paramref name="outwardKerb"/>.</summary>
    public static void ArcPavement(CityDraft draft, Vector2 centre, float r0, float r1, float a0, float a1, bool outwardKerb)
    {
        int steps = Math.Max(4, (int)MathF.Ceiling(MathF.Abs(a1 - a0) * MathUtil.Deg2Rad * r1 / 10f));
        float kerbR = outwardKerb ? r1 : r0;
        float kIn = outwardKerb ? r1 - KerbWidth : r0, kOut = outwardKerb ? r1 : r0 + KerbWidth;
        float pIn = outwardKerb ? r0 : r0 + KerbWidth, pOut = outwardKerb ? r1 - KerbWidth : r1;
        for (int k = 0; k < steps; k++)
        {
            float t0 = a0 + (a1 - a0) * k / steps, t1 = a0 + (a1 - a0) * (k + 1) / steps;
            var d0 = RoadSurfaces.Polar(t0); var d1 = RoadSurfaces.Polar(t1);
            var dm = RoadSurfaces.Polar((t0 + t1) / 2);
            var mb = draft.At(CityLookKind.Flat, centre + dm * (r0 + r1) / 2);
            mb.FlatArc(centre, kIn, kOut, t0, t1, 1, TopY, CityPalette.Kerb);
            mb.FlatArc(centre, pIn, pOut, t0, t1, 1, TopY, CityPalette.Pavement);
            mb.WallFace(centre + d0 * kerbR, centre + d1 * kerbR, 0, TopY, outwardKerb ? dm : -dm, CityPalette.Kerb);
        }
    }
}
