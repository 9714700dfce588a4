using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Objectives;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.Level;

/// <summary>
/// The hint on the first level a player ever plays: the controls to drive and steer (the keys, or the gamepad's when
/// the pad was used last) and to follow the arrows. It goes for good after the first checkpoint; on a level without
/// checkpoints, at its end. A level left before that shows it again next time. It shows once the level's banner has gone.
/// </summary>
public sealed class FirstHint : Component
{
    public const string FollowText = "Follow the arrows to the next gate";

    /// <summary>The panel shown while the hint is up.</summary>
    public SceneObject? Panel;
    public Label? Controls;

    private InputDevice? _shownFor;
    private int _bindingsVersion = -1;

    protected override void Update()
    {
        if (Prefs.GetInt(Keys.FirstHintDone) == 1)
        {
            if (Panel is { ActiveSelf: true }) Panel.SetActive(false);
            return;
        }
        bool show = LevelRunning(out bool passedFirst, out bool ended);
        // After the level's banner, in the place it leaves: the two would cover each other.
        bool waiting = show && !ended && LevelBanner.IsUp(GameController.instance);
        if (show && (passedFirst || ended))
        {
            Prefs.SetInt(Keys.FirstHintDone, 1);
            show = false;
        }
        if (waiting) show = false;
        if (Panel is not null && Panel.ActiveSelf != show) Panel.SetActive(show);
        if (show) RefreshText();
    }

    /// <summary>Whether a level is being played, and whether its first checkpoint is passed or it has ended.</summary>
    private static bool LevelRunning(out bool passedFirst, out bool ended)
    {
        passedFirst = ended = false;
        var gc = GameController.instance;
        if (gc is null || gc.levels.At(gc.k) is not { } group) return false;
        ended = gc.winpanel.IsShown() || gc.LOsepanel.IsShown() || gc.LosepanelRadar.IsShown() || gc.DriftPanel.IsShown();
        if (!group.ActiveInHierarchy && !ended) return false;
        passedFirst = PointCalculator.instance is { } counter && counter.Object.ActiveInHierarchy && counter.i > 0;
        return true;
    }

    private void RefreshText()
    {
        var input = Runtime.Input;
        var device = input.LastDevice == InputDevice.Gamepad ? InputDevice.Gamepad : InputDevice.Keyboard;
        if (Controls is null || (device == _shownFor && input.Bindings.Version == _bindingsVersion)) return;
        _shownFor = device;
        _bindingsVersion = input.Bindings.Version;
        Controls.Text = ControlsText(input.Bindings, device);
    }

    /// <summary>"W to drive, S to brake, A and D to steer" with the player's own keys, or the gamepad's controls.</summary>
    public static string ControlsText(InputBindings bindings, InputDevice device)
    {
        if (device == InputDevice.Gamepad)
            return $"{Pad("throttle")} to drive, {Pad("brake")} to brake, {Pad("steer-left")} to steer";
        return $"{Key("throttle")} to drive, {Key("brake")} to brake, {Key("steer-left")} and {Key("steer-right")} to steer";

        string Key(string action) => bindings.KeysOf(action) is { Count: > 0 } keys ? SettingsScreen.KeyName(keys[0]) : "(unbound)";
        static string Pad(string action) => Capital(InputBindings.Action(action).PadNote ?? action);
    }

    private static string Capital(string s) => s.Length == 0 ? s : char.ToUpperInvariant(s[0]) + s[1..];
}
