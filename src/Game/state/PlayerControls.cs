using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.State;

/// <summary>The player's controls between the settings file and the input layer: bindings, mouse look.</summary>
public static class PlayerControls
{
    /// <summary>Takes the stored bindings and look choices into the runtime's input.</summary>
    public static void Load(Runtime rt)
    {
        var b = rt.Input.Bindings;
        var skipped = b.Load(rt.Settings.Text(GameSettings.KeyboardBindings), rt.Settings.Text(GameSettings.GamepadBindings));
        if (skipped.Count > 0) Log.Warn($"settings: controls for {string.Join(", ", skipped)} could not be read; those keep their defaults");
        b.MouseSensitivity = (float)Math.Clamp(rt.Settings.Number(GameSettings.MouseSensitivity), 0.25, 3);
        b.InvertLook = rt.Settings.Flag(GameSettings.InvertLook);
    }

    /// <summary>Stores the input's bindings and look choices.</summary>
    public static void Save(Runtime rt)
    {
        var b = rt.Input.Bindings;
        rt.Settings.Set(GameSettings.KeyboardBindings, b.KeyboardText());
        rt.Settings.Set(GameSettings.GamepadBindings, b.GamepadText());
        rt.Settings.Set(GameSettings.MouseSensitivity, Math.Round(b.MouseSensitivity, 2));
        rt.Settings.Set(GameSettings.InvertLook, b.InvertLook);
    }
}
