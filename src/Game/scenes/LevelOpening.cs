using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The first frame of a level chosen in the menu: the controller starts the level a moment after the scene loads,
/// once the car's parts have started, but the player must not see free drive in the meantime. So the scene opens
/// with the cars already on the level's start point and the free-drive hint away; the level's own objects come
/// with the level's start, on its usual beat (moving crates and scripted runs are timed from it).
/// </summary>
public static class LevelOpening
{
    public static void Apply(Runtime rt, GameController gc)
    {
        if (rt.Prefs.IsFreeDrive()) return;
        int level = rt.Prefs.SubLevel();
        if (gc.positionInstantiate.At(level) is not { } start) return;
        foreach (var car in gc.Cars) car.Transform.SetPositionAndRotation(start.Position, start.Rotation);
        var hints = new List<SceneObject>();
        rt.Objects.FindAllWithTag(SceneTags.Mini, hints);
        foreach (var hint in hints) hint.SetActive(false);
    }
}
