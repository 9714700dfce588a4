using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;
using Drivetown.Game.World;

namespace Drivetown.Desktop.Tests;

/// <summary>The graphics levers as a player sets them (the settings file or an environment variable), seen in the shipped city.</summary>
[Collection("window")]
public class GraphicsSettingsTests(WindowFixture window)
{
    /// <summary>Free drive at noon with these settings; what the last of a few frames showed.</summary>
    private Picture FreeDrive(SettingsFile settings, int frames = 6) => FreeDrive(settings, out _, frames);

    /// <summary>
    /// Settings, options and preferences are in place before the level loads. The runtime is handed
    /// out so that a test can question its systems after the frames.
    /// </summary>
    private Picture FreeDrive(SettingsFile settings, out Runtime runtime, int frames = 6)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        prefs.SetString(Keys.Mode, Keys.ModeFree);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice(), Settings = settings };
        Drivetown.Game.Launch.GameRun.Of(rt).Options = new Drivetown.Game.Launch.LaunchOptions { Time = "day" };
        rt.LoadSceneNow(GameScenes.Level);
        runtime = rt;
        return window.Render(rt, frames);
    }

    /// <summary>
    /// The lookup answers for this one setting's variable and gives null for any other name.
    /// </summary>
    private static SettingsFile FromEnvironment(Setting setting, string value) =>
        SettingsFile.InMemory(GameSettings.All, name => name == setting.EnvironmentName ? value : null);

    /// <summary>
    /// The lookup gives null for every name, so no environment value competes with the one set
    /// here.
    /// </summary>
    private static SettingsFile FromFile(Setting setting, double value)
    {
        var s = SettingsFile.InMemory(GameSettings.All, _ => null);
        s.Set(setting, value);
        return s;
    }

    /// <summary>Rows come in steps of eight, the window's shape kept.</summary>
    [DisplayTheory]
    [InlineData("env", 0.5, 313, 176)]
    [InlineData("file", 0.5, 313, 176)]
    [InlineData("file", 1.0, WindowFixture.Width, WindowFixture.Height)]
    [InlineData("env", 0.25, 156, 88)]
    public void The_render_scale_setting_is_not_ignored_by_the_renderer(string source, double scale, int width, int height)
    {
        // The invariant culture keeps the point in "0.5"; a comma locale would write "0,5".
        var settings = source == "env" ? FromEnvironment(GameSettings.RenderScale, scale.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : FromFile(GameSettings.RenderScale, scale);
        FreeDrive(settings, out var rt);
        // At 0.5 the window's 360 rows become 180, cut to 176 (22 x 8), and 176 x 16 / 9 gives 313
        // columns. At 0.25, 90 rows become 88 and the width 156.
        Assert.Equal((width, height), window.Backend!.SceneSize);
        // What the settings screen shows as the size in use.
        Assert.Equal((width, height), rt.System<Engine.Rendering.RenderSettings>().SceneSizeInUse);
    }

    [DisplayFact]
    public void A_render_scale_changed_in_play_is_followed_within_a_second()
    {
        var settings = FromFile(GameSettings.RenderScale, 1);
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        prefs.SetString(Keys.Mode, Keys.ModeFree);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice(), Settings = settings };
        rt.LoadSceneNow(GameScenes.Level);
        window.Render(rt, 3);
        // Full size first, so the smaller size below can only come from the change made in play.
        Assert.Equal((WindowFixture.Width, WindowFixture.Height), window.Backend!.SceneSize);
        settings.Set(GameSettings.RenderScale, 0.5);
        window.Render(rt, 62);
        Assert.Equal((313, 176), window.Backend!.SceneSize);
    }

    [DisplayFact]
    public void The_view_distance_setting_is_not_ignored_by_the_renderer()
    {
        int w = WindowFixture.Width, h = WindowFixture.Height;
        var far = FreeDrive(FromFile(GameSettings.ViewDistance, 800));
        int farDraws = window.Scene!.StaticDraws;
        var near = FreeDrive(FromEnvironment(GameSettings.ViewDistance, "40"));
        // The same counter as above, now holding the near render's figure.
        int nearDraws = window.Scene!.StaticDraws;
        // Pictures are written before the asserts, so a failing run leaves them too.
        if (Environment.GetEnvironmentVariable("DRIVETOWN_TEST_PICTURES") is { } dir)
        {
            far.Save(Path.Combine(dir, "view-800.png"));
            near.Save(Path.Combine(dir, "view-40.png"));
        }
        // The second check wants more than 5760 changed pixels, a twentieth of the upper half of a
        // 640x360 window.
        Assert.True(nearDraws < farDraws, $"{nearDraws} merged scenery draws at 40 m against {farDraws} at 800 m");
        // The city beyond 40 m gives way to the sky and fog: the upper half of the view changes.
        Assert.True(near.CountDifferent(far, 0, 0, w, h / 2) > w * h / 40, "the far city is drawn at a 40 m view distance");
    }
}
