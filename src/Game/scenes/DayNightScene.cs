using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The level scene's day: the day-and-night control over the whole city with its sky (star dome, moon and the
/// moon's light, kept round the camera), the ambient colour sets, the night's lamps and the panel key.
/// </summary>
public static class DayNightScene
{
    /// <summary>The fixed times: a high afternoon sun, the last light of dusk, and the dark of night.</summary>
    public const float DayTime = 0.58f, DuskTime = 0.745f, NightTime = 0.9f;

    /// <summary>
    /// Eight minutes a day: a level (one to three minutes) stays in daylight from the morning start, while a free
    /// drive reaches dusk after about three and a half minutes and sees the whole night inside ten. Each fade of
    /// the sun then lasts ten seconds, long enough to watch the lights come on.
    /// </summary>
    public const float SecondsInADay = 480f;

    public static readonly string[] Modes = { "cycle", "day", "dusk", "night" };

    /// <summary>The fixed time of day for a mode, or null for the running cycle.</summary>
    public static float? FixedTime(string mode) => mode switch
    {
        "day" => DayTime,
        "dusk" => DuskTime,
        "night" => NightTime,
        _ => null,
    };

    public static readonly DayColors Dawn = new(Color.Hex("#8C8CA6"), Color.Hex("#A08472"), Color.Hex("#4C4038"));
    public static readonly DayColors Daylight = new(Color.Hex("#72839B"), Color.Hex("#86827A"), Color.Hex("#544D40"));
    /// <summary>Bright enough that the road, the cars and the HUD read by moonlight and lamps alone.</summary>
    public static readonly DayColors Night = new(Color.Hex("#34416A"), Color.Hex("#2A3048"), Color.Hex("#181A22"));

    public static DayAndNightControl Build(Runtime rt, LevelWorld world)
    {
        // The command line's time of day wins over the setting's.
        string mode = Launch.GameRun.Of(rt).Options.Time ?? rt.Settings.Text(GameSettings.TimeOfDay);
        if (Array.IndexOf(Modes, mode) < 0)
        {
            Log.Warn($"time of day '{mode}' is not one of {string.Join(", ", Modes)}; the day runs");
            mode = "cycle";
        }

        var sky = rt.CreateObject("Sky");
        sky.AddComponent<FollowActiveCamera>();
        var dome = rt.CreateObject("Star Dome", sky);
        Renderer(dome, NightMeshes.Stars, new Material { Color = Color.White, Unlit = true, Transparent = true });
        var moonState = rt.CreateObject("Moon State", sky);
        var moon = rt.CreateObject("Moon", moonState);
        moon.Transform.LocalPosition = new Vector3(0, 0, NightMeshes.MoonDistance);
        Renderer(moon, NightMeshes.Moon, new Material { Color = Color.White, Unlit = true });
        var moonLightObject = rt.CreateObject("Moon Light", moonState);
        // Turned round: the moon's light travels from the moon towards the city.
        moonLightObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var moonLight = moonLightObject.AddComponent<Light>();
        moonLight.Color = Color.Hex("#9DB4E8");
        moonLight.Intensity = 0;
        moonLight.Shadows = false;

        var o = rt.CreateObject("Day and Night");
        var day = o.AddComponent<DayAndNightControl>();
        day.StarDome = dome;
        day.moonState = moonState;
        day.moon = moon;
        day.directionalLight = world.Sun;
        day.dawnColors = Dawn;
        day.dayColors = Daylight;
        day.nightColors = Night;
        day.SecondsInAFullDay = (float)Math.Clamp(rt.Settings.Number(GameSettings.DaySeconds), 4, 86400);
        day.showUI = false;
        if (FixedTime(mode) is float fixedTime)
        {
            day.StartDay = false;
            day.currentTime = fixedTime;
            day.timeMultiplier = 0;
        }
        else day.StartDay = true;

        var look = o.AddComponent<NightLook>();
        look.Day = day;
        look.MoonLight = moonLight;
        look.City = world.City;
        if (world.City is not null) look.StreetLights = StreetLights.Build(rt, world.City.Root?.Transform);
        o.AddComponent<TimePanelKey>().Day = day;
        BuildTimePanel(rt, o, day);
        return day;
    }

    /// <summary>The day's panel (shown with T in free drive): clock, time of day, day number and the time slider.</summary>
    private static void BuildTimePanel(Runtime rt, SceneObject host, DayAndNightControl day)
    {
        day.StyledPanel = true;
        var layer = UiKit.Layer(rt, "Time Panel", 30);
        var card = UiKit.Panel(layer, "Time Card", UiKit.Left, new Vector2(190, -20), new Vector2(320, 230), UiPalette.Panel, 22);
        var panel = host.AddComponent<TimePanel>();
        panel.Day = day;
        panel.Card = card;
        UiKit.Label(card, "Time Title", "Time of day", UiKit.Top, new Vector2(0, 26), new Vector2(290, 28), 18, UiPalette.TextDim);
        panel.Clock = UiKit.Label(card, "Time Clock", "", UiKit.Top, new Vector2(-50, 74), new Vector2(170, 56), 44, UiPalette.Text, bold: true);
        panel.DayNumber = UiKit.Label(card, "Time Day", "", UiKit.Top, new Vector2(90, 74), new Vector2(110, 40), 20, UiPalette.TextDim);
        panel.Period = UiKit.Label(card, "Time Name", "", UiKit.Top, new Vector2(0, 122), new Vector2(290, 32), 22, UiPalette.Accent, bold: true);
        var s = rt.CreateObject("Time Slider", card);
        s.AddComponent<UIRect>().Set(UiKit.Top, new Vector2(0, 166), new Vector2(260, 28));
        var slider = s.AddComponent<Slider>();
        slider.Min = 0;
        slider.Max = 1;
        slider.FillColor = UiPalette.Accent;
        panel.Slider = slider;
        UiKit.Label(card, "Time Hint", "T: hide", UiKit.Top, new Vector2(0, 204), new Vector2(290, 24), 16, UiPalette.TextDim);
        card.SetActive(false);
    }

    private static void Renderer(SceneObject o, Mesh mesh, Material material)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        r.ReceiveShadows = false;
    }
}
