using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Drivetown.Engine.Device;

namespace Drivetown.Engine.Storage;

/// <summary>
/// <c>settings.json</c> beside the saves: what a player or packager sets by hand or from the settings
/// screen (graphics, controls, service addresses and switches). Each value is read as: the environment
/// variable (<see cref="Setting.EnvironmentName"/>), else the file, else the setting's default. The file is
/// written with every known setting's default when it is absent; a file that cannot be read is kept aside
/// and the defaults are used, as with the saves. Values of secret settings are never logged.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";
    private const long MaxFileBytes = 1L << 20;

    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Setting> _known = new(StringComparer.Ordinal);
    private readonly Func<string, string?> _env;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    private SettingsFile(string? path, Func<string, string?> env)
    {
        FilePath = path;
        _env = env;
    }

    /// <summary>The file, or null for settings kept in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>Settings with no file (tests, and a game with saves off); the environment still applies unless
    /// <paramref name="env"/> says otherwise.</summary>
    public static SettingsFile InMemory(IEnumerable<Setting>? known = null, Func<string, string?>? env = null)
    {
        var file = new SettingsFile(null, env ?? (_ => null));
        if (known is not null) foreach (var s in known) file._known[s.Key] = s;
        return file;
    }

    /// <summary>Reads <c>settings.json</c> in <paramref name="folder"/>, writing the defaults of
    /// <paramref name="known"/> into it when it is absent or lacks some of them.</summary>
    public static SettingsFile Open(string folder, IEnumerable<Setting> known, Func<string, string?>? env = null)
    {
        var file = new SettingsFile(Path.Combine(folder, FileName), env ?? Environment.GetEnvironmentVariable);
        foreach (var s in known) file._known[s.Key] = s;
        file.Load();
        bool missing = file._known.Keys.Any(k => !file._values.ContainsKey(k));
        if (missing)
        {
            foreach (var s in file._known.Values) file._values.TryAdd(s.Key, s.Default);
            file.Save();
        }
        return file;
    }

    /// <summary>Registers settings that a part of the game declares after the file was opened.</summary>
    public void Declare(IEnumerable<Setting> settings)
    {
        foreach (var s in settings) _known[s.Key] = s;
    }

    public IReadOnlyCollection<Setting> Known => _known.Values;

    /// <summary>The value's text: environment, file, default.</summary>
    public string Text(Setting setting)
    {
        string? env = _env(setting.EnvironmentName);
        if (env is not null) return env;
        return _values.TryGetValue(setting.Key, out var v) ? v : setting.Default;
    }

    public bool Flag(Setting setting)
    {
        string v = Text(setting).Trim();
        if (bool.TryParse(v, out bool b)) return b;
        if (v is "1" or "on" or "yes") return true;
        if (v is "0" or "off" or "no") return false;
        Unreadable(setting);
        return bool.TryParse(setting.Default, out b) && b;
    }

    public double Number(Setting setting)
    {
        if (double.TryParse(Text(setting).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d) && double.IsFinite(d))
            return d;
        Unreadable(setting);
        return double.Parse(setting.Default, CultureInfo.InvariantCulture);
    }

    /// <summary>True when the environment decides this setting, so a change made in the game would not show.</summary>
    public bool IsOverridden(Setting setting) => _env(setting.EnvironmentName) is not null;

    /// <summary>Changes a setting and writes the file at once (settings change seldom).</summary>
    public void Set(Setting setting, string value)
    {
        _known.TryAdd(setting.Key, setting);
        if (_values.TryGetValue(setting.Key, out var old) && old == value) return;
        _values[setting.Key] = value;
        Save();
    }

    public void Set(Setting setting, bool value) => Set(setting, value ? "true" : "false");
    public void Set(Setting setting, double value) => Set(setting, value.ToString(CultureInfo.InvariantCulture));

    private void Unreadable(Setting setting)
    {
        if (!_warned.Add(setting.Key)) return;
        string shown = setting.Secret ? "" : $" \"{Log.Escape(Text(setting))}\"";
        Log.Warn($"settings: {setting.Key}{shown} is not a valid {setting.Kind.ToString().ToLowerInvariant()}; using the default");
    }

    private void Load()
    {
        if (FilePath is null) return;
        try
        {
            // A pipe, a device or a folder under the name is never opened for reading: it would block the start.
            var read = ReadableFile.Read(FilePath, MaxFileBytes);
            if (read.Missing) return;
            if (read.Refused) throw new InvalidDataException(read.Problem);
            var bytes = ReadableFile.WithoutByteOrderMark(read.Bytes!);
            var root = JsonNode.Parse(bytes.Span, documentOptions: new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
            }) as JsonObject ?? throw new InvalidDataException("the file is not a JSON object");
            Flatten(root, "");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidDataException
                                      or InvalidOperationException or FormatException)
        {
            _values.Clear();
            string aside = BrokenFile.KeepAside(FilePath) is { } moved ? Path.GetFileName(moved) : "(could not be moved)";
            Log.Warn($"settings: {FilePath} could not be read ({Log.Escape(e.Message)}); kept aside as {aside}, using the defaults");
        }
    }

    private void Flatten(JsonObject obj, string prefix)
    {
        foreach (var (name, node) in obj)
        {
            string key = prefix.Length == 0 ? name : prefix + "." + name;
            switch (node)
            {
                case JsonObject child: Flatten(child, key); break;
                case JsonValue value:
                    _values[key] = value.GetValueKind() switch
                    {
                        JsonValueKind.String => value.GetValue<string>(),
                        JsonValueKind.True => "true",
                        JsonValueKind.False => "false",
                        _ => value.ToJsonString(),
                    };
                    break;
                // null and arrays are not settings: the default applies
            }
        }
    }

    private void Save()
    {
        if (FilePath is null) return;
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            var parts = key.Split('.');
            var obj = root;
            for (int i = 0; i < parts.Length - 1; i++)
            {
                if (obj[parts[i]] is not JsonObject next) { next = new JsonObject(); obj[parts[i]] = next; }
                obj = next;
            }
            var kind = _known.TryGetValue(key, out var s) ? s.Kind : SettingKind.Text;
            obj[parts[^1]] = kind switch
            {
                SettingKind.Flag when bool.TryParse(value, out bool b) => JsonValue.Create(b),
                SettingKind.Number when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                                        && double.IsFinite(d) => JsonValue.Create(d),
                _ => JsonValue.Create(value),
            };
        }
        var text = root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
        try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        var error = AtomicFile.TryWrite(FilePath, AtomicFile.TempFor(FilePath),
            Encoding.UTF8.GetBytes(text));
        if (error is not null) Log.Warn($"settings: could not write {FilePath} ({error.Message})");
    }
}
