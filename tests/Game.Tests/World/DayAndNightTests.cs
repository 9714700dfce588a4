/*
 * Checks how the day clock drives the sun, the ambient colours, the stars, the moon and the time
 * panel. DaySky builds a small scene with what the control needs, and its set-up callback lets a
 * test change the control before the first frame. A test then lets the clock run with Run or holds
 * a chosen time with ShowAt, and reads the sun, the star material or the render settings. Time of
 * day is a fraction: 0 is midnight, 0.5 noon, and 1 the end of the day. Lighting follows the clock
 * only when a frame runs.
 */
using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.World;

namespace Drivetown.Game.Tests.World;

/// <summary>A small sky: sun, star dome, moon on its moon state, a camera, and the control with distinct colour sets.</summary>
internal sealed class DaySky
{
    public const float Frame = 1f / 45f;
    /// <summary>
    /// Each set repeats one colour in its three slots and shares it with no other set, so a single
    /// ambient colour is enough to tell which set is showing.
    /// </summary>
    public static readonly DayColors Night = new(Color.Blue, Color.Blue, Color.Blue);
    public static readonly DayColors Dawn = new(Color.Red, Color.Red, Color.Red);
    public static readonly DayColors Noon = new(Color.Green, Color.Green, Color.Green);

    public Runtime Rt { get; } = new();
    public DayAndNightControl Day { get; private set; } = null!;
    public Light Sun { get; private set; } = null!;
    public SceneObject Dome { get; private set; } = null!;
    public SceneObject Moon { get; private set; } = null!;
    public SceneObject MoonState { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;

    public DaySky(Action<DayAndNightControl>? setUp = null)
    {
        Rt.Build(() =>
        {
            var sunObject = Rt.CreateObject("Sun");
            Sun = sunObject.AddComponent<Light>();
            // Not 1, so that the fade tests can tell a share of the light's own intensity from a
            // plain value between 0 and 1: half way through dawn must read 0.6, not 0.5.
            Sun.Intensity = 1.2f;
            Dome = Rt.CreateObject("Star Dome");
            Rt.CreateObject("Stars", Dome).AddComponent<MeshRenderer>();
            MoonState = Rt.CreateObject("Moon State");
            Moon = Rt.CreateObject("Moon", MoonState);
            Moon.Transform.LocalPosition = new Vector3(0, 0, 100);
            var cam = Rt.CreateObject("Camera");
            cam.Transform.Position = new Vector3(5, 2, -3);
            Camera = cam.AddComponent<Camera>();
            Day = Rt.CreateObject("Day").AddComponent<DayAndNightControl>();
            Day.StarDome = Dome;
            Day.moon = Moon;
            Day.moonState = MoonState;
            Day.directionalLight = Sun;
            Day.nightColors = Night;
            Day.dawnColors = Dawn;
            Day.dayColors = Noon;
            // Runs last, so a test can overwrite or clear what was just filled in, and still
            // inside the build, before the first frame.
            setUp?.Invoke(Day);
        });
    }

    /// <summary>
    /// The dome has no renderer of its own; the search finds the one on its child.
    /// </summary>
    public Material Stars => Dome.GetComponentInChildren<MeshRenderer>()!.Material;
    public Color Ambient => Rt.System<RenderSettings>().AmbientSky;

    public void Run(float seconds, float frame = Frame)
    {
        // Rounded rather than cut off, because the division can land just under a whole number: 5
        // s at 1/45 s must give 225 frames, not 224.
        int n = (int)MathF.Round(seconds / frame);
        for (int i = 0; i < n; i++) Rt.RunFrame(frame);
    }

    /// <summary>One frame with the lighting shown for time of day <paramref name="t"/>, the clock held still.</summary>
    public void ShowAt(float t)
    {
        // The multiplier stays at zero afterwards, so further frames on the same sky also leave
        // the clock at this time.
        Day.timeMultiplier = 0;
        Day.currentTime = t;
        Rt.RunFrame(Frame);
    }
}

public class DayAndNightTests
{
    [Fact]
    public void Thirty_seconds_after_a_morning_start_it_is_mid_noon()
    {
        var sky = new DaySky(d => d.StartDay = true);
        sky.Run(30f);
        // A start at 0.3 plus 30 s of a 120 s day, which is 0.25, gives 0.55.
        Assert.Equal(0.55f, sky.Day.currentTime, 3);
        Assert.Equal("Mid Noon", sky.Day.TimeOfDay());
        Assert.Equal(0, sky.Day.currentDay);
    }

    [Theory]
    [InlineData(1f, 120f)]
    [InlineData(2f, 60f)]
    public void A_full_day_takes_the_day_length_over_the_multiplier(float multiplier, float seconds)
    {
        var sky = new DaySky(d => d.timeMultiplier = multiplier);
        // Stops half a second short of midnight; the next run crosses it by about half a second.
        // At a multiplier of 2 that is 0.5 * 2 / 120, about 0.008, which is why the upper bound
        // below is 0.01.
        sky.Run(seconds - 0.5f, 0.02f);
        Assert.Equal(0, sky.Day.currentDay);
        sky.Run(1f, 0.02f);
        Assert.Equal(1, sky.Day.currentDay);
        Assert.InRange(sky.Day.currentTime, 0f, 0.01f);
    }

    [Fact]
    public void Passing_midnight_wraps_to_exactly_zero_and_counts_the_day()
    {
        var sky = new DaySky();
        // One frame first, so start-up is over before the clock and the day count are set by hand.
        sky.Rt.RunFrame(DaySky.Frame);
        sky.Day.currentTime = 0.999f;
        sky.Day.currentDay = 4;
        sky.Rt.RunFrame(0.3f); // 0.3 s of a 120 s day carries it 0.0025 past the end
        // The frame adds 0.3 / 120 = 0.0025, which takes 0.999 to 1.0015. The excess is dropped,
        // not carried into the new day, hence the exact comparison.
        Assert.Equal(0f, sky.Day.currentTime);
        Assert.Equal(5, sky.Day.currentDay);
    }

    [Theory]
    [InlineData(0.10f, 0f)]
    [InlineData(0.23f, 0f)]
    [InlineData(0.24f, 0.5f)]
    [InlineData(0.25f, 1f)]
    [InlineData(0.50f, 1f)]
    [InlineData(0.73f, 1f)]
    [InlineData(0.74f, 0.5f)]
    [InlineData(0.75f, 0f)]
    [InlineData(0.95f, 0f)]
    public void The_sun_fades_in_at_dawn_and_out_at_dusk(float t, float share)
    {
        var sky = new DaySky();
        sky.ShowAt(t);
        // The ramps run from 0.23 to 0.25 and from 0.73 to 0.75, so 0.24 and 0.74 sit half way and
        // give 0.5 * 1.2 = 0.6.
        Assert.Equal(share * 1.2f, sky.Sun.Intensity, 3);
    }

    [Theory]
    [InlineData(0.50f, 0f, -1f)]   // noon: straight down
    [InlineData(0.00f, 0f, 1f)]    // midnight: straight up, from under the ground
    [InlineData(0.25f, 1f, 0f)]    // sunrise: level
    [InlineData(0.75f, 1f, 0f)]    // sunset: level, from the other side
    public void The_sun_turns_with_the_time_of_day(float t, float level, float down)
    {
        var sky = new DaySky();
        sky.ShowAt(t);
        var f = sky.Sun.Transform.Forward;
        Assert.Equal(down, f.Y, 3);
        // The length of the flat part ignores which way the light points along the ground, so
        // sunrise and sunset both give 1 here; the next test tells them apart.
        Assert.Equal(level, new Vector2(f.X, f.Z).Length(), 3);
        // The moon's state runs ten degrees behind the sun.
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(f, sky.MoonState.Transform.Forward), -1, 1)) * MathUtil.Rad2Deg;
        // The dot product is clamped above because rounding can push it slightly past 1, where
        // Acos returns NaN.
        Assert.Equal(10f, angle, 1);
    }

    [Fact]
    public void Sunrise_and_sunset_come_from_opposite_sides()
    {
        var sky = new DaySky();
        sky.ShowAt(0.25f);
        var rise = sky.Sun.Transform.Forward;
        sky.ShowAt(0.75f);
        // Both directions are level unit vectors, so -1 means they point exactly opposite ways.
        Assert.Equal(-1f, Vector3.Dot(rise, sky.Sun.Transform.Forward), 3);
    }

    [Theory]
    [InlineData(0.05f, "Midnight")]
    [InlineData(0.3f, "Morning")]
    [InlineData(0.55f, "Mid Noon")]
    [InlineData(0.7f, "Evening")]
    [InlineData(0.9f, "Night")]
    [InlineData(0f, "")]
    [InlineData(0.1f, "")]
    [InlineData(0.5f, "")]
    [InlineData(0.6f, "")]
    [InlineData(0.8f, "")]
    public void Times_of_day_have_names_and_their_bounds_have_none(float t, string name)
    {
        var sky = new DaySky();
        sky.Day.currentTime = t;
        // No frame has run: the name is worked out from currentTime at the moment of the call.
        // Both ends of a named span are excluded, so 0.5 belongs neither to the span before it nor
        // to Mid Noon.
        Assert.Equal(name, sky.Day.TimeOfDay());
    }

    [Theory]
    [InlineData(0.1f, "night")]
    [InlineData(0.2f, "night")]
    [InlineData(0.3f, "dawn")]
    [InlineData(0.5f, "day")]
    [InlineData(0.74f, "day")]
    [InlineData(0.8f, "night")]   // after sunset the night set, our choice for the evening
    public void Each_part_of_the_day_has_its_ambient_colours(float t, string set)
    {
        var sky = new DaySky();
        sky.ShowAt(t);
        var expected = set switch { "night" => DaySky.Night, "dawn" => DaySky.Dawn, _ => DaySky.Noon };
        var s = sky.Rt.System<RenderSettings>();
        // All three ambient slots are compared, so a set that is only partly applied fails.
        Assert.Equal((expected.skyColor, expected.equatorColor, expected.horizonColor), (s.AmbientSky, s.AmbientEquator, s.AmbientGround));
    }

    [Fact]
    public void At_exactly_the_bound_between_dawn_and_day_the_colours_stay_as_they_were()
    {
        var sky = new DaySky();
        // Puts the dawn set in place first. At 0.4 neither dawn nor day applies, so what the
        // previous frame left is what shows.
        sky.ShowAt(0.3f);
        sky.ShowAt(0.4f);
        Assert.Equal(DaySky.Dawn.skyColor, sky.Ambient);
    }

    [Fact]
    public void Stars_start_hidden_on_a_morning_start_show_at_night_and_fade_at_dawn()
    {
        var sky = new DaySky(d => d.StartDay = true);
        sky.Rt.RunFrame(DaySky.Frame);
        Assert.Equal(0f, sky.Stars.Color.A);
        sky.ShowAt(0.9f);
        // The alpha goes from 0 to 1 - 1/45, about 0.978, in a single frame: it is set from the
        // frame's length and does not build up over the night.
        Assert.Equal(1f - DaySky.Frame, sky.Stars.Color.A, 4);
        sky.ShowAt(0.5f); // daytime leaves them as they are
        Assert.Equal(1f - DaySky.Frame, sky.Stars.Color.A, 4);
        sky.ShowAt(0.24f);
        // Dawn mirrors the night value: one frame's length, about 0.022, is left of the alpha.
        Assert.Equal(DaySky.Frame, sky.Stars.Color.A, 4);
    }

    [Fact]
    public void The_star_dome_turns_two_degrees_a_second_and_the_moon_faces_the_camera()
    {
        // With so long a day, five seconds move the clock by only 0.005, while the dome still
        // turns 5 * 2 = 10 degrees: its speed does not depend on the day length.
        var sky = new DaySky(d => d.SecondsInAFullDay = 1000f);
        sky.Run(5f);
        Assert.Equal(10f, MathUtil.ToEulerDegrees(sky.Dome.Transform.Rotation).Y, 1);
        var toCamera = Vector3.Normalize(sky.Camera.Transform.Position - sky.Moon.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(sky.Moon.Transform.Forward, toCamera), 3);
    }

    [Fact]
    public void The_moon_faces_the_last_shown_camera_the_scene_lists()
    {
        Camera? second = null;
        var sky = new DaySky(_ => { });
        // Adds two cameras after the sky's own. The hidden one is last in the list, so picking the
        // last without checking that it is shown would fail.
        sky.Rt.Build(() =>
        {
            var o = sky.Rt.CreateObject("Second Camera");
            second = o.AddComponent<Camera>();
            var hidden = sky.Rt.CreateObject("Hidden Camera");
            hidden.AddComponent<Camera>();
            hidden.SetActive(false);
        });
        sky.Rt.RunFrame(DaySky.Frame);
        Assert.Same(second, sky.Day.TargetCamera);
    }

    [Fact]
    public void Stopped_game_time_stops_the_day_and_the_stars()
    {
        var sky = new DaySky(d => d.StartDay = true);
        sky.Run(1f);
        float t = sky.Day.currentTime;
        var dome = sky.Dome.Transform.Rotation;
        sky.Rt.Time.TimeScale = 0;
        // Frames still run here, but with no scaled time in them, so the clock and the dome must
        // match exactly and not just closely.
        sky.Run(5f);
        Assert.Equal(t, sky.Day.currentTime);
        Assert.Equal(dome, sky.Dome.Transform.Rotation);
    }

    [Theory]
    [InlineData(nameof(DayAndNightControl.StarDome))]
    [InlineData("StarDome renderer")]
    [InlineData(nameof(DayAndNightControl.moon))]
    [InlineData(nameof(DayAndNightControl.moonState))]
    [InlineData(nameof(DayAndNightControl.directionalLight))]
    [InlineData(nameof(DayAndNightControl.dawnColors))]
    [InlineData(nameof(DayAndNightControl.dayColors))]
    [InlineData(nameof(DayAndNightControl.nightColors))]
    public void A_missing_scene_object_is_named_at_start_and_play_goes_on(string field)
    {
        var errors = new List<string>();
        // The sink is shared by the whole process, so it is put back in the finally block even
        // when an assertion fails.
        var sink = Log.Sink;
        Log.Sink = (level, m) => { if (level == LogLevel.Error) errors.Add(m); };
        try
        {
            var sky = new DaySky(d =>
            {
                // This case keeps the field set but gives it a dome without a renderer. The other
                // cases clear the field by name through reflection, which only works while these
                // members stay public fields.
                if (field == "StarDome renderer") d.StarDome = d.Runtime.CreateObject("Bare Dome");
                else typeof(DayAndNightControl).GetField(field)!.SetValue(d, null);
            });
            sky.Run(1f);
            var message = Assert.Single(errors);
            // Takes the part before the space, so both dome cases look for "StarDome" in the
            // message.
            Assert.Contains(field.Split(' ')[0], message);
            Assert.False(sky.Day.Enabled);
        }
        finally { Log.Sink = sink; }
    }

    [Fact]
    public void The_panel_shows_the_day_the_name_and_a_slider_that_sets_the_time()
    {
        var sky = new DaySky(d => { d.showUI = true; d.currentDay = 2; d.timeMultiplier = 0; d.currentTime = 0.55f; });
        sky.Rt.RunFrame(DaySky.Frame);
        var frame = new GuiFrame();
        Gui.BeginPass(frame);
        sky.Rt.RunGuiPass();
        Gui.EndPass();
        Assert.Equal(new[] { "Day: 2", "Mid Noon", "Time slider", "" }, frame.Commands.Select(c => c.Text));
        // The slider is the fourth command drawn and carries no text, so it is picked by position.
        var slider = frame.Commands[3];
        Assert.Equal(GuiCommandKind.VerticalSlider, slider.Kind);
        Assert.Equal(0.55f, slider.Value, 3);

        // Dragging the slider to its bottom end: the end of the day.
        frame.PointerPosition = new Vector2(slider.Rect.X + 2, slider.Rect.Y + slider.Rect.H - 0.1f);
        // Pressed and down in the same pass, so the slider is grabbed and moved at once.
        frame.PointerPressed = frame.PointerDown = true;
        Gui.BeginPass(frame);
        sky.Rt.RunGuiPass();
        Gui.EndPass();
        Assert.Equal(1f, sky.Day.currentTime, 2);

        sky.Day.showUI = false;
        Gui.BeginPass(frame);
        sky.Rt.RunGuiPass();
        Gui.EndPass();
        // The GuiFrame is reused, so an empty list also shows that the earlier pass's commands do
        // not linger.
        Assert.Empty(frame.Commands);
    }
}
