/*
 * Paints one icon at a time straight into raylib's current frame, keeping nothing between calls.
 * Draw fits a square box into the given rectangle, then a switch on the kind places shapes in that
 * box through the local function P, which turns box coordinates into pixels. Shapes come from
 * raylib directly or from the small helpers below, which handle corner order and triangle winding.
 * An icon has one colour, with a darkened version of it for marks lying on top of a filled body.
 */
using System.Numerics;
using Drivetown.Desktop.Rendering;
using Drivetown.Engine.UI;
using Raylib_cs;
using RColor = Raylib_cs.Color;
using Drivetown.Game.Level;

namespace Drivetown.Desktop.Interface;

/// <summary>The interface's icons, drawn in code from simple shapes inside a square.</summary>
internal static class IconPainter
{
    public static void Draw(IconKind kind, RectF rect, Engine.Rendering.Color color, float alpha)
    {
        // None is a valid kind for a control without an icon. A kind with no case in the switch
        // draws nothing either.
        if (kind == IconKind.None) return;
        // The box side is 60% of the shorter side, leaving a margin: a 100 by 50 rectangle gives s
        // = 30, centred.
        float s = MathF.Min(rect.W, rect.H) * 0.6f;
        var c = rect.Center;
        var col = GlMath.ToRl(color, alpha);
        // Strokes scale with the icon but stay at least 2 pixels wide, so small icons do not lose
        // their lines: s = 30 gives 3.6, s = 10 gives 2 rather than 1.2.
        float line = MathF.Max(2, s * 0.12f);
        // One unit here is s / 2 pixels, while the radii below are fractions of s. A radius of s *
        // 0.5 therefore reaches as far as P's 1, and s * 0.38 as far as 0.76.
        Vector2 P(float x, float y) => new(c.X + x * s / 2, c.Y + y * s / 2); // -1..1 box, y down
        switch (kind)
        {
            case IconKind.Pause:
                Bar(P(-0.55f, -0.8f), P(-0.15f, 0.8f), col); Bar(P(0.15f, -0.8f), P(0.55f, 0.8f), col); break;
            case IconKind.Play or IconKind.Next:
                Tri(P(-0.6f, -0.8f), P(-0.6f, 0.8f), P(0.8f, 0), col);
                if (kind == IconKind.Next) Bar(P(0.7f, -0.8f), P(0.95f, 0.8f), col);
                break;
            case IconKind.Back or IconKind.Left:
                Tri(P(0.6f, -0.8f), P(-0.8f, 0), P(0.6f, 0.8f), col); break;
            case IconKind.Right:
                Tri(P(-0.6f, -0.8f), P(-0.6f, 0.8f), P(0.8f, 0), col); break;
            case IconKind.Up:
                Tri(P(0, -0.8f), P(-0.8f, 0.6f), P(0.8f, 0.6f), col); break;
            case IconKind.Down:
                Tri(P(-0.8f, -0.6f), P(0, 0.8f), P(0.8f, -0.6f), col); break;
            case IconKind.Home:
                Tri(P(0, -0.95f), P(-0.95f, -0.05f), P(0.95f, -0.05f), col);
                Bar(P(-0.65f, -0.1f), P(0.65f, 0.85f), col);
                break;
            case IconKind.Retry:
                // Covers 300 of the 360 degrees, so the ring stays open and reads as a turning
                // arrow with the triangle as its head.
                Raylib.DrawRing(c, s * 0.32f, s * 0.32f + line, -300, 0, 32, col);
                Tri(P(0.35f, -0.95f), P(0.95f, -0.45f), P(0.3f, -0.2f), col);
                break;
            case IconKind.Close:
                Raylib.DrawLineEx(P(-0.7f, -0.7f), P(0.7f, 0.7f), line * 1.3f, col);
                Raylib.DrawLineEx(P(0.7f, -0.7f), P(-0.7f, 0.7f), line * 1.3f, col);
                break;
            case IconKind.Check:
                Raylib.DrawLineEx(P(-0.75f, 0), P(-0.2f, 0.6f), line * 1.4f, col);
                Raylib.DrawLineEx(P(-0.25f, 0.6f), P(0.8f, -0.6f), line * 1.4f, col);
                break;
            case IconKind.Coin:
                Raylib.DrawCircleV(c, s * 0.5f, col);
                // Drawn after the disc and darker, since a ring in the same colour would vanish
                // into it.
                Raylib.DrawRing(c, s * 0.32f, s * 0.38f, 0, 360, 32, Darker(col));
                break;
            case IconKind.Star:
                Star(c, s * 0.52f, s * 0.22f, col); break;
            case IconKind.Lock:
                // Angles run clockwise from the right because y points down, so 180 to 360 is the
                // upper half: the shackle, whose ends meet the top edge of the body at y = -0.25.
                Raylib.DrawRing(P(0, -0.25f), s * 0.25f, s * 0.25f + line, 180, 360, 24, col);
                Bar(P(-0.6f, -0.25f), P(0.6f, 0.8f), col);
                break;
            case IconKind.Fire:
                Raylib.DrawRing(c, s * 0.38f, s * 0.38f + line, 0, 360, 32, col);
                Raylib.DrawCircleV(c, line * 0.9f, col);
                // Each tick runs from the box edge at 1 to 0.45, crossing the ring at 0.76 and
                // stopping short of the centre dot.
                Raylib.DrawLineEx(P(0, -1f), P(0, -0.45f), line, col);
                Raylib.DrawLineEx(P(0, 1f), P(0, 0.45f), line, col);
                Raylib.DrawLineEx(P(-1f, 0), P(-0.45f, 0), line, col);
                Raylib.DrawLineEx(P(1f, 0), P(0.45f, 0), line, col);
                break;
            case IconKind.Gas:
                Raylib.DrawRectangleRounded(Rec(P(-0.45f, -0.95f), P(0.45f, 0.95f)), 0.35f, 8, col);
                // Three grooves 0.5 apart, with tops at y = -0.6, -0.1 and 0.4.
                for (int i = 0; i < 3; i++) Bar(P(-0.28f, -0.6f + i * 0.5f), P(0.28f, -0.45f + i * 0.5f), Darker(col));
                break;
            case IconKind.Brake:
                Raylib.DrawRectangleRounded(Rec(P(-0.9f, -0.45f), P(0.9f, 0.45f)), 0.35f, 8, col);
                Bar(P(-0.6f, -0.1f), P(0.6f, 0.1f), Darker(col));
                break;
            case IconKind.Light:
                // From 90 to 270 degrees is the left half of the disc. The three beams leave on
                // the right and spread a little, from 0.4 apart to 0.5.
                Raylib.DrawCircleSector(P(-0.2f, 0), s * 0.38f, 90, 270, 20, col);
                for (int i = -1; i <= 1; i++) Raylib.DrawLineEx(P(0.15f, i * 0.4f), P(0.9f, i * 0.5f), line, col);
                break;
            case IconKind.Gear or IconKind.Wrench:
                Raylib.DrawRing(c, s * 0.2f, s * 0.38f, 0, 360, 32, col);
                for (int i = 0; i < 8; i++)
                {
                    // Eight teeth, 45 degrees apart. Each starts at s * 0.3, inside the ring's
                    // outer edge of s * 0.38, so no gap shows between tooth and ring.
                    float a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    Raylib.DrawLineEx(c + d * s * 0.3f, c + d * s * 0.5f, line * 1.5f, col);
                }
                break;
            case IconKind.Music:
                Raylib.DrawCircleV(P(-0.35f, 0.55f), s * 0.2f, col);
                Raylib.DrawCircleV(P(0.55f, 0.4f), s * 0.2f, col);
                Raylib.DrawLineEx(P(-0.1f, 0.55f), P(-0.1f, -0.8f), line, col);
                Raylib.DrawLineEx(P(0.8f, 0.4f), P(0.8f, -0.95f), line, col);
                Raylib.DrawLineEx(P(-0.1f, -0.8f), P(0.8f, -0.95f), line * 1.6f, col);
                break;
            case IconKind.Sound:
                Bar(P(-0.9f, -0.3f), P(-0.45f, 0.3f), col);
                // These two triangles share a diagonal and together fill the cone, a four-cornered
                // shape that widens to the right. The rings after them are arcs of 100 degrees
                // facing right, as sound waves.
                Tri(P(-0.5f, -0.3f), P(-0.5f, 0.3f), P(0.1f, 0.8f), col);
                Tri(P(-0.5f, -0.3f), P(0.1f, 0.8f), P(0.1f, -0.8f), col);
                Raylib.DrawRing(P(0.1f, 0), s * 0.3f, s * 0.3f + line, -50, 50, 12, col);
                Raylib.DrawRing(P(0.1f, 0), s * 0.55f, s * 0.55f + line, -50, 50, 12, col);
                break;
            case IconKind.Car:
                Raylib.DrawRectangleRounded(Rec(P(-0.95f, -0.1f), P(0.95f, 0.45f)), 0.4f, 8, col);
                Raylib.DrawRectangleRounded(Rec(P(-0.5f, -0.55f), P(0.45f, 0f)), 0.4f, 8, col);
                Raylib.DrawCircleV(P(-0.5f, 0.5f), s * 0.16f, col);
                Raylib.DrawCircleV(P(0.5f, 0.5f), s * 0.16f, col);
                break;
            case IconKind.Flag:
                Raylib.DrawLineEx(P(-0.7f, -0.95f), P(-0.7f, 0.95f), line, col);
                // A chequered cloth of 4 by 3 cells, painting those whose x + y is even: cells 0
                // and 2 in the first row, 1 and 3 in the second, 0 and 2 in the third. The others
                // stay see-through.
                for (int y = 0; y < 3; y++)
                    for (int x = 0; x < 4; x++)
                        if ((x + y) % 2 == 0) Bar(P(-0.65f + x * 0.38f, -0.9f + y * 0.3f), P(-0.27f + x * 0.38f, -0.6f + y * 0.3f), col);
                break;
            case IconKind.Camera:
                Raylib.DrawRectangleRounded(Rec(P(-0.9f, -0.45f), P(0.9f, 0.7f)), 0.25f, 8, col);
                Bar(P(-0.35f, -0.7f), P(0.35f, -0.4f), col);
                Raylib.DrawCircleV(P(0, 0.12f), s * 0.22f, Darker(col));
                break;
        }
    }

    /// <summary>
    /// Scales the colour to 45% and keeps alpha, so marks fade along with the icon: a channel of
    /// 200 becomes 90.
    /// </summary>
    private static RColor Darker(RColor c) => new((byte)(c.R * 0.45f), (byte)(c.G * 0.45f), (byte)(c.B * 0.45f), c.A);
    /// <summary>
    /// Needs a as the top left corner and b as the bottom right; swapped corners would give a
    /// negative width or height.
    /// </summary>
    private static Rectangle Rec(Vector2 a, Vector2 b) => new(a.X, a.Y, b.X - a.X, b.Y - a.Y);
    private static void Bar(Vector2 a, Vector2 b, RColor c) => Raylib.DrawRectangleRec(Rec(a, b), c);

    /// <summary>A filled triangle; raylib wants counter-clockwise points on screen, so order them first.</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor col)
    {
        // With y down, a positive cross product means the points run clockwise on screen, and
        // swapping b and c turns them round. For (0,0), (1,0), (1,1) it is 1, so they are swapped.
        // Callers may thus pass corners in either order.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, col); else Raylib.DrawTriangle(a, b, c, col);
    }

    private static void Star(Vector2 c, float outer, float inner, RColor col)
    {
        for (int i = 0; i < 5; i++)
        {
            // Starts at -90 degrees, straight up with y down, and steps 72 degrees per point. The
            // notches lie 36 degrees to either side: the first tip has them at -126 and -54. The
            // next tip, at -18, has its left notch at -54 too, so neighbouring points meet without
            // a gap.
            float a0 = -MathF.PI / 2 + i * 2 * MathF.PI / 5;
            float a1 = a0 + MathF.PI / 5, am = a0 - MathF.PI / 5;
            var tip = c + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * outer;
            var l = c + new Vector2(MathF.Cos(am), MathF.Sin(am)) * inner;
            var r = c + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * inner;
            // Each point is two triangles from the centre, since the five-pointed outline is not
            // convex and cannot be one simple fan from a tip.
            Tri(c, l, tip, col);
            Tri(c, tip, r, col);
        }
    }
}
