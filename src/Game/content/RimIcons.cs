/*
 * Rasterises a rim mesh on the CPU into a small square texture and keeps one result per style. Of
 * is the entry point: under a lock it returns the cached texture or has the mesh built by
 * RimStyles and passes it to Draw. Draw projects each triangle flat along the x axis, shades it
 * with one tint and hands it to Fill, which shares the colour and depth buffers across triangles.
 * Once they are all in, Draw averages blocks of samples down to the final size and applies the
 * texture.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// The shop's picture of a rim set: the rim's own mesh seen face on, drawn into a small texture (nearest surface
/// wins, lit from the upper left, edges smoothed by drawing at twice the size), so every set shows its own spokes,
/// holes and colours rather than one shared symbol.
/// </summary>
public static class RimIcons
{
    public const int Size = 96;
    private const int Over = 2;
    private static readonly Dictionary<RimStyle, Texture2D> Cache = new();
    /// <summary>
    /// Points from the rim to the light: +x is towards the viewer, +y up, and -z is the picture's
    /// left.
    /// </summary>
    private static readonly Vector3 LightFrom = Vector3.Normalize(new Vector3(1f, 0.6f, -0.5f));

    public static Texture2D Of(RimStyle style)
    {
        // Held while drawing too, so two threads asking for the same new style cannot both draw
        // it.
        lock (Cache)
        {
            if (Cache.TryGetValue(style, out var done)) return done;
            var t = Draw(RimStyles.Build(style).ToMesh("rim icon " + style.Name), style.Name);
            Cache[style] = t;
            return t;
        }
    }

    private static Texture2D Draw(Mesh mesh, string name)
    {
        int n = Size * Over;
        var colour = new Vector4[n * n];
        var depth = new float[n * n];
        Array.Fill(depth, float.NegativeInfinity);
        // The face looks along +x: the picture's right is +z, its down is -y.
        float reach = RimStyles.RimRadius + 0.04f;
        // Reach is 0.72, so the axis lands at 96 of 192 and the rim's edge at z = 0.68 lands near
        // 186.7, leaving a thin clear margin.
        Vector2 ToPixel(Vector3 p) => new((p.Z / reach * 0.5f + 0.5f) * n, (-p.Y / reach * 0.5f + 0.5f) * n);
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            Vector3 a = v[idx[t]], b = v[idx[t + 1]], c = v[idx[t + 2]];
            var normal = Vector3.Cross(b - a, c - a);
            // A triangle with no area has no direction, and normalising its zero normal would give
            // NaN.
            if (normal.LengthSquared() < 1e-12f) continue;
            normal = Vector3.Normalize(normal);
            // The absolute value makes winding irrelevant; brightness stays between 0.55 and 1.
            float lit = 0.55f + 0.45f * MathF.Abs(Vector3.Dot(normal, LightFrom));
            var tint = Average(mesh, idx[t], idx[t + 1], idx[t + 2]) * new Vector4(lit, lit, lit, 1);
            Fill(ToPixel(a), ToPixel(b), ToPixel(c), a.X, b.X, c.X, tint, colour, depth, n);
        }
        var tex = new Texture2D(Size, Size, "rim icon " + name) { Smooth = true, Repeat = false };
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var sum = Vector4.Zero;
                for (int j = 0; j < Over; j++)
                    for (int i = 0; i < Over; i++)
                    {
                        var p = colour[(y * Over + j) * n + x * Over + i];
                        // Weighting by alpha keeps empty samples from darkening the edge: two red
                        // samples of four give alpha 0.5 but still full red.
                        sum += new Vector4(p.X * p.W, p.Y * p.W, p.Z * p.W, p.W);
                    }
                float alpha = sum.W / (Over * Over);
                var rgb = sum.W > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / sum.W : Vector3.Zero;
                tex[x, y] = new Rgba32(Byte(rgb.X), Byte(rgb.Y), Byte(rgb.Z), Byte(alpha));
            }
        tex.Apply();
        return tex;
    }

    private static Vector4 Average(Mesh m, int i, int j, int k)
    {
        // A mesh without colours for these vertices is drawn white.
        if (m.Colors.Length <= Math.Max(i, Math.Max(j, k))) return Vector4.One;
        Vector4 C(Rgba32 c) => new(c.R / 255f, c.G / 255f, c.B / 255f, 1);
        return (C(m.Colors[i]) + C(m.Colors[j]) + C(m.Colors[k])) / 3f;
    }

    /// <summary>Fills one triangle, keeping at each pixel the surface nearest the viewer (the largest x).</summary>
    private static void Fill(Vector2 a, Vector2 b, Vector2 c, float za, float zb, float zc, Vector4 tint, Vector4[] colour, float[] depth, int n)
    {
        // Signed, and the weights divide by it, so both windings give positive weights inside.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X)))), x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y)))), y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float w0 = ((b.X - p.X) * (c.Y - p.Y) - (b.Y - p.Y) * (c.X - p.X)) / area;
                float w1 = ((c.X - p.X) * (a.Y - p.Y) - (c.Y - p.Y) * (a.X - p.X)) / area;
                float w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * za + w1 * zb + w2 * zc;
                int i = y * n + x;
                // On a tie the earlier triangle stays.
                if (z <= depth[i]) continue;
                depth[i] = z;
                colour[i] = tint;
            }
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);
}
