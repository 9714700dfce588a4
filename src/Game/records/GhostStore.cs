using System.Runtime.CompilerServices;
using Drivetown.Engine.Device;
using Drivetown.Engine.Storage;

namespace Drivetown.Game.Records;

/// <summary>
/// The ghosts of the best runs, one file per level in <c>ghosts/</c> beside the saves, written crash-safe. A file
/// that cannot be read (cut short, not a ghost) or that was recorded on another layout of the level is kept aside
/// and the level plays without a ghost. Saves kept in memory keep their ghosts in memory.
/// </summary>
public sealed class GhostStore
{
    public const string FolderName = "ghosts";
    private const long MaxFileBytes = 2 << 20;
    private static readonly ConditionalWeakTable<PreferenceStore, GhostStore> Stores = new();
    private readonly Dictionary<int, byte[]> _memory = new();

    private GhostStore(string? folder) => Folder = folder;

    public static GhostStore For(PreferenceStore prefs) =>
        Stores.GetValue(prefs, p => new GhostStore(p.FilePath is { } f ? Path.Combine(Path.GetDirectoryName(f)!, FolderName) : null));

    public static GhostStore Open(string? folder) => new(folder);

    public string? Folder { get; }

    /// <summary>Where the ghost of the player's level now in the player slot is kept (beside its level file).</summary>
    public static string? PlayerLevelGhostPath { get; set; }

    public string? PathOf(int level) => Folder is null ? null
        : level == State.LevelCatalog.PlayerSlot ? PlayerLevelGhostPath ?? Path.Combine(Folder, "player-level.ghost")
        : Path.Combine(Folder, $"level-{level:00}.ghost");

    /// <summary>The level's ghost when there is one that fits <paramref name="layout"/>; null otherwise.</summary>
    public GhostTrack? Load(int level, ulong layout)
    {
        string? path = PathOf(level);
        byte[]? bytes;
        if (path is null) bytes = _memory.GetValueOrDefault(level);
        else
        {
            // A pipe, a device or a folder under the name is never opened for reading: it would hold up the level.
            var read = ReadableFile.Read(path, MaxFileBytes);
            if (read.Missing) return null;
            if (read.Refused) return Refuse(level, path, read.Problem!);
            bytes = read.Bytes;
        }
        if (bytes is null) return null;
        GhostTrack track;
        try { track = GhostTrack.Decode(bytes); }
        catch (InvalidDataException e) { return Refuse(level, path, e.Message); }
        if (track.Level != level || track.Layout != layout) return Refuse(level, path, "recorded on another layout of the level");
        return track;
    }

    private GhostTrack? Refuse(int level, string? path, string why)
    {
        if (path is null)
        {
            _memory.Remove(level);
            return null;
        }
        string? aside = BrokenFile.KeepAside(path);
        Log.Warn($"ghosts: {Path.GetFileName(path)} refused ({Log.Escape(why)}); "
                 + (aside is null ? "left it in place" : $"kept it as {Path.GetFileName(aside)}") + " and the level plays without its ghost");
        return null;
    }

    /// <summary>Keeps a track as the level's ghost; returns the bytes written (0 when the write failed).</summary>
    public int Save(GhostTrack track)
    {
        var bytes = track.Encode();
        string? path = PathOf(track.Level);
        if (path is null)
        {
            _memory[track.Level] = bytes;
            return bytes.Length;
        }
        try { Directory.CreateDirectory(Folder!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        if (AtomicFile.TryWrite(path, AtomicFile.TempFor(path), bytes) is { } error)
        {
            Log.Warn($"ghosts: could not save {Path.GetFileName(path)} ({error.Message})");
            return 0;
        }
        return bytes.Length;
    }
}
