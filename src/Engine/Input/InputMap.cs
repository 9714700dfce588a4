
namespace Drivetown.Engine.Input;

/// <summary>
/// Every control of the game in one table: the window's input reader follows it and the README's
/// Controls section is written from it. Keys not listed here still reach the game as themselves.
/// </summary>
public static class InputMap
{
    /// <summary>How fast a keyboard axis moves towards its target, per second.</summary>
    public const float KeySensitivity = 3f;
    /// <summary>How fast a keyboard axis falls back to 0 once its keys are released, per second.</summary>
    public const float KeyGravity = 3f;
    /// <summary>Stick movement below this reads as 0.</summary>
    public const float StickDeadZone = 0.15f;
    /// <summary>Mouse pixels to "Mouse X"/"Mouse Y" units.</summary>
    public const float MouseSensitivity = 0.1f;

    public static readonly AxisBinding[] Axes =
    {
        new("Horizontal", "steer left / right", new[] { Key.D, Key.Right }, new[] { Key.A, Key.Left }, PadAxis.LeftStickX),
        new("Vertical", "throttle / brake and reverse", new[] { Key.W, Key.Up }, new[] { Key.S, Key.Down },
            PadAxis.RightTrigger, PadAxis.LeftTrigger),
        new("Fire2", "throttle (pedal layout)", new[] { Key.W, Key.Up }, Array.Empty<Key>(), PadAxis.RightTrigger),
        new("Fire3", "brake (pedal layout)", new[] { Key.S, Key.Down }, Array.Empty<Key>(), PadAxis.LeftTrigger),
        new("Jump", "handbrake", new[] { Key.Space }, Array.Empty<Key>(), PadButtons: new[] { PadButton.A }),
    };

    /// <summary>"Mouse X" and "Mouse Y" follow the mouse's movement (and the right stick on a gamepad).</summary>
    public static readonly AxisBinding[] Look =
    {
        new("Mouse X", "look around (mouse, right stick)", Array.Empty<Key>(), Array.Empty<Key>(), PadAxis.RightStickX),
        new("Mouse Y", "look up / down (mouse, right stick)", Array.Empty<Key>(), Array.Empty<Key>(), PadAxis.RightStickY, InvertStick: true),
    };

    public static readonly KeyBinding[] Keys =
    {
        new(Key.F, "fire", new[] { PadButton.X }),
        new(Key.Escape, "back / menu", new[] { PadButton.Back }),
        new(Key.P, "pause", new[] { PadButton.Start }),
        new(Key.LeftShift, "run (on foot)", new[] { PadButton.LeftBumper }),
        new(Key.R, "reset the car", new[] { PadButton.B }),
        new(Key.G, "freeze / release the car", new[] { PadButton.Y }),
        new(Key.H, "headlights", new[] { PadButton.DpadUp }),
        new(Key.E, "get out of the car / back in (free drive)", new[] { PadButton.DpadDown }),
        new(Key.T, "time of day panel (free drive)", Array.Empty<PadButton>()),
        new(Key.C, "follow camera on / off (free drive)", Array.Empty<PadButton>()),
        new(Key.M, "city map (free drive)", new[] { PadButton.RightBumper }),
        new(Key.F11, "full screen on / off", Array.Empty<PadButton>()),
    };
}
