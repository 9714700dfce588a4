/*
 * Checks the menu's car showroom by opening it on a preference store, pressing its buttons through
 * the menu's public methods and comparing what is shown with what is stored. A test either starts
 * from an empty store, which shows car 0, or seeds the store before Open so that the menu starts
 * from those values. Button calls change the menu's state, and Frame then runs so that the display
 * can catch up before it is read. The panel switches of the car select test are read with no frame
 * in between.
 */
using Drivetown.Engine.Storage;
using Drivetown.Game.Tests.Fixtures;

namespace Drivetown.Game.Tests.Menu;

public class ShowroomTests
{
    [Theory]
    // coins against the price of car 1 → car owned
    [InlineData("price", false)]
    [InlineData("price + 1", true)]
    [InlineData("none", false)]
    public void Buying_a_car_needs_strictly_more_coins_than_its_price(string balance, bool owned)
    {
        // The price comes from the shipped table, so the cases follow a price change; attribute
        // arguments must be constants, hence the balance is passed as a word. With "price + 1" the
        // purchase leaves 1 coin, while "price" and "none" leave the balance untouched.
        int price = ShippedMenu.CarPrices[1];
        int coins = balance switch { "price" => price, "price + 1" => price + 1, _ => 0 };
        int coinsAfter = owned ? coins - price : coins;
        var f = new ShippedMenu().Open();
        f.Prefs.SetInt("Coins", coins);
        f.Menu.Play();
        // One step from car 0 brings up car 1, whose purchase is recorded under "Car1".
        f.Menu.Next();
        f.Frame();
        Assert.True(f.Menu.BuyButton.ActiveSelf);

        f.Menu.BuyCar();
        f.Frame();

        Assert.Equal(coinsAfter, f.Prefs.GetInt("Coins"));
        Assert.Equal(owned ? 1 : 0, f.Prefs.GetInt("Car1"));
        Assert.Equal(owned, f.Menu.CustomizeBtn.ActiveSelf);
        Assert.Equal(!owned, f.Menu.BuyButton.ActiveSelf);
        Assert.Equal(!owned, f.Menu.PriceTag.ActiveSelf);
        Assert.Equal(coinsAfter.ToString(), f.Menu.ScoreText.Text);
    }

    [Theory]
    // -1 is the last car
    [InlineData(-1, true, 0)]
    [InlineData(0, false, -1)]
    [InlineData(3, true, 4)]
    [InlineData(3, false, 2)]
    public void Stepping_through_the_cars_wraps_round(int from, bool forward, int to)
    {
        // The last index is known only from the shipped car count, so -1 stands for it on either
        // side. Stepping back from 0 must give CarCount - 1, and stepping forward from there must
        // give 0.
        int last = ShippedMenu.CarCount - 1;
        if (from < 0) from = last;
        if (to < 0) to = last;
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("ShopInt", from);
        var f = new ShippedMenu(prefs).Open();

        if (forward) f.Menu.Next(); else f.Menu.previous();
        f.Frame();

        Assert.Equal(to, f.Menu.i);
        // Walking over the whole list proves that the previous car and its info are hidden as well
        // as the new ones shown.
        for (int car = 0; car < ShippedMenu.CarCount; car++)
        {
            Assert.Equal(car == to, f.Menu.cars[car].ActiveSelf);
            Assert.Equal(car == to, f.Menu.carsInfo[car].ActiveSelf);
        }
        Assert.Equal(ShippedMenu.CarPrices[to].ToString(), f.Menu.PriceText.Text);
    }

    [Fact]
    public void A_fresh_install_shows_each_car_with_its_own_rim_set_spoiler_0_and_paint_0()
    {
        var f = new ShippedMenu().Open();
        f.Menu.Play();
        f.Frame();
        Assert.True(f.Menu.CustomizeBtn.ActiveSelf); // car 0 is always owned
        Assert.True(f.Menu.carRims[0].R1.ActiveSelf);

        // Three steps from car 0 reach car 3, which has not been bought, so the customize button
        // must be gone again at the end.
        for (int k = 0; k < 3; k++) f.Menu.Next();
        f.Frame();

        var rims = f.Menu.carRims;
        for (int r = 0; r < rims.Count; r++) Assert.Equal(r == 3, rims[r].R1.ActiveSelf && rims[r].R4.ActiveSelf);
        for (int s = 0; s < f.Menu.spoilers.Count; s++) Assert.Equal(s == 0, f.Menu.spoilers[s].ActiveSelf);
        Assert.Same(f.Menu.CarPaint[3].textures[0], f.Scene.ShownPaint());
        Assert.False(f.Menu.CustomizeBtn.ActiveSelf);
    }

    [Fact]
    public void The_showroom_shows_the_parts_saved_for_the_car()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("ShopInt", 5);
        prefs.SetInt("Car5Spoilers", 2);
        prefs.SetInt("Car5Paints", 4);
        var f = new ShippedMenu(prefs).Open();
        f.Frame();

        Assert.True(f.Menu.spoilers[2].ActiveSelf);
        Assert.True(f.Menu.carRims[5].R3.ActiveSelf); // the first-start rim set of car 5
        Assert.Same(f.Menu.CarPaint[5].textures[4], f.Scene.ShownPaint());
    }

    [Fact]
    public void Saved_part_numbers_the_showroom_cannot_show_show_part_0()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetString("Only", "true");
        // The numbers miss the valid range on both sides: 40 and 99 lie past the end and -3 lies
        // before the start.
        prefs.SetInt("Car0Rims", 40);
        prefs.SetInt("Car0Spoilers", -3);
        prefs.SetInt("Car0Paints", 99);
        var f = new ShippedMenu(prefs).Open();
        f.Frame();

        Assert.True(f.Menu.carRims[0].R1.ActiveSelf);
        Assert.All(f.Menu.carRims.Skip(1), r => Assert.False(r.R1.ActiveSelf));
        Assert.True(f.Menu.spoilers[0].ActiveSelf);
        Assert.All(f.Menu.spoilers.Skip(1), s => Assert.False(s.ActiveSelf));
        Assert.True(f.Menu.cars[0].ActiveSelf);
    }

    [Fact]
    public void Car_select_keeps_the_stored_car_and_the_customize_button_stores_the_displayed_one()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("ShopInt", 2);
        var f = new ShippedMenu(prefs).Open();
        var m = f.Menu;
        m.Play();
        // Next moves the display from car 2 to car 3 but does not store it, so the two differ for
        // the rest of the test.
        m.Next();

        m.CarSelect();
        Assert.Equal(2, prefs.GetInt("ShopInt"));
        Assert.True(m.ModesPanel.ActiveSelf);
        Assert.False(m.GaragePanel.ActiveSelf);
        Assert.True(m.LoadingPanel.ActiveSelf);

        m.BackBtn();
        // Car 3 is still displayed after going back, and here it replaces the stored 2.
        m.CustomizationBtn();
        Assert.Equal(3, prefs.GetInt("ShopInt"));
        Assert.True(m.CustomizationPanel.ActiveSelf);
        Assert.False(m.ForAll.ActiveSelf);
        Assert.True(m.ViewControls.ActiveSelf);
        Assert.True(m.garagev);
        Assert.Same(f.Scene.Camera.TargetPositions[2], f.Scene.Camera.Target);
    }
}
