using System.Runtime.InteropServices;

namespace Drivetown.Desktop.Input;

/// <summary>
/// Counts the left mouse button's presses and releases as the X server sends them, between two frames. The window
/// library only keeps the button's state, so a quick click (a touchpad tap) pressed and let go before the next
/// frame is seen as neither; this queue keeps it, as the keys are kept. It listens on a connection of its own for
/// the server's raw button events (they go to every client that asks, whoever holds the pointer). Without an X
/// server or its input extension it stays empty and the state alone is read.
/// </summary>
internal sealed unsafe partial class ClickQueue : IDisposable
{
    private const string Xlib = "libX11.so.6", Xi = "libXi.so.6";
    private const int GenericEvent = 35, RawButtonPress = 15, RawButtonRelease = 16, LeftButton = 1;
    private const int AllMasterDevices = 1;

    private IntPtr _display;
    private int _opcode;

    /// <summary>Left-button presses and releases since the last <see cref="Drain"/>.</summary>
    public int Presses { get; private set; }
    public int Releases { get; private set; }

    public bool Listening => _display != IntPtr.Zero;

    public static ClickQueue Open()
    {
        var q = new ClickQueue();
        try { q.Connect(); }
        catch (DllNotFoundException) { q._display = IntPtr.Zero; }
        catch (EntryPointNotFoundException) { q._display = IntPtr.Zero; }
        return q;
    }

    private void Connect()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var display = XOpenDisplay(null);
        if (display == IntPtr.Zero) return;
        int major = 2, minor = 2;
        if (XQueryExtension(display, "XInputExtension", out _opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            XCloseDisplay(display);
            return;
        }
        // Bits 15 and 16 of the event mask: raw presses and releases.
        byte* bits = stackalloc byte[3];
        bits[0] = 0;
        bits[1] = 1 << (RawButtonPress - 8);
        bits[2] = 1 << (RawButtonRelease - 16);
        var mask = new EventMask { DeviceId = AllMasterDevices, Length = 3, Bits = bits };
        XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
        XFlush(display);
        _display = display;
    }

    /// <summary>Reads what the server sent since the last call; <paramref name="counts"/> says whether they are the player's (the window has the focus).</summary>
    public void Drain(bool counts)
    {
        Presses = Releases = 0;
        if (_display == IntPtr.Zero) return;
        var ev = stackalloc long[24];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            var cookie = (Cookie*)ev;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode) continue;
            if (cookie->EvType is not (RawButtonPress or RawButtonRelease)) continue;
            if (XGetEventData(_display, cookie) == 0) continue;
            var raw = (RawEvent*)cookie->Data;
            if (counts && raw->Detail == LeftButton)
            {
                if (cookie->EvType == RawButtonPress) Presses++;
                else Releases++;
            }
            XFreeEventData(_display, cookie);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int Length;
        public byte* Bits;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Cookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Id;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);
    [LibraryImport(Xlib)]
    private static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Xlib)]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(Xlib, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(Xlib)]
    private static partial int XPending(IntPtr display);
    [LibraryImport(Xlib)]
    private static partial int XNextEvent(IntPtr display, long* ev);
    [LibraryImport(Xlib)]
    private static partial int XFlush(IntPtr display);
    [LibraryImport(Xlib)]
    private static partial int XGetEventData(IntPtr display, Cookie* cookie);
    [LibraryImport(Xlib)]
    private static partial void XFreeEventData(IntPtr display, Cookie* cookie);
    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [LibraryImport(Xi)]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);
}
