/*
 * Turns the program's arguments into a `CommandLineResult` carrying launch options, a request for
 * help or version, or a single error line. Each flag is a static option whose parser checks its
 * own value, and `BuildRoot` gathers them into the one root command that parsing, `FlagNames` and
 * `HelpText` share. `Parse` stops at the first value error, then copies the values into a
 * `LaunchOptions`, fills in the autopilot's traffic default and hands the result to `Conflict`,
 * which judges flags against each other. Nothing here opens a window or reads a level file; the
 * caller acts on the result.
 */
using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using System.Globalization;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Launch;

/// <summary>What the command line came to: options to run with, the help to print, or one line saying what is wrong.</summary>
public sealed record CommandLineResult(LaunchOptions? Options, bool Help, string? Error, bool Version = false);

/// <summary>
/// Every flag of the program in one table: its value, how the value is checked, and its line in --help.
/// Flags the game cannot honour together are turned away with one line naming them.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// Only a blank name is refused. The accepted text is passed on as typed, because the trimming
    /// serves the test alone.
    /// </summary>
    private static readonly Option<string?> DataDir = Text("--data-dir", "DIR", "keep saves and settings in DIR",
        v => v.Trim().Length == 0 ? "--data-dir needs a folder" : null);
    private static readonly Option<bool> Windowed = Flag("--windowed", "start in a window (the default)");
    private static readonly Option<bool> Fullscreen = Flag("--fullscreen", "start full screen (F11 switches at any time)");
    /// <summary>
    /// The type is nullable so that `Parse` can tell a size that was asked for from the default,
    /// and set `SizeGiven` accordingly.
    /// </summary>
    private static readonly Option<(int W, int H)?> Size = new("--size")
    {
        HelpName = "WxH",
        Description = "window size in pixels (default 1280x720)",
        CustomParser = r => ParseSize(r),
    };
    /// <summary>
    /// Just the ending is checked, in either case, so "shot.PNG" passes and "shot.jpg" is refused
    /// before anything runs.
    /// </summary>
    private static readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "save what the window shows after --frames frames, then exit",
        v => v.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"--screenshot saves PNG pictures: '{v}' should end in .png");
    /// <summary>
    /// The value stays null when the flag is absent; the 30 in the help text is not filled in here.
    /// `Conflict` relies on that null to notice `--frames` without `--screenshot`.
    /// </summary>
    private static readonly Option<int?> Frames = Whole("--frames", "N", "frames to run before the screenshot (default 30)", 1, 10_000_000);
    private static readonly Option<int?> BenchFrames = Whole("--bench-frames", "N",
        "run N frames as fast as they go, print the median and 99th-percentile frame time and where the time went, then exit", 1, 10_000_000);
    private static readonly Option<bool> BenchBaseline = Flag("--bench-baseline", "with --bench-frames: draw the same meshes with a bare loop instead");
    private static readonly Option<bool> BenchNight = Flag("--bench-night", "with --bench-frames: alternate blocks of day and night frames and compare them");
    private static readonly Option<bool> Hidden = Flag("--hidden", "open the window hidden (for tests)");
    private static readonly Option<string?> PaintIcons = Text("--paint-icons", "DIR",
        "draw the game's icon (a car of the showroom) at the sizes desktops use into DIR as icon-N.png, then exit",
        v => v.Trim().Length == 0 ? "--paint-icons needs a folder" : null);
    private static readonly Option<bool> ShowVersion = Flag("--version", "print the game's version and exit");

    /// <summary>
    /// The accepted range follows `LevelCatalog.LevelCount`, but the "0-34" in the description is
    /// plain text and has to be kept in step by hand, as does the level count in the root command's
    /// description.
    /// </summary>
    private static readonly Option<int?> Level = Whole("--level", "N", "start level N (0-34) straight away, as if chosen in the menu",
        0, LevelCatalog.LevelCount - 1);
    /// <summary>
    /// The parser refuses only a blank name. Whether the file holds a usable level is found out
    /// when it is imported.
    /// </summary>
    private static readonly Option<string?> LevelFile = Text("--level-file", "FILE",
        "play a level file straight away (it is checked, then copied into the levels folder beside the saves)",
        v => v.Trim().Length == 0 ? "--level-file needs a file" : null);
    private static readonly Option<string?> ValidateLevel = Text("--validate-level", "FILE",
        "have the autopilot drive a level file without a window; prints \"won\" with the reference it sets, or why the level cannot be validated",
        v => v.Trim().Length == 0 ? "--validate-level needs a file" : null);
    private static readonly Option<bool> FreeDrive = Flag("--free-drive", "start free driving in the city");
    /// <summary>
    /// The words are matched exactly, so "On" is refused. `Parse` turns them into the mode keys
    /// that the preferences store.
    /// </summary>
    private static readonly Option<string?> Traffic = Text("--traffic", "on|off", "with --level or --free-drive: city traffic on or off",
        v => v is "on" or "off" ? null : $"--traffic wants on or off (got '{v}')");
    /// <summary>
    /// This flag may stand alone or take one word, so its value cannot show whether it was given:
    /// plain `--autopilot` leaves it null, just like no flag at all. `Parse` therefore looks at the
    /// option's result for `Autopilot` and at its value for `Newcomer`.
    /// </summary>
    private static readonly Option<string?> Autopilot = new("--autopilot")
    {
        HelpName = "newcomer",
        Description = "with --level N: the autopilot drives the level on empty streets unless --traffic on is given (watch how it is done); "
            + "\"--autopilot newcomer\" drives it as a newcomer with a keyboard would, by the route guide; with --free-drive it tours the city",
        Arity = ArgumentArity.ZeroOrOne,
        Validators = { r => { if (r.Tokens.Count > 0 && r.Tokens[0].Value != "newcomer") r.AddError($"--autopilot takes nothing or newcomer (got '{r.Tokens[0].Value}')"); } },
    };
    private static readonly Option<bool> ExitOnOutcome = Flag("--exit-on-outcome", "quit at the first outcome panel and print \"won\" or \"lost: <reason>\"");
    private static readonly Option<bool> Headless = Flag("--headless", "run without a window or sound, at fixed 1/45 s frames, as fast as it goes");
    private static readonly Option<float?> Seconds = new("--seconds")
    {
        HelpName = "S",
        Description = "stop after S seconds of game time",
        CustomParser = r => PositiveSeconds(r),
    };
    private static readonly Option<string?> Time = Text("--time", "T", "the city's time of day: cycle (the default), day, dusk or night",
        v => Array.IndexOf(DayNightScene.Modes, v) >= 0 ? null : $"--time wants cycle, day, dusk or night (got '{v}')");
    /// <summary>
    /// Two kinds of preview share this flag, each with its own checker. The screen form is
    /// recognised first, and everything else goes to `ContentPreview`.
    /// </summary>
    private static readonly Option<string?> Preview = Text("--preview", "WHAT",
        "show generated content instead of the game: cars, car:N[:paint:rims:spoiler[:night]], props, city:X,Z,HEADING[,HEIGHT], or one screen of the game: screen:NAME (screens lists the names)",
        v => Layout.Screens.IsScreenPreview(v) ? Layout.Screens.Validate(v) : ContentPreview.Validate(v));
    /// <summary>
    /// Uses the same size parser as `--size`, but passes its own name so that an error message
    /// points at the right flag.
    /// </summary>
    private static readonly Option<(int W, int H)?> CheckLayout = new("--check-layout")
    {
        HelpName = "WxH",
        Description = "open every screen and panel in a WxH window and print each overlap, text that does not fit and text too faint to read; exit 1 when there is any",
        CustomParser = r => ParseSize(r, "--check-layout"),
    };

    /// <summary>The flags that only mean something with a window.</summary>
    private static readonly Option[] WindowOnly = { Screenshot, Frames, BenchFrames, BenchBaseline, BenchNight, Hidden, Windowed, Fullscreen, Size, PaintIcons, CheckLayout };

    /// <summary>
    /// Static fields are initialised in the order they are written, so this one must stay below the
    /// options: placed above them, `BuildRoot` would collect nulls.
    /// </summary>
    private static readonly RootCommand Root = BuildRoot();

    private static RootCommand BuildRoot()
    {
        var root = new RootCommand("Drivetown: a 3D arcade car game. Buy and customize cars in the garage, then drive the city and its 35 levels.");
        // The library's own version flag prints the assembly's build number; the game's --version is in this table.
        foreach (var o in root.Options.Where(o => o is VersionOption).ToList()) root.Options.Remove(o);
        // A newly declared option is unknown to the parser until it is added to this list. The
        // order here is also the order of `FlagNames` and of the help.
        foreach (var o in new Option[] { DataDir, Windowed, Fullscreen, Size, Screenshot, Frames, BenchFrames, BenchBaseline, BenchNight, Hidden,
                     Level, LevelFile, ValidateLevel, FreeDrive, Traffic, Autopilot, ExitOnOutcome, Headless, Seconds, Time, Preview, CheckLayout, PaintIcons, ShowVersion })
            root.Options.Add(o);
        return root;
    }

    /// <summary>Every flag's name, in the order --help lists them.</summary>
    public static IEnumerable<string> FlagNames => Root.Options.Select(o => o.Name);

    /// <summary>
    /// Gives exactly one kind of answer: options, help, version or an error. The version is
    /// answered before conflicts are looked for, so `--version --frames 5` prints the version
    /// instead of complaining that `--screenshot` is missing.
    /// </summary>
    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var result = Root.Parse(args);
        // One line is reported even when several values are wrong. Returning here also means that
        // the values below are read only from a parse without errors.
        if (result.Errors.Count > 0) return Fail(result.Errors[0].Message);
        if (result.Action is HelpAction) return new CommandLineResult(null, true, null);
        if (result.GetValue(ShowVersion)) return new CommandLineResult(null, false, null, Version: true);
        var size = result.GetValue(Size);
        var check = result.GetValue(CheckLayout);
        // `Fullscreen` has three states, and null means neither window flag was given. A layout
        // check's size is used before `--size`, and without either the size is 1280x720 with
        // `SizeGiven` false. Contradictory pairs are still copied here, since `Conflict` refuses
        // them afterwards.
        var o = new LaunchOptions
        {
            DataDir = result.GetValue(DataDir),
            Fullscreen = result.GetValue(Fullscreen) ? true : result.GetValue(Windowed) ? false : null,
            Width = check?.W ?? size?.W ?? 1280,
            Height = check?.H ?? size?.H ?? 720,
            SizeGiven = size is not null || check is not null,
            CheckLayout = check is not null,
            ScreenshotFile = result.GetValue(Screenshot),
            Frames = result.GetValue(Frames),
            BenchFrames = result.GetValue(BenchFrames),
            BenchBaseline = result.GetValue(BenchBaseline),
            BenchNight = result.GetValue(BenchNight),
            Hidden = result.GetValue(Hidden),
            Level = result.GetValue(Level),
            LevelFile = result.GetValue(LevelFile),
            ValidateLevel = result.GetValue(ValidateLevel),
            FreeDrive = result.GetValue(FreeDrive),
            Traffic = result.GetValue(Traffic) switch { "on" => Keys.ModeTraffic, "off" => Keys.ModeFree, _ => null },
            Autopilot = result.GetResult(Autopilot) is { Implicit: false },
            Newcomer = result.GetValue(Autopilot) == "newcomer",
            ExitOnOutcome = result.GetValue(ExitOnOutcome),
            Headless = result.GetValue(Headless),
            Seconds = result.GetValue(Seconds),
            Time = result.GetValue(Time),
            Preview = result.GetValue(Preview),
            PaintIcons = result.GetValue(PaintIcons),
        };
        // The autopilot shows a level's own way through: it waits behind city traffic rather than weaving through
        // it, and then runs out of time on the long radar and trial levels. Unless traffic is asked for, its
        // levels run on empty streets.
        if (o.Autopilot && (o.Level is not null || o.LevelFile is not null) && o.Traffic is null) o = o with { Traffic = Keys.ModeFree };
        // The check sees the options after the traffic default was added. That default is set only
        // with a level or level file, so it cannot set off the rule that `--traffic` needs a place
        // to drive.
        return Conflict(result, o, args) is string error ? Fail(error) : new CommandLineResult(o, false, null);
    }

    /// <summary>The --help text: every flag with its value and what it does.</summary>
    public static string HelpText()
    {
        // The library writes the help into this writer instead of the console, so the text comes
        // from the same table that parsing uses.
        var w = new StringWriter();
        Root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = w });
        return w.ToString();
    }

    private static CommandLineResult Fail(string message) => new(null, false, message);

    /// <summary>The first pair of flags that cannot be honoured together, as the line to print.</summary>
    private static string? Conflict(ParseResult r, LaunchOptions o, IReadOnlyList<string> args)
    {
        // Asks whether the flag was typed, not what it is worth: `--size 1280x720` counts as given
        // although it equals the default. An absent flag has no result, or one marked implicit,
        // and both count as not given.
        bool Given(Option option) => r.GetResult(option) is { Implicit: false };
        // The rules run from top to bottom and the first one broken is the one reported: `--level
        // 3 --free-drive --frames 5` is told about `--frames`, not about the two starting places.
        if (Given(Windowed) && Given(Fullscreen)) return "use either --windowed or --fullscreen, not both";
        if (o.Frames is not null && o.ScreenshotFile is null) return "--frames goes with --screenshot FILE";
        if (o.BenchBaseline && o.BenchFrames is null) return "--bench-baseline goes with --bench-frames N";
        if (o.BenchNight && o.BenchFrames is null) return "--bench-night goes with --bench-frames N";
        if (o.BenchNight && o.BenchBaseline) return "use either --bench-baseline or --bench-night, not both";
        if (o.ScreenshotFile is not null && o.BenchFrames is not null) return "use either --screenshot or --bench-frames, not both";
        // Flags are named in the order of `WindowOnly`, so `--headless --windowed --hidden`
        // complains about `--hidden`. A new flag that needs a window belongs in that array.
        if (o.Headless)
            foreach (var option in WindowOnly)
                if (Given(option)) return $"--headless runs without a window: {option.Name} cannot be used with it";
        if (o.Level is not null && o.FreeDrive) return "use either --level or --free-drive, not both";
        if (o.LevelFile is not null && (o.Level is not null || o.FreeDrive)) return "use one of --level, --level-file or --free-drive";
        // Counts the raw arguments, the flag and its file making two. `ValidationJob` starts its
        // second process with just these two, so adding an argument there would make every such
        // run fail here.
        if (o.ValidateLevel is not null && args.Count > 2)
            return "--validate-level runs on its own: give it only the level file";
        if (o.Autopilot && !o.StartsInLevel) return "--autopilot needs --level N, --level-file FILE or --free-drive";
        // Narrower than the rule above: `--autopilot newcomer --free-drive` passes that one and is
        // refused here, as is a level file.
        if (o.Newcomer && o.Level is null) return "--autopilot newcomer needs --level N";
        if (o.Traffic is not null && !o.StartsInLevel) return "--traffic goes with --level N or --free-drive";
        if (o.PaintIcons is not null && (o.StartsInLevel || o.Preview is not null || o.ScreenshotFile is not null || o.BenchFrames is not null))
            return "--paint-icons only draws the icon: it cannot be used with --level, --free-drive, --preview, --screenshot or --bench-frames";
        // Asks for `--size` itself because `SizeGiven` is also true for `--check-layout` alone,
        // and testing it would refuse every layout check.
        if (o.CheckLayout && (Given(Size) || o.Preview is not null || o.StartsInLevel || o.ScreenshotFile is not null || o.BenchFrames is not null))
            return "--check-layout opens every screen itself at its own size: use it alone (with --data-dir at most)";
        // `--time` and `--screenshot` are left out on purpose of this list, so a preview can be
        // combined with them.
        if (o.Preview is not null && (o.StartsInLevel || o.Autopilot || o.ExitOnOutcome))
            return "--preview shows content instead of the game: it cannot be used with --level, --free-drive, --autopilot or --exit-on-outcome";
        return null;
    }

    private static Option<bool> Flag(string name, string description) => new(name) { Description = description };

    /// <summary>
    /// `check` returns null to accept the value, or the complete error line to refuse it.
    /// </summary>
    private static Option<string?> Text(string name, string value, string description, Func<string, string?> check) => new(name)
    {
        HelpName = value,
        Description = description,
        CustomParser = r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            // The null returned here is not mistaken for an absent flag, because the added error
            // makes `Parse` fail before it reads any value.
            if (check(v) is string error) { r.AddError(error); return null; }
            return v;
        },
    };

    /// <summary>
    /// Both ends of the range are allowed: with 1 to 10,000,000, a 1 passes and a 0 does not. Text
    /// that is no number, or a number too large for an int, gets the same message.
    /// </summary>
    private static Option<int?> Whole(string name, string value, string description, int min, int max) => new(name)
    {
        HelpName = value,
        Description = description,
        CustomParser = r =>
        {
            string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
            if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
            r.AddError($"{name} wants a whole number from {min} to {max} (got '{v}')");
            return null;
        },
    };

    private static (int, int)? ParseSize(ArgumentResult r, string flag = "--size")
    {
        string s = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // Lower-casing first lets "1280X720" through. Exactly two parts are required, so
        // "800x600x2" is refused.
        var parts = s.ToLowerInvariant().Split('x');
        // Each side has its own limits, 320 to 16384 across and 200 to 16384 down, all inclusive.
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int h)
            && w >= 320 && h >= 200 && w <= 16384 && h <= 16384)
            return (w, h);
        r.AddError($"{flag} wants WIDTHxHEIGHT, at least 320x200 (got '{s}')");
        return null;
    }

    private static float? PositiveSeconds(ArgumentResult r)
    {
        string v = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        // The finite test is needed because "Infinity" parses as a float and is above zero; NaN
        // already fails the comparison. The invariant culture makes "0.5" work on any machine,
        // while "0,5" is refused.
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) && s > 0 && float.IsFinite(s)) return s;
        r.AddError($"--seconds wants a positive number of seconds (got '{v}')");
        return null;
    }
}
