/*
 * Drives the menu's panel changes by calling its methods directly on a menu opened by ShippedMenu,
 * then reads the results from panel visibility, stored preferences, the active scene and a device
 * that records opened addresses and quit requests. Panels and preferences are mostly checked right
 * after a call, while loading runs on a 2.2 second timer and needs the runner to advance. Camera
 * targets forced by a panel and the promotion address are settled during a frame, so those tests
 * run one before they assert.
 */
using Drivetown.Game.Cameras;
using Drivetown.Game.Services;
using Drivetown.Game.Scenes;
using Drivetown.Game.Tests.Fixtures;

namespace Drivetown.Game.Tests.Menu;

public class MenuNavigationTests
{
    [Theory]
    // traffic choice (true = TrafficMode), level → stored mode
    [InlineData(true, 24, "free")]
    [InlineData(true, 12, "traffic")]
    [InlineData(false, 3, "free")]
    [InlineData(true, 34, "free")]
    [InlineData(true, 35, "traffic")]
    public void A_level_choice_stores_the_level_and_turns_traffic_off_for_parking_and_stunts(bool traffic, int level, string mode)
    {
        // The mode depends on both the choice and the level: 24 and 34 are stored as "free"
        // although traffic was chosen, 12 and 35 keep "traffic", and 3 is "free" because
        // ModeSelect was called instead.
        var f = new ShippedMenu().Open();
        f.Menu.ModePanel();
        if (traffic) f.Menu.TrafficMode(); else f.Menu.ModeSelect();
        Assert.True(f.Menu.SubModes.ActiveSelf);
        Assert.False(f.Menu.ModesPanel.ActiveSelf);
        Assert.False(f.Menu.BackButton.ActiveSelf);

        f.Menu.SetSubLevel(level);

        Assert.Equal(level, f.Prefs.GetInt("SubLevel"));
        Assert.Equal(mode, f.Prefs.GetString("mode"));
        Assert.True(f.Menu.LoadingPanel.ActiveSelf);
    }

    [Fact]
    public void Scene_loading_loads_the_scene_after_the_menu_after_2_2_seconds_and_not_before()
    {
        var f = new ShippedMenu().Open();
        f.Menu.SetSubLevel(7);

        // Frames last 0.02 s, so 109 of them stop one short of the delay and the 110th reaches it.
        // Checking both sides pins the delay to the exact frame.
        f.Runner.Steps(109); // 2.18 s
        Assert.Equal(ShippedMenu.MenuScene, f.Runtime.ActiveSceneIndex);
        Assert.True(f.Menu.LoadingPanel.ActiveSelf);

        f.Runner.Step(); // 2.2 s
        Assert.Equal(ShippedMenu.CityScene, f.Runtime.ActiveSceneIndex);
        // Finding the controller shows that the city's objects were really built, beyond the scene
        // index having changed.
        Assert.NotNull(f.Runtime.Objects.FindComponent<Game.Level.GameController>());
        Assert.NotNull(f.Runner.FindWithTag("Audio")); // the music lives on into the city
    }

    [Fact]
    public void Free_drive_stores_free_and_loads_the_city()
    {
        var f = new ShippedMenu().Open();
        f.Menu.playFreeMode();
        Assert.Equal(1, f.Prefs.GetInt("free"));
        f.Runner.RunFor(2.2f);
        Assert.Equal(ShippedMenu.CityScene, f.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void Loading_shows_the_panel_for_2_2_seconds()
    {
        var f = new ShippedMenu().Open();
        // Uses the same delay as a level choice, but only the panel comes and goes: the menu scene
        // is still active at the end.
        f.Menu.LoadingPlay();
        f.Runner.Steps(109);
        Assert.True(f.Menu.LoadingPanel.ActiveSelf);
        f.Runner.Step();
        Assert.False(f.Menu.LoadingPanel.ActiveSelf);
        Assert.Equal(ShippedMenu.MenuScene, f.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void The_play_button_walks_main_garage_modes_and_stores_the_displayed_car()
    {
        var f = new ShippedMenu().Open();
        var m = f.Menu;

        // The same button acts according to the panel on show: from the main panel it opens the
        // garage, and from the garage it stores the car and opens the modes.
        m.PlayBtn();
        Assert.True(m.GaragePanel.ActiveSelf);
        Assert.False(m.MainPanel.ActiveSelf);
        Assert.False(m.Extras.ActiveSelf);
        // Target position 1 is the garage view and 0 the main view, which BackBtn restores further
        // down.
        Assert.Same(f.Scene.Camera.TargetPositions[1], f.Scene.Camera.Target);

        // An empty store starts on car 0, so two steps forward display car 2, the number expected
        // in ShopInt.
        m.Next();
        m.Next();
        m.PlayBtn();
        Assert.Equal(2, f.Prefs.GetInt("ShopInt"));
        Assert.True(m.ModesPanel.ActiveSelf);
        Assert.False(m.GaragePanel.ActiveSelf);
        Assert.False(m.PlayButton.ActiveSelf);
        Assert.True(m.LoadingPanel.ActiveSelf);

        m.BackBtn();
        Assert.True(m.PlayButton.ActiveSelf);
        Assert.True(m.GaragePanel.ActiveSelf);

        m.BackBtn();
        Assert.True(m.MainPanel.ActiveSelf);
        Assert.True(m.Extras.ActiveSelf);
        Assert.Same(f.Scene.Camera.TargetPositions[0], f.Scene.Camera.Target);
        Assert.False(f.Device.QuitRequested);

        // Back asks the device to quit only when pressed on the main panel; the two presses before
        // it just went up one panel each.
        m.BackBtn();
        Assert.True(f.Device.QuitRequested);
    }

    [Fact]
    public void The_play_button_on_the_mode_panel_loads_the_city()
    {
        var f = new ShippedMenu().Open();
        // Reaching the modes through CarSelect leaves the play button shown, whereas PlayBtn hid
        // it in the walk above. That is what makes a further press here possible.
        f.Menu.Play();
        f.Menu.CarSelect();
        Assert.True(f.Menu.PlayButton.ActiveSelf); // the car-select path keeps the play button
        f.Menu.PlayBtn();
        Assert.False(f.Menu.ModesPanel.ActiveSelf);
        f.Runner.RunFor(2.2f);
        Assert.Equal(ShippedMenu.CityScene, f.Runtime.ActiveSceneIndex);
    }

    [Fact]
    public void The_play_button_does_nothing_when_no_panel_of_its_own_is_shown()
    {
        var f = new ShippedMenu().Open();
        f.Menu.ModePanel();
        f.Menu.ModeSelect();
        // Lets the loading panel run out first, so that the last assertion can only be broken by
        // the PlayBtn call. The 3 seconds after that call exceed the loading delay, which would
        // expose a scene load it had started.
        f.Runner.RunFor(2.2f);
        f.Menu.PlayBtn();
        f.Runner.RunFor(3f);
        Assert.Equal(ShippedMenu.MenuScene, f.Runtime.ActiveSceneIndex);
        Assert.True(f.Menu.SubModes.ActiveSelf);
        Assert.False(f.Menu.LoadingPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_free_look_view_returns_to_where_it_was_entered(bool fromMain)
    {
        var f = new ShippedMenu().Open();
        var m = f.Menu;
        var freeLook = m.Camera.GetComponent<CameraRotate>()!;
        // The garage view has to be entered from the garage, so that case opens it first.
        if (!fromMain) m.Play();

        if (fromMain) m.Playview(); else m.Garageview();
        Assert.True(m.ViewControls.ActiveSelf);
        Assert.True(freeLook.Enabled);
        Assert.False(m.MainPanel.ActiveSelf);
        Assert.False(m.GaragePanel.ActiveSelf);

        m.BackBtn();
        Assert.False(m.ViewControls.ActiveSelf);
        // The expected values follow the entry point: back from the main view restores the main
        // panel and extras, back from the garage view restores the garage alone.
        Assert.Equal(fromMain, m.MainPanel.ActiveSelf);
        Assert.Equal(fromMain, m.Extras.ActiveSelf);
        Assert.Equal(!fromMain, m.GaragePanel.ActiveSelf);
        Assert.False(m.playv || m.garagev);
    }

    [Fact]
    public void The_camera_holds_the_showroom_view_while_the_player_chooses_a_level()
    {
        var f = new ShippedMenu().Open();
        var camera = f.Scene.Camera;
        f.Menu.SubModes.SetActive(true);
        // Asks for the main view on purpose, so the frame has something to override: while the
        // sub-modes or a level panel are open, the target must return to position 1.
        camera.SetTarget(0);
        f.Frame();
        Assert.Same(camera.TargetPositions[1], camera.Target);

        f.Menu.SubModes.SetActive(false);
        f.Menu.LevelsPanels[5].SetActive(true);
        camera.SetTarget(0);
        f.Frame();
        Assert.Same(camera.TargetPositions[1], camera.Target);
    }

    [Fact]
    public void The_promotion_address_follows_the_level_panel_and_stays_after_it_closes()
    {
        // StoreLinks.Current is static, so the old value is kept and put back in the finally
        // block; otherwise these addresses would leak into other tests.
        var saved = StoreLinks.Current;
        StoreLinks.Current = new StoreLinks
        {
            PromotionA = "https://promo.test/a", PromotionB = "https://promo.test/b",
            PromotionC = "https://promo.test/c", PromotionD = "https://promo.test/d",
        };
        try
        {
            var f = new ShippedMenu().Open();
            var panels = f.Menu.LevelsPanels;
            // Indexed by level panel: panels 0 to 3 share address a, while 4, 5 and 6 have b, c
            // and d.
            string[] expected = { "a", "a", "a", "a", "b", "c", "d" };
            for (int k = 0; k < expected.Length; k++)
            {
                panels[k].SetActive(true);
                f.Frame();
                Assert.Equal("https://promo.test/" + expected[k], f.Menu.Url);
                panels[k].SetActive(false);
            }
            // The loop closes each panel without running a frame, so it says nothing about a
            // closed one. Here Url goes from d to b, then a frame passes with no level panel open
            // and b must remain.
            panels[4].SetActive(true);
            f.Frame();
            panels[4].SetActive(false);
            f.Frame();
            Assert.Equal("https://promo.test/b", f.Menu.Url);

            f.Menu.RedirectionClick();
            Assert.Equal(new[] { "https://promo.test/b" }, f.Device.OpenedUrls);
        }
        finally { StoreLinks.Current = saved; }
    }

    [Theory]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("not an address")]
    public void Links_that_are_off_or_not_web_addresses_open_nothing(string address)
    {
        var f = new ShippedMenu().Open();
        // The address is tried through each route in turn: picked from the list by Click, passed
        // to OpenURL, and taken from Url by RedirectionClick. The last Click runs on an empty
        // list, which must neither throw nor open anything.
        f.Menu.Urls = new() { address };
        f.Menu.Click();
        f.Menu.OpenURL(address);
        f.Menu.Url = address;
        f.Menu.RedirectionClick();
        f.Menu.Urls.Clear();
        f.Menu.Click();
        Assert.Empty(f.Device.OpenedUrls);
    }

    [Fact]
    public void Click_opens_one_of_the_store_pages()
    {
        var f = new ShippedMenu().Open();
        f.Menu.Urls = new() { "https://store.test/1", "https://store.test/2" };
        // Every press must open exactly one page, and both addresses must turn up within twenty
        // presses, so a pick stuck on one entry fails.
        for (int k = 0; k < 20; k++) f.Menu.Click();
        Assert.Equal(20, f.Device.OpenedUrls.Count);
        Assert.Contains("https://store.test/1", f.Device.OpenedUrls);
        Assert.Contains("https://store.test/2", f.Device.OpenedUrls);
    }
}
