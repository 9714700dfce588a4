using Drivetown.Engine.Scenes;
using Raylib_cs;

namespace Drivetown.Desktop.Tests;

/// <summary>
/// Whether this test run has a display, asked once. Every window test's attribute used to open the display
/// itself: on a busy server one of those hundreds of probes could time out and skip a single case, or leave
/// the shared window unopened so its tests failed.
/// </summary>
internal static class TestDisplay
{
    private static readonly Lazy<bool> Here = new(() => Display.Available());
    public static bool Available => Here.Value;
    public const string Missing = "no display (set DISPLAY or install Xvfb): window tests skipped";
}

/// <summary>Runs a test only when a display is there; otherwise it is skipped with the reason.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!TestDisplay.Available) Skip = TestDisplay.Missing;
    }
}

/// <summary>A table of window cases, run only when a display is there.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!TestDisplay.Available) Skip = TestDisplay.Missing;
    }
}

/// <summary>One hidden window for all window tests: raylib allows only one per process.</summary>
public sealed class WindowFixture : IDisposable
{
    public const int Width = 640, Height = 360;
    private readonly RaylibBackend? _backend;

    public WindowFixture()
    {
        if (!TestDisplay.Available) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "Drivetown tests");
        if (!Raylib.IsWindowReady()) return;
        _backend = new RaylibBackend(audio: false);
    }

    /// <summary>The window's back end (its 3D scale can be set for a test).</summary>
    internal RaylibBackend? Backend => _backend;

    /// <summary>The scene renderer, for what it counted in the last frame.</summary>
    internal Rendering.SceneRenderer? Scene => _backend?.Scene;

    /// <summary>
    /// Runs <paramref name="run"/> with the 3D scene drawn at a fraction of the window's size and stretched (the
    /// way a software rasteriser draws it in the game); at 1 it is drawn straight into the window.
    /// </summary>
    public T AtScale<T>(float scale, Func<T> run)
    {
        if (_backend is null) throw new InvalidOperationException("the test window did not open");
        _backend.ScaleOverride = scale;
        try { return run(); }
        finally { _backend.ScaleOverride = null; }
    }

    /// <summary>Builds a scene, draws a few frames of it and returns what the last one showed.</summary>
    public Picture Render(Action<Runtime> build, int frames = 2) =>
        Render(new Runtime(new SceneCatalog().Add("test", build)), frames);

    /// <summary>Draws more frames of a runtime (its first scene is loaded on first use).</summary>
    public Picture Render(Runtime rt, int frames)
    {
        if (_backend is null) throw new InvalidOperationException("the test window did not open");
        rt.Backend = _backend;
        if (rt.ActiveSceneIndex < 0) rt.LoadSceneNow(0);
        Picture? shot = null;
        for (int i = 0; i < frames; i++)
        {
            if (i == frames - 1) _backend.BeforePresent = () => shot = Picture.FromScreen();
            rt.RunFrame(1f / 45f);
        }
        _backend.BeforePresent = null;
        return shot!;
    }

    public void Dispose()
    {
        if (_backend is null) return;
        _backend.Dispose();
        Raylib.CloseWindow();
    }
}

[CollectionDefinition("window")]
public sealed class WindowCollection : ICollectionFixture<WindowFixture> { }

/// <summary>The pixels of one frame, row 0 at the top.</summary>
public sealed unsafe class Picture
{
    private readonly Raylib_cs.Color[] _px;
    public int Width { get; }
    public int Height { get; }

    private Picture(Raylib_cs.Color[] px, int w, int h) { _px = px; Width = w; Height = h; }

    public static Picture FromScreen()
    {
        var img = Raylib.LoadImageFromScreen();
        var colors = Raylib.LoadImageColors(img);
        var px = new Raylib_cs.Color[img.Width * img.Height];
        for (int i = 0; i < px.Length; i++) px[i] = colors[i];
        var p = new Picture(px, img.Width, img.Height);
        Raylib.UnloadImageColors(colors);
        Raylib.UnloadImage(img);
        return p;
    }

    public Raylib_cs.Color this[int x, int y] => _px[y * Width + x];

    /// <summary>Pixel at a fraction of the width and height (0,0 top-left).</summary>
    public Raylib_cs.Color At(float fx, float fy) => this[(int)(fx * (Width - 1)), (int)(fy * (Height - 1))];

    /// <summary>Average brightness (0-255) of a block of pixels.</summary>
    public float Brightness(int x0, int y0, int w, int h)
    {
        float sum = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++) { var c = this[x, y]; sum += (c.R + c.G + c.B) / 3f; }
        return sum / (w * h);
    }

    /// <summary>How many pixels in a block differ from <paramref name="reference"/> by more than a little.</summary>
    public int CountDifferent(Picture reference, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var a = this[x, y]; var b = reference[x, y];
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 30) n++;
            }
        return n;
    }

    public void Save(string file)
    {
        fixed (Raylib_cs.Color* p = _px)
        {
            var img = new Raylib_cs.Image { Data = p, Width = Width, Height = Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.ExportImage(img, file);
        }
    }
}
