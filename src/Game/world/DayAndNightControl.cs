using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.World;

/// <summary>
/// Runs the scene's day: a time of day from 0 (midnight) through 0.25 (sunrise), 0.5 (noon) and 0.75 (sunset)
/// that advances with game time, a sun that turns with it and fades in at dawn and out at dusk, ambient colour
/// sets for night, dawn and day, a slowly turning star dome whose stars show at night, a moon that faces the
/// camera, a count of days, and an optional panel with the day, the time's name and a time slider.
/// </summary>
public sealed class DayAndNightControl : Component
{
    /// <summary>Start at 0.3 (morning) with the stars hidden.</summary>
    public bool StartDay;
    /// <summary>The star dome; the first mesh renderer on it or under it carries the star material.</summary>
    public SceneObject? StarDome;
    /// <summary>Turned with the time of day, 10 degrees behind the sun (the moon rides on it).</summary>
    public SceneObject? moonState;
    /// <summary>Turned every frame to face the camera.</summary>
    public SceneObject? moon;
    public DayColors? dawnColors;
    public DayColors? dayColors;
    public DayColors? nightColors;
    /// <summary>Days completed.</summary>
    public int currentDay;
    public Light? directionalLight;
    /// <summary>Seconds of game time in one day.</summary>
    public float SecondsInAFullDay = 120f;
    /// <summary>Time of day, 0 to 1.</summary>
    public float currentTime;
    public float timeMultiplier = 1f;
    public bool showUI;

    private float lightIntensity;
    private Material? starMat;
    private Camera? targetCam;
    private string _dayText = "Day: 0";
    private int _dayShown;

    /// <summary>The sun's full intensity (its intensity when the day started).</summary>
    public float FullIntensity => lightIntensity;
    /// <summary>The camera the moon faces.</summary>
    public Camera? TargetCamera => targetCam;
    /// <summary>The star dome's material.</summary>
    public Material? StarMaterial => starMat;

    protected override void Start()
    {
        var starRenderer = StarDome?.GetComponentInChildren<MeshRenderer>(includeHidden: true);
        string? missing =
            StarDome is null ? "star dome (StarDome)" :
            starRenderer is null ? $"star dome with a mesh renderer (StarDome '{StarDome.Name}' has none)" :
            moon is null ? "moon (moon)" :
            moonState is null ? "moon-state object (moonState)" :
            directionalLight is null ? "sun (directionalLight)" :
            dawnColors is null ? "dawn colours (dawnColors)" :
            dayColors is null ? "day colours (dayColors)" :
            nightColors is null ? "night colours (nightColors)" : null;
        if (missing is not null)
        {
            SceneChecks.Missing(this, missing);
            return;
        }

        // Every shown, enabled camera in turn: the last one the scene lists wins.
        foreach (var c in Runtime.System<RenderWorld>().Cameras)
            if (c.IsActiveAndEnabled) targetCam = c;
        lightIntensity = directionalLight!.Intensity;
        starMat = starRenderer!.Material;
        if (StartDay)
        {
            currentTime = 0.3f;
            starMat.Color = Color.White.WithAlpha(0);
        }
    }

    protected override void Update()
    {
        UpdateLight();
        currentTime += Time.DeltaTime / SecondsInAFullDay * timeMultiplier;
        if (currentTime >= 1f)
        {
            currentTime = 0f;
            currentDay++;
        }
    }

    private void UpdateLight()
    {
        float t = currentTime, dt = Time.DeltaTime;
        var dome = StarDome!.Transform;
        dome.LocalRotation *= System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 2f * dt * MathUtil.Deg2Rad);
        if (targetCam is not null) moon!.Transform.LookAt(targetCam.Transform.Position);

        directionalLight!.Transform.LocalRotation = MathUtil.FromEulerDegrees(t * 360f - 90f, 170f, 0f);
        moonState!.Transform.LocalRotation = MathUtil.FromEulerDegrees(t * 360f - 100f, 170f, 0f);

        float f;
        if (t <= 0.23f || t >= 0.75f)
        {
            f = 0;
            starMat!.Color = Color.White.WithAlpha(MathUtil.Clamp01(1f - dt));
        }
        else if (t <= 0.25f)
        {
            f = MathUtil.Clamp01((t - 0.23f) * 50f);
            starMat!.Color = Color.White.WithAlpha(MathUtil.Clamp01(dt));
        }
        else if (t >= 0.73f) f = MathUtil.Clamp01(1f - (t - 0.73f) * 50f);
        else f = 1f;

        // After sunset the night set: the evening is dark, so it is lit like the night that follows it.
        var colors = t <= 0.2f ? nightColors : t > 0.2f && t < 0.4f ? dawnColors : t > 0.4f && t < 0.75f ? dayColors : t >= 0.75f ? nightColors : null;
        if (colors is not null)
        {
            var s = Runtime.System<RenderSettings>();
            s.AmbientSky = colors.skyColor;
            s.AmbientEquator = colors.equatorColor;
            s.AmbientGround = colors.horizonColor;
        }
        directionalLight.Intensity = f * lightIntensity;
    }

    /// <summary>The name of the time of day; the bounds between the names have none.</summary>
    public string TimeOfDay()
    {
        float t = currentTime;
        if (t > 0 && t < 0.1f) return "Midnight";
        if (t > 0.1f && t < 0.5f) return "Morning";
        if (t > 0.5f && t < 0.6f) return "Mid Noon";
        if (t > 0.6f && t < 0.8f) return "Evening";
        if (t > 0.8f && t < 1f) return "Night";
        return "";
    }

    /// <summary>Whether a panel of the game's own look shows the day instead of the plain boxes below.</summary>
    public bool StyledPanel;

    protected override void OnGUI()
    {
        if (!showUI || StyledPanel) return;
        if (_dayShown != currentDay || _dayText.Length == 0)
        {
            _dayShown = currentDay;
            _dayText = "Day: " + currentDay.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Gui.BeginVertical();
        Gui.Box(_dayText);
        Gui.Box(TimeOfDay());
        Gui.Box("Time slider");
        currentTime = Gui.VerticalSlider(currentTime, 0f, 1f);
        Gui.EndVertical();
    }
}
