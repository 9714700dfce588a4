using System.Runtime.InteropServices;

namespace Drivetown.Desktop;

/// <summary>The few calls into the system's X client library that the desktop program makes itself (the
/// window library links the same library, so its handlers are process-wide).</summary>
internal static unsafe partial class X11
{
    public const string Library = "libX11.so.6";

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    public static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library)]
    public static partial int XCloseDisplay(IntPtr display);

    /// <summary>Called when the connection to the server is lost; the library ends the process when it returns.</summary>
    [LibraryImport(Library)]
    public static partial IntPtr XSetIOErrorHandler(delegate* unmanaged<IntPtr, int> handler);

    /// <summary>Called for a protocol error (a request on a window that is gone, say); the default handler ends the process.</summary>
    [LibraryImport(Library)]
    public static partial IntPtr XSetErrorHandler(delegate* unmanaged<IntPtr, IntPtr, int> handler);
}
