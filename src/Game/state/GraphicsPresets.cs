using Drivetown.Engine.Storage;

namespace Drivetown.Game.State;

/// <summary>
/// The graphics quality presets: each sets the 3D resolution scale, the shadow size and distance, the view
/// distance and the traffic amount together. Changing one of these on its own makes the choice "custom".
/// </summary>
public static class GraphicsPresets
{
    /// <summary>The levers a preset sets, in the order of each preset's values. A new lever is added here and
    /// to each preset, nowhere else.</summary>
    public static readonly Setting[] Levers =
    {
        GameSettings.RenderScale, GameSettings.ShadowResolution, GameSettings.ShadowDistance,
        GameSettings.ViewDistance, GameSettings.TrafficDensity,
    };

    /// <summary>A named preset: one value per lever of <see cref="Levers"/>, in that order.</summary>
    public sealed record Preset(string Name, params double[] Values)
    {
        /// <summary>This preset's value of <paramref name="lever"/>, or null when the lever is not one of the presets'.</summary>
        public double? Of(Setting lever)
        {
            int i = Array.IndexOf(Levers, lever);
            return i < 0 ? null : Values[i];
        }
    }

    //                                      scale  shadow map  shadow m  view m  traffic
    public static readonly Preset[] All =
    {
        new("auto",                         0,     1024,       64,       800,    1),
        new("low",                          0.5,   0,          32,       400,    0.35),
        new("medium",                       0.75,  1024,       48,       600,    0.7),
        new("high",                         1,     2048,       96,       1000,   1),
    };

    public static Preset? Find(string name) => Array.Find(All, p => p.Name == name);

    /// <summary>Writes a preset's levers and its name.</summary>
    public static void Apply(SettingsFile settings, string name)
    {
        var p = Find(name) ?? throw new ArgumentException($"no graphics preset '{name}'");
        for (int i = 0; i < Levers.Length; i++) settings.Set(Levers[i], p.Values[i]);
        settings.Set(GameSettings.GraphicsPreset, p.Name);
    }

    /// <summary>Changes one lever and marks the choice as custom, unless the levers still match a preset.</summary>
    public static void SetLever(SettingsFile settings, Setting lever, double value)
    {
        settings.Set(lever, value);
        settings.Set(GameSettings.GraphicsPreset, Matching(settings)?.Name ?? "custom");
    }

    /// <summary>
    /// A lever's value as the renderer should use it: the named preset's (so DRIVETOWN_GRAPHICS_PRESET=low alone
    /// switches a run to low), else the lever's own setting for a custom choice.
    /// </summary>
    public static double Lever(SettingsFile s, Setting lever) =>
        Find(s.Text(GameSettings.GraphicsPreset).Trim().ToLowerInvariant())?.Of(lever) ?? s.Number(lever);

    /// <summary>The preset whose levers are all as the settings have them, or null.</summary>
    public static Preset? Matching(SettingsFile s) =>
        Array.Find(All, p => Levers.Select((lever, i) => s.Number(lever) == p.Values[i]).All(same => same));
}
