using System.Runtime.InteropServices;

namespace Drivetown.Desktop.Rendering;

/// <summary>What the OpenGL driver is, asked straight from the system's GL library (raylib does not say).</summary>
internal static partial class GlInfo
{
    private const uint GlRenderer = 0x1F01, GlSamples = 0x80A9;

    [LibraryImport("libGL.so.1", EntryPoint = "glGetIntegerv")]
    private static partial void GetIntegerv(uint name, out int value);

    /// <summary>Samples per pixel of the framebuffer bound now (0 without multisampling, -1 when it cannot be asked).</summary>
    public static int Samples()
    {
        try { GetIntegerv(GlSamples, out int samples); return samples; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return -1; }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetString(uint name);

    /// <summary>The renderer's name, or "" when it cannot be asked.</summary>
    public static string Renderer()
    {
        try { return Marshal.PtrToStringAnsi(GetString(GlRenderer)) ?? ""; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return ""; }
    }

    /// <summary>Mesa's software rasterisers (llvmpipe, softpipe) and other CPU renderers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase) || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// Whether to ask for 4x multisampling before the window opens: only with a graphics card to do it.
    /// On a software rasteriser it costs about a third of the frame, so machines without a GPU render
    /// node (and sessions forced to software) go without.
    /// </summary>
    public static bool WantMultisample(Func<string, string?>? env = null, string driDir = "/dev/dri")
    {
        env ??= Environment.GetEnvironmentVariable;
        if (env("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } sw && sw != "0") return false;
        try { return Directory.Exists(driDir) && Directory.EnumerateFiles(driDir, "renderD*").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
