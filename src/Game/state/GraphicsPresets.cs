using Drivetown.Engine.Storage;

namespace Drivetown.Game.State;

/// <summary>
/// The graphics quality presets: each sets the 3D resolution scale, the shadow size and distance, the view
/// distance and the traffic amount together. Changing one of these on its own makes the choice "custom".
/// </summary>
public static class GraphicsPresets
{
    public sealed record Preset(string Name, double RenderScale, double ShadowResolution, double ShadowDistance, double ViewDistance, double Traffic);

    public static readonly Preset[] All =
    {
        new("auto", 0, 1024, 64, 800, 1),
        new("low", 0.5, 0, 32, 400, 0.35),
        new("medium", 0.75, 1024, 48, 600, 0.7),
        new("high", 1, 2048, 96, 1000, 1),
    };

    public static Preset? Find(string name) => Array.Find(All, p => p.Name == name);

    /// <summary>Writes a preset's levers and its name.</summary>
    public static void Apply(SettingsFile settings, string name)
    {
        var p = Find(name) ?? throw new ArgumentException($"no graphics preset '{name}'");
        settings.Set(GameSettings.RenderScale, p.RenderScale);
        settings.Set(GameSettings.ShadowResolution, p.ShadowResolution);
        settings.Set(GameSettings.ShadowDistance, p.ShadowDistance);
        settings.Set(GameSettings.ViewDistance, p.ViewDistance);
        settings.Set(GameSettings.TrafficDensity, p.Traffic);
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
    public static double Lever(SettingsFile s, Setting lever)
    {
        var p = Find(s.Text(GameSettings.GraphicsPreset).Trim().ToLowerInvariant());
        if (p is null) return s.Number(lever);
        if (lever == GameSettings.RenderScale) return p.RenderScale;
        if (lever == GameSettings.ShadowResolution) return p.ShadowResolution;
        if (lever == GameSettings.ShadowDistance) return p.ShadowDistance;
        if (lever == GameSettings.ViewDistance) return p.ViewDistance;
        if (lever == GameSettings.TrafficDensity) return p.Traffic;
        return s.Number(lever);
    }

    /// <summary>The preset whose levers are all as the settings have them, or null.</summary>
    public static Preset? Matching(SettingsFile s) => Array.Find(All, p =>
        s.Number(GameSettings.RenderScale) == p.RenderScale && s.Number(GameSettings.ShadowResolution) == p.ShadowResolution
        && s.Number(GameSettings.ShadowDistance) == p.ShadowDistance && s.Number(GameSettings.ViewDistance) == p.ViewDistance
        && s.Number(GameSettings.TrafficDensity) == p.Traffic);
}
