using Drivetown.Engine.Storage;

namespace Drivetown.Game.State;

/// <summary>
/// The README's table of every setting, written from the declarations themselves so the two cannot drift
/// apart: a test compares the README's copy with this one (and rewrites it when asked to).
/// </summary>
public static class SettingsTable
{
    public const string Start = "<!-- settings table: written from GameSettings.All; run the settings table test to refresh -->";
    public const string End = "<!-- end of settings table -->";

    public static string Markdown(IEnumerable<Setting> settings)
    {
        var lines = new List<string> { "| Key | Default | What it does |", "|---|---|---|" };
        foreach (var s in settings)
        {
            string value = s.Default.Length == 0 ? "empty" : $"`{s.Default}`";
            string help = s.Help.Replace("|", "\\|");
            if (s.Secret) help += " (secret: never logged or shown; prefer the environment variable to the file)";
            lines.Add($"| `{s.Key}` | {value} | {help} |");
        }
        return string.Join('\n', lines);
    }

    /// <summary>The README with its settings table replaced by <paramref name="table"/>; null when the
    /// README has no marked table.</summary>
    public static string? Replace(string readme, string table)
    {
        int a = readme.IndexOf(Start, StringComparison.Ordinal);
        int b = readme.IndexOf(End, StringComparison.Ordinal);
        if (a < 0 || b < a) return null;
        return readme[..(a + Start.Length)] + "\n" + table + "\n" + readme[b..];
    }
}
