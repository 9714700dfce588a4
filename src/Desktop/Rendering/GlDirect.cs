using System.Runtime.InteropServices;

namespace Drivetown.Desktop.Rendering;

/// <summary>The few texture settings, copies and flushes raylib does not offer, called straight on the system's GL library.</summary>
internal static partial class GlDirect
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareFunc = 0x884D, CompareRefToTexture = 0x884E,
        LessOrEqual = 0x0203, MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601,
        Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, ColorBufferBit = 0x4000, Nearest = 0x2600,
        DepthComponent = 0x1902, DepthComponent16 = 0x81A5, UnsignedShort = 0x1403, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glGenTextures")]
    private static unsafe partial void GenTextures(int n, uint* textures);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexImage2D")]
    private static unsafe partial void TexImage2D(int target, int level, int internalFormat, int width, int height, int border, int format, int type, void* pixels);

    /// <summary>
    /// A square depth texture of 16 bits a texel (raylib's own takes 32): half the memory to draw, copy and read
    /// for a shadow map, and still a step of 6 mm over a 400 m deep sun's box. 0 when GL cannot be reached.
    /// </summary>
    public static unsafe uint LoadDepthTexture16(int size)
    {
        try
        {
            uint id = 0;
            GenTextures(1, &id);
            if (id == 0) return 0;
            BindTexture(Texture2D, id);
            TexImage2D(Texture2D, 0, DepthComponent16, size, size, 0, DepthComponent, UnsignedShort, null);
            TexParameter(Texture2D, MinFilter, Nearest);
            TexParameter(Texture2D, MagFilter, Nearest);
            TexParameter(Texture2D, WrapS, ClampToEdge);
            TexParameter(Texture2D, WrapT, ClampToEdge);
            BindTexture(Texture2D, 0);
            return id;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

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
