namespace Drivetown.Desktop;

/// <summary>
/// Whether a desktop session can show a window. The window library crashes the process when it cannot
/// reach the display, so the display is opened here first, off the main thread and with a time-out: a
/// display that is set but unusable (no server there, a screen it does not have, a server refusing the
/// client, a host that never answers) gives a clear message instead.
/// </summary>
public static class Display
{
    public const string MissingPrefix = "no display found: ";
    public const string Missing = MissingPrefix + "Drivetown needs a desktop session (or Xvfb)";

    /// <summary>How long the display may take to answer.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    public static bool Available(Func<string, string?>? env = null) => Problem(env) is null;

    /// <summary>Why no window can be shown, as the rest of "no display found: ..."; null when the display opens.</summary>
    public static string? Problem(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library speaks X11 only: a Wayland session needs its X server (XWayland).
            return string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))
                ? "DISPLAY is not set; Drivetown needs a desktop session (or Xvfb)"
                : "DISPLAY is not set; this Wayland session has no X server (XWayland), which Drivetown needs";
        }
        // A local display ":N" has a socket; without it there is no server to ask.
        if (display.StartsWith(':') && int.TryParse(display[1..].Split('.')[0], out int number)
            && !File.Exists($"/tmp/.X11-unix/X{number}"))
            return $"no X server runs on display {display}";
        return TryOpen(display);
    }

    private static string? TryOpen(string display)
    {
        string? result = null;
        var probe = new Thread(() =>
        {
            try
            {
                IntPtr connection = X11.XOpenDisplay(display);
                if (connection == IntPtr.Zero)
                    result = $"cannot open display \"{display}\" (no server there, no such screen, or the server refused the connection; check DISPLAY and XAUTHORITY)";
                else X11.XCloseDisplay(connection);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                result = $"the X client library ({X11.Library}) is not installed";
            }
        }) { IsBackground = true, Name = "display probe" };
        probe.Start();
        // A host that drops the connection attempt leaves the probe waiting: give up on it, it is a background thread.
        if (!probe.Join(Timeout)) return $"display \"{display}\" does not answer";
        return result;
    }
}
