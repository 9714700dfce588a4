using Drivetown.Engine.Rendering;
using Drivetown.Game.Menu;
using Drivetown.Game.Records;

namespace Drivetown.Game.Content;

/// <summary>
/// Paints a car's body texture. U runs from the rear (0) to the front (1); V runs round the girth:
/// left sill 0, left roof edge 0.25, across the top to 0.75, right sill 1 (see the body builder's mapping).
/// </summary>
internal static class PaintTextures
{
    public const int Size = 128;

    public static Texture2D Paint(CarDesign d, PaintStyle style, int number)
    {
        var tex = new Texture2D(Size, Size, $"car{d.Number}.paint{number}") { Repeat = false };
        var look = new PaintLook(d);
        for (int y = 0; y < Size; y++)
        for (int x = 0; x < Size; x++)
        {
            float u = (x + 0.5f) / Size, v = (y + 0.5f) / Size;
            tex[x, y] = Shade(style, look, u, v, x, y).ToRgba32();
        }
        tex.Apply();
        return tex;
    }

    /// <summary>Where the car's parts fall in texture space.</summary>
    private readonly struct PaintLook
    {
        public readonly float CabinRearU, CabinFrontU, BeltH;

        public PaintLook(CarDesign d)
        {
            float length = d.FrontZ - d.RearZ;
            CabinRearU = (d.Cabin[3].X - d.RearZ) / length;
            CabinFrontU = (d.Cabin[0].X - d.RearZ) / length;
            float bottom = d.SillHeight - 0.1f;
            BeltH = ((d.Cabin[0].Y + d.Cabin[3].Y) / 2f - bottom) / (d.RoofY - bottom);
        }
    }

    private static Color Shade(PaintStyle s, PaintLook look, float u, float v, int px, int py)
    {
        bool top = v >= 0.25f && v <= 0.75f;
        // Height up the side (0 sill, 1 roof) and distance from the centre line across the top (0 middle, 1 edge).
        float h = v < 0.25f ? v / 0.25f : v > 0.75f ? (1f - v) / 0.25f : 1f;
        float across = top ? MathF.Abs(v - 0.5f) / 0.25f : 1f;

        switch (s.Kind)
        {
            case PaintKind.Solid:
                return s.A;
            case PaintKind.Metallic:
            {
                // Fine flakes and a sheen that is brightest on the top surfaces.
                float flake = (Noise.Hash(px, py, 7) - 0.5f) * 0.08f;
                float sheen = top ? 0.22f * (1f - across * across) : 0.1f * h;
                return Brighten(Color.Lerp(s.A, s.B, sheen), flake);
            }
            case PaintKind.TwoTone:
            {
                bool cabin = u >= look.CabinRearU && u <= look.CabinFrontU && (top || h > look.BeltH + 0.02f);
                if (cabin) return s.B;
                bool pin = !top && MathF.Abs(h - (look.BeltH - 0.06f)) < 0.012f;
                return pin ? s.B : s.A;
            }
            case PaintKind.Stripes:
            {
                float a = MathF.Abs(v - 0.5f);
                bool stripe = top && a > 0.012f && a < 0.055f;
                bool sill = !top && h < 0.12f && h > 0.06f;
                return stripe || sill ? s.B : s.A;
            }
            case PaintKind.SideStripe:
                return !top && h > 0.36f && h < 0.47f ? s.B : !top && h > 0.49f && h < 0.51f ? s.B : s.A;
            case PaintKind.Checker:
            {
                int cu = (int)(u * 16), cv = (int)(v * 32);
                return ((cu + cv) & 1) == 0 ? s.A : s.B;
            }
            case PaintKind.Camo:
            {
                float n = Noise.Fractal(u * 9f, v * 18f, 3, 11);
                return n > 0.58f ? s.B : n > 0.45f ? Color.Lerp(s.A, s.B, 0.45f) : s.A;
            }
            case PaintKind.Flames:
            {
                // Tongues of flame licking back from the nose along the sides and the bonnet.
                float back = 1f - u;
                float lane = top ? across * 3f : h * 4f;
                float reach = 0.22f + 0.16f * MathF.Abs(MathF.Sin(lane * 2.3f + 0.6f)) + 0.05f * Noise.Value(lane * 5f, 0.5f, 3);
                if (!top && h < 0.15f || back > reach) return s.A;
                float t = back / reach;
                var flame = Color.Lerp(Color.Hex("#FFE066"), s.B, t * 1.3f);
                return t > 0.92f ? Color.Lerp(flame, s.A, 0.5f) : flame;
            }
            case PaintKind.Livery:
            {
                // A sweeping band rising towards the nose, with the roof in the second colour.
                if (top && u >= look.CabinRearU && u <= look.CabinFrontU && across < 0.8f) return s.B;
                if (!top && MathF.Abs(h - (0.15f + 0.55f * u)) < 0.1f) return s.B;
                if (!top && MathF.Abs(h - (0.15f + 0.55f * u)) < 0.13f) return Color.White;
                if (top && u > look.CabinFrontU && across < 0.18f) return s.B;
                return s.A;
            }
            default:
                return s.A;
        }
    }

    private static Color Brighten(Color c, float k) => new(Math.Clamp(c.R + k, 0, 1), Math.Clamp(c.G + k, 0, 1), Math.Clamp(c.B + k, 0, 1), c.A);
}
