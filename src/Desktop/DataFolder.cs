namespace Drivetown.Desktop;

/// <summary>Where saves and settings live: --data-dir, else $XDG_DATA_HOME/drivetown, else ~/.local/share/drivetown.</summary>
public static class DataFolder
{
    public static string Resolve(string? overrideDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(overrideDir)) return Path.GetFullPath(overrideDir);
        string? xdg = env("XDG_DATA_HOME");
        // The XDG rules say a relative path is to be ignored.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "drivetown");
        string home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "drivetown");
    }
}
