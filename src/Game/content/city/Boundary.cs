using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// What keeps the car in: a concrete wall beyond the ring road on the west, north and south (the harbour's
/// water closes the east), with an embankment behind it rising into low-poly hills that fade into the haze.
/// </summary>
internal static class Boundary
{
    public const float WallLine = 545f;
    public const float WallHeight = 1.4f;
    public const float WallThickness = 0.8f;

    public static void Build(CityDraft draft, int seed)
    {
        draft.District = "Boundary";
        float w = WallLine, q = CityPlan.QuayX;
        Wall(draft, new Vector2(-w, -w), new Vector2(-w, w));
        Wall(draft, new Vector2(-w, w), new Vector2(q, w));
        Wall(draft, new Vector2(-w, -w), new Vector2(q, -w));
        Hills.Build(draft, seed);
    }

    private static void Wall(CityDraft draft, Vector2 a, Vector2 b)
    {
        var dir = Vector2.Normalize(b - a);
        float len = Vector2.Distance(a, b);
        float heading = CityShapes.HeadingOf(dir);
        const float piece = 40f;
        int n = (int)MathF.Ceiling(len / piece);
        for (int k = 0; k < n; k++)
        {
            var p0 = a + dir * (len * k / n);
            var p1 = a + dir * (len * (k + 1) / n);
            var mid = (p0 + p1) / 2;
            var mb = draft.At(CityLookKind.Solid, mid);
            float l = Vector2.Distance(p0, p1);
            mb.BoxAt(CityShapes.V(mid, 0), new Vector3(WallThickness, WallHeight, l), heading, CityPalette.Concrete);
            mb.BoxAt(CityShapes.V(mid, WallHeight), new Vector3(WallThickness + 0.2f, 0.15f, l), heading, CityPalette.Kerb);
            // Red and white marker panels every few metres, like a circuit barrier.
            for (float s = 2f; s < l - 1f; s += 8f)
            {
                var p = p0 + dir * s;
                var n2 = CityShapes.RightOf(dir);
                foreach (int side in new[] { -1, 1 })
                {
                    var face = p + n2 * side * (WallThickness / 2 + 0.01f);
                    mb.WallFace(face - dir * 1.5f, face + dir * 1.5f, 0.35f, 0.95f, n2 * side, s % 16f < 8f ? Color.Hex("#C8483E") : CityPalette.MarkingWhite);
                }
            }
        }
        draft.Box("Boundary Wall", CityShapes.V((a + b) / 2, WallHeight / 2 + 0.5f), new Vector3(WallThickness, WallHeight + 1f, len + WallThickness), heading);
    }
}
