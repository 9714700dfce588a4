using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>The city's sky, ambient light and fog: a clear warm afternoon with a soft haze that hides the far edge.</summary>
public static class CityLook
{
    public static readonly Color SkyTop = Color.Hex("#4F86C6");
    public static readonly Color SkyHorizon = Color.Hex("#CFE0EC");
    public static readonly Color Haze = Color.Hex("#C9DAE6");
    /// <summary>A warm window glow for a night look (see <see cref="CityMap.SetWindowGlow"/>).</summary>
    public static readonly Color NightWindows = Color.Hex("#FFD58A") * 0.9f;

    public static void Apply(Runtime rt)
    {
        var s = rt.System<RenderSettings>();
        s.SkyTop = SkyTop;
        s.SkyHorizon = SkyHorizon;
        s.AmbientSky = Color.Hex("#9DB4CF");
        s.AmbientEquator = Color.Hex("#A9A59A");
        s.AmbientGround = Color.Hex("#6B6250");
        s.Fog = true;
        s.FogColor = Haze;
        s.FogStart = 220f;
        s.FogEnd = 900f;
    }
}
