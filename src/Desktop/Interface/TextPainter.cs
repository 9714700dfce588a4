/*
 * Draws text by one of two routes. Draw first tries DrawSingleLine, which measures the text in a
 * reused buffer and draws it if it fits on one line. Otherwise LayoutFor supplies a stored layout,
 * or makes one by letting Settle wrap and shrink the text, and Draw places its lines one by one.
 * Settle is also called by the layout check in LayoutRun, so a change to wrapping or shrinking
 * changes what that check reports. Both routes take fonts from the FontCache passed in, which this
 * class does not dispose.
 */
using System.Numerics;
using System.Text;
using Drivetown.Desktop.Rendering;
using Drivetown.Engine.UI;
using Raylib_cs;
using EColor = Drivetown.Engine.Rendering.Color;
using Drivetown.Game.Level;

namespace Drivetown.Desktop.Interface;

/// <summary>
/// Writes labels into their rectangles: aligned, vertically centred, wrapped at spaces when a line is too
/// long, and shrunk a little when even that does not fit, with a soft drop shadow for legibility.
/// The layout of each text is kept, so a label that did not change costs no allocation to draw again.
/// </summary>
internal sealed unsafe class TextPainter
{
    /// <summary>
    /// Tested before a layout is added, so up to 2049 can be held before the whole store is
    /// emptied. Texts still in use are simply laid out again.
    /// </summary>
    private const int MaxCached = 2048;
    private readonly FontCache _fonts;
    private readonly Dictionary<(string, int, int, bool), Layout> _layouts = new();

    /// <summary>
    /// Lines and Widths run in parallel, and the widths hold for Size alone, the size after
    /// shrinking.
    /// </summary>
    private sealed class Layout
    {
        public required byte[][] Lines;   // zero-terminated UTF-8
        public required float[] Widths;
        public float Size;
    }

    public TextPainter(FontCache fonts) => _fonts = fonts;

    /// <summary>
    /// Scale applies to the font size alone; the rectangle must already be in screen pixels.
    /// </summary>
    public void DrawLabel(Label label, RectF r, float alpha, float scale) =>
        Draw(label.Text, r, label.FontSize * scale, label.Bold, label.Align, label.Color, alpha, label.Shadow);

    public void Draw(string text, RectF r, float size, bool bold, TextAlign align, EColor color, float alpha, bool shadow)
    {
        // Skips text too faint to see: 0.003 is less than one step of an 8-bit alpha.
        if (string.IsNullOrEmpty(text) || size < 1 || color.A * alpha <= 0.003f) return;
        // The common case, one line that fits (read-outs that change every frame), is drawn from a
        // scratch buffer without keeping anything.
        if (!_layouts.ContainsKey((text, (int)MathF.Round(r.W), (int)MathF.Round(size * 4), bold)) && text.IndexOf('\n') < 0
            && DrawSingleLine(text, r, size, bold, align, color, alpha, shadow))
            return;
        // Reached by text that has a line break, does not fit on one line, or already has a stored
        // layout.
        var layout = LayoutFor(text, r, size, bold);
        float fitted = layout.Size;
        var font = _fonts.Get(fitted, bold);
        float spacing = FontCache.Spacing(fitted);
        float lineH = fitted * 1.15f;
        // Centres the block of lines, then shares out the line gap. One line of size 20 in a
        // height of 60 gives 18.5 + 1.5 = 20, the same place DrawSingleLine puts it.
        float y = r.Y + (r.H - layout.Lines.Length * lineH) / 2 + (lineH - fitted) / 2;
        var tint = GlMath.ToRl(color, alpha);
        // The shadow's alpha follows the text's, so both fade together.
        var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(90 * color.A * alpha));
        float off = MathF.Max(1, fitted * 0.06f);
        for (int i = 0; i < layout.Lines.Length; i++)
        {
            float w = layout.Widths[i];
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.W - w,
                _ => r.X + (r.W - w) / 2,
            };
            // Whole pixels keep the glyphs from being smeared between neighbouring pixels.
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            fixed (byte* p = layout.Lines[i])
            {
                // The shadow goes first so that the text covers it.
                if (shadow) Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(off * 0.5f, off), fitted, spacing, shade);
                Raylib.DrawTextEx(font, (sbyte*)p, pos, fitted, spacing, tint);
            }
            y += lineH;
        }
    }

    private byte[] _scratch = new byte[256];

    private bool DrawSingleLine(string text, RectF r, float size, bool bold, TextAlign align, EColor color, float alpha, bool shadow)
    {
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        // GetMaxByteCount allows three bytes per character plus some spare, so 84 characters still
        // fit in 256 bytes and 85 make the buffer grow to 512.
        if (need > _scratch.Length) _scratch = new byte[Math.Max(need, _scratch.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _scratch);
        // The buffer still holds the tail of earlier, longer texts; raylib stops reading at this
        // zero.
        _scratch[n] = 0;
        var font = _fonts.Get(size, bold);
        float spacing = FontCache.Spacing(size);
        fixed (byte* p = _scratch)
        {
            var m = Raylib.MeasureTextEx(font, (sbyte*)p, size, spacing);
            // Gives up before anything is drawn, so Draw can lay the text out without painting it
            // twice. The height test has the same 5% tolerance as Settle: size 20 needs 23 pixels
            // and passes in a box 22 high.
            if (m.X > r.W || size * 1.15f > r.H * 1.05f) return false;
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.W - m.X,
                _ => r.X + (r.W - m.X) / 2,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(r.Y + (r.H - size) / 2));
            if (shadow)
            {
                float off = MathF.Max(1, size * 0.06f);
                var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(90 * color.A * alpha));
                Raylib.DrawTextEx(font, (sbyte*)p, pos + new Vector2(off * 0.5f, off), size, spacing, shade);
            }
            Raylib.DrawTextEx(font, (sbyte*)p, pos, size, spacing, GlMath.ToRl(color, alpha));
        }
        return true;
    }

    private Layout LayoutFor(string text, RectF r, float size, bool bold)
    {
        // Must be built exactly as in Draw, which looks for the same key. Sizes are kept to a
        // quarter pixel, so 18 and 18.1 share a layout.
        var key = (text, (int)MathF.Round(r.W), (int)MathF.Round(size * 4), bold);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count > MaxCached) _layouts.Clear();
        var lines = new List<string>();
        float fitted = Settle(text, r, size, bold, lines);
        var font = _fonts.Get(fitted, bold);
        layout = new Layout
        {
            Lines = lines.Select(l => Encoding.UTF8.GetBytes(l + "\0")).ToArray(),
            Widths = lines.Select(l => Raylib.MeasureTextEx(font, l, fitted, FontCache.Spacing(fitted)).X).ToArray(),
            Size = fitted,
        };
        _layouts[key] = layout;
        return layout;
    }

    /// <summary>
    /// Wraps the text into <paramref name="lines"/> for a box, shrinking it step by step (to about half at most) until
    /// the lines fit the box's height; returns the size it settles on.
    /// </summary>
    public float Settle(string text, RectF r, float size, bool bold, List<string> lines)
    {
        float fitted = size;
        // The sizes tried run 1, 0.88, 0.77, 0.68, 0.60 and 0.53 of the first. The last is below
        // 0.55, so the loop breaks right after wrapping and the lines match the returned size.
        // Text of size 40 ends at about 21 at the smallest, even if it is still too high.
        for (int attempt = 0; attempt < 6; attempt++)
        {
            Wrap(text, r.W, fitted, bold, lines);
            if (lines.Count * fitted * 1.15f <= r.H * 1.05f || fitted <= size * 0.55f) break;
            // LayoutRun's LeastShare accepts one such step, so the two numbers belong together.
            fitted *= 0.88f;
        }
        return fitted;
    }

    private void Wrap(string text, float width, float size, bool bold, List<string> lines)
    {
        // Settle passes the same list on each attempt, so lines of the larger size must go first.
        lines.Clear();
        foreach (var para in text.Split('\n'))
        {
            // An empty paragraph becomes an empty line, which keeps blank lines. A width of zero
            // or less turns wrapping off.
            if (width <= 0 || _fonts.Measure(para, size, bold).X <= width) { lines.Add(para); continue; }
            string cur = "";
            foreach (var w in para.Split(' '))
            {
                string next = cur.Length == 0 ? w : cur + " " + w;
                // A line is closed when the next word would overflow it: if "aa bb" fits and "aa
                // bb cc" does not, "cc" starts a new line. A single word wider than the box stays
                // whole and sticks out.
                if (cur.Length > 0 && _fonts.Measure(next, size, bold).X > width) { lines.Add(cur); cur = w; }
                else cur = next;
            }
            // The loop leaves the last line unfinished in cur, so it is added here.
            lines.Add(cur);
        }
    }
}
