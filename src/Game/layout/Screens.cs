using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Launch;
using Drivetown.Game.Level;
using Drivetown.Game.Scenes;
using Drivetown.Game.Services;
using Drivetown.Game.State;
using Drivetown.Game.World;

namespace Drivetown.Game.Layout;

/// <summary>
/// Every screen and panel the game can show, by name, each reached the way a player reaches it: the game started as
/// the command line starts it, then its own buttons pressed and keys tapped. The layout check goes through all of
/// them; <c>--preview screen:NAME</c> opens one to look at.
/// </summary>
public static class Screens
{
    /// <summary>One screen: its name and how to get there from a fresh start.</summary>
    public sealed record Screen(string Name, Action<ScreenDriver> Open);

    public static IReadOnlyList<Screen> All { get; } = Build();

    public static IEnumerable<string> Names => All.Select(s => s.Name);

    /// <summary>Checks a <c>--preview</c> value for a screen: "screens" (list them) or "screen:NAME". Null when good.</summary>
    public static string? Validate(string what)
    {
        if (what == "screens") return null;
        string name = what["screen:".Length..];
        return Find(name) is null ? $"--preview screen:NAME knows {string.Join(", ", Names)}; got '{name}'" : null;
    }

    public static bool IsScreenPreview(string? what) => what is not null && (what == "screens" || what.StartsWith("screen:", StringComparison.Ordinal));

    public static Screen? Find(string name) => All.FirstOrDefault(s => s.Name == name);

    /// <summary>Opens the named screen in a runtime that has not started yet (frames run on the way there).</summary>
    public static void Open(Runtime rt, string name)
    {
        var screen = Find(name) ?? throw new ArgumentException($"no screen named '{name}'");
        screen.Open(new ScreenDriver(rt));
    }

    private static List<Screen> Build()
    {
        var list = new List<Screen>
        {
            new("menu", d => d.Menu()),
            new("garage", d => d.Menu().Press("Garage Button").Run(1f)),
            new("shop", d => d.Menu().Press("Garage Button").Run(0.5f).Press("CustomizeBtn").Run(1f)),
            new("shop-rims", d => d.Menu().Press("Garage Button").Run(0.5f).Press("CustomizeBtn").Run(0.5f).Press("Rims").Run(1f)),
            new("shop-spoilers", d => d.Menu().Press("Garage Button").Run(0.5f).Press("CustomizeBtn").Run(0.5f).Press("Spoilers").Run(1f)),
            new("shop-paint", d => d.Menu().Press("Garage Button").Run(0.5f).Press("CustomizeBtn").Run(0.5f).Press("Paint").Run(1f)),
            new("shop-refused", d =>
            {
                d.Menu().Press("Garage Button").Run(0.5f).Press("Next Car").Run(0.5f).Press("BuyButton").Run(0.3f);
            }),
            new("traffic-choice", d => d.Menu().Press("Drive Button").Run(0.5f)),
            new("challenges", d => d.Menu().Press("Drive Button").Run(0.3f).Press("Quiet Streets Card").Run(0.5f)),
            new("look-around", d => d.Menu().Press("Look Button").Run(0.5f)),
            new("all-levels-done", d => d.Menu().Show("RedirectionPanel")),
        };
        for (int f = 0; f < LevelCatalog.FamilyCount; f++)
        {
            string family = LevelFamilies.Of(f).Name;
            list.Add(new($"levels-{Slug(family)}", d => d.Menu().Press("Drive Button").Run(0.3f).Press("Quiet Streets Card").Run(0.3f)
                .Press(family + " Button").Run(0.5f)));
        }
        string[] tabs = { "Graphics", "Display", "Sound", "Controls", "Keyboard", "Gamepad" };
        foreach (var tab in tabs)
            list.Add(new($"settings-{Slug(tab)}", d => d.Menu().Press("Settings Button").Press(tab + " Tab").Run(0.2f)));
        foreach (var tab in new[] { "Keyboard", "Gamepad" })
            list.Add(new($"settings-{Slug(tab)}-2", d => d.Menu().Press("Settings Button").Press(tab + " Tab").Press(tab + " Next Rows").Run(0.2f)));
        list.Add(new("settings-from-pause", d => d.FreeDrive().Key(Key.Escape).Press("Settings").Run(0.2f)));

        for (int f = 0; f < LevelCatalog.FamilyCount; f++)
        {
            int level = LevelCatalog.LevelsOf((LevelFamily)f)[0];
            list.Add(new($"hud-{Slug(LevelFamilies.Of(f).Name)}", d => d.Level(level).Run(3.5f)));
            // The first-time hint comes once the banner has gone, over the same HUD.
            list.Add(new($"hint-{Slug(LevelFamilies.Of(f).Name)}", d => d.Level(level).Run(7f)));
        }
        list.Add(new("hud-free-drive", d => d.FreeDrive().Run(1f)));
        list.Add(new("on-foot", d => d.FreeDrive().Key(OnFootSwitch.SwitchKey).Run(1f)));
        list.Add(new("map", d => d.FreeDrive().Key(CityMapScreen.MapKey).Run(0.5f)));
        list.Add(new("time-panel", d => d.FreeDrive().Key(TimePanelKey.PanelKey).Run(0.5f)));
        list.Add(new("pause", d => d.Level(0).Run(1f).Key(Key.Escape).Run(0.2f)));
        list.Add(new("win", d => d.Level(0).Run(1f).Outcome(gc => gc.winpanel)));
        list.Add(new("lose", d => d.Level(0).Run(1f).Lose()));
        list.Add(new("radar-lose", d => d.Level(LevelCatalog.LevelsOf(LevelFamily.Radar)[0]).Run(1f).Outcome(gc => gc.LosepanelRadar)));
        list.Add(new("drift-result", d => d.Level(LevelCatalog.LevelsOf(LevelFamily.Drift)[0]).Run(1f).Outcome(gc => gc.DriftPanel)));
        list.Add(new("free-drive-win", d => d.FreeDrive().Run(0.5f).Outcome(gc => gc.winpanel)));
        list.Add(new("promo-popup", d => d.Menu().Popup()));
        list.Add(new("advert-card", d => d.Level(0).Run(0.5f).Advert()));
        list.Add(new("advert-video", d => d.Menu().Press("Garage Button").Run(0.3f).Press("Rewarded Video").Run(1f)));
        return list;
    }

    private static string Slug(string name) => string.Join("-", name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries));
}

/// <summary>Drives the shipped game towards a screen: starts it, presses its buttons, taps keys, runs frames.</summary>
public sealed class ScreenDriver
{
    private const float Frame = 1f / 45f;
    private readonly Runtime _rt;

    public ScreenDriver(Runtime rt) => _rt = rt;

    public ScreenDriver Menu()
    {
        GameLaunch.Start(_rt, new LaunchOptions());
        return Run(2.5f);
    }

    // Through the start-up scene and the menu first, as a player comes: what they leave running (the adverts, the
    // connection sign) is there in the level too.
    public ScreenDriver Level(int level)
    {
        Menu();
        GameLaunch.Start(_rt, new LaunchOptions { Level = level, Traffic = Keys.ModeFree });
        return Run(GameController.StartUpDelay + 0.2f);
    }

    public ScreenDriver FreeDrive()
    {
        Menu();
        GameLaunch.Start(_rt, new LaunchOptions { FreeDrive = true, Traffic = Keys.ModeFree });
        return Run(1f);
    }

    public ScreenDriver Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) _rt.RunFrame(Frame);
        return this;
    }

    /// <summary>Presses the shown button of that name as a click would (its handlers run in the next frame).</summary>
    public ScreenDriver Press(string button)
    {
        var target = _rt.Objects.All.FirstOrDefault(o => o.Name == button && o.ActiveInHierarchy && o.GetComponent<Button>() is not null)
            ?? throw new InvalidOperationException($"no shown button '{button}' on the way to the screen");
        _rt.System<UiSystem>().QueueClick(target.GetComponent<Button>()!);
        return Run(2 * Frame);
    }

    public ScreenDriver Key(Key key)
    {
        _rt.Input.LastDevice = InputDevice.Keyboard;
        _rt.Input.TapKey(key);
        return Run(2 * Frame);
    }

    public ScreenDriver Show(string name)
    {
        (_rt.Objects.All.FirstOrDefault(o => o.Name == name && !o.IsDestroyed) ?? throw new InvalidOperationException($"no '{name}' to show")).SetActive(true);
        return Run(0.3f);
    }

    /// <summary>Ends the level on the panel given, and waits for its buttons to come in.</summary>
    public ScreenDriver Outcome(Func<GameController, SceneObject?> panel)
    {
        var gc = GameController.instance ?? throw new InvalidOperationException("no level is running");
        (panel(gc) ?? throw new InvalidOperationException("the level has no such panel")).SetActive(true);
        return Run(4f);
    }

    public ScreenDriver Lose()
    {
        LevelOutcome.EndAsLost(LevelOutcome.HitObstacle);
        return Run(4f);
    }

    public ScreenDriver Popup()
    {
        _rt.Instantiate(PromoPopupTemplate.Create(), System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        return Run(0.5f);
    }

    public ScreenDriver Advert()
    {
        var ads = AdsManager.instance ?? throw new InvalidOperationException("no adverts in this scene");
        if (ads.AdNetwork is null) throw new InvalidOperationException("no advert network");
        // A card of the game's own network, ready at once: the game's cards wait out their load time (and a
        // newcomer's grace), which would leave nothing on the screen to judge. The longest advert is the one shown.
        int longest = Enumerable.Range(0, HouseAdContent.All.Count).MaxBy(i => HouseAdContent.All[i].Line.Length);
        var card = new HouseAdNetwork(ads.Object, _ => longest, cardCooldownSeconds: 0).CreateInterstitial(ads.InterId);
        card.Load();
        card.Show();
        return Run(0.5f);
    }
}
