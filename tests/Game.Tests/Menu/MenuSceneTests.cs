/*
 * Plays the real menu scene through named buttons and checks what ends up on screen, in the
 * preferences and in the active scene. OpenMenu builds the game's scenes, loads the menu and runs
 * one frame; Press finds a button, clicks it and runs two more, so tests can assert straight after
 * it. Saved progress and store links have to be in place before OpenMenu, because the menu's start
 * acts on them. Steps that go through the loading delay also need RunFor with a little more than
 * 2.2 seconds.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;
using Drivetown.Game.Menu;
using Drivetown.Game.Cameras;
using Drivetown.Game.Services;

namespace Drivetown.Game.Tests.Menu;

/// <summary>The built menu scene, played through its buttons as a player would.</summary>
public class MenuSceneTests
{
    internal static HeadlessRunner OpenMenu(PreferenceStore? prefs = null, CarCatalog? cars = null)
    {
        // Without a catalogue of its own, a test gets the game's cars, so prices below are read
        // from CarCatalog.Game and not written as numbers.
        var scenes = GameScenes.Create(LevelDesigns.Get, cars ?? CarCatalog.Game);
        var runner = new HeadlessRunner(scenes, prefs) { FrameTime = 0.02f };
        // Scene 1 is the menu; the city is scene 2, as the level tests below expect.
        runner.Load(1);
        runner.Step();
        return runner;
    }

    internal static void Press(HeadlessRunner runner, string name)
    {
        var button = runner.Find(name)?.GetComponent<Button>();
        // Fails with the button's name when it is hidden or missing, which tells where in a long
        // walk through the menu the path broke.
        Assert.True(button is not null, $"no shown button '{name}'");
        runner.Click(button!);
        runner.Step();
        runner.Step();
    }

    [Fact]
    public void The_menu_opens_on_the_main_panel_with_car_0_on_the_turntable()
    {
        var runner = OpenMenu();
        var menu = CanvasManager.instance!;
        Assert.True(menu.MainPanel.ActiveSelf);
        Assert.True(menu.cars[0].ActiveInHierarchy);
        var body = runner.FindWithTag("Body")!;
        Assert.Same(menu.CarPaint[0].textures[0], body.GetComponent<MeshRenderer>()!.Material.MainTexture);
        // Car 0 wears its own rim set (set 0) on all four wheels, and no other set.
        var shownRims = runner.Runtime.Objects.All.Where(o => o.ActiveInHierarchy && o.Name.StartsWith("Rim ") && o.Transform.Parent?.Object.Name.StartsWith("Wheel") == true).ToList();
        Assert.Equal(4, shownRims.Count);
        Assert.All(shownRims, r => Assert.Equal("Rim 0", r.Name));
        // A rim hangs under a wheel and the wheel under the car, so two parents up must be car 0.
        Assert.All(shownRims, r => Assert.Same(menu.cars[0].Transform, r.Transform.Parent!.Parent));
        Assert.Same(CameraTarget.instance!.TargetPositions[0], CameraTarget.instance.Target);
    }

    [Theory]
    [InlineData(0, false)]     // a car at exactly the balance is refused too: the balance must stay above zero
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void A_refused_purchase_changes_nothing_and_says_how_many_coins_are_missing(int spare, bool bought)
    {
        var prefs = PreferenceStore.InMemory();
        int price = CarCatalog.Game.Prices[1], rimPrice = CarCatalog.Game.RimPrices[3];
        // Prices come from the catalogue and spare shifts the balance round them, so the cases
        // hold when a price changes.
        prefs.SetInt("Coins", price + spare);
        var runner = OpenMenu(prefs);
        Press(runner, "Garage Button");
        Press(runner, "Next Car");
        Press(runner, "BuyButton");
        var notice = runner.Runtime.Objects.All.First(o => o.Name == "Buy Refused");
        Assert.Equal(bought, prefs.GetInt("Car1") == 1);
        Assert.Equal(!bought, notice.ActiveInHierarchy);
        if (bought) return;
        Assert.Equal(price + spare, prefs.GetInt("Coins"));
        // A car needs a balance of price + 1. With spare 0 the player lacks 1 coin, with spare -1
        // the player lacks 2, hence 1 - spare.
        Assert.Equal($"Not enough coins: {1 - spare} more needed", notice.GetComponentInChildren<Label>()!.Text);
        // The notice hides itself after ShownFor seconds; the extra half second keeps the check
        // clear of the exact moment.
        runner.RunFor(Notice.ShownFor + 0.5f);
        Assert.False(notice.ActiveInHierarchy);

        // In the shop a balance equal to the price is enough, so one coin short is one more needed.
        prefs.SetInt("Coins", rimPrice - 1);
        // Car 1 was refused, so the test returns to car 0, which the player owns from the first
        // start, and tries its shop.
        Press(runner, "Previous Car");
        Press(runner, "CustomizeBtn");
        Press(runner, "Rims");
        Press(runner, "Rim Panel Item 3");
        Press(runner, "Shop Buy");
        var shopNotice = runner.Runtime.Objects.All.First(o => o.Name == "Shop Buy Refused");
        Assert.Equal("Not enough coins: 1 more needed", shopNotice.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(rimPrice - 1, prefs.GetInt("Coins"));
        // Accepts a missing key as well as any stored value other than 1, since only 1 marks the
        // rims as owned.
        Assert.NotEqual(1, prefs.GetInt("Car0Rim3"));
    }

    [Fact]
    public void A_player_buys_a_car_and_rims_and_drives_to_a_parking_level()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Coins", 10_000);
        var runner = OpenMenu(prefs);

        Press(runner, "Garage Button");
        Press(runner, "Next Car");
        Press(runner, "BuyButton");
        Assert.Equal(1, prefs.GetInt("Car1"));
        // The balance must fall by exactly the car's price, so a purchase charged twice would
        // fail.
        Assert.Equal(10_000 - CarCatalog.Game.Prices[1], prefs.GetInt("Coins"));

        Press(runner, "CustomizeBtn");
        Press(runner, "Rims");
        Press(runner, "Rim Panel Item 3");
        Press(runner, "Shop Buy");
        Press(runner, "Apply");
        // Buying and fitting are stored apart: Car1Rim3 = 1 records that set 3 is owned, and
        // Car1Rims = 3 that it is the set worn. Apply therefore comes after Shop Buy.
        Assert.Equal(1, prefs.GetInt("Car1Rim3"));
        Assert.Equal(3, prefs.GetInt("Car1Rims"));
        Press(runner, "Shop Back");
        // Outlasts the 2.2 second loading delay before looking at the garage again.
        runner.RunFor(2.3f);
        Assert.True(CanvasManager.instance!.GaragePanel.ActiveSelf);
        Assert.True(CanvasManager.instance.carRims[3].R1.ActiveSelf);
        var car1Rims = CanvasManager.instance.cars[1].GetComponentsInChildren<MeshRenderer>()
            .Select(r => r.Object.Name).Where(n => n.StartsWith("Rim ")).ToList();
        // Compares the whole list, so exactly four rims may be found on the car; one left over
        // from its former set would fail.
        Assert.Equal(Enumerable.Repeat("Rim 3", 4), car1Rims);

        Press(runner, "PlayButton");
        Assert.Equal(1, prefs.GetInt("ShopInt"));
        Press(runner, "Traffic Card");
        Press(runner, "Parking Button");

        // Level 23 is still locked: its marker keeps the button from being pressed.
        Press(runner, "Level 23");
        // Waits longer than a scene load takes, so still being in scene 1 shows that the press
        // started nothing.
        runner.RunFor(2.5f);
        Assert.Equal(1, runner.Runtime.ActiveSceneIndex);

        Press(runner, "Level 4");
        runner.RunFor(2.3f);
        Assert.Equal(2, runner.Runtime.ActiveSceneIndex);
        Assert.Equal(4, prefs.GetInt("SubLevel"));
        // Traffic was chosen above, yet the stored mode is "free" because level 4 is a parking
        // level.
        Assert.Equal("free", prefs.GetString("mode"));
    }

    [Fact]
    public void After_a_next_level_return_the_played_family_opens_its_next_level()
    {
        var prefs = PreferenceStore.InMemory();
        // These two values stand for a finished level 4 whose player asked for the next one. The
        // start opens that family's panel, number 4, and unlocks one more level: 23 loses its lock
        // while 24 keeps it.
        prefs.SetString("NextPer", "true");
        prefs.SetInt("SubLevel", 4);
        var runner = OpenMenu(prefs);

        Assert.True(CanvasManager.instance!.LevelsPanels[4].ActiveSelf);
        Assert.Null(runner.Find("Lock 23"));
        Assert.NotNull(runner.Find("Lock 24"));
        Press(runner, "Level 23");
        runner.RunFor(2.3f);
        Assert.Equal(2, runner.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void The_free_look_turns_the_view_round_the_car()
    {
        var runner = OpenMenu();
        Press(runner, "Look Button");
        // Lets the camera come to rest in the look view, so that the movement measured afterwards
        // comes from the drags.
        runner.RunFor(2f);
        var camera = runner.FindWithTag("MainCamera")!.Transform;
        var before = camera.Position;
        for (int k = 0; k < 20; k++)
        {
            runner.Drag(30, 0);
            runner.Step();
        }
        // Ends the drag before the second wait, so the camera can settle without further input.
        runner.ClearTouches();
        runner.RunFor(2f);
        var after = camera.Position;
        // The radius is taken from the origin over X and Z only, which relies on the displayed car
        // standing there. An equal radius together with a distant position means the camera went
        // round and not merely in or out.
        float radiusBefore = new Vector2(before.X, before.Z).Length(), radiusAfter = new Vector2(after.X, after.Z).Length();
        Assert.Equal(radiusBefore, radiusAfter, 1);
        Assert.True(Vector3.Distance(before, after) > 3, "the camera should have moved round the car");
        Press(runner, "BackButton");
        Assert.True(CanvasManager.instance!.MainPanel.ActiveSelf);
    }
}

/// <summary>The menu's outside links: each button opens its own page, and shows only when that page is set.</summary>
public class MenuLinkTests
{
    [Fact]
    public void The_developer_page_setting_gets_a_button_that_opens_it()
    {
        // The links are static, so they are restored in the finally block even when an assertion
        // fails.
        var saved = StoreLinks.Current;
        try
        {
            StoreLinks.Current = new StoreLinks { DeveloperPage = "https://store.test/dev" };
            var runner = MenuSceneTests.OpenMenu();
            var device = new Drivetown.Engine.Device.HeadlessDevice();
            // Swapped in before the press, so the opened address is recorded here.
            runner.Runtime.Device = device;
            // Only the developer page is set, so the button for the other link must not be shown.
            Assert.Null(runner.Find("More Games"));
            MenuSceneTests.Press(runner, "Developer");
            Assert.Equal(new[] { "https://store.test/dev" }, device.OpenedUrls);

            // With no page set, a newly opened menu must not show the button either.
            StoreLinks.Current = new StoreLinks();
            Assert.Null(MenuSceneTests.OpenMenu().Find("Developer"));
        }
        finally { StoreLinks.Current = saved; }
    }
}
