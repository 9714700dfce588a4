using Drivetown.Engine.Storage;
using Drivetown.Game.State;

namespace Drivetown.Game.Menu;

/// <summary>
/// The hand-over keys a chosen level leaves for the level scene. The menu's level buttons and the command line's
/// level switch both write them here, so a level started either way gets the same car, traffic and rules.
/// </summary>
public static class LevelChoice
{
    /// <summary>Stores the level; parking and stunt levels always run without traffic, whatever was chosen before.</summary>
    public static void Store(PreferenceStore prefs, int level)
    {
        prefs.SetSubLevel(level);
        if (LevelCatalog.IsTrafficOff(level)) prefs.SetTrafficMode(false);
    }
}
