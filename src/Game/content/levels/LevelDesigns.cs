using Drivetown.Game.State;

namespace Drivetown.Game.Content;

/// <summary>
/// The levels, by level number: the 35 shipped levels, read from their files in the game's <c>levels</c> folder
/// the first time one is asked for, and the player's own level while one is loaded into the player slot.
/// </summary>
public static class LevelDesigns
{
    /// <summary>Where the shipped level files are, beside the game.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "levels");

    private static readonly Lazy<(Dictionary<int, LevelDesign> Levels, string? Error)> Shipped = new(() => ReadShipped(Folder));
    private static LevelDesign? _player;

    public static LevelDesign? Get(int level) =>
        level == LevelCatalog.PlayerSlot ? _player : Shipped.Value.Levels.GetValueOrDefault(level);

    /// <summary>The shipped levels in number order.</summary>
    public static IEnumerable<LevelDesign> Designed => Shipped.Value.Levels.Values.OrderBy(d => d.Number);

    /// <summary>Null when all 35 shipped level files read and checked well; else one line naming the file and the field.</summary>
    public static string? ShippedError => Shipped.Value.Error;

    /// <summary>The player's level in the player slot (null: none); its family's rules follow it.</summary>
    public static LevelDesign? PlayerLevel
    {
        get => _player;
        set
        {
            _player = value;
            LevelCatalog.PlayerLevelFamily = value?.Family;
        }
    }

    /// <summary>How many level groups the level scene builds: the shipped levels, and the player slot when it holds a level.</summary>
    public static int SceneSlots => _player is null ? LevelCatalog.LevelCount : LevelCatalog.PlayerSlot + 1;

    /// <summary>Reads the shipped levels' folder: every level 0..34 once, each with its reference; else the first fault.</summary>
    internal static (Dictionary<int, LevelDesign> Levels, string? Error) ReadShipped(string folder)
    {
        var levels = new Dictionary<int, LevelDesign>();
        var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + LevelFile.Extension).OrderBy(f => f, StringComparer.Ordinal).ToArray() : [];
        foreach (var file in files)
        {
            var read = LevelFileReader.ReadFile(file, shipped: true);
            if (read.Error is not null) return (levels, "levels/" + read.Error);
            var d = read.Design!;
            if (d.Reference is null) return (levels, $"levels/{Path.GetFileName(file)}: reference: a shipped level needs its autopilot's result");
            if (!levels.TryAdd(d.Number, d))
                return (levels, $"levels/{Path.GetFileName(file)}: number: level {d.Number} is also in another file");
        }
        for (int k = 0; k < LevelCatalog.LevelCount; k++)
            if (!levels.ContainsKey(k)) return (levels, $"levels: level {k} has no file");
        return (levels, null);
    }
}
