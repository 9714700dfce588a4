namespace Drivetown.Engine.Storage;

/// <summary>Where the game keeps its saves and settings.</summary>
public static class DataFolder
{
    public const string AppFolderName = "drivetown";

    /// <summary>
    /// The data folder: <paramref name="overrideFolder"/> (the program's <c>--data-dir</c>) when given,
    /// else <c>$XDG_DATA_HOME/drivetown</c>, else <c>~/.local/share/drivetown</c>.
    /// </summary>
    public static string Resolve(string? overrideFolder = null) =>
        Resolve(overrideFolder, Environment.GetEnvironmentVariable);

    /// <summary>As <see cref="Resolve(string?)"/>, reading the environment through <paramref name="env"/> (tests).</summary>
    public static string Resolve(string? overrideFolder, Func<string, string?> env)
    {
        if (!string.IsNullOrEmpty(overrideFolder)) return Path.GetFullPath(overrideFolder);
        // The XDG base directory rules: a relative $XDG_DATA_HOME is invalid and is ignored.
        string? xdg = env("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        string? home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath(); // no home at all: still somewhere writable
        return Path.Combine(home, ".local", "share", AppFolderName);
    }
}
