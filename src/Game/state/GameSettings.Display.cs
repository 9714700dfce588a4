using Drivetown.Engine.Storage;

namespace Drivetown.Game.State;

// The window: mode, size, frame rate cap and vertical sync. The command line's window flags win over these.
public static partial class GameSettings
{
    public static readonly Setting WindowMode = Setting.Text("display.windowMode", "windowed",
        "windowed or fullscreen");
    public static readonly Setting WindowSize = Setting.Text("display.windowSize", "1280x720",
        "window size in pixels, WIDTHxHEIGHT");
    public static readonly Setting FrameCap = Setting.Number("display.frameCap", 0,
        "frames a second at most: 0 as each scene asks (45 in the city), -1 no cap, else the number");
    public static readonly Setting VSync = Setting.Flag("display.vsync", false,
        "wait for the screen's refresh before showing a frame (no tearing, may add delay)");
}
