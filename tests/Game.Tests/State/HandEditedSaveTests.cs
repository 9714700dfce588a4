/*
 * Feeds the game saved numbers that are out of range and checks what the player then sees or owns.
 * Each test writes the bad value into an in-memory store, runs the level, the menu or the coin
 * arithmetic on it, and compares the outcome with the fallback or the limit. The log is captured
 * for the whole class, because a bad number must be reported once and not on every frame that
 * reads it.
 */
using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Scenes;
using Drivetown.Game.Tests.Levels;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.State;

/// <summary>Saves edited by hand or written by something else: numbers the game's lists cannot show, balances at the limit.</summary>
public sealed class HandEditedSaveTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the sink that was in place
    /// before the capture, and Dispose can put it back.
    /// </summary>
    private readonly Action<LogLevel, string> _oldSink = Log.Sink;
    private readonly List<string> _log = new();

    public HandEditedSaveTests() => Log.Sink = (_, m) => { lock (_log) _log.Add(m); };
    public void Dispose() => Log.Sink = _oldSink;

    /// <summary>
    /// The key is matched with its quotation marks, so a longer key that merely contains it does
    /// not count. The list is copied under the lock that guards writing.
    /// </summary>
    private List<string> LogAbout(string key) { lock (_log) return _log.Where(l => l.Contains('"' + key + '"')).ToList(); }

    [Theory]
    [InlineData(99)]
    [InlineData(-5)]
    [InlineData(7)]
    public void A_car_number_beyond_the_garage_starts_the_level_in_car_0_with_one_log_line(int stored)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        prefs.SetInt("ShopInt", stored);
        var rt = new Runtime(GameScenes.Create(), prefs);
        rt.LoadSceneNow(GameScenes.Level);
        // Sixty frames of 1/45 s are about 1.3 s of play, which gives a repeated warning time to
        // show up.
        for (int i = 0; i < 60; i++) rt.RunFrame(1f / 45f);

        var gc = GameController.instance!;
        var player = rt.Objects.FindWithTag(SceneTags.Player);
        Assert.Same(gc.Cars[0], player);
        Assert.True(player!.ActiveInHierarchy);
        Assert.Single(LogAbout("ShopInt"));
    }

    [Theory]
    [InlineData("ShopInt", 42)]
    [InlineData("Car0Rims", 99)]
    [InlineData("Car0Spoilers", -1)]
    [InlineData("Car0Paints", 1000)]
    public void The_showroom_shows_car_0_with_part_0_for_a_number_it_cannot_show(string key, int stored)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetOnly(); // not the first start, which would write each car's rim set
        prefs.SetInt(key, stored);
        var scenes = GameScenes.Create();
        var runner = new HeadlessRunner(scenes, prefs) { FrameTime = 0.02f };
        runner.Load(1);
        for (int i = 0; i < 10; i++) runner.Step();

        var menu = CanvasManager.instance!;
        Assert.True(menu.cars[0].ActiveInHierarchy);
        var body = runner.FindWithTag("Body")!;
        Assert.Same(menu.CarPaint[0].textures[0], body.GetComponent<MeshRenderer>()!.Material.MainTexture);
        // Counts the active rims that hang directly on a wheel. Four means one on each wheel:
        // fewer would leave a wheel bare, more would show two sets at once.
        var shownRims = runner.Runtime.Objects.All.Where(o => o.ActiveInHierarchy && o.Name.StartsWith("Rim ")
                                                             && o.Transform.Parent?.Object.Name.StartsWith("Wheel") == true).ToList();
        Assert.Equal(4, shownRims.Count);
        // Ten frames of reading it every frame: said once.
        Assert.Single(LogAbout(key));
    }

    [Fact]
    public void A_win_at_the_top_of_the_coin_range_keeps_the_balance_at_the_top_instead_of_wrapping_to_a_debt()
    {
        var run = new LevelRun(0, autopilot: true);
        // Leaves room for only 1000 more coins, so the win has to pay at least that much for the
        // balance to reach the limit.
        run.Prefs.SetCoins(int.MaxValue - 1000);
        Assert.Equal("won", run.RunToOutcome(extraSeconds: 0));
        Assert.Equal(int.MaxValue, run.Prefs.Coins());
    }

    /// <summary>
    /// In the first row 2147483637 + 3000 passes the int limit by 2990 and must stop at 2147483647;
    /// the second does the same at the lower end. The third shows that an ordinary sum is left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue - 10, 3000, int.MaxValue)]
    [InlineData(int.MinValue + 10, -500, int.MinValue)]
    [InlineData(100, -30, 70)]
    public void Coin_sums_saturate(int balance, int delta, int expected)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetCoins(balance);
        Assert.Equal(expected, prefs.AddCoins(delta));
        Assert.Equal(expected, prefs.Coins());
    }

    /// <summary>A volume edited to no number reaches the menu's music as its default, never as NaN; one past full is full.</summary>
    [Theory]
    [InlineData(float.NaN, Keys.MainSliderDefault)]
    [InlineData(float.PositiveInfinity, Keys.MainSliderDefault)]
    [InlineData(7f, 1f)]
    [InlineData(-2f, 0f)]
    public void A_music_volume_that_is_no_number_plays_at_the_default(float stored, float heard)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetOnly();
        prefs.SetFloat(Keys.MainSlider, stored);
        var runner = Drivetown.Game.Tests.Menu.MenuSceneTests.OpenMenu(prefs);
        runner.Step();
        // Infinity counts as no number and gives the default, while the finite 7 is cut to 1 and
        // -2 is raised to 0.
        Assert.Equal(heard, CanvasManager.instance!.MainAudio.Volume);
    }
}
