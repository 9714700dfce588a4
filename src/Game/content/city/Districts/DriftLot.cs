/*
 * Paves the drift lot, paints its guides and lines its edges with tyre walls, container stacks and
 * floodlights, while publishing the entry pose, the clear inner area and the drift circles. Build
 * places everything from the plan's area, with the entrance fixed around z = -300. Circle and Loop
 * only paint, whereas TyreWall, Stack and Floodlight pair drawn shapes with a simpler solid box.
 * Paving, tyre shades and stacks draw from one Random, so their order matters for a given seed.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using static Drivetown.Game.Content.DistrictKit;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>
/// The industrial lot for drifting: 300 m of open asphalt with painted drift circles and a guide loop, tyre
/// walls on the west and north edges, container stacks on the south and east edges, floodlight masts. The
/// inside stays clear for the levels.
/// </summary>
internal static class DriftLot
{
    /// <summary>
    /// The edge props must fit in this band for the inner area to stay clear. The masts reach
    /// furthest in, centred 12 m from the east and south sides.
    /// </summary>
    public const float EdgeBand = 14f;

    public static void Build(CityDraft draft, Random rng, CityAnchors anchors)
    {
        draft.District = "Drift Lot";
        var a = CityPlan.DriftLot;
        Surface(draft, a, CityPalette.LotAsphalt, 50f, rng, vary: 0.04f);
        var c = a.Center;
        var inner = RoadNetwork.Inflate(a, -EdgeBand);
        anchors.DriftLotInner = inner;
        anchors.DriftLotEntry = At(new Vector2(a.MinX + 4, -300), 90);

        // Painted guides: a figure of eight of two circles and a rounded loop round the lot.
        foreach (float dx in new[] { -64f, 64f })
        {
            var centre = new Vector2(c.X + dx, c.Y);
            Circle(draft, centre, 42f, 0.35f, CityPalette.MarkingYellow, dashed: true);
            Circle(draft, centre, 3f, 0.3f, CityPalette.MarkingWhite, dashed: false);
            // The published radius repeats the painted one, so change both together. With centres
            // 128 m apart, radius 42 leaves 44 m between the rings.
            anchors.DriftCircles.Add((new Vector3(centre.X, 0, centre.Y), 42f));
        }
        Loop(draft, RoadNetwork.Inflate(a, -45f), 40f, 0.3f, CityPalette.MarkingWhite);
        // Start boxes by the entrance.
        for (int k = 0; k < 4; k++)
        {
            // The lines fall at z = -312, -304, -296 and -288, evenly about the entry's -300, with
            // 8 m between neighbours.
            float z = -312 + k * 8;
            draft.Paint(a.MinX + 24, z).FlatRect(a.MinX + 18, z - 0.1f, a.MinX + 30, z + 0.1f, RoadSurfaces.MarkY, CityPalette.MarkingWhite);
        }

        // The west wall is two runs with a 32 m opening from z = -316 to -284, centred on the
        // entry pose.
        TyreWall(draft, new Vector2(a.MinX + 3, a.MinZ + 6), new Vector2(a.MinX + 3, -316), rng);
        TyreWall(draft, new Vector2(a.MinX + 3, -284), new Vector2(a.MinX + 3, a.MaxZ - 3), rng);
        TyreWall(draft, new Vector2(a.MinX + 6, a.MaxZ - 3), new Vector2(a.MaxX - 6, a.MaxZ - 3), rng);
        // A 15 m pitch against 12.4 m solids leaves gaps of 2.6 m between stacks.
        for (float z = a.MinZ + 14; z < a.MaxZ - 14; z += 15)
            Stack(draft, new Vector2(a.MaxX - 5, z), 0, 1 + rng.Next(3), rng);
        for (float x = a.MinX + 20; x < a.MaxX - 20; x += 15)
            Stack(draft, new Vector2(x, a.MinZ + 5), 90, 1 + rng.Next(3), rng);

        foreach (var (x, z) in new[] { (a.MinX + 8, a.MinZ + 8), (a.MinX + 8, a.MaxZ - 8), (a.MaxX - 12, a.MaxZ - 8), (a.MaxX - 12, a.MinZ + 12) })
            Floodlight(draft, new Vector2(x, z));
    }

    private static void Circle(CityDraft draft, Vector2 centre, float r, float width, Color color, bool dashed)
    {
        // Steps are about 3 m long: radius 42 gives 87. The floor of 12 keeps small rings round,
        // as radius 3 would otherwise get 6.
        int steps = Math.Max(12, (int)(MathF.Tau * r / 3f));
        for (int k = 0; k < steps; k++)
        {
            if (dashed && k % 2 == 1) continue;
            float a0 = 360f * k / steps, a1 = 360f * (k + 1) / steps;
            draft.Paint(centre + RoadSurfaces.Polar(a0) * r).FlatArc(centre, r - width / 2, r + width / 2, a0, a1, 1, RoadSurfaces.MarkY, color);
        }
    }

    /// <summary>A rounded rectangle painted on the ground.</summary>
    private static void Loop(CityDraft draft, Area a, float radius, float width, Color color)
    {
        // The straight sides stop one radius short of the corners, where quarter arcs join them,
        // so radius must not exceed half the shorter side.
        var mb = draft.Paint(a.Center);
        float y = RoadSurfaces.MarkY;
        mb.FlatRect(a.MinX + radius, a.MinZ - width / 2, a.MaxX - radius, a.MinZ + width / 2, y, color);
        mb.FlatRect(a.MinX + radius, a.MaxZ - width / 2, a.MaxX - radius, a.MaxZ + width / 2, y, color);
        mb.FlatRect(a.MinX - width / 2, a.MinZ + radius, a.MinX + width / 2, a.MaxZ - radius, y, color);
        mb.FlatRect(a.MaxX - width / 2, a.MinZ + radius, a.MaxX + width / 2, a.MaxZ - radius, y, color);
        (float x, float z, float a0)[] corners = { (a.MaxX - radius, a.MaxZ - radius, 0), (a.MinX + radius, a.MaxZ - radius, 90), (a.MinX + radius, a.MinZ + radius, 180), (a.MaxX - radius, a.MinZ + radius, 270) };
        foreach (var (x, z, a0) in corners)
            draft.Paint(x, z).FlatArc(new Vector2(x, z), radius - width / 2, radius + width / 2, a0, a0 + 90, 12, y, color);
    }

    /// <summary>Stacked tyres along a line, in 2 m bundles of alternating shades, with one solid box.</summary>
    public static void TyreWall(CityDraft draft, Vector2 a, Vector2 b, Random rng)
    {
        var d = b - a;
        float len = d.Length();
        // The ends must differ, because the direction is divided by the length.
        var dir = d / len;
        float heading = CityShapes.HeadingOf(dir);
        // Rounding up and dividing again fits whole bundles exactly, none over 2 m: a 5 m wall
        // gets three of about 1.67 m.
        int n = (int)MathF.Ceiling(len / 2f);
        float bundle = len / n;
        Vector2 At(int k) => a + dir * ((k + 0.5f) * bundle);
        // A run is the bundles so far in the current ground cell. Its shade is a running mean: the
        // third bundle is blended in with weight 1/3, so the three count equally.
        int runStart = 0;
        var runShade = CityPalette.Tyre;
        for (int k = 0; k < n; k++)
        {
            var p = At(k);
            // Each fifth bundle is red and takes no random draw.
            var shade = k % 5 == 0 ? Color.Hex("#C8483E") : CityPalette.Vary(CityPalette.Tyre, rng, 0.25f);
            draft.Near(CityLookKind.Solid, p).BoxAt(CityShapes.V(p, 0), new Vector3(1.0f, 0.95f, bundle - 0.08f), heading, shade);
            // From afar: one long block in the bundles' average shade for each ground cell.
            runShade = k == runStart ? shade : Color.Lerp(runShade, shade, 1f / (k - runStart + 1));
            // The run goes on while the next bundle shares this cell. The k + 1 < n test makes the
            // last bundle close its run, or the wall's end would be missing from afar.
            if (k + 1 < n && CityDraft.SameCell(p, At(k + 1))) continue;
            // The midpoint of the first and last bundle centres is the middle of the run, even for
            // a run of one.
            var mid = (At(runStart) + p) / 2;
            draft.Far(CityLookKind.Solid, mid).BoxAt(CityShapes.V(mid, 0), new Vector3(1.0f, 0.95f, (k - runStart + 1) * bundle - 0.08f), heading, runShade);
            runStart = k + 1;
        }
        draft.Box("Tyre Wall", CityShapes.V((a + b) / 2, 0.5f), new Vector3(1.0f, 1.0f, len), heading, surface: SurfaceKind.Concrete);
    }

    private static void Stack(CityDraft draft, Vector2 p, float heading, int levels, Random rng)
    {
        var mb = draft.At(CityLookKind.Solid, p);
        for (int l = 0; l < levels; l++)
            Container(mb, new Vector3(p.X, l * 2.59f, p.Y), heading + (l % 2 == 1 ? (float)(rng.NextDouble() - 0.5) * 4f : 0), CityPalette.Pick(CityPalette.Containers, rng));
        // The solid covers the full stack height, 7.77 m for three levels, and stays on the base
        // heading while odd levels are drawn up to 2 degrees askew.
        draft.Box("Container", new Vector3(p.X, levels * 2.59f / 2, p.Y), new Vector3(2.6f, levels * 2.59f, 12.4f), heading);
    }

    public static void Floodlight(CityDraft draft, Vector2 p)
    {
        var mb = draft.At(CityLookKind.Solid, p);
        mb.BoxAt(CityShapes.V(p, 0), new Vector3(0.45f, 16f, 0.45f), 0, CityPalette.Steel, BoxFaces.Sides);
        mb.BoxAt(CityShapes.V(p, 16f), new Vector3(2.4f, 0.9f, 0.5f), 0, new BoxColors(CityPalette.DarkSteel, CityPalette.DarkSteel, CityPalette.DarkSteel,
            Color.Hex("#FFF3C8"), CityPalette.DarkSteel, CityPalette.DarkSteel));
        // Only the lower 8 m of the 16 m mast is solid, and the lamp head has no box.
        draft.Box("Floodlight", CityShapes.V(p, 4f), new Vector3(0.6f, 8f, 0.6f));
    }
}
