/*
 * Checks what the menu does with the stored preferences when it starts: it fills in defaults,
 * keeps what the player owns, and opens the panels that return flags ask for. Most tests seed a
 * store, open ShippedMenu on it and compare the store and panels afterwards; Restart gives a
 * second start after the first has been changed. The flags SetMode and NextPer count only as the
 * exact text "true" and are overwritten once used. A last test covers the promotion popup, which
 * is decided frame by frame and not at the start.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Menu;
using Drivetown.Game.Services;
using Drivetown.Game.State;
using Drivetown.Game.Tests.Fixtures;

namespace Drivetown.Game.Tests.Menu;

public class MenuStartTests
{
    [Fact]
    public void First_start_on_an_empty_store_writes_the_defaults_and_the_always_owned_items()
    {
        var f = new ShippedMenu().Open();
        var p = f.Prefs;

        for (int n = 0; n < ShippedMenu.CarCount; n++)
        {
            // Each car starts with the rim set of its own number, so car 2 gets Car2Rims = 2 and
            // Car2Rim2 = 1. The fallback of -1 tells car 0's stored 0 from a missing key.
            Assert.Equal(n, p.GetInt($"Car{n}Rims", -1));
            Assert.Equal(1, p.GetInt($"Car{n}Rim{n}"));
            Assert.Equal(1, p.GetInt($"Car{n}Spoiler0"));
            Assert.Equal(1, p.GetInt($"Car{n}Paint0"));
        }
        Assert.Equal("true", p.GetString("Only"));
        Assert.Equal(1, p.GetInt("Car0"));
        Assert.Equal(0, p.GetInt("free", -1));
        Assert.False(p.HasKey("Car1"));
        Assert.False(p.HasKey("Car0Rim1"));
        // These keys must be absent and not just zero: a start without return flags may not write
        // them.
        foreach (var key in new[] { "Coins", "ShopInt", "TrialLocks", "RadarLocks", "DriftLocks", "ParkingLocks", "ShootingLocks", "StuntLocks", "NextPer", "SetMode" })
            Assert.False(p.HasKey(key), key);
        Assert.Same(f.Menu, CanvasManager.instance);
        Assert.True(f.Scene.Menu.MainPanel.ActiveSelf);
    }

    [Fact]
    public void A_later_start_keeps_applied_rims_and_owned_items_and_resets_free_drive()
    {
        var f = new ShippedMenu().Open();
        // Car 2 would get set 5 replaced by its default 2 if the start wrote defaults over
        // existing values.
        f.Prefs.SetInt("Car2Rims", 5);
        f.Prefs.SetInt("Car2Rim5", 1);
        f.Prefs.SetInt("free", 1);
        f.Prefs.SetInt("ShopInt", 4);

        var again = f.Restart();

        Assert.Equal(5, again.Prefs.GetInt("Car2Rims"));
        Assert.Equal(1, again.Prefs.GetInt("Car2Rim5"));
        Assert.Equal(0, again.Prefs.GetInt("free"));
        // The garage resumes at the car saved in ShopInt.
        Assert.Equal(4, again.Menu.i);
    }

    [Theory]
    // SetMode, NextPer, SubLevel → sub-modes shown, level panel shown, main panel shown
    [InlineData("true", "", 0, true, -1, false)]
    [InlineData("", "true", 9, false, 0, false)]
    [InlineData("true", "true", 21, true, 3, false)]
    [InlineData("", "true", 40, false, -1, true)]
    [InlineData("", "true", -1, false, -1, true)]
    public void Return_flags_open_the_matching_panels(string setMode, string nextPer, int subLevel,
        bool subModesShown, int levelPanelShown, bool mainShown)
    {
        var prefs = PreferenceStore.InMemory();
        // An empty text in the table means that the flag is not stored at all.
        if (setMode != "") prefs.SetString("SetMode", setMode);
        if (nextPer != "") prefs.SetString("NextPer", nextPer);
        // The level picks the panel: 9 belongs to family 0 and 21 to family 3. Levels 40 and -1
        // belong to none, so the menu falls back to the main panel.
        prefs.SetInt("SubLevel", subLevel);

        var f = new ShippedMenu(prefs).Open();
        var m = f.Menu;

        Assert.True(m.Image.ActiveSelf);
        Assert.False(m.PlayButton.ActiveSelf);
        Assert.False(m.Extras.ActiveSelf);
        Assert.False(m.BackButton.ActiveSelf);
        Assert.Equal(subModesShown, m.SubModes.ActiveSelf);
        // A value of -1 equals no k, so in those rows every level panel must be closed.
        for (int k = 0; k < LevelCatalog.FamilyCount; k++) Assert.Equal(k == levelPanelShown, m.LevelsPanels[k].ActiveSelf);
        Assert.Equal(mainShown, m.MainPanel.ActiveSelf);
        // A used flag is rewritten as "False", which the next start ignores, so the panels do not
        // open a second time.
        if (setMode != "") Assert.Equal("False", prefs.GetString("SetMode"));
        if (nextPer != "") Assert.Equal("False", prefs.GetString("NextPer"));
        Assert.False(m.RedirectionPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("True")]
    [InlineData("yes")]
    [InlineData("False")]
    public void Flags_other_than_true_are_left_alone(string flag)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("NextPer", flag);
        prefs.SetString("SetMode", flag);
        // Level 9 would open panel 0 and advance TrialLocks if the flag were accepted, which gives
        // the assertions something to catch. "True" with a capital is refused too.
        prefs.SetInt("SubLevel", 9);

        var f = new ShippedMenu(prefs).Open();

        Assert.True(f.Menu.MainPanel.ActiveSelf);
        Assert.False(f.Menu.Image.ActiveSelf);
        Assert.Equal(flag, prefs.GetString("NextPer"));
        Assert.False(prefs.HasKey("TrialLocks"));
    }

    [Theory]
    // stored counter (null = absent) → stored after the return, promotion panel shown
    [InlineData(null, 2, false)]
    [InlineData(4, 5, false)]
    [InlineData(5, 6, true)]
    [InlineData(6, 7, true)]
    public void A_next_level_return_advances_the_family_counter(int? stored, int expected, bool promotion)
    {
        var prefs = PreferenceStore.InMemory();
        // A missing counter counts as 1 and so becomes 2. The promotion panel appears once the new
        // value reaches 6: 4 becomes 5 without it, 5 becomes 6 with it.
        if (stored is int s) prefs.SetInt("TrialLocks", s);
        prefs.SetString("NextPer", "true");
        prefs.SetInt("SubLevel", 9);

        var f = new ShippedMenu(prefs).Open();

        Assert.Equal(expected, prefs.GetInt("TrialLocks"));
        Assert.Equal(promotion, f.Menu.RedirectionPanel.ActiveSelf);
        Assert.True(f.Menu.LevelsPanels[0].ActiveSelf);
        // The lock display of this visit already shows the level just opened.
        var markers = f.Scene.Markers[LevelFamily.Trial];
        // The counter is the number of open levels: at 2, markers 0 and 1 are hidden and 2 to 4
        // shown; at 6 or 7 none of the five remains.
        for (int k = 0; k < 5; k++) Assert.Equal(k >= expected, markers[k].ActiveSelf);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(16)]
    public void A_return_from_family_2_changes_no_counter(int level)
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("NextPer", "true");
        prefs.SetInt("SubLevel", level);

        var f = new ShippedMenu(prefs).Open();

        // Levels 2 and 16 still open their panel, but this family has no counter to advance, so no
        // family's key may appear.
        foreach (var key in new[] { "TrialLocks", "RadarLocks", "DriftLocks", "ParkingLocks", "ShootingLocks", "StuntLocks" })
            Assert.False(prefs.HasKey(key), key);
        Assert.True(f.Menu.LevelsPanels[2].ActiveSelf);
        Assert.False(f.Menu.MainPanel.ActiveSelf);
        Assert.False(f.Menu.RedirectionPanel.ActiveSelf);
    }

    [Fact]
    public void The_promotion_popup_waits_for_the_main_panel_and_shows_once()
    {
        var f = new ShippedMenu().Open();
        int popups = 0;
        // The template counts how often it is built, which is how the test sees a popup.
        f.Menu.croosspromo2 = new Template("popup", rt => { popups++; return rt.CreateObject("popup"); });

        // Leaves the main panel first. The permission must survive the frame, or the popup would
        // be lost instead of delayed.
        f.Menu.Play();
        f.Runtime.System<OnlineServices>().Promotion.PopupPermission = true;
        f.Frame();
        Assert.Equal(0, popups);
        Assert.True(f.Runtime.System<OnlineServices>().Promotion.PopupPermission);

        f.Menu.BackBtn();
        f.Frame();
        // The second frame would build another popup if the first had not cleared the permission.
        f.Frame();
        Assert.Equal(1, popups);
        Assert.False(f.Runtime.System<OnlineServices>().Promotion.PopupPermission);
    }
}
