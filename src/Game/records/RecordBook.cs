using System.Runtime.CompilerServices;
using System.Text.Json;
using Drivetown.Engine.Device;
using Drivetown.Engine.Storage;
using Drivetown.Game.State;

namespace Drivetown.Game.Records;

/// <summary>
/// The player's best result and medal per level, kept in <c>records.json</c> beside the saves. Every new record is
/// written at once through the crash-safe writer; a file that cannot be read (cut short, not ours) is kept aside and
/// the game starts without records. Saves kept only in memory (tests, a folder that cannot be written) keep the
/// records in memory too.
/// </summary>
public sealed class RecordBook
{
    public const string FileName = "records.json";
    /// <summary>The marker that says the file is this game's records.</summary>
    public const string Format = "drivetown-level-records";
    public const int Version = 1;
    private const long MaxFileBytes = 1 << 20;

    private static readonly ConditionalWeakTable<PreferenceStore, RecordBook> Books = new();
    private readonly Dictionary<int, LevelRecord> _records = new();

    private RecordBook(string? folder)
    {
        Folder = folder;
        FilePath = folder is null ? null : Path.Combine(folder, FileName);
        Load();
    }

    /// <summary>The records that go with a save: beside its file, or in memory for a save without one.</summary>
    public static RecordBook For(PreferenceStore prefs) =>
        Books.GetValue(prefs, p => new RecordBook(p.FilePath is { } f ? Path.GetDirectoryName(f) : null));

    /// <summary>Records in a folder of their own (tests, tools).</summary>
    public static RecordBook Open(string? folder) => new(folder);

    public string? Folder { get; }
    public string? FilePath { get; }
    /// <summary>Where an unreadable file was moved when the book opened, if one was.</summary>
    public string? KeptAside { get; private set; }
    /// <summary>Goes up with every change, so shown read-outs know when to refresh.</summary>
    public int Changes { get; private set; }

    public LevelRecord? Get(int level) => _records.TryGetValue(level, out var r) ? r : null;

    public IEnumerable<LevelRecord> All => _records.Values.OrderBy(r => r.Level);

    /// <summary>How many of a family's levels hold each medal (index by <see cref="Medal"/>).</summary>
    public int[] MedalCounts(LevelFamily family)
    {
        var counts = new int[4];
        foreach (int level in LevelCatalog.LevelsOf(family))
            if (Get(level) is { } r) counts[(int)r.Medal]++;
        return counts;
    }

    /// <summary>
    /// Takes a winning result: keeps it when it beats the level's record (or is the first), raises the medal when
    /// it earns a better one, and writes the file when anything changed. Returns whether it is a new best.
    /// </summary>
    public bool Submit(int level, float result, Medal medal)
    {
        if (!LevelCatalog.IsValid(level) || !float.IsFinite(result) || result < 0) return false;
        var kind = RecordRules.KindOf(level);
        bool newBest;
        LevelRecord next;
        if (Get(level) is { } old)
        {
            newBest = RecordRules.IsBetter(kind, result, old.Best);
            next = new LevelRecord(level, newBest ? result : old.Best, (Medal)Math.Max((int)old.Medal, (int)medal),
                old.Wins == int.MaxValue ? int.MaxValue : old.Wins + 1);
        }
        else
        {
            newBest = true;
            next = new LevelRecord(level, result, medal, 1);
        }
        _records[level] = next;
        Changes++;
        Save();
        return newBest;
    }

    private void Load()
    {
        if (FilePath is null) return;
        // A pipe, a device or a folder under the name is never opened for reading: it would block the start.
        var read = ReadableFile.Read(FilePath, MaxFileBytes);
        if (read.Missing) return;
        int dropped = 0;
        string? problem = read.Refused ? read.Problem : Parse(read.Bytes!, _records, out dropped);
        if (problem is null && dropped == 0) return;
        if (problem is null)
        {
            // Only some entries are damaged: the others stay, a copy of the original goes beside it and the
            // salvaged book replaces it at once, so no moment is left without a records file.
            KeptAside = BrokenFile.KeepAside(FilePath, copy: true);
            if (KeptAside is not null) Save();
            Log.Warn($"records: {FileName} had {dropped} damaged level {(dropped == 1 ? "entry" : "entries")}, dropped; "
                     + (KeptAside is null ? "left the file as it was" : $"kept the original as {Path.GetFileName(KeptAside)}")
                     + $" and the {_records.Count} other records");
            return;
        }
        _records.Clear();
        KeptAside = BrokenFile.KeepAside(FilePath);
        Log.Warn($"records: {FileName} cannot be read ({Log.Escape(problem)}); "
                 + (KeptAside is null ? "left it in place" : $"kept it as {Path.GetFileName(KeptAside)}") + " and started without records");
    }

    /// <summary>Reads a records document into <paramref name="into"/>, entry by entry; returns what is wrong with
    /// the document as a whole, or null, and counts the level entries it had to drop.</summary>
    internal static string? Parse(byte[] bytes, Dictionary<int, LevelRecord> into, out int dropped)
    {
        dropped = 0;
        try
        {
            using var doc = JsonDocument.Parse(ReadableFile.WithoutByteOrderMark(bytes));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.String || format.GetString() != Format)
                return "not a records file";
            if (!root.TryGetProperty("version", out var version) || !version.TryGetInt32(out int v) || v != Version)
                return "a records version this game does not know";
            if (!root.TryGetProperty("levels", out var levels) || levels.ValueKind != JsonValueKind.Array) return "no level list";
            foreach (var e in levels.EnumerateArray())
            {
                if (ParseEntry(e) is { } record) into[record.Level] = record;
                else dropped++;
            }
            return null;
        }
        catch (JsonException e)
        {
            return e.Message;
        }
    }

    /// <summary>One level's record, or null when its level or best cannot be read; counts past the integer
    /// range are kept at its top, never wrapped.</summary>
    private static LevelRecord? ParseEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object
            || !e.TryGetProperty("level", out var l) || !l.TryGetInt32(out int level) || !LevelCatalog.IsValid(level)
            || !e.TryGetProperty("best", out var b) || b.ValueKind != JsonValueKind.Number
            || !b.TryGetDouble(out double bestWide) || !float.IsFinite((float)bestWide) || bestWide < 0)
            return null;
        int medal = e.TryGetProperty("medal", out var m) && m.ValueKind == JsonValueKind.Number && m.TryGetDouble(out double mv)
            ? (int)Math.Clamp(mv, 1, 3) : 1;
        int wins = e.TryGetProperty("wins", out var w) && w.ValueKind == JsonValueKind.Number && w.TryGetDouble(out double wv)
            ? (int)Math.Clamp(wv, 1, int.MaxValue) : 1;
        return new LevelRecord(level, (float)bestWide, (Medal)medal, wins);
    }

    internal byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("format", Format);
            w.WriteNumber("version", Version);
            w.WriteStartArray("levels");
            foreach (var r in All)
            {
                w.WriteStartObject();
                w.WriteNumber("level", r.Level);
                w.WriteNumber("best", r.Best);
                w.WriteNumber("medal", (int)r.Medal);
                w.WriteNumber("wins", r.Wins);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Save()
    {
        if (FilePath is null) return;
        try { Directory.CreateDirectory(Folder!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (AtomicFile.TryWrite(FilePath, AtomicFile.TempFor(FilePath), Serialize()) is { } error)
            Log.Warn($"records: could not save {FileName} ({error.Message}); the record is kept until the game ends");
    }
}
