using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;

namespace Drivetown.Game.World;

/// <summary>
/// What the city does with the time of day beyond the sun and the ambient light: the sky's colours and the haze
/// ease from day through a warm dusk to a deep blue night, the moon gives a faint light while it is up, and at
/// dusk the windows, the street lamps and every car's headlights come on (the player's too; their button still
/// switches them), going off again at dawn. Reads the day's clock, never changes it.
/// </summary>
public sealed class NightLook : Component
{
    public DayAndNightControl? Day;
    /// <summary>The moon's light (a directional light that never casts shadows).</summary>
    public Light? MoonLight;
    public float MoonBrightness = 0.3f;
    public CityMap? City;
    public SceneObject? StreetLights;

    /// <summary>Sky and haze colours at noon, at night, and on the horizon at dusk.</summary>
    public Color DayTop = CityLook.SkyTop, DayHorizon = CityLook.SkyHorizon, DayHaze = CityLook.Haze;
    public Color NightTop = Color.Hex("#060B1C"), NightHorizon = Color.Hex("#1B2846"), NightHaze = Color.Hex("#141C30");
    public Color DuskHorizon = Color.Hex("#F0955A"), DuskHaze = Color.Hex("#9C7A74"), DuskTop = Color.Hex("#34467A");

    /// <summary>The lights come on once the sun is this low (its height as the sine of its elevation).</summary>
    public const float LightsOnBelow = 0.06f;

    /// <summary>The windows' glow at night: warm, and soft enough that the facades still show.</summary>
    public Color WindowGlow = CityLook.NightWindows * 0.6f;

    private bool? _lightsOn;

    /// <summary>Whether the night's lights are on.</summary>
    public bool LightsOn => _lightsOn == true;

    /// <summary>The sun's height for a time of day: the sine of its elevation, 1 at noon, -1 at midnight.</summary>
    public static float SunHeight(float timeOfDay) => MathF.Sin((timeOfDay - 0.25f) * MathF.Tau);

    protected override void LateUpdate()
    {
        if (Day is null || !Day.IsActiveAndEnabled) return;
        float e = SunHeight(Day.currentTime);
        float day = SmoothStep(-0.08f, 0.22f, e);
        float dusk = MathUtil.Clamp01(1f - MathF.Abs(e - 0.02f) / 0.2f);
        var s = Runtime.System<RenderSettings>();
        s.SkyTop = Color.Lerp(Color.Lerp(NightTop, DayTop, day), DuskTop, dusk * 0.5f);
        s.SkyHorizon = Color.Lerp(Color.Lerp(NightHorizon, DayHorizon, day), DuskHorizon, dusk * 0.75f);
        s.FogColor = Color.Lerp(Color.Lerp(NightHaze, DayHaze, day), DuskHaze, dusk * 0.6f);

        if (MoonLight is not null)
        {
            // The light travels down from the moon: it shines only while the moon is above the horizon.
            float moonUp = -MoonLight.Transform.Forward.Y;
            MoonLight.Intensity = MoonBrightness * MathUtil.Clamp01(moonUp * 4f) * (1f - day);
        }

        bool on = e < LightsOnBelow;
        if (on != _lightsOn) SwitchLights(on);
        // Cars that came into the scene since (traffic, the player's car on a restart) follow the time of day too.
        float dark = 1f - day;
        foreach (var car in Runtime.System<CarLampList>().Cars)
        {
            if (car.SetByTimeOfDay != on)
            {
                car.SetByTimeOfDay = on;
                car.Switch(on);
            }
            if (car.PoolStrength is not float was || MathF.Abs(was - dark) > 0.01f || (dark is 0 or 1 && was != dark)) car.SetPoolStrength(dark);
        }
    }

    private void SwitchLights(bool on)
    {
        _lightsOn = on;
        City?.SetWindowGlow(on ? WindowGlow : Color.Black);
        StreetLights?.SetActive(on);
    }

    private static float SmoothStep(float a, float b, float x)
    {
        float t = MathUtil.Clamp01((x - a) / (b - a));
        return t * t * (3f - 2f * t);
    }
}
