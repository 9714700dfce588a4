using System.Numerics;
using System.Runtime.InteropServices;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Layout;
using Raylib_cs;
using EColor = Drivetown.Engine.Rendering.Color;

namespace Drivetown.Desktop.Interface;

/// <summary>
/// The layout check in the window: every screen of the game opened in turn at the window's size, drawn once with its
/// texts left out (what is behind each text is read from that picture) and once as the player sees it, then judged.
/// Prints one line per fault and returns 1 when there is any.
/// </summary>
internal static class LayoutRun
{
    /// <summary>Checks every screen, each in a fresh runtime from <paramref name="fresh"/> (the game as just started).</summary>
    public static int Run(Func<Runtime> fresh, RaylibBackend backend, TextWriter output)
    {
        var measure = new FontMeasure(new TextPainter(backend.Fonts), backend.Fonts);
        int faults = 0, screens = 0;
        foreach (var screen in Screens.All)
        {
            List<string> found;
            var runtime = fresh();
            runtime.Backend = backend;
            try
            {
                Screens.Open(runtime, screen.Name);
                found = Judge(runtime, backend, measure);
            }
            catch (InvalidOperationException e)
            {
                found = new List<string> { $"could not be opened: {e.Message}" };
            }
            screens++;
            foreach (var f in found) output.WriteLine($"{screen.Name}: {f}");
            faults += found.Count;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        output.WriteLine(faults == 0 ? $"layout: {screens} screens at {w}x{h}, nothing found" : $"layout: {faults} faults on {screens} screens at {w}x{h}");
        return faults == 0 ? 0 : 1;
    }

    private static List<string> Judge(Runtime runtime, RaylibBackend backend, FontMeasure measure)
    {
        const float frame = 1f / 45f;
        Picture? behind = null;
        backend.Interface.HideText = true;
        // The 3D picture is drawn a frame ahead: a few frames settle it before the one read.
        for (int i = 0; i < 3; i++) runtime.RunFrame(frame);
        backend.BeforePresent = () => behind = Picture.Read();
        runtime.RunFrame(frame);
        backend.BeforePresent = null;
        backend.Interface.HideText = false;
        runtime.RunFrame(frame);
        var ui = runtime.System<UiSystem>();
        return LayoutCheck.Find(ui, measure, behind is null ? null : behind.Average);
    }

    /// <summary>Texts measured with the window's own fonts, wrapped and shrunk as the painter does.</summary>
    private sealed class FontMeasure : ITextMeasure
    {
        /// <summary>The painter may shrink a text a step to fit; a text it must shrink further does not fit.</summary>
        private const float LeastShare = 0.88f;
        private readonly TextPainter _painter;
        private readonly FontCache _fonts;
        private readonly List<string> _lines = new();

        public FontMeasure(TextPainter painter, FontCache fonts) => (_painter, _fonts) = (painter, fonts);

        public Vector2 Block(string text, RectF box, float size, bool bold, out bool fits)
        {
            float fitted = _painter.Settle(text, box, size, bold, _lines);
            float width = 0;
            foreach (var line in _lines) width = MathF.Max(width, _fonts.Measure(line, fitted, bold).X);
            float height = _lines.Count * fitted * 1.15f;
            fits = fitted >= size * LeastShare - 0.01f && width <= box.W + 1 && height <= box.H * 1.05f + 1;
            return new Vector2(width, MathF.Min(height, _lines.Count == 1 ? fitted * 1.15f : height));
        }
    }

    /// <summary>The frame just drawn, read back to average what is behind a rectangle.</summary>
    private sealed class Picture
    {
        private readonly byte[] _rgba;
        private readonly int _w, _h;

        private Picture(byte[] rgba, int w, int h) => (_rgba, _w, _h) = (rgba, w, h);

        public static unsafe Picture Read()
        {
            var img = Raylib.LoadImageFromScreen();
            try
            {
                Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
                var bytes = new byte[img.Width * img.Height * 4];
                Marshal.Copy((IntPtr)img.Data, bytes, 0, bytes.Length);
                return new Picture(bytes, img.Width, img.Height);
            }
            finally { Raylib.UnloadImage(img); }
        }

        public EColor Average(RectF r)
        {
            int x0 = Math.Clamp((int)r.X, 0, _w - 1), y0 = Math.Clamp((int)r.Y, 0, _h - 1);
            int x1 = Math.Clamp((int)MathF.Ceiling(r.X + r.W), x0 + 1, _w), y1 = Math.Clamp((int)MathF.Ceiling(r.Y + r.H), y0 + 1, _h);
            double sr = 0, sg = 0, sb = 0;
            long n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = (y * _w + x) * 4;
                    sr += _rgba[i];
                    sg += _rgba[i + 1];
                    sb += _rgba[i + 2];
                    n++;
                }
            return n == 0 ? EColor.Black : new EColor((float)(sr / n / 255), (float)(sg / n / 255), (float)(sb / n / 255));
        }
    }
}
