namespace Drivetown.Game.Launch;

/// <summary>
/// What the command line asked for: where the saves live, the window, the screenshot and benchmark runs, and
/// where the game starts (a level, free drive, the autopilot, a run without a window). The desktop program
/// fills it from one table of flags; the game and the window each read their part.
/// </summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    /// <summary>null: the default (windowed); true: full screen; false: windowed.</summary>
    public bool? Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>Whether the size came from the command line (it then wins over the settings file).</summary>
    public bool SizeGiven { get; init; }
    public string? ScreenshotFile { get; init; }
    /// <summary>Frames to run before the screenshot is saved (and the program exits).</summary>
    public int? Frames { get; init; }
    public int? BenchFrames { get; init; }
    public bool BenchBaseline { get; init; }
    /// <summary>With <see cref="BenchFrames"/>: alternate day and night and compare them.</summary>
    public bool BenchNight { get; init; }
    /// <summary>Opens the window hidden (tests).</summary>
    public bool Hidden { get; init; }

    public int? Level { get; init; }
    public bool FreeDrive { get; init; }
    public bool Headless { get; init; }
    public float? Seconds { get; init; }
    public bool Autopilot { get; init; }
    /// <summary>With <see cref="Autopilot"/>: the newcomer drives rather than the expert.</summary>
    public bool Newcomer { get; init; }
    public bool ExitOnOutcome { get; init; }
    /// <summary>Traffic on ("traffic"), off ("free") or as the level scene sets it (null).</summary>
    public string? Traffic { get; init; }
    /// <summary>Generated content to look at instead of the game (see <see cref="Content.ContentPreview"/>).</summary>
    public string? Preview { get; init; }
    /// <summary>A folder to draw the game's icon into at the desktop sizes instead of playing (packaging).</summary>
    public string? PaintIcons { get; init; }
    /// <summary>Open every screen at the window's size and report what is wrong with its layout, then exit.</summary>
    public bool CheckLayout { get; init; }
    /// <summary>The city's time of day (cycle, day, dusk or night); null: the setting's.</summary>
    public string? Time { get; init; }

    /// <summary>A player's level file to play (copied into the levels folder first).</summary>
    public string? LevelFile { get; init; }
    /// <summary>A level file to prove winnable with the autopilot, instead of starting the game.</summary>
    public string? ValidateLevel { get; init; }

    /// <summary>Whether the game starts straight in the level scene rather than at the start-up scene.</summary>
    public bool StartsInLevel => Level is not null || FreeDrive || LevelFile is not null;
}
