using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.Launch;

/// <summary>Ends the program at the first outcome panel ("won" for the win panel, "lost" for any other).</summary>
public sealed class OutcomeWatcher : Component
{
    protected override void LateUpdate()
    {
        var run = GameRun.Of(Runtime);
        var gc = run.Controller;
        if (gc is null || run.Outcome is not null) return;
        string? outcome = Shown(gc.winpanel) ? "won"
            : Shown(gc.LOsepanel) || Shown(gc.LosepanelRadar) || Shown(gc.DriftPanel) ? "lost"
            : null;
        if (outcome is null) return;
        run.Outcome = outcome;
        Runtime.Device.Quit();
    }

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;
}
