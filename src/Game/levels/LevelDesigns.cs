using Drivetown.Game.Scenes;

namespace Drivetown.Game.Levels;

/// <summary>The designed levels, by level number; null for a level that has no design yet.</summary>
public static class LevelDesigns
{
    public static LevelDesign? Get(int level, LevelWorld world) => null;
}
