using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.Launch;

/// <summary>Ends the program at the first outcome panel ("won" for the win panel, "lost" for any other).</summary>
public sealed class OutcomeWatcher : Component
{
    protected override void LateUpdate()
    {
        var gc = GameController.instance;
        if (gc is null || GameLaunch.Outcome is not null) return;
        string? outcome = Shown(gc.winpanel) ? "won"
            : Shown(gc.LOsepanel) || Shown(gc.LosepanelRadar) || Shown(gc.DriftPanel) ? "lost"
            : null;
        if (outcome is null) return;
        GameLaunch.Outcome = outcome;
        Runtime.Device.Quit();
    }

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;
}
