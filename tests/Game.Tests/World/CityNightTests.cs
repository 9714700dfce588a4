/*
 * Loads the level scene at a chosen time of day and checks what follows from it: the clock, window
 * glow, street lights, car lamps and the time panel. The time comes from the launch options or,
 * without one there, from the settings; FreeDrive puts both in place before loading.
 * DayAndNightControl holds the time as currentTime, and NightLook tells whether the lights are on.
 * The last tests leave FreeDrive aside for the command line, the menu scene and a small sky scene
 * that measures memory.
 */
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Tests.World;

/// <summary>The day over the level scene as it ships: the city's lights, the cars' lamps, the flag, the setting and the panel key.</summary>
public class CityNightTests
{
    private const float Frame = 1f / 45f;

    /// <summary>
    /// Everything the level reads must be set before LoadSceneNow. The prefs callback runs after
    /// the defaults, so it can override them, as the panel test does to leave free drive. A null
    /// time means no flag was given, and null settings leave the runtime's own in place. Ten frames
    /// then let the scene start up.
    /// </summary>
    private static (Runtime rt, HeadlessRunner runner) FreeDrive(string? time, bool traffic = true, Action<PreferenceStore>? prefs = null,
        SettingsFile? settings = null)
    {
        var store = PreferenceStore.InMemory();
        store.SetFree(1);
        store.SetString(Keys.Mode, traffic ? Keys.ModeTraffic : Keys.ModeFree);
        prefs?.Invoke(store);
        var rt = new Runtime(GameScenes.Create(), store) { Device = new HeadlessDevice() };
        if (settings is not null) rt.Settings = settings;
        GameRun.Of(rt).Options = new LaunchOptions { Time = time };
        rt.LoadSceneNow(GameScenes.Level);
        var runner = new HeadlessRunner(rt);
        runner.Steps(10, Frame);
        return (rt, runner);
    }

    private static DayAndNightControl Day(Runtime rt) => rt.Objects.FindComponent<DayAndNightControl>()!;
    private static NightLook Look(Runtime rt) => rt.Objects.FindComponent<NightLook>()!;

    [Theory]
    [InlineData("night", true)]
    [InlineData("dusk", true)]
    [InlineData("day", false)]
    public void The_time_flag_fixes_the_time_and_the_night_lights_the_city_and_every_car(string time, bool lit)
    {
        var (rt, runner) = FreeDrive(time);
        var day = Day(rt);
        float t = day.currentTime;
        runner.RunFor(3f, Frame);
        // Exact equality on purpose: a fixed time must not drift at all in three seconds.
        Assert.Equal(t, day.currentTime);
        Assert.Equal(DayNightScene.FixedTime(time), t);

        var look = Look(rt);
        Assert.Equal(lit, look.LightsOn);
        var city = look.City!;
        // Unlit windows must have black emission, not merely a dim one.
        Assert.All(city.WindowRenderers, w => Assert.Equal(lit ? look.WindowGlow : Color.Black, w.Material.Emission));
        // A missing object counts as unlit, so at night the street lights must exist and be
        // active.
        Assert.Equal(lit, rt.Objects.Find("Street Lights")?.ActiveInHierarchy ?? false);
        var cars = rt.System<CarLampList>().Cars;
        // Assert.All passes on an empty list, so this makes sure that there are cars to check.
        Assert.True(cars.Count > 10, $"only {cars.Count} cars with lamps are shown");
        Assert.All(cars, c => Assert.Equal(lit, c.On));
        var player = GameController.instance!.Player!;
        Assert.Contains(cars, c => c.Object == player);
        // Only the player's headlights are real lights; the traffic's lay their light on the road.
        int pointLights = rt.System<RenderWorld>().Lights.Count(l => l.Kind == LightKind.Point);
        // Two point lights are the player's pair of headlights, so traffic that added real lights
        // would raise the count.
        Assert.Equal(lit ? 2 : 0, pointLights);
    }

    [Fact]
    public void The_cycle_starts_in_the_morning_with_an_eight_minute_day_and_brings_the_lights_at_dusk()
    {
        var (rt, runner) = FreeDrive("cycle", traffic: false);
        var day = Day(rt);
        Assert.Equal(0.3f, day.currentTime, 2);
        Assert.Equal(DayNightScene.SecondsInADay, day.SecondsInAFullDay);
        Assert.False(Look(rt).LightsOn);
        // Jumps to just before dusk instead of waiting through the day.
        day.currentTime = 0.73f;
        Assert.True(runner.RunUntil(() => Look(rt).LightsOn, 20f, Frame), "the lights never came on at dusk");
        // The lower bound shows that the lights did not come on straight after the jump to 0.73,
        // the upper one that they were not late.
        Assert.InRange(day.currentTime, 0.735f, 0.75f);
        Assert.True(GameController.instance!.Player!.GetComponent<CarLamps>()!.On);
    }

    [Fact]
    public void The_players_own_headlight_switch_stands_against_the_night()
    {
        var (rt, runner) = FreeDrive("night", traffic: false);
        var lamps = GameController.instance!.Player!.GetComponent<CarLamps>()!;
        Assert.True(lamps.On);
        GameController.instance.Headlight();
        // A second of frames gives the night its chance to switch the lamps back on, which it must
        // not do.
        runner.RunFor(1f, Frame);
        Assert.False(lamps.On);
    }

    [Fact]
    public void Pausing_stops_the_day()
    {
        var (rt, runner) = FreeDrive("cycle", traffic: false);
        var day = Day(rt);
        GameController.instance!.Pause();
        // Read after pausing, so 90 frames (two seconds' worth) must leave exactly this value.
        float t = day.currentTime;
        runner.Steps(90, Frame);
        Assert.Equal(t, day.currentTime);
        GameController.instance.resume();
        runner.RunFor(2f, Frame);
        Assert.True(day.currentTime > t);
    }

    [Fact]
    public void The_time_key_shows_the_panel_in_free_drive_and_not_in_a_level_from_the_menu()
    {
        var (rt, runner) = FreeDrive("day", traffic: false);
        var day = Day(rt);
        Assert.False(day.showUI);
        // The key press takes effect in the step after it, and a second press hides the panel
        // again.
        runner.TapKey(TimePanelKey.PanelKey);
        runner.Step(Frame);
        Assert.True(day.showUI);
        runner.TapKey(TimePanelKey.PanelKey);
        runner.Step(Frame);
        Assert.False(day.showUI);

        // A second runtime with free drive turned off and a level chosen; there the same key must
        // do nothing.
        var (rt2, runner2) = FreeDrive("day", traffic: false, prefs: p => { p.SetFree(0); p.SetSubLevel(0); });
        runner2.TapKey(TimePanelKey.PanelKey);
        runner2.Step(Frame);
        Assert.False(Day(rt2).showUI);
    }

    /// <summary>
    /// A known name fixes the clock, 0.9 for night. An unknown one falls back to the cycle, which
    /// starts at 0.3, and is reported.
    /// </summary>
    [Theory]
    [InlineData("night", 0.9f, false)]
    [InlineData("midday", 0.3f, true)]   // not a time of day: the cycle runs, with a warning
    public void The_setting_fixes_the_time_when_no_flag_does(string setting, float expected, bool warns)
    {
        var warnings = new List<string>();
        // The log sink is static, so the old one is kept and put back in the finally block even if
        // an assertion fails; otherwise later tests would log into this list.
        var sink = Log.Sink;
        Log.Sink = (level, m) => { if (level == LogLevel.Warning && m.Contains("time of day")) warnings.Add(m); };
        try
        {
            var settings = SettingsFile.InMemory(GameSettings.All);
            settings.Set(GameSettings.TimeOfDay, setting);
            // The null time leaves the launch option empty, so the setting gets to decide.
            var (rt, _) = FreeDrive(null, traffic: false, settings: settings);
            Assert.Equal(expected, Day(rt).currentTime, 2);
            Assert.Equal(warns, warnings.Count == 1);
        }
        finally { Log.Sink = sink; }
    }

    /// <summary>
    /// Names from the list pass through unchanged. Any other gives an error that quotes the value,
    /// and the options are not read in that case.
    /// </summary>
    [Theory]
    [InlineData("night", "night", null)]
    [InlineData("cycle", "cycle", null)]
    [InlineData("noon", null, "--time wants cycle, day, dusk or night (got 'noon')")]
    public void The_time_flag_takes_a_time_of_day(string value, string? time, string? error)
    {
        var result = Drivetown.Game.Launch.CommandLine.Parse(new[] { "--free-drive", "--time", value });
        Assert.Equal(error, result.Error);
        if (error is null) Assert.Equal(time, result.Options!.Time);
    }

    [Fact]
    public void The_menu_showroom_keeps_its_own_light()
    {
        var rt = new Runtime(GameScenes.Create(), PreferenceStore.InMemory()) { Device = new HeadlessDevice() };
        rt.LoadSceneNow(GameScenes.Menu);
        new HeadlessRunner(rt).Steps(5, Frame);
        // The menu scene must hold no day control, so nothing there can change its lighting with
        // the time.
        Assert.Null(rt.Objects.FindComponent<DayAndNightControl>());
    }

    /// <summary>
    /// With a 20-second day, the first 26 seconds cover 1.3 days and end at 0.3; another 8.7
    /// seconds add 0.435 and reach 0.735. The warm-up takes the one-time allocations, such as first
    /// use of a path, out of the measurement.
    /// </summary>
    [Fact]
    public void The_day_allocates_nothing_from_frame_to_frame()
    {
        var sky = new DaySky(d => { d.SecondsInAFullDay = 20f; });
        var lookObject = sky.Rt.CreateObject("Night Look");
        var look = lookObject.AddComponent<NightLook>();
        look.Day = sky.Day;
        var car = sky.Rt.CreateObject("Car");
        var lamps = car.AddComponent<CarLamps>();
        // One lamp and one light pool give the lamp code something to work on while memory is
        // measured.
        lamps.Lamps.Add(sky.Rt.CreateObject("Lamp", car));
        lamps.Pools.Add(sky.Rt.CreateObject("Pool", car).AddComponent<MeshRenderer>());
        sky.Run(26f);   // a whole day once, so every path has run, and on to the morning (0.3)
        // Counts the current thread's allocations alone, so the sky has to be run on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        sky.Run(8.7f);  // the morning into the dusk (0.735, just before the lights switch): the sun turning and fading, the sky and the pools
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
