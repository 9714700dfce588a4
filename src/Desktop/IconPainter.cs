using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Raylib_cs;
using StbImageWriteSharp;

namespace Drivetown.Desktop;

/// <summary>
/// Draws the game's icon with the game's own renderer: a car of the showroom as the car preview shows it,
/// drawn large in a hidden square window, cut to a rounded tile and scaled down to each size desktops ask
/// for (the packages install them into the icon theme).
/// </summary>
internal static class IconPainter
{
    /// <summary>The sizes written, in pixels: the icon theme's usual sizes.</summary>
    public static readonly int[] Sizes = { 16, 22, 24, 32, 48, 64, 128, 256, 512 };
    /// <summary>The car on the icon and its look (the car preview's car:N:paint).</summary>
    public const string Subject = "car:4:0";
    /// <summary>The size it is drawn at: twice the largest icon, so every size is a smoothed reduction.</summary>
    private const int Drawn = 1024;
    private const float FieldOfViewScale = 1.15f;

    public static string FileName(int size) => $"icon-{size}.png";

    /// <summary>The Windows program's icon, written beside the pictures: the sizes Windows shows, in one file.</summary>
    public const string WindowsIconName = "drivetown.ico";
    private static readonly int[] WindowsSizes = { 16, 24, 32, 48, 64, 256 };

    /// <summary>An .ico file holding the given PNG pictures (Windows reads PNG entries at every size).</summary>
    internal static byte[] WindowsIcon(IEnumerable<(int Size, byte[] Png)> pictures)
    {
        var list = pictures.ToList();
        using var ico = new MemoryStream();
        using var w = new BinaryWriter(ico);
        w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)list.Count); // reserved, icon, count
        int offset = 6 + 16 * list.Count;
        foreach (var (size, png) in list)
        {
            w.Write((byte)(size >= 256 ? 0 : size)); w.Write((byte)(size >= 256 ? 0 : size)); // 0 means 256
            w.Write((byte)0); w.Write((byte)0); // no palette, reserved
            w.Write((ushort)1); w.Write((ushort)32); // planes, bits per pixel
            w.Write(png.Length); w.Write(offset);
            offset += png.Length;
        }
        foreach (var (_, png) in list) w.Write(png);
        w.Flush();
        return ico.ToArray();
    }

    /// <summary>Writes <c>icon-N.png</c> for every size and the Windows icon into <paramref name="folder"/>; returns the exit code.</summary>
    public static int Paint(string folder, TextWriter stdout, TextWriter stderr)
    {
        if (Display.Problem() is { } problem)
        {
            stderr.WriteLine(Display.MissingPrefix + problem);
            return 2;
        }
        Raylib.SetTraceLogLevel(DesktopApp.RaylibLogLevel);
        var flags = ConfigFlags.HiddenWindow;
        if (Rendering.GlInfo.WantMultisample()) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Drawn, Drawn, DesktopApp.Title);
        if (!Raylib.IsWindowReady())
        {
            stderr.WriteLine(Display.Missing);
            return 2;
        }
        try
        {
            var picture = DrawSubject();
            var tile = RoundedTile(picture, Drawn);
            Directory.CreateDirectory(folder);
            var pngs = new Dictionary<int, byte[]>();
            foreach (int size in Sizes)
            {
                using var png = new MemoryStream();
                new ImageWriter().WritePng(Reduce(tile, Drawn, size), size, size, ColorComponents.RedGreenBlueAlpha, png);
                pngs[size] = png.ToArray();
                File.WriteAllBytes(Path.Combine(folder, FileName(size)), pngs[size]);
            }
            File.WriteAllBytes(Path.Combine(folder, WindowsIconName), WindowsIcon(WindowsSizes.Select(s => (s, pngs[s]))));
            stdout.WriteLine($"icons drawn into {Path.GetFullPath(folder)}: {string.Join(", ", Sizes.Select(s => $"{s}x{s}"))}");
            return 0;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>A few frames of the car preview in the square window; the last one's pixels, RGBA, row 0 at the top.</summary>
    private static byte[] DrawSubject()
    {
        using var backend = new RaylibBackend(audio: false) { ScaleOverride = 1, ReusePictures = false };
        var rt = new Runtime { Backend = backend };
        ContentPreview.Build(rt, Subject);
        // The preview frames the car for a wide window; in a square one its nose would touch the tile's edge.
        if (rt.Objects.FindComponent<Engine.Rendering.Camera>() is { } camera) camera.FieldOfView *= FieldOfViewScale;
        byte[]? rgba = null;
        backend.BeforePresent = () => rgba = ReadSquare(Drawn);
        for (int i = 0; i < 4; i++) rt.RunFrame(1f / 45f);
        return rgba ?? throw new InvalidOperationException("the icon's frame was never drawn");
    }

    private static unsafe byte[] ReadSquare(int size)
    {
        var img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Width < size || img.Height < size)
                throw new InvalidOperationException($"the icon window is {img.Width}x{img.Height}, not {size}x{size}");
            var colors = Raylib.LoadImageColors(img);
            var rgba = new byte[size * size * 4];
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var c = colors[y * img.Width + x];
                    int i = (y * size + x) * 4;
                    rgba[i] = c.R; rgba[i + 1] = c.G; rgba[i + 2] = c.B; rgba[i + 3] = 255;
                }
            Raylib.UnloadImageColors(colors);
            return rgba;
        }
        finally { Raylib.UnloadImage(img); }
    }

    /// <summary>The picture as a tile with rounded corners and a thin clear margin, its edges smoothed.</summary>
    internal static byte[] RoundedTile(byte[] rgba, int size)
    {
        float margin = size * 0.03f, radius = size * 0.2f;
        float lo = margin + radius, hi = size - margin - radius;
        var tile = (byte[])rgba.Clone();
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                // Distance outside the rounded square: the nearest corner's circle, or the straight edges.
                float dx = MathF.Max(lo - px, px - hi), dy = MathF.Max(lo - py, py - hi);
                float outside = MathF.Sqrt(MathF.Max(dx, 0) * MathF.Max(dx, 0) + MathF.Max(dy, 0) * MathF.Max(dy, 0))
                    + MathF.Min(MathF.Max(dx, dy), 0) - radius;
                float cover = Math.Clamp(0.5f - outside, 0f, 1f);
                tile[(y * size + x) * 4 + 3] = (byte)MathF.Round(cover * 255);
            }
        return tile;
    }

    /// <summary>A square RGBA picture reduced to <paramref name="to"/> pixels a side, each the average of the
    /// pixels it covers (weighted by their cover, so a clear edge does not darken the colour).</summary>
    internal static byte[] Reduce(byte[] rgba, int from, int to)
    {
        var result = new byte[to * to * 4];
        for (int ty = 0; ty < to; ty++)
            for (int tx = 0; tx < to; tx++)
            {
                int x0 = tx * from / to, x1 = Math.Max(x0 + 1, (tx + 1) * from / to);
                int y0 = ty * from / to, y1 = Math.Max(y0 + 1, (ty + 1) * from / to);
                double r = 0, g = 0, b = 0, a = 0;
                for (int y = y0; y < y1; y++)
                    for (int x = x0; x < x1; x++)
                    {
                        int i = (y * from + x) * 4;
                        double w = rgba[i + 3];
                        r += rgba[i] * w; g += rgba[i + 1] * w; b += rgba[i + 2] * w; a += w;
                    }
                int o = (ty * to + tx) * 4, n = (x1 - x0) * (y1 - y0);
                if (a > 0) { result[o] = (byte)Math.Round(r / a); result[o + 1] = (byte)Math.Round(g / a); result[o + 2] = (byte)Math.Round(b / a); }
                result[o + 3] = (byte)Math.Round(a / n);
            }
        return result;
    }
}
