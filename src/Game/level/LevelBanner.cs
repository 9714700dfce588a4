using Drivetown.Engine.UI;

namespace Drivetown.Game.Level;

/// <summary>
/// The running level's intro banner (its name and goal, which fades away a few seconds in). What else would speak
/// to the player at the level's start (the first hint, the ghost's sign) waits for it: one message at a time, and
/// never one drawn over another.
/// </summary>
public static class LevelBanner
{
    public static bool IsUp(GameController? gc)
    {
        // Read every frame by the hint and the ghost: a look-up, no search of the scene (and no garbage).
        if (gc is null || !gc.Banners.TryGetValue(gc.k, out var banner) || !banner.ActiveInHierarchy) return false;
        return (banner.GetComponent<CanvasGroup>()?.Alpha ?? 1f) > 0.05f;
    }
}
