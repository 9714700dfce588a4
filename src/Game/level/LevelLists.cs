using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Level;

/// <summary>
/// Safe reads of the scene's lists. A level or car number without an entry (or a list the scene
/// left empty) gives null, so the step that needs it is skipped rather than ending the game.
/// </summary>
public static class LevelLists
{
    public static T? At<T>(this List<T>? list, int index) where T : class =>
        list is not null && (uint)index < (uint)list.Count ? list[index] : null;

    /// <summary>Shows or hides every entry, in list order.</summary>
    public static void SetAllActive(this List<SceneObject>? list, bool shown)
    {
        if (list is null) return;
        foreach (SceneObject? o in list) o?.SetActive(shown);
    }

    /// <summary>Whether the object's own switch is on (a missing or removed object counts as hidden).</summary>
    public static bool IsShown(this SceneObject? obj) => obj is not null && obj.ActiveSelf && !obj.IsDestroyed;
}
