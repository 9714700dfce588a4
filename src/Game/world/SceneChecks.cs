using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.World;

/// <summary>
/// What a component does when the scene left out an object it cannot work without: it says so once in the
/// log, naming itself and the object, and switches itself off. The rest of the scene plays on.
/// </summary>
internal static class SceneChecks
{
    /// <summary>Logs the missing object and switches <paramref name="component"/> off.</summary>
    public static void Missing(Component component, string what)
    {
        Log.Error($"{component.GetType().Name} on '{component.Name}': the scene gives it no {what}; it is switched off");
        component.Enabled = false;
    }
}
