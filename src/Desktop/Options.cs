/*
 * Turns command-line arguments into an Options record, or into an OptionsException that says what
 * was wrong. OptionsParser.Parse walks the arguments once, replacing its record with a changed
 * copy for each flag, and checks which flags go together only after the last one, so they may come
 * in any order. A repeated flag takes its last value. Nullable properties stay null when their
 * flag is absent, which is what those final checks look at.
 */
namespace Drivetown.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    public bool Help { get; init; }
    /// <summary>
    /// Null when not given. A blank name is refused, but surrounding spaces in an accepted one are
    /// kept.
    /// </summary>
    public string? DataDir { get; init; }
    /// <summary>null: the default (windowed); true: full screen; false: windowed.</summary>
    public bool? Fullscreen { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>
    /// When the parser sets this, the name ends in .png, in upper or lower case.
    /// </summary>
    public string? ScreenshotFile { get; init; }
    /// <summary>Frames to run before the screenshot is saved (and the program exits).</summary>
    public int? Frames { get; init; }
    /// <summary>
    /// Null means no benchmark was asked for; a parsed value lies between 1 and 10,000,000.
    /// </summary>
    public int? BenchFrames { get; init; }
    public bool BenchBaseline { get; init; }
    /// <summary>Opens the window hidden (tests).</summary>
    public bool Hidden { get; init; }

    /// <summary>
    /// The parser also takes -h and --hidden, which are not listed here. It does not fill in the
    /// default of 30 frames either: Frames stays null for the reader of the record to handle.
    /// </summary>
    public const string Usage = """
        Usage: drivetown [options]

          --help               show this help and exit
          --data-dir DIR       keep saves and settings in DIR
          --windowed           start in a window (the default)
          --fullscreen         start full screen (F11 switches at any time)
          --size WxH           window size in pixels (default 1280x720)
          --screenshot FILE    save what the window shows after --frames frames, then exit
          --frames N           frames to run before the screenshot (default 30)
          --bench-frames N     run N frames and print the median and 99th-percentile frame time
                               and the bytes allocated per frame, then exit
          --bench-baseline     with --bench-frames: draw the same meshes with a bare loop instead
        """;
}

/// <summary>A bad command line: the message says what was wrong.</summary>
public sealed class OptionsException(string message) : Exception(message);

public static class OptionsParser
{
    /// <summary>
    /// --help does not end the parsing, so a bad argument after it still throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var o = new Options();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            string Value()
            {
                // Another flag is not accepted as a value: "--data-dir --windowed" reports that
                // --data-dir needs one. A single leading dash passes.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new OptionsException($"{a} needs a value");
                // Moves the loop's own index on, so the value is not read again as an option.
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--data-dir":
                    string dir = Value();
                    if (dir.Trim().Length == 0) throw new OptionsException("--data-dir needs a folder");
                    o = o with { DataDir = dir };
                    break;
                case "--windowed": o = o with { Fullscreen = CheckMode(o, false) }; break;
                case "--fullscreen": o = o with { Fullscreen = CheckMode(o, true) }; break;
                case "--size":
                    var (w, h) = ParseSize(Value());
                    o = o with { Width = w, Height = h };
                    break;
                case "--screenshot":
                    string file = Value();
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new OptionsException($"--screenshot saves PNG pictures: '{file}' should end in .png");
                    o = o with { ScreenshotFile = file };
                    break;
                case "--frames": o = o with { Frames = PositiveInt(a, Value()) }; break;
                case "--bench-frames": o = o with { BenchFrames = PositiveInt(a, Value()) }; break;
                case "--bench-baseline": o = o with { BenchBaseline = true }; break;
                case "--hidden": o = o with { Hidden = true }; break;
                default: throw new OptionsException($"unknown option '{a}' (try --help)");
            }
        }
        // These checks wait until the loop is done because --frames may come before the
        // --screenshot it belongs to.
        if (o.Frames is not null && o.ScreenshotFile is null) throw new OptionsException("--frames goes with --screenshot FILE");
        if (o.BenchBaseline && o.BenchFrames is null) throw new OptionsException("--bench-baseline goes with --bench-frames N");
        if (o.ScreenshotFile is not null && o.BenchFrames is not null) throw new OptionsException("use either --screenshot or --bench-frames, not both");
        return o;
    }

    private static bool CheckMode(Options o, bool full)
    {
        // Null, meaning no mode chosen yet, does not match the pattern, so the first flag passes,
        // as does repeating the same one.
        if (o.Fullscreen is bool b && b != full) throw new OptionsException("use either --windowed or --fullscreen, not both");
        return full;
    }

    private static (int, int) ParseSize(string s)
    {
        // Lower-casing lets 1280X720 through; 1280x720x2 splits into three parts and is refused.
        var parts = s.ToLowerInvariant().Split('x');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)
            && w >= 320 && h >= 200 && w <= 16384 && h <= 16384)
            return (w, h);
        throw new OptionsException($"--size wants WIDTHxHEIGHT, at least 320x200 (got '{s}')");
    }

    private static int PositiveInt(string flag, string s)
    {
        // A number too big for an int fails to parse, so it ends in the same exception as zero, a
        // negative or plain text.
        if (int.TryParse(s, out int n) && n > 0 && n <= 10_000_000) return n;
        throw new OptionsException($"{flag} wants a whole number above 0 (got '{s}')");
    }
}
