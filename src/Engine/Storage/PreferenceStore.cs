using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text;
using System.Globalization;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Storage;

/// <summary>
/// The persistent key-value preference store: each key holds one integer, float or text.
/// Reads come from memory; reading a key with another type than it holds gives the reader's default.
/// </summary>
/// <remarks>
/// <para>A store opened on a folder (<see cref="Open"/>) keeps one JSON document, <c>prefs.json</c>,
/// holding every key with its type. A write that changes nothing stores nothing. A changed store is
/// written by <see cref="Tick"/> about half a second after the change (the file work runs off the
/// main thread; only the serialisation runs on it), and at once by <see cref="FlushNow"/>, which
/// returns when the file is on disk.</para>
/// <para>Every write goes to a temporary file that is flushed to disk and then renamed over
/// <c>prefs.json</c>, so the file is always either the old or the new complete document, whatever
/// happens to the process. Several game instances on one folder: the last writer wins and the file
/// stays valid.</para>
/// <para>A file that cannot be read is kept aside as <c>prefs.json.broken-&lt;time&gt;</c> and the
/// store starts empty; a folder that cannot be written leaves the store working in memory with saves
/// off. Each says so once in the log.</para>
/// <para>Floats are stored exactly, NaN and the infinities included. Texts and keys may hold any
/// character; an unpaired UTF-16 surrogate (not valid Unicode, so not storable in JSON) is
/// replaced by U+FFFD when the key or value is given to the store.</para>
/// <para>Called from the game's main loop only; a last flush also runs when the process exits
/// (normal end, SIGTERM, SIGINT, SIGHUP) in case a quit path did not call <see cref="FlushNow"/>.</para>
/// </remarks>
public sealed class PreferenceStore
{
    /// <summary>Seconds between the first unsaved change and its write by <see cref="Tick"/>.</summary>
    public const double FlushDelay = 0.5;

    /// <summary>Seconds to wait before trying again after a failed write.</summary>
    public const double RetryDelay = 5.0;

    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly PrefsFile? _file;

    // The game calls the store from its main loop only. The gate guards the few places that change
    // or serialise the map against the exit-time flush, which runs on another thread (SIGTERM);
    // reads and unchanged writes never take it.
    private readonly object _gate = new();

    private bool _dirty;
    private bool _dirtyObserved;
    private double _dirtyAt;
    private double _retryAt = double.NegativeInfinity;
    private bool _failing;
    private Task<Exception?>? _pendingWrite;

    private ArrayBufferWriter<byte>? _buffer;
    private Utf8JsonWriter? _json;

    private PreferenceStore(PrefsFile? file) => _file = file;

    /// <summary>A store that lives in memory only (tests, tools).</summary>
    public static PreferenceStore InMemory() => new(null);

    /// <summary>
    /// Opens the store kept in <paramref name="folder"/> (file <c>prefs.json</c>), creating the folder
    /// when needed. Never throws for file problems: see the class remarks.
    /// </summary>
    public static PreferenceStore Open(string folder)
    {
        var file = new PrefsFile(Path.GetFullPath(folder));
        var store = new PreferenceStore(file);
        file.Load(store._values);
        if (file.Writable) ExitFlush.Add(store);
        if (file.NeedsRewrite && file.Writable)
        {
            store._dirty = true;
            store.FlushNow(); // the salvaged entries replace the damaged file at once
        }
        return store;
    }

    /// <summary>The file the store is kept in; null for an in-memory store.</summary>
    public string? FilePath => _file?.FilePath;

    /// <summary>Whether changes reach the disk (false in memory, or when the folder cannot be written).</summary>
    public bool SavesEnabled => _file is { Writable: true };

    /// <summary>Whether some change has not been written yet.</summary>
    public bool HasUnsavedChanges => _dirty || _pendingWrite is { IsCompleted: false };

    /// <summary>Number of completed file writes (tests and diagnostics).</summary>
    internal int WritesCompleted => _file?.WritesCompleted ?? 0;

    /// <summary>Number of keys stored.</summary>
    public int Count => _values.Count;

    // ---- reads ----

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(Clean(key), out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(Clean(key), out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(Clean(key), out var v) && v.Kind == PrefKind.Text ? v.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(Clean(key));

    /// <summary>A copy of every key and value (diagnostics, tests).</summary>
    public IReadOnlyDictionary<string, PrefValue> Snapshot() => new Dictionary<string, PrefValue>(_values);

    // ---- writes ----

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));
    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));
    public void SetString(string key, string value) => Set(key, PrefValue.Of(Clean(value ?? "")));

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        key = Clean(key);
        if (_values.TryGetValue(key, out var old) && old.SameAs(value)) return;
        lock (_gate)
        {
            _values[key] = value;
            _dirty = true;
        }
    }

    // ---- persistence ----

    /// <summary>Called once a frame with the real clock; writes a changed store within a second.</summary>
    public void Tick(double realTime)
    {
        if (_file is null || !_file.Writable) return;
        if (!_dirty && _pendingWrite is null) { _dirtyObserved = false; return; }
        lock (_gate) TickLocked(realTime);
    }

    private void TickLocked(double realTime)
    {
        if (_pendingWrite is { } pending)
        {
            if (!pending.IsCompleted) return;
            Collect(pending, realTime);
        }
        if (!_dirty) { _dirtyObserved = false; return; }
        if (!_dirtyObserved || realTime < _dirtyAt)
        {
            _dirtyObserved = true;
            _dirtyAt = realTime;
        }
        if (realTime - _dirtyAt < FlushDelay || realTime < _retryAt) return;

        StartBackgroundWrite(_file!); // Tick checked it
    }

    // A method of its own: the closure is allocated only when a write starts, not on every Tick.
    private void StartBackgroundWrite(PrefsFile file)
    {
        byte[] bytes = SerializeToRentedArray(out int length);
        _dirty = false;
        _dirtyObserved = false;
        _pendingWrite = Task.Run(() =>
        {
            try { return file.TryWrite(bytes.AsSpan(0, length)); }
            finally { ArrayPool<byte>.Shared.Return(bytes); }
        });
    }

    /// <summary>Writes a changed store at once (scene loads, quit); returns when it is on disk.</summary>
    public void FlushNow()
    {
        if (_file is null || !_file.Writable) return;
        lock (_gate) FlushLocked();
    }

    private void FlushLocked()
    {
        if (_pendingWrite is { } pending)
        {
            try { pending.Wait(); } catch (AggregateException) { }
            Collect(pending, double.NegativeInfinity);
        }
        if (!_dirty) return;
        byte[] bytes = SerializeToRentedArray(out int length);
        _dirty = false;
        _dirtyObserved = false;
        Exception? error;
        try { error = _file!.TryWrite(bytes.AsSpan(0, length)); } // FlushNow checked it
        finally { ArrayPool<byte>.Shared.Return(bytes); }
        Report(error, double.NegativeInfinity);
    }

    private void Collect(Task<Exception?> pending, double now)
    {
        _pendingWrite = null;
        Report(pending.IsCompletedSuccessfully ? pending.Result : pending.Exception, now);
    }

    private void Report(Exception? error, double now)
    {
        if (error is null)
        {
            if (_failing) Log.Info($"preferences: saving to {_file!.FilePath} works again");
            _failing = false;
            _retryAt = double.NegativeInfinity;
            return;
        }
        _dirty = true;
        _retryAt = double.IsNegativeInfinity(now) ? now : now + RetryDelay;
        if (!_failing)
            Log.Warn($"preferences: could not save {_file!.FilePath} ({error.Message}); the game goes on and tries again");
        _failing = true;
    }

    /// <summary>Writes every open store's changes at once (the crash report does this before the process ends).</summary>
    public static void FlushAllOpen() => ExitFlush.FlushAll();

    /// <summary>
    /// Safety net for a quit path that did not flush: the open stores are flushed when the process
    /// ends normally and when it is asked to stop by SIGTERM, SIGINT or SIGHUP (the signal's usual
    /// effect, ending the process, follows). Runs on another thread; never throws.
    /// </summary>
    private static class ExitFlush
    {
        private static readonly object Gate = new();
        private static readonly List<WeakReference<PreferenceStore>> Stores = new();
        private static readonly List<IDisposable> Signals = new();
        private static bool _hooked;

        public static void Add(PreferenceStore store)
        {
            lock (Gate)
            {
                Stores.RemoveAll(w => !w.TryGetTarget(out _));
                Stores.Add(new WeakReference<PreferenceStore>(store));
                if (_hooked) return;
                _hooked = true;
                AppDomain.CurrentDomain.ProcessExit += (_, _) => FlushAll();
                foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM,
                             System.Runtime.InteropServices.PosixSignal.SIGINT,
                             System.Runtime.InteropServices.PosixSignal.SIGHUP })
                {
                    try { Signals.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, _ => FlushAll())); }
                    catch (Exception e) when (e is PlatformNotSupportedException or IOException) { }
                }
            }
        }

        public static void FlushAll()
        {
            PreferenceStore[] stores;
            lock (Gate) stores = Stores.Select(w => w.TryGetTarget(out var s) ? s : null).OfType<PreferenceStore>().ToArray();
            foreach (var store in stores)
            {
                try { store.FlushNow(); } catch { }
            }
        }
    }

    // ---- the document ----

    internal const string FormatName = "drivetown-prefs";
    internal const int FormatVersion = 1;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // escapes what JSON needs; keeps other text readable
    };

    /// <summary>The document as UTF-8 bytes (tests, benchmarks).</summary>
    internal ReadOnlySpan<byte> Serialize()
    {
        _buffer ??= new ArrayBufferWriter<byte>(8192);
        _buffer.ResetWrittenCount();
        if (_json is null) _json = new Utf8JsonWriter(_buffer, WriterOptions);
        else _json.Reset(_buffer);
        var w = _json;

        w.WriteStartObject();
        w.WriteString("format", FormatName);
        w.WriteNumber("version", FormatVersion);
        w.WriteStartObject("values");
        foreach (var (key, v) in _values)
        {
            w.WriteStartObject(key);
            switch (v.Kind)
            {
                case PrefKind.Int: w.WriteNumber("int", v.Int); break;
                case PrefKind.Float:
                    if (float.IsFinite(v.Float)) w.WriteNumber("float", v.Float);
                    else w.WriteString("float", float.IsNaN(v.Float) ? "NaN" : v.Float > 0 ? "Infinity" : "-Infinity");
                    break;
                default: w.WriteString("text", v.Text); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    private byte[] SerializeToRentedArray(out int length)
    {
        var span = Serialize();
        length = span.Length;
        var bytes = ArrayPool<byte>.Shared.Rent(length);
        span.CopyTo(bytes);
        return bytes;
    }

    /// <summary>
    /// Reads a document into <paramref name="into"/>, keeping every entry it can read, and returns how many
    /// entries it had to drop. Throws <see cref="FormatException"/> when the bytes are not a preference document
    /// at all. Read as a person editing the file means it: a byte-order mark, a plain number or text without
    /// its type (<c>"Coins": 5</c>), a number written as text (<c>{"int": "5"}</c>), a whole number beyond the
    /// integer range (kept as the nearest integer), and an unpaired surrogate (kept as U+FFFD, as the store does).
    /// </summary>
    internal static int Parse(ReadOnlyMemory<byte> utf8, Dictionary<string, PrefValue> into)
    {
        var bytes = utf8.Span;
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        // Invalid UTF-8 bytes become U+FFFD; escaped unpaired surrogates too, so every text can be read.
        string text = SurrogateEscapes.Repair(new UTF8Encoding(false, false).GetString(bytes));
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { throw new FormatException("not valid JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (!root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String
                || format.GetString() != FormatName)
                throw new FormatException("not a preference document");
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int ver)
                || ver != FormatVersion)
                throw new FormatException("unknown version");
            if (!root.TryGetProperty("values", out var values) || values.ValueKind != JsonValueKind.Object)
                throw new FormatException("no values");
            int dropped = 0;
            foreach (var entry in values.EnumerateObject())
            {
                if (ParseValue(entry.Value) is { } v) into[entry.Name] = v;
                else dropped++;
            }
            return dropped;
        }
    }

    /// <summary>One entry's value, or null when it cannot be read as an int, a float or a text.</summary>
    private static PrefValue? ParseValue(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Number: return PlainNumber(e);
            case JsonValueKind.String: return PlainText(e.GetString()!);
            case JsonValueKind.Object: break;
            default: return null;
        }
        using var props = e.EnumerateObject();
        if (!props.MoveNext()) return null;
        var p = props.Current;
        if (props.MoveNext()) return null; // more than one type: which one was meant is not known
        var v = p.Value;
        return p.Name switch
        {
            "int" => AsInt(v),
            "float" => AsFloat(v),
            "text" when v.ValueKind == JsonValueKind.String => PrefValue.Of(v.GetString()!),
            _ => null,
        };
    }

    /// <summary>A number without its type: a whole number that fits is an int, any other number a float.</summary>
    private static PrefValue PlainNumber(JsonElement v)
    {
        if (v.TryGetInt32(out int i)) return PrefValue.Of(i);
        if (!v.TryGetDouble(out double d)) d = v.GetRawText().TrimStart().StartsWith('-') ? double.NegativeInfinity : double.PositiveInfinity;
        return WholeOrFraction(d);
    }

    // 5000.0, 5e3 and 99999999999 are whole numbers as a person writes them: an int, kept within its range.
    private static PrefValue WholeOrFraction(double d) =>
        !double.IsFinite(d) || d == Math.Floor(d) ? PrefValue.Of((int)Math.Clamp(d, int.MinValue, int.MaxValue)) : PrefValue.Of((float)d);

    /// <summary>A text without its type: a number written in quotes (<c>"Coins": "5000"</c>) is that number, as a
    /// person editing the file means it (the store itself writes every text with its type).</summary>
    private static PrefValue PlainText(string s)
    {
        string t = s.Trim();
        if (t.Length > 0 && char.IsAsciiDigit(t[^1])
            && double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
            return WholeOrFraction(d);
        return PrefValue.Of(s);
    }

    private static PrefValue? AsInt(JsonElement v)
    {
        double d;
        if (v.ValueKind == JsonValueKind.Number)
        {
            if (v.TryGetInt32(out int i)) return PrefValue.Of(i);
            d = v.GetDouble();
        }
        else if (v.ValueKind != JsonValueKind.String
                 || !double.TryParse(v.GetString()!.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out d))
            return null;
        if (!double.IsFinite(d) || d != Math.Floor(d)) return null; // not a whole number: not what an int holds
        return PrefValue.Of((int)Math.Clamp(d, int.MinValue, int.MaxValue));
    }

    private static PrefValue? AsFloat(JsonElement v)
    {
        // Parsed as a float directly: the store writes each float's shortest exact text.
        if (v.ValueKind == JsonValueKind.Number) return PrefValue.Of(v.TryGetSingle(out float f) ? f : (float)v.GetDouble());
        if (v.ValueKind != JsonValueKind.String) return null;
        string s = v.GetString()!;
        switch (s)
        {
            case "NaN": return PrefValue.Of(float.NaN);
            case "Infinity": return PrefValue.Of(float.PositiveInfinity);
            case "-Infinity": return PrefValue.Of(float.NegativeInfinity);
        }
        // A number written as text; the words above are the only non-numbers the store writes.
        if (s.Trim() is { Length: > 0 } t && char.IsAsciiDigit(t[^1])
            && double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out double d))
            return PrefValue.Of((float)d);
        return null;
    }

    // ---- text that JSON can hold ----

    /// <summary>Replaces unpaired surrogates with U+FFFD (no allocation when there are none).</summary>
    internal static string Clean(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        // A plain loop: the vectorised span search allocates in unoptimised (tier-0) code.
        int i = 0;
        while (i < s.Length && !char.IsSurrogate(s[i])) i++;
        for (; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])) { i++; continue; }
            if (char.IsSurrogate(c)) return Repair(s);
        }
        return s;
    }

    private static string Repair(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(c).Append(s[++i]);
            }
            else sb.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
        }
        return sb.ToString();
    }
}
