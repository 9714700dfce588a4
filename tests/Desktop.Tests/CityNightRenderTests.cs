/*
 * Draws frames in the shared test window and judges them by measurement: brightness over a
 * rectangle, a count of differing pixels or a count of warm ones. The city tests get their
 * pictures from FreeDrive, which builds a new runtime for each, so a change made for one picture
 * cannot carry over into the next. The other tests build small scenes by hand, where one light and
 * a few boxes give a known result. The sun test reads the shadow vertex count after each frame
 * instead of looking at pixels.
 */
using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Desktop.Tests;

/// <summary>The city as the level scene builds it, drawn at noon and at night.</summary>
[Collection("window")]
public class CityNightRenderTests(WindowFixture window)
{
    /// <summary>
    /// The change runs after 30 frames, and 4 more are drawn before the returned picture. Both
    /// renders happen even without a change, so compared pictures come from equally long runs.
    /// </summary>
    private Picture FreeDrive(string time, Action<Runtime>? change = null)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        prefs.SetString(Keys.Mode, Keys.ModeFree);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        // The preferences and the time of day are set before the level loads, so they are in place
        // when the scene is built.
        GameRun.Of(rt).Options = new LaunchOptions { Time = time };
        rt.LoadSceneNow(GameScenes.Level);
        window.Render(rt, 30);
        change?.Invoke(rt);
        return window.Render(rt, 4);
    }

    /// <summary>Pixels lit warm and bright: lit windows, lamp glows, headlights.</summary>
    private static int WarmLight(Picture p, int x0, int y0, int w, int h)
    {
        int n = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var c = p[x, y];
                // Red must lead blue by 30, which keeps white out: (200, 160, 120) counts, while
                // (220, 220, 220) does not.
                if (c.R > 150 && c.G > 110 && c.R >= c.B + 30) n++;
            }
        return n;
    }

    [DisplayFact]
    public void The_citys_trees_and_shelters_show_where_the_player_starts()
    {
        // Still props are drawn on their own, neither merged nor moving: hiding them must change the picture.
        int w = WindowFixture.Width, h = WindowFixture.Height;
        var shown = FreeDrive("day");
        var hidden = FreeDrive("day", rt =>
        {
            // ToList collects the matches before the first is disabled, so the loop does not walk
            // a live query that its own changes affect.
            foreach (var r in rt.System<RenderWorld>().Renderers.Where(r => r.IsStill).ToList()) r.Enabled = false;
        });
        Assert.True(shown.CountDifferent(hidden, 0, 0, w, h) > 500, "the street looks the same without its props");
    }

    [DisplayFact]
    public void A_night_frame_is_darker_than_noon_yet_lit_where_windows_lamps_and_headlights_are()
    {
        int w = WindowFixture.Width, h = WindowFixture.Height;
        var noon = FreeDrive("day");
        var night = FreeDrive("night");
        float dayLight = noon.Brightness(0, 0, w, h), nightLight = night.Brightness(0, 0, w, h);
        Assert.True(nightLight < dayLight * 0.7f, $"night {nightLight:0} is not much darker than noon {dayLight:0}");
        // Together the two limits form a band: with noon at 120, night must lie above 25 and below
        // 84.
        Assert.True(nightLight > 25, $"night {nightLight:0} is too dark to drive in");

        // The streets' upper half: lit windows and lamp heads.
        int warmAbove = WarmLight(night, 0, 0, w, h / 2);
        // The threshold is one percent of the whole picture, which is two percent of the upper
        // half being searched.
        Assert.True(warmAbove > w * h / 100, $"only {warmAbove} warm lit pixels above the street at night");

        // The road ahead of the car, with the car's headlights on and off.
        var dark = FreeDrive("night", rt => GameController.instance!.Player!.GetComponent<CarLamps>()!.Switch(false));
        if (Environment.GetEnvironmentVariable("DRIVETOWN_TEST_PICTURES") is { } dir)
        {
            noon.Save(Path.Combine(dir, "noon.png"));
            night.Save(Path.Combine(dir, "night.png"));
            dark.Save(Path.Combine(dir, "night-no-headlights.png"));
        }
        // Just over the car's roof in the chase view: the beams and the road lit ahead of the bonnet.
        int x = (int)(w * 0.42f), y = (int)(h * 0.4f), rw = (int)(w * 0.16f), rh = (int)(h * 0.055f);
        // The patch covers 42 to 58 percent of the width and 40 to about 45 percent of the height,
        // so it scales with the window.
        float lit = night.Brightness(x, y, rw, rh), unlit = dark.Brightness(x, y, rw, rh);
        Assert.True(lit > unlit + 12, $"the headlights leave the road ahead as it was ({lit:0} against {unlit:0})");
    }

    [DisplayFact]
    public void A_headlight_that_leaves_the_scenery_out_lights_a_car_but_not_the_static_road()
    {
        Picture Scene(bool scenery) => window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            var s = rt.System<RenderSettings>();
            // Dim, even ambient light leaves the point light to make the difference between the
            // patches.
            s.AmbientSky = s.AmbientEquator = s.AmbientGround = new Color(0.1f, 0.1f, 0.1f);
            TestScenes.Camera(rt, new Vector3(0, 6, -6), Vector3.Zero);
            TestScenes.Box(rt, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White, isStatic: true);
            TestScenes.Box(rt, new Vector3(2.5f, 0.5f, 0), Vector3.One, Color.White);
            rt.CreateObject("Headlight").At(new Vector3(1, 1.5f, 0)).AddComponent(new Light
                { Kind = LightKind.Point, Range = 6, Intensity = 1.5f, LightsScenery = scenery });
        });
        Picture all = Scene(true), carOnly = Scene(false);
        float road = carOnly.Brightness(300, 170, 20, 20), roadLit = all.Brightness(300, 170, 20, 20);
        // This proves that the light reaches the road when allowed to; without it, the comparison
        // below could not show that the road was left out on purpose.
        Assert.True(roadLit > road + 40, $"the road is {road:0} either way ({roadLit:0} lit)");
        float car = carOnly.Brightness(405, 160, 10, 10);
        Assert.True(car > road + 40, $"the car beside the light is {car:0}, no brighter than the road {road:0}");
    }

    [DisplayFact]
    public void A_slowly_turning_sun_draws_the_scenerys_shadows_again_only_every_few_frames()
    {
        // The scene builder assigns the sun, so the first render has to come before the loop that
        // turns it.
        Light sun = null!;
        var rt = new Runtime(new SceneCatalog().Add("test", r =>
        {
            TestScenes.PlainAir(r);
            sun = TestScenes.Sun(r, pitch: 50, yaw: 30);
            TestScenes.Camera(r, new Vector3(0, 8, -12), Vector3.Zero);
            TestScenes.Box(r, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), Color.White, isStatic: true);
            TestScenes.Box(r, new Vector3(0, 2, 0), new Vector3(2, 4, 2), Color.White, isStatic: true);
        }));
        // These frames let the first drawing of the shadows pass before counting starts.
        window.Render(rt, 3);
        int redrawn = 0;
        for (int i = 0; i < 30; i++)
        {
            // A day of eight minutes at 45 frames a second turns the sun by 0.017 degrees a frame.
            sun.Transform.Rotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.017f * MathF.PI / 180f);
            window.Render(rt, 1);
            if (window.Scene!.ShadowVertices > 0) redrawn++;
        }
        // Zero would mean that the shadows never follow the sun; more than 8 in 30 would mean a
        // redraw more often than about every fourth frame.
        Assert.InRange(redrawn, 1, 8);
    }
}
