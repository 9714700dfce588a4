/*
 * Translates the engine's keys, gamepad buttons and gamepad axes into raylib's enums. Keys go
 * through data: Build makes the pair list once when the class is first used, and a dictionary made
 * from that list answers single lookups, while code that wants to go through the keys can read the
 * list itself. Buttons and axes go through plain switches, so they share no state with the key
 * tables.
 */
using Drivetown.Engine.Input;
using Raylib_cs;
using Drivetown.Game.State;

namespace Drivetown.Desktop.Input;

/// <summary>The engine's keys and gamepad names in raylib's terms.</summary>
internal static class KeyTable
{
    /// <summary>
    /// Must stay above ByKey: static fields are initialised in textual order, and ByKey reads this
    /// array.
    /// </summary>
    public static readonly (Key Key, KeyboardKey Raylib)[] Keys = Build();

    private static (Key, KeyboardKey)[] Build()
    {
        var list = new List<(Key, KeyboardKey)>();
        // Adding i works because letters are consecutive in both enums: i = 2 pairs Key.A + 2 with
        // KeyboardKey.C. The digit and function key loops need the same of their ranges.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftControl, KeyboardKey.LeftControl));
        list.Add((Key.RightControl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        return list.ToArray();
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so a Key listed twice in Build would make the whole
    /// class fail to initialise.
    /// </summary>
    private static readonly Dictionary<Key, KeyboardKey> ByKey = Keys.ToDictionary(k => k.Key, k => k.Raylib);

    /// <summary>raylib's key for one of the game's keys, or null for a key the window does not read.</summary>
    public static KeyboardKey? ToRaylib(Key key) => ByKey.TryGetValue(key, out var k) ? k : null;

    /// <summary>
    /// raylib names the face buttons by position, so A is the lower one. Its LeftTrigger1 and
    /// RightTrigger1 are the bumpers; the analogue triggers are read as axes.
    /// </summary>
    public static GamepadButton ToRaylib(PadButton b) => b switch
    {
        PadButton.A => GamepadButton.RightFaceDown,
        PadButton.B => GamepadButton.RightFaceRight,
        PadButton.X => GamepadButton.RightFaceLeft,
        PadButton.Y => GamepadButton.RightFaceUp,
        PadButton.LeftBumper => GamepadButton.LeftTrigger1,
        PadButton.RightBumper => GamepadButton.RightTrigger1,
        PadButton.Back => GamepadButton.MiddleLeft,
        PadButton.Start => GamepadButton.MiddleRight,
        PadButton.DpadUp => GamepadButton.LeftFaceUp,
        PadButton.DpadDown => GamepadButton.LeftFaceDown,
        PadButton.DpadLeft => GamepadButton.LeftFaceLeft,
        PadButton.DpadRight => GamepadButton.LeftFaceRight,
        _ => GamepadButton.Unknown,
    };

    /// <summary>
    /// The right trigger is the default arm, so a new PadAxis needs an arm of its own or it reads
    /// as that trigger.
    /// </summary>
    public static GamepadAxis ToRaylib(PadAxis a) => a switch
    {
        PadAxis.LeftStickX => GamepadAxis.LeftX,
        PadAxis.LeftStickY => GamepadAxis.LeftY,
        PadAxis.RightStickX => GamepadAxis.RightX,
        PadAxis.RightStickY => GamepadAxis.RightY,
        PadAxis.LeftTrigger => GamepadAxis.LeftTrigger,
        _ => GamepadAxis.RightTrigger,
    };
}
