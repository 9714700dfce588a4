using System.Runtime.InteropServices;

namespace Drivetown.Desktop.Rendering;

/// <summary>The few texture settings, copies and flushes raylib does not offer, called straight on the system's GL library.</summary>
internal static partial class GlDirect
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E,
        LessOrEqual = 0x0203, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601,
        Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, ColorBufferBit = 0x4000, Nearest = 0x2600;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    [LibraryImport("libGL.so.1", EntryPoint = "glFlush")]
    private static partial void GlFlush();

    /// <summary>Hands what has been drawn so far to the driver to get on with (it does not wait for it).</summary>
    public static void Flush() => GlFlush();

    [LibraryImport("libGL.so.1", EntryPoint = "glBindFramebuffer")]
    private static partial void BindFramebuffer(int target, uint framebuffer);

    [LibraryImport("libGL.so.1", EntryPoint = "glBlitFramebuffer")]
    private static partial void BlitFramebuffer(int x0, int y0, int x1, int y1, int toX0, int toY0, int toX1, int toY1, int mask, int filter);

    /// <summary>
    /// Copies rectangles of depth from one framebuffer into the same places of another of the same format
    /// (the driver copies the memory straight across). Leaves no framebuffer bound.
    /// </summary>
    public static void CopyDepth(uint from, uint to, ReadOnlySpan<TexelRect> rects)
    {
        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, to);
        foreach (var r in rects)
            BlitFramebuffer(r.X, r.Y, r.X + r.Width, r.Y + r.Height, r.X, r.Y, r.X + r.Width, r.Y + r.Height, DepthBufferBit, Nearest);
        BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Stretches a framebuffer's colour over the window's (framebuffer 0) with linear filtering: the driver's
    /// own copy, with no vertices, blending or depth test. Leaves no framebuffer bound.
    /// </summary>
    public static void StretchToWindow(uint from, int width, int height, int windowWidth, int windowHeight)
    {
        BindFramebuffer(ReadFramebuffer, from);
        BindFramebuffer(DrawFramebuffer, 0);
        BlitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColorBufferBit, Linear);
        BindFramebuffer(Framebuffer, 0);
    }

    /// <summary>
    /// Makes a depth texture compare in the sampler (a <c>sampler2DShadow</c> lookup) and blend the four
    /// texels around the point: a soft shadow edge for the price of one lookup. False when GL cannot be reached.
    /// </summary>
    public static bool MakeShadowSampler(uint depthTexture)
    {
        try
        {
            BindTexture(Texture2D, depthTexture);
            TexParameter(Texture2D, CompareMode, CompareRefToTexture);
            TexParameter(Texture2D, CompareFunc, LessOrEqual);
            TexParameter(Texture2D, MinFilter, Linear);
            TexParameter(Texture2D, MagFilter, Linear);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
