using System.Globalization;
using Drivetown.Engine.Storage;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Raylib_cs;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Desktop;

/// <summary>
/// Keeps the window as the settings say: full screen or windowed, the window's size, the frame rate cap and
/// vertical sync. Read at start (the command line's window flags win there) and again a few times a second,
/// so a change on the settings screen shows at once. F11 still switches full screen without changing the setting.
/// </summary>
internal sealed class WindowSettings
{
    private readonly SettingsFile _settings;
    private string? _mode, _size;
    private int _frames;

    public WindowSettings(SettingsFile settings, LaunchOptions options)
    {
        _settings = settings;
        // What the command line chose counts as already applied, so the file does not undo it at start.
        if (options.Fullscreen is not null) _mode = _settings.Text(GameSettings.WindowMode);
        if (options.SizeGiven) _size = _settings.Text(GameSettings.WindowSize);
    }

    /// <summary>Frames a second at most: 0 as the scene asks, below 0 no cap.</summary>
    public int FrameCap { get; private set; }
    public bool VSync { get; private set; }

    public void Follow()
    {
        if (_frames++ % 20 != 0) return;
        FrameCap = (int)Math.Clamp(_settings.Number(GameSettings.FrameCap), -1, 1000);
        VSync = _settings.Flag(GameSettings.VSync);
        string mode = _settings.Text(GameSettings.WindowMode).Trim().ToLowerInvariant();
        if (mode != _mode)
        {
            _mode = mode;
            bool full = mode == "fullscreen";
            if (full != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        }
        string size = _settings.Text(GameSettings.WindowSize).Trim().ToLowerInvariant();
        if (size != _size)
        {
            _size = size;
            if (ParseSize(size) is var (w, h) && !Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.SetWindowSize(w, h);
        }
    }

    internal static (int W, int H)? ParseSize(string s)
    {
        var parts = s.Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            && w is >= 320 and <= 16384 && h is >= 200 and <= 16384)
            return (w, h);
        return null;
    }
}
