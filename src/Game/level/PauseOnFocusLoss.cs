using Drivetown.Engine.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.Level;

/// <summary>
/// Pauses the level when the window loses the system's focus (the player switched away), unless the setting
/// is off. Only the moment of losing it counts: a window that never had the focus does not pause, and
/// coming back leaves the pause panel up for the player to close.
/// </summary>
public sealed class PauseOnFocusLoss : Component
{
    private bool _hadFocus;

    public GameController? Controller { get; set; }

    protected override void Update()
    {
        bool focused = Input.WindowFocused;
        bool lost = _hadFocus && !focused;
        _hadFocus = focused;
        if (!lost || Controller is not { } gc || !Runtime.Settings.Flag(GameSettings.PauseOnFocusLoss)) return;
        // Only a running level pauses: not over an outcome panel or the free-drive level choice (already still).
        if (Time.TimeScale == 0 || gc.PausePanel is { ActiveSelf: true } || OutcomeShown(gc)) return;
        gc.Pause();
    }

    private static bool OutcomeShown(GameController gc) =>
        gc.winpanel is { ActiveSelf: true } || gc.LOsepanel is { ActiveSelf: true }
        || gc.LosepanelRadar is { ActiveSelf: true } || gc.DriftPanel is { ActiveSelf: true };
}
