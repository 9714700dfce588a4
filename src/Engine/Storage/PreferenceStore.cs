namespace Drivetown.Engine;

/// <summary>
/// The persistent key-value preference store: each key holds one integer, float or text.
/// Reads come from memory; reading a key with another type than it holds gives the reader's default.
/// (In-memory placeholder; persistence comes with the store's file back end.)
/// </summary>
public sealed class PreferenceStore
{
    private readonly Dictionary<string, PrefValue> _values = new();

    private PreferenceStore() { }

    public static PreferenceStore InMemory() => new();

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Text ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = PrefValue.Of(value);
    public void SetFloat(string key, float value) => _values[key] = PrefValue.Of(value);
    public void SetString(string key, string value) => _values[key] = PrefValue.Of(value ?? "");

    /// <summary>Called once a frame with the real clock; writes a changed store within a second.</summary>
    public void Tick(double realTime) { }

    /// <summary>Writes a changed store at once (scene loads, quit).</summary>
    public void FlushNow() { }
}

public enum PrefKind : byte { Int, Float, Text }

public readonly record struct PrefValue(PrefKind Kind, int Int, float Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.Text, 0, 0, v);
}
