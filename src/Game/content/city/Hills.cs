using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>Low-poly hills round the city beyond its wall, and a far shore across the harbour.</summary>
internal static class Hills
{
    private const float Cell = 70f;
    private const float Far = 1470f;

    public static void Build(CityDraft draft, int seed)
    {
        var rng = new Random(seed);
        int n = (int)(2 * Far / Cell);
        var heights = new float[n + 1, n + 1];
        var noise = new float[n + 1, n + 1];
        for (int i = 0; i <= n; i++)
        for (int k = 0; k <= n; k++)
            noise[i, k] = (float)rng.NextDouble();
        for (int i = 0; i <= n; i++)
        for (int k = 0; k <= n; k++)
            heights[i, k] = Height(-Far + i * Cell, -Far + k * Cell, noise[i, k]);

        for (int i = 0; i < n; i++)
        for (int k = 0; k < n; k++)
        {
            float x0 = -Far + i * Cell, z0 = -Far + k * Cell, x1 = x0 + Cell, z1 = z0 + Cell;
            float hMax = MathF.Max(MathF.Max(heights[i, k], heights[i + 1, k]), MathF.Max(heights[i, k + 1], heights[i + 1, k + 1]));
            if (hMax <= 0.01f) continue;
            var p00 = new Vector3(x0, heights[i, k], z0); var p10 = new Vector3(x1, heights[i + 1, k], z0);
            var p01 = new Vector3(x0, heights[i, k + 1], z1); var p11 = new Vector3(x1, heights[i + 1, k + 1], z1);
            var mb = draft.At(CityLookKind.Far, (x0 + x1) / 2, (z0 + z1) / 2);
            mb.TriangleFacing(p00, p01, p11, Vector3.UnitY, Tone((p00.Y + p01.Y + p11.Y) / 3, rng));
            mb.TriangleFacing(p00, p11, p10, Vector3.UnitY, Tone((p00.Y + p11.Y + p10.Y) / 3, rng));
        }
    }

    /// <summary>Zero inside the city and over the harbour; rising beyond the wall, steepest just behind it.</summary>
    private static float Height(float x, float z, float noise)
    {
        float wall = Boundary.WallLine + 4f;
        bool harbour = x > CityPlan.QuayX - 10f;
        float outside;
        if (harbour)
        {
            // Across the harbour the far shore rises some 700 m out; north and south the hills come in as usual.
            float shore = x - 1150f;
            float side = MathF.Abs(z) - wall;
            outside = MathF.Max(shore, side);
        }
        else outside = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - wall;
        // A vertex shapes the cells on both sides of it, a whole cell either way: one standing less than a cell beyond
        // the wall would tilt its cells up over the wall, the ring road and its lamps.
        outside -= Cell;
        if (outside <= 0) return 0;
        float rise = MathF.Min(1f, outside / 60f);
        float baseH = 6f + outside * 0.06f;
        return rise * (baseH + noise * (10f + outside * 0.05f));
    }

    private static Color Tone(float h, Random rng)
    {
        var c = h < 18 ? CityPalette.Hill : h < 45 ? Color.Lerp(CityPalette.Hill, CityPalette.HillFar, (h - 18) / 27f) : Color.Lerp(CityPalette.HillFar, CityPalette.Rock, MathF.Min(1, (h - 45) / 40f));
        return CityPalette.Vary(c, rng, 0.05f);
    }
}
