namespace Drivetown.Engine.Storage;

/// <summary>
/// One named setting with its default and a line of help for the file. Keys are dotted paths
/// ("graphics.preset") that become nested objects in <c>settings.json</c> and the environment variable
/// <c>DRIVETOWN_GRAPHICS_PRESET</c>. A value of the wrong kind in the file falls back to the default.
/// </summary>
public sealed record Setting(string Key, SettingKind Kind, string Default, string Help, bool Secret = false)
{
    public static Setting Text(string key, string defaultValue, string help, bool secret = false) =>
        new(key, SettingKind.Text, defaultValue, help, secret);
    public static Setting Flag(string key, bool defaultValue, string help) =>
        new(key, SettingKind.Flag, defaultValue ? "true" : "false", help);
    public static Setting Number(string key, double defaultValue, string help) =>
        new(key, SettingKind.Number, defaultValue.ToString(System.Globalization.CultureInfo.InvariantCulture), help);

    /// <summary>The environment variable that overrides this setting.</summary>
    public string EnvironmentName => "DRIVETOWN_" + Key.Replace('.', '_').Replace('-', '_').ToUpperInvariant();
}
