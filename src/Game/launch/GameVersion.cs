using System.Reflection;

namespace Drivetown.Game.Launch;

/// <summary>The game's version, as the build stamped it (set once, in the repository's build properties).</summary>
public static class GameVersion
{
    private static readonly string Informational =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3) ?? "0.0.0";

    /// <summary>The version a player sees, such as 1.0.0.</summary>
    public static string Text { get; } = Informational.Split('+')[0];

    /// <summary>The version with the source revision it was built from, when the build knew it (crash reports).</summary>
    public static string Build => Informational;
}
