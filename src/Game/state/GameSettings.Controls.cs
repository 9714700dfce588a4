/*
 * Declares the player's control preferences as shared Setting objects, each made from a dotted
 * key, a default and a help text, with the factory called (Text, Number or Flag) fixing the kind
 * of value. Nothing is read or applied here; the fields only describe the settings.
 */
using Drivetown.Engine.Storage;
using Drivetown.Game.Level;

namespace Drivetown.Game.State;

// Controls: the on-screen drive buttons, the mouse look, the key and gamepad bindings, pausing on focus loss.
public static partial class GameSettings
{
    public static readonly Setting OnScreenControls = Setting.Text("controls.onScreen", "auto",
        "on-screen drive buttons: auto (shown while the mouse or a finger drives, hidden after keys or a gamepad), always or never");
    /// <summary>
    /// A multiplier, so 1 keeps the usual speed and 0.5 turns the view half as fast.
    /// </summary>
    public static readonly Setting MouseSensitivity = Setting.Number("controls.mouseSensitivity", 1,
        "how fast the mouse turns the view, 0.25-3 times the usual");
    public static readonly Setting InvertLook = Setting.Flag("controls.invertLook", false,
        "moving the mouse or right stick up looks down");
    /// <summary>
    /// Semicolons part the actions and commas the keys of one action. Only changes are listed, so
    /// an action left out follows its default.
    /// </summary>
    public static readonly Setting KeyboardBindings = Setting.Text("controls.keyboard", "",
        "keys changed from the defaults, as action=KEY,KEY;... (empty: the defaults)");
    public static readonly Setting GamepadBindings = Setting.Text("controls.gamepad", "",
        "gamepad buttons changed from the defaults, as action=BUTTON;... (empty: the defaults)");
    public static readonly Setting PauseOnFocusLoss = Setting.Flag("controls.pauseOnFocusLoss", true,
        "pause a level when the window loses the focus");
}
