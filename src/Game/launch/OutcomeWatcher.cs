using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.Launch;

/// <summary>
/// Ends the program at the first outcome panel: "won" for the win panel, "lost: " and the reason the lose panel gives
/// for any other ("lost" alone when it gives none).
/// </summary>
public sealed class OutcomeWatcher : Component
{
    protected override void LateUpdate()
    {
        var run = GameRun.Of(Runtime);
        var gc = run.Controller;
        if (gc is null || run.Outcome is not null) return;
        string? outcome = Shown(gc.winpanel) ? "won"
            : Shown(gc.LOsepanel) || Shown(gc.LosepanelRadar) || Shown(gc.DriftPanel) ? Lost(gc.LossReason)
            : null;
        if (outcome is null) return;
        run.Outcome = outcome;
        Runtime.Device.Quit();
    }

    private static string Lost(string? reason) => reason is null ? "lost" : "lost: " + reason;

    private static bool Shown(SceneObject? o) => o is not null && o.ActiveInHierarchy;
}
