using System.Numerics;
using System.Runtime.InteropServices;

namespace Drivetown.Desktop.Tests;

/// <summary>
/// Reads what a window shows straight from the X server, on a connection of its own. ImageMagick's import
/// holds the whole server (a server grab) while it reads a window, and was seen to hang now and then while
/// holding it, so the game froze and the test failed; a plain image request holds nothing.
/// </summary>
internal static unsafe partial class WindowCapture
{
    private const string Library = "libX11.so.6";
    private const int ZPixmap = 2;

    /// <summary>The window's pixels as rows of RGB; throws when the server does not give them within the time.</summary>
    public static (byte[] Rgb, int Width, int Height) Read(ulong window, TimeSpan timeout)
    {
        (byte[], int, int)? result = null;
        Exception? failure = null;
        var reader = new Thread(() =>
        {
            try { result = ReadNow(window); }
            catch (Exception e) { failure = e; }
        }) { IsBackground = true, Name = "window capture" };
        reader.Start();
        if (!reader.Join(timeout)) throw new TimeoutException($"the X server did not hand over window {window:x} within {timeout.TotalSeconds} s");
        if (failure is not null) throw failure;
        return result!.Value;
    }

    private static (byte[], int, int) ReadNow(ulong window)
    {
        IntPtr display = XOpenDisplay(null);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot open the display to read the window");
        // A refused request (a window that is gone) must fail this read, not end the test run: the library's
        // own handler ends the process.
        var previous = XSetErrorHandler(&Refused);
        try
        {
            if (XGetGeometry(display, window, out _, out _, out _, out uint w, out uint h, out _, out _) == 0)
                throw new InvalidOperationException($"window {window:x} has no size (is it gone?)");
            var image = (XImage*)XGetImage(display, window, 0, 0, w, h, ulong.MaxValue, ZPixmap);
            if (image == null) throw new InvalidOperationException($"window {window:x} could not be read (not shown?)");
            try { return (ToRgb(image), image->Width, image->Height); }
            finally
            {
                XFree(image->Data);
                XFree((IntPtr)image);
            }
        }
        finally
        {
            XSync(display, 0);
            XSetErrorHandler(previous);
            XCloseDisplay(display);
        }
    }

    private static byte[] ToRgb(XImage* image)
    {
        if (image->BitsPerPixel != 32) throw new NotSupportedException($"{image->BitsPerPixel}-bit pixels");
        int w = image->Width, h = image->Height;
        var rgb = new byte[w * h * 3];
        int rs = BitOperations.TrailingZeroCount(image->RedMask), gs = BitOperations.TrailingZeroCount(image->GreenMask), bs = BitOperations.TrailingZeroCount(image->BlueMask);
        bool swap = image->ByteOrder != (BitConverter.IsLittleEndian ? 0 : 1);
        for (int y = 0; y < h; y++)
        {
            var row = (uint*)((byte*)image->Data + (long)y * image->BytesPerLine);
            for (int x = 0; x < w; x++)
            {
                uint p = swap ? System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(row[x]) : row[x];
                int o = (y * w + x) * 3;
                rgb[o] = (byte)((p & image->RedMask) >> rs);
                rgb[o + 1] = (byte)((p & image->GreenMask) >> gs);
                rgb[o + 2] = (byte)((p & image->BlueMask) >> bs);
            }
        }
        return rgb;
    }

    [UnmanagedCallersOnly]
    private static int Refused(IntPtr display, IntPtr error) => 0;

    /// <summary>The start of Xlib's image record, as laid out on a 64-bit system.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width, Height, XOffset, Format;
        public IntPtr Data;
        public int ByteOrder, BitmapUnit, BitmapBitOrder, BitmapPad, Depth, BytesPerLine, BitsPerPixel;
        public nuint RedMask, GreenMask, BlueMask;
    }

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(Library)]
    private static partial IntPtr XSetErrorHandler(IntPtr handler);

    private static IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler) => XSetErrorHandler((IntPtr)handler);

    [LibraryImport(Library)]
    private static partial int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);

    [LibraryImport(Library)]
    private static partial IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);
}
