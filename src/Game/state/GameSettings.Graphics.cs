/*
 * Declares the settings for drawing quality, drawing threads and traffic amount, which
 * GameSettings.All gathers by reflection. GraphicsPresets.Apply writes five of them together with
 * the preset's name. GraphicsPresets.Lever reads the named preset first and uses a lever's own
 * setting only when the name matches no preset.
 */
using Drivetown.Engine.Storage;
using Drivetown.Game.Level;

namespace Drivetown.Game.State;

// Graphics levers: the settings screen's presets set these, and each can be changed on its own.
public static partial class GameSettings
{
    /// <summary>
    /// While this names a known preset, hand-edited levers have no effect through
    /// GraphicsPresets.Lever: with "low", a stored viewDistance of 800 still reads as 400.
    /// </summary>
    public static readonly Setting GraphicsPreset = Setting.Text("graphics.preset", "auto",
        "quality preset: auto, low, medium, high or custom");
    public static readonly Setting RenderScale = Setting.Number("graphics.renderScale", 0,
        "3D scene resolution as a fraction of the window (0.25-1); 0 picks it automatically to hold the frame rate");
    public static readonly Setting ShadowResolution = Setting.Number("graphics.shadowResolution", 1024,
        "size of the sun's shadow map in texels (0 turns shadows off)");
    public static readonly Setting ShadowDistance = Setting.Number("graphics.shadowDistance", 64,
        "how far from the camera shadows are drawn, in metres");
    public static readonly Setting ViewDistance = Setting.Number("graphics.viewDistance", 800,
        "how far the city is drawn, in metres");
    /// <summary>
    /// Not among GraphicsPresets.Levers, so applying a preset leaves it unchanged.
    /// </summary>
    public static readonly Setting RasterThreads = Setting.Number("graphics.rasterThreads", 0,
        "threads a software renderer draws with, read at start (0 picks them from the processor's cores); a graphics card ignores it");
    public static readonly Setting TrafficDensity = Setting.Number("graphics.trafficDensity", 1,
        "how much city traffic there is, 0-1 of the full amount");
}
