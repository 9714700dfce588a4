namespace Drivetown.Desktop;

/// <summary>Whether a desktop session can show a window. Opening one without a display crashes raylib, so ask first.</summary>
public static class Display
{
    public const string Missing = "no display found: Drivetown needs a desktop session (or Xvfb)";

    public static bool Available(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrEmpty(env("WAYLAND_DISPLAY"))) return true;
        string? display = env("DISPLAY");
        if (string.IsNullOrEmpty(display)) return false;
        // A local display ":N" has a socket; a missing one means the server is gone.
        if (display.StartsWith(':'))
        {
            string num = display[1..].Split('.')[0];
            if (int.TryParse(num, out _)) return File.Exists($"/tmp/.X11-unix/X{num}");
        }
        return true;
    }
}
