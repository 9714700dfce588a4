using System.Diagnostics;
using System.Numerics;
using Drivetown.Engine.Device;
using Raylib_cs;

namespace Drivetown.Desktop.Interface;

/// <summary>
/// The system's TrueType fonts (DejaVu Sans, found with fc-match), rasterised at a few sizes and picked
/// by the size a label needs in screen pixels, so text stays crisp from 720p to 4K. Falls back to
/// raylib's built-in font when no font file is found.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly int[] Sizes = { 16, 24, 32, 48, 64, 96, 128, 192 };
    private readonly string? _regularPath, _boldPath;
    private readonly Dictionary<(bool, int), Font> _fonts = new();
    private readonly int[] _codepoints;

    public FontCache()
    {
        _regularPath = Find("DejaVu Sans");
        _boldPath = Find("DejaVu Sans:bold") ?? _regularPath;
        if (_regularPath is null) Log.Warn("fonts: DejaVu Sans not found; using the built-in font");
        var cps = new List<int>();
        for (int c = 32; c < 127; c++) cps.Add(c);
        for (int c = 160; c < 256; c++) cps.Add(c);
        foreach (char c in "€•…×÷→←↑↓▸◂▴▾★☆✓✔✕–—‘’“”°·") cps.Add(c);
        _codepoints = cps.ToArray();
    }

    /// <summary>How long fc-match may take; a font cache being rebuilt, say, must not hold up the start.</summary>
    internal static readonly TimeSpan FindTimeout = TimeSpan.FromSeconds(3);

    /// <summary>The TrueType file fc-match picks for <paramref name="pattern"/>, or null (none, or no answer in time).</summary>
    internal static string? Find(string pattern, string program = "fc-match", TimeSpan? timeout = null)
    {
        try
        {
            var psi = new ProcessStartInfo(program, new[] { "-f", "%{file}", pattern })
            { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Read while waiting, so the time-out also covers a program that never closes its output.
            var output = p.StandardOutput.ReadToEndAsync();
            p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeout ?? FindTimeout) || !output.Wait(timeout ?? FindTimeout))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                Log.Warn($"fonts: {program} did not answer within {(timeout ?? FindTimeout).TotalSeconds:0} s");
                return null;
            }
            string path = output.Result.Trim();
            return path.Length > 0 && File.Exists(path) && path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) ? path : null;
        }
        catch (Exception) { return null; }
    }

    /// <summary>The font to draw text of <paramref name="pixelSize"/> screen pixels with.</summary>
    public Font Get(float pixelSize, bool bold)
    {
        string? path = bold ? _boldPath : _regularPath;
        if (path is null) return Raylib.GetFontDefault();
        int size = Sizes[^1];
        foreach (int s in Sizes) if (s >= pixelSize * 1.0f) { size = s; break; }
        if (_fonts.TryGetValue((bold, size), out var f)) return f;
        f = Raylib.LoadFontEx(path, size, _codepoints, _codepoints.Length);
        if (f.Texture.Id == 0) f = Raylib.GetFontDefault();
        else
        {
            Raylib.GenTextureMipmaps(ref f.Texture);
            Raylib.SetTextureFilter(f.Texture, TextureFilter.Trilinear);
        }
        _fonts[(bold, size)] = f;
        return f;
    }

    public Vector2 Measure(string text, float pixelSize, bool bold) =>
        Raylib.MeasureTextEx(Get(pixelSize, bold), text, pixelSize, Spacing(pixelSize));

    public static float Spacing(float pixelSize) => pixelSize * 0.02f;

    public void Dispose()
    {
        var def = Raylib.GetFontDefault();
        foreach (var f in _fonts.Values) if (f.Texture.Id != def.Texture.Id) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
