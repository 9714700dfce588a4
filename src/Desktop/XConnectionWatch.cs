using System.Runtime.InteropServices;
using Drivetown.Engine.Device;

namespace Drivetown.Desktop;

/// <summary>
/// Saves the player's progress when the display goes away under the game. The X client library ends the
/// process at once when its connection dies (a crashing X server, <c>xdotool windowkill</c>), and by default
/// also on the first protocol error (another program destroyed the window); neither runs the game's quit
/// path, so the last half second of changes would be lost. The handlers installed here flush the saves
/// first. A lost connection then ends the process as before; a protocol error asks the main loop to close
/// the game like a closed window.
/// </summary>
internal static unsafe class XConnectionWatch
{
    private static Action? _flush;
    private static int _errors;

    /// <summary>Set after the first protocol error: the window may be gone, so the game should close.</summary>
    public static bool Broken => Volatile.Read(ref _errors) > 0;

    /// <summary>Installs the handlers (after the window is made, so they are not replaced); <paramref name="flush"/>
    /// saves the progress and must not throw.</summary>
    public static void Install(Action flush)
    {
        _flush = flush;
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            X11.XSetIOErrorHandler(&OnConnectionLost);
            X11.XSetErrorHandler(&OnProtocolError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [UnmanagedCallersOnly]
    private static int OnConnectionLost(IntPtr display)
    {
        Save("the connection to the display was lost");
        return 0; // the library ends the process when this returns
    }

    [UnmanagedCallersOnly]
    private static int OnProtocolError(IntPtr display, IntPtr error)
    {
        if (Interlocked.Increment(ref _errors) == 1) Save("the display refused a request (was the window closed by another program?)");
        return 0;
    }

    private static void Save(string what)
    {
        try
        {
            _flush?.Invoke();
            Log.Warn($"display: {what}; progress saved, closing");
        }
        catch (Exception) { }
    }
}
