using System.Numerics;
using Drivetown.Desktop.Rendering;
using Drivetown.Engine;
using Raylib_cs;
using EColor = Drivetown.Engine.Color;

namespace Drivetown.Desktop.Interface;

/// <summary>
/// Writes labels into their rectangles: aligned, vertically centred, wrapped at spaces when a line is too
/// long, and shrunk a little when even that does not fit, with a soft drop shadow for legibility.
/// </summary>
internal sealed class TextPainter
{
    private readonly FontCache _fonts;
    private readonly List<string> _lines = new();

    public TextPainter(FontCache fonts) => _fonts = fonts;

    public void DrawLabel(Label label, RectF r, float alpha, float scale) =>
        Draw(label.Text, r, label.FontSize * scale, label.Bold, label.Align, label.Color, alpha, label.Shadow);

    public void Draw(string text, RectF r, float size, bool bold, TextAlign align, EColor color, float alpha, bool shadow)
    {
        if (string.IsNullOrEmpty(text) || size < 1 || color.A * alpha <= 0.003f) return;
        float fitted = size;
        for (int attempt = 0; attempt < 6; attempt++)
        {
            Wrap(text, r.W, fitted, bold);
            float totalH = _lines.Count * fitted * 1.15f;
            if (totalH <= r.H * 1.05f || fitted <= size * 0.55f) break;
            fitted *= 0.88f;
        }
        var font = _fonts.Get(fitted, bold);
        float spacing = FontCache.Spacing(fitted);
        float lineH = fitted * 1.15f;
        float y = r.Y + (r.H - _lines.Count * lineH) / 2 + (lineH - fitted) / 2;
        var tint = GlMath.ToRl(color, alpha);
        var shade = new Raylib_cs.Color((byte)0, (byte)0, (byte)0, (byte)(90 * color.A * alpha));
        float off = MathF.Max(1, fitted * 0.06f);
        foreach (var line in _lines)
        {
            var m = Raylib.MeasureTextEx(font, line, fitted, spacing);
            float x = align switch
            {
                TextAlign.Left => r.X,
                TextAlign.Right => r.X + r.W - m.X,
                _ => r.X + (r.W - m.X) / 2,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y));
            if (shadow) Raylib.DrawTextEx(font, line, pos + new Vector2(off * 0.5f, off), fitted, spacing, shade);
            Raylib.DrawTextEx(font, line, pos, fitted, spacing, tint);
            y += lineH;
        }
    }

    private void Wrap(string text, float width, float size, bool bold)
    {
        _lines.Clear();
        foreach (var para in text.Split('\n'))
        {
            if (width <= 0 || _fonts.Measure(para, size, bold).X <= width) { _lines.Add(para); continue; }
            var words = para.Split(' ');
            string cur = "";
            foreach (var w in words)
            {
                string next = cur.Length == 0 ? w : cur + " " + w;
                if (cur.Length > 0 && _fonts.Measure(next, size, bold).X > width) { _lines.Add(cur); cur = w; }
                else cur = next;
            }
            _lines.Add(cur);
        }
    }
}
