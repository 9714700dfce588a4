using System.Globalization;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The game's own command-line switches (the window's switches are the desktop program's):
/// start a level or free drive directly, run without a window, let the autopilot drive, stop at the outcome.
/// </summary>
public sealed class GameOptions
{
    public int? Level { get; private set; }
    public bool FreeDrive { get; private set; }
    public bool Headless { get; private set; }
    public float? Seconds { get; private set; }
    public bool Autopilot { get; private set; }
    public bool ExitOnOutcome { get; private set; }
    /// <summary>Traffic on ("traffic"), off ("free") or as the level scene sets it (null).</summary>
    public string? Traffic { get; private set; }
    /// <summary>Generated content to look at instead of the game (see <see cref="Content.ContentPreview"/>).</summary>
    public string? Preview { get; private set; }

    public static string Usage =>
        $"  --level N            start level N (0-{LevelCatalog.LevelCount - 1}) directly\n" +
        "  --free-drive         start free drive directly\n" +
        "  --traffic on|off     with --level or --free-drive: city traffic on or off\n" +
        "  --autopilot          the autopilot drives the level (watch how it is done); in free drive it tours the city\n" +
        "  --exit-on-outcome    quit at the first outcome panel; prints \"won\" or \"lost\" last\n" +
        "  --headless           run without a window or sound, as fast as the machine allows\n" +
        "  --seconds S          stop after S seconds of game time\n" +
        Content.ContentPreview.Usage;

    /// <summary>
    /// Takes the switches this class knows out of <paramref name="args"/>; the rest stays for the caller.
    /// Returns an error message for a known switch with a bad value, else null.
    /// </summary>
    public static string? Parse(List<string> args, out GameOptions options)
    {
        options = new GameOptions();
        for (int i = 0; i < args.Count;)
        {
            string a = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count) return null;
                string v = args[i + 1];
                args.RemoveAt(i + 1);
                return v;
            }
            switch (a)
            {
                case "--level":
                {
                    string? v = Value();
                    if (v is null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || !LevelCatalog.IsValid(n))
                        return $"--level needs a level number from 0 to {LevelCatalog.LevelCount - 1}";
                    options.Level = n;
                    break;
                }
                case "--seconds":
                {
                    string? v = Value();
                    if (v is null || !float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !(s > 0) || float.IsInfinity(s))
                        return "--seconds needs a positive number of seconds";
                    options.Seconds = s;
                    break;
                }
                case "--traffic":
                {
                    string? v = Value();
                    if (v is not ("on" or "off")) return "--traffic needs on or off";
                    options.Traffic = v == "on" ? Keys.ModeTraffic : Keys.ModeFree;
                    break;
                }
                case "--preview":
                {
                    string? v = Value();
                    if (v is null) return "--preview needs what to show: cars, car:N, props or city:X,Z,HEADING";
                    if (Content.ContentPreview.Validate(v) is string error) return error;
                    options.Preview = v;
                    break;
                }
                case "--free-drive": options.FreeDrive = true; break;
                case "--headless": options.Headless = true; break;
                case "--autopilot": options.Autopilot = true; break;
                case "--exit-on-outcome": options.ExitOnOutcome = true; break;
                default: i++; continue;
            }
            args.RemoveAt(i);
        }
        if (options.Level is not null && options.FreeDrive) return "--level and --free-drive cannot be used together";
        if (options.Autopilot && !options.StartsInLevel) return "--autopilot needs --level N or --free-drive";
        return null;
    }

    /// <summary>Whether the game starts straight in the level scene rather than at the start-up scene.</summary>
    public bool StartsInLevel => Level is not null || FreeDrive;
}
