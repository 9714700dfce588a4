using System.Globalization;
using System.Text;
using System.Text.Json;
using Drivetown.Engine.Device;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.State;

namespace Drivetown.Game.Editor;

/// <summary>A player's level in the levels folder: its file, the level, and the best run on it.</summary>
public sealed record PlayerLevelEntry(string Path, LevelDesign Design, float? Best, Medal Medal)
{
    public bool Validated => Design.Reference is not null;
}

/// <summary>
/// The player's own levels, one file each in <c>levels/</c> beside the saves, each with its best run
/// (<c>NAME.record</c>) and ghost (<c>NAME.ghost</c>) beside it. A level from elsewhere is read and checked before it
/// is copied in; a file that does not read is left out of the list (and said so once), never played.
/// </summary>
public static class PlayerLevels
{
    public const string FolderName = "levels";
    /// <summary>At most this many levels are listed; the rest of the folder is left alone.</summary>
    public const int MaxListed = 100;

    public static string FolderFor(PreferenceStore prefs) =>
        Path.Combine(prefs.FilePath is { } f ? Path.GetDirectoryName(f)! : Path.Combine(Path.GetTempPath(), "drivetown-levels"), FolderName);

    /// <summary>The levels in the folder that read well, by name.</summary>
    public static List<PlayerLevelEntry> List(string folder)
    {
        var list = new List<PlayerLevelEntry>();
        if (!Directory.Exists(folder)) return list;
        foreach (var file in Directory.EnumerateFiles(folder, "*" + LevelFile.Extension).OrderBy(f => f, StringComparer.Ordinal).Take(MaxListed))
        {
            var read = LevelFileReader.ReadFile(file);
            if (read.Design is not { } d)
            {
                Log.Warn("levels: " + read.Error + "; left out of the list");
                continue;
            }
            var (best, medal) = ReadRecord(RecordPath(file));
            list.Add(new PlayerLevelEntry(file, d, best, medal));
        }
        return list;
    }

    /// <summary>
    /// Reads and checks a level file from anywhere and copies it into the folder under a name of its own (never over
    /// another level). Returns the copy's path, or the one line that says why the file was refused.
    /// </summary>
    public static (string? Path, LevelDesign? Design, string? Error) Import(string source, string folder)
    {
        var read = LevelFileReader.ReadFile(source);
        if (read.Design is not { } d) return (null, null, read.Error);
        string full = Path.GetFullPath(source);
        if (Path.GetDirectoryName(full) is { } dir && Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) == dir.TrimEnd(Path.DirectorySeparatorChar))
            return (full, d, null);
        // Written again from what was read, so that only what the checks let through is kept, under a name no other
        // level in the folder has (the same level shared twice lands on its earlier copy).
        string text = LevelFile.Write(d, shipped: false);
        string copy = FreePath(folder, LevelFile.FileNameFor(d.Name), text);
        if (Write(copy, text) is { } error) return (null, null, error);
        CopyGhost(GhostPath(full), GhostPath(copy), d);
        return (copy, d, null);
    }

    /// <summary>Saves a level under its name (replacing the same level's earlier save); returns null or why it could not.</summary>
    public static string? Save(LevelDesign d, string folder) => SaveTo(d, PathFor(d, folder));

    /// <summary>Saves a level over the file it was opened from.</summary>
    public static string? SaveTo(LevelDesign d, string path) => Write(path, LevelFile.Write(d, shipped: false));

    private static string? Write(string path, string text)
    {
        try { Directory.CreateDirectory(Path.GetDirectoryName(path)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"cannot make the levels folder ({e.Message})"; }
        var bytes = Encoding.UTF8.GetBytes(text);
        return AtomicFile.TryWrite(path, AtomicFile.TempFor(path), bytes) is { } error ? $"cannot save {Path.GetFileName(path)} ({error.Message})" : null;
    }

    /// <summary>A name for a new level that no level in the folder has yet: "My Level", "My Level 2", ...</summary>
    public static string FreeName(string folder, string stem = "My Level")
    {
        for (int n = 1; n <= MaxListed + 1; n++)
        {
            string name = n == 1 ? stem : $"{stem} {n}";
            if (!File.Exists(Path.Combine(folder, LevelFile.FileNameFor(name)))) return name;
        }
        return $"{stem} {Guid.NewGuid().ToString("N")[..6]}";
    }

    /// <summary>The file name itself, or with -2, -3... when another level already has it.</summary>
    private static string FreePath(string folder, string fileName, string text)
    {
        string stem = Path.GetFileNameWithoutExtension(fileName);
        for (int n = 1; n <= MaxListed + 1; n++)
        {
            string path = Path.Combine(folder, (n == 1 ? stem : $"{stem}-{n}") + LevelFile.Extension);
            try
            {
                if (!File.Exists(path) || File.ReadAllText(path) == text) return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return Path.Combine(folder, $"{stem}-{Guid.NewGuid():N}{LevelFile.Extension}");
    }

    /// <summary>Brings the level's first ghost along when there is a whole one for this very layout beside it.</summary>
    private static void CopyGhost(string from, string to, LevelDesign d)
    {
        try
        {
            if (!File.Exists(from) || new FileInfo(from).Length > 2 << 20) return;
            var track = GhostTrack.Decode(File.ReadAllBytes(from));
            if (track.Level != LevelCatalog.PlayerSlot || track.Layout != LevelLayout.Fingerprint(d)) return;
            AtomicFile.TryWrite(to, AtomicFile.TempFor(to), track.Encode());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException) { }
    }

    public static string PathFor(LevelDesign d, string folder) => Path.Combine(folder, LevelFile.FileNameFor(d.Name));

    public static string RecordPath(string levelPath) => Path.ChangeExtension(levelPath, ".record");
    public static string GhostPath(string levelPath) => Path.ChangeExtension(levelPath, ".ghost");

    /// <summary>Puts a level into the player slot, its ghost kept beside its file.</summary>
    public static void Load(LevelDesign d, string? path)
    {
        LevelDesigns.PlayerLevel = d;
        GhostStore.PlayerLevelGhostPath = path is null ? null : GhostPath(path);
        CurrentPath = path;
    }

    /// <summary>The file of the level in the player slot (its record goes beside it).</summary>
    public static string? CurrentPath { get; private set; }

    public static void Unload()
    {
        LevelDesigns.PlayerLevel = null;
        GhostStore.PlayerLevelGhostPath = null;
        CurrentPath = null;
    }

    /// <summary>Keeps a won run on the player's level when it beats the best so far.</summary>
    public static void SubmitRecord(string levelPath, RunResult run)
    {
        string path = RecordPath(levelPath);
        var (best, medal) = ReadRecord(path);
        if (best is float b && !RecordRules.IsBetter(run.Kind, run.Value, b)) return;
        var doc = JsonSerializer.SerializeToUtf8Bytes(new Dictionary<string, object>
        {
            ["best"] = run.Value, ["medal"] = (run.Medal > medal ? run.Medal : medal).ToString(),
        });
        if (AtomicFile.TryWrite(path, AtomicFile.TempFor(path), doc) is { } error) Log.Warn($"levels: could not save {Path.GetFileName(path)} ({error.Message})");
    }

    private static (float?, Medal) ReadRecord(string path)
    {
        try
        {
            if (!File.Exists(path) || new FileInfo(path).Length > 4096) return (null, Medal.None);
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("best", out var b) || !b.TryGetSingle(out float best)
                || !float.IsFinite(best) || best < 0) return (null, Medal.None);
            var medal = root.TryGetProperty("medal", out var m) && m.ValueKind == JsonValueKind.String && Enum.TryParse<Medal>(m.GetString(), out var x)
                && Enum.IsDefined(x) ? x : Medal.None;
            return (best, medal);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return (null, Medal.None);
        }
    }

    public static string Describe(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);
}
