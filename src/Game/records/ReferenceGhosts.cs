using Drivetown.Engine.Device;
using Drivetown.Game.Content;

namespace Drivetown.Game.Records;

/// <summary>
/// The ghosts a level shows before the player has a best run of their own: the autopilot's winning run on empty
/// streets, recorded by the game itself (tools/reference-ghosts.sh) and shipped inside the game. One that no longer
/// fits its level's layout is not shown.
/// </summary>
public static class ReferenceGhosts
{
    private static readonly Dictionary<int, GhostTrack?> Loaded = new();
    private static readonly object Gate = new();

    /// <summary>The resource name of a level's reference ghost.</summary>
    public static string ResourceOf(int level) => $"ghosts/level-{level:00}.ghost";

    /// <summary>The level's reference ghost when one is shipped and fits the design's layout; null otherwise.</summary>
    public static GhostTrack? For(LevelDesign design)
    {
        GhostTrack? track;
        lock (Gate)
        {
            if (!Loaded.TryGetValue(design.Number, out track)) Loaded[design.Number] = track = Read(design.Number);
        }
        return track is not null && track.Layout == LevelLayout.Fingerprint(design) ? track : null;
    }

    private static GhostTrack? Read(int level)
    {
        using var stream = typeof(ReferenceGhosts).Assembly.GetManifestResourceStream(ResourceOf(level));
        if (stream is null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        try
        {
            var track = GhostTrack.Decode(bytes);
            return track.Level == level ? track : null;
        }
        catch (InvalidDataException e)
        {
            Log.Warn($"ghosts: the reference run of level {level} cannot be read ({e.Message})");
            return null;
        }
    }
}
