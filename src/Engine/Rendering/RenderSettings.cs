using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Rendering;

/// <summary>Scene-wide look: ambient light from sky, horizon and ground, distance fog and the sky gradient.</summary>
public sealed class RenderSettings : RuntimeSystem
{
    public Color AmbientSky { get; set; } = new(0.55f, 0.62f, 0.75f);
    public Color AmbientEquator { get; set; } = new(0.45f, 0.45f, 0.45f);
    public Color AmbientGround { get; set; } = new(0.25f, 0.22f, 0.2f);
    public bool Fog { get; set; } = true;
    public Color FogColor { get; set; } = new(0.72f, 0.8f, 0.9f);
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 700f;
    public Color SkyTop { get; set; } = new(0.3f, 0.5f, 0.85f);
    public Color SkyHorizon { get; set; } = new(0.75f, 0.85f, 0.95f);

    /// <summary>
    /// The size in pixels the 3D scene is drawn at now (the window's, or smaller when it is scaled to hold the
    /// frame rate); (0, 0) until a window draws it. Set by the back end, for the settings screen to show.
    /// </summary>
    public (int Width, int Height) SceneSizeInUse { get; private set; }

    /// <summary>The back end's report of the size it draws the scene at.</summary>
    public void ReportSceneSize(int width, int height) => SceneSizeInUse = (width, height);
}
