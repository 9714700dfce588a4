using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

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
        // The sun does most of the work; the ambient keeps shaded walls readable without washing out the ground.
        s.AmbientSky = Color.Hex("#72839B");
        s.AmbientEquator = Color.Hex("#86827A");
        s.AmbientGround = Color.Hex("#544D40");
        s.Fog = true;
        s.FogColor = Haze;
        s.FogStart = 150f;
        s.FogEnd = 800f;
    }
}
