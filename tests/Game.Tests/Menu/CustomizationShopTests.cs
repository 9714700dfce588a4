/*
 * Drives the shop by calling its handlers directly and checks the saved keys, the visible controls
 * and the camera. A test opens the menu, enters the shop for one car, opens a category panel,
 * previews an item and then buys or applies it. Handlers write to the store at once, while the
 * buy, apply and price controls are read after a further frame, because they are refreshed per
 * frame.
 */
using Drivetown.Game.Tests.Fixtures;

namespace Drivetown.Game.Tests.Menu;

public class CustomizationShopTests
{
    [Fact]
    public void A_balance_equal_to_the_rim_price_buys_it()
    {
        var f = new ShippedMenu().Open();
        f.OpenShopFor(2);
        f.Shop.RimPanel();
        f.Shop.SetRim(4);
        // Exactly the price, so the purchase has to accept equality and leave a balance of 0.
        f.Prefs.SetInt("Coins", ShippedMenu.RimPrices[4]);
        f.Frame();
        Assert.True(f.Shop.BuyButton.ActiveSelf);
        Assert.True(f.Shop.PricePanel.ActiveSelf);
        Assert.Equal(ShippedMenu.RimPrices[4].ToString(), f.Shop.PriceText.Text);

        f.Shop.BuyRims();
        f.Frame();

        Assert.Equal(0, f.Prefs.GetInt("Coins"));
        Assert.Equal(1, f.Prefs.GetInt("Car2Rim4"));
        Assert.False(f.Shop.BuyButton.ActiveSelf);
        Assert.False(f.Shop.PricePanel.ActiveSelf);
        Assert.True(f.Shop.PlayBtn.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_buy_nothing()
    {
        var f = new ShippedMenu().Open();
        f.OpenShopFor(2);
        f.Shop.SpoilerPanel();
        f.Shop.SetSpoiler(3);
        // One coin short of the price, the closest balance that must be refused.
        f.Prefs.SetInt("Coins", ShippedMenu.SpoilerPrices[3] - 1);
        f.Shop.BuyRims();
        Assert.Equal(ShippedMenu.SpoilerPrices[3] - 1, f.Prefs.GetInt("Coins"));
        // Checks for the key itself, because reading a missing key as an integer could look the
        // same as a stored 0.
        Assert.False(f.Prefs.HasKey("Car2Spoiler3"));
    }

    [Theory]
    [InlineData("rims")]
    [InlineData("spoilers")]
    [InlineData("paint")]
    public void Each_category_buys_and_applies_the_previewed_item(string category)
    {
        var f = new ShippedMenu().Open();
        f.OpenShopFor(4);
        var shop = f.Shop;
        f.Prefs.SetInt("Coins", 10_000);
        (string owned, string applied, int price) = category switch
        {
            "rims" => Open(shop.RimPanel, () => shop.SetRim(2), "Car4Rim2", "Car4Rims", ShippedMenu.RimPrices[2]),
            "spoilers" => Open(shop.SpoilerPanel, () => shop.SetSpoiler(2), "Car4Spoiler2", "Car4Spoilers", ShippedMenu.SpoilerPrices[2]),
            _ => Open(shop.PaintPanels, () => shop.SetPaint(2), "Car4Paint2", "Car4Paints", ShippedMenu.PaintPrices[2]),
        };
        (string, string, int) Open(Action panel, Action preview, string o, string a, int p)
        {
            // The panel has to open first: it selects the category that the preview, purchase and
            // apply calls then work on. Only the matching switch arm runs, so a single panel is
            // opened.
            panel();
            preview();
            return (o, a, p);
        }

        // BuyRims buys from whichever category is open, and Play applies it. For rims on car 4
        // this sets Car4Rim2 to 1 as the ownership flag and Car4Rims to 2 as the applied item
        // number.
        shop.BuyRims();
        shop.Play();
        f.Frame();

        Assert.Equal(10_000 - price, f.Prefs.GetInt("Coins"));
        Assert.Equal(1, f.Prefs.GetInt(owned));
        Assert.Equal(2, f.Prefs.GetInt(applied));
        // Applying also closes the category and returns to the main shop panel, which is why both
        // action buttons are hidden.
        Assert.True(shop.ParentPanel.ActiveSelf);
        Assert.False(shop.rimPanel.ActiveSelf || shop.spoilerPanel.ActiveSelf || shop.PaintPanel[4].ActiveSelf);
        Assert.False(shop.BuyButton.ActiveSelf);
        Assert.False(shop.PlayBtn.ActiveSelf);
    }

    [Fact]
    public void Applying_an_item_that_is_not_owned_still_applies_it()
    {
        var f = new ShippedMenu().Open();
        f.OpenShopFor(1);
        f.Shop.RimPanel();
        f.Shop.SetRim(4);
        // Play stores the previewed number without asking for ownership, so Car1Rims becomes 4
        // while Car1Rim4 stays absent.
        f.Shop.Play();
        Assert.Equal(4, f.Prefs.GetInt("Car1Rims"));
        Assert.False(f.Prefs.HasKey("Car1Rim4"));
        Assert.True(f.Shop.ParentPanel.ActiveSelf);
    }

    [Fact]
    public void A_fresh_install_owns_the_cars_own_rim_set_spoiler_0_and_paint_0()
    {
        var f = new ShippedMenu().Open();
        f.OpenShopFor(2);
        var shop = f.Shop;

        shop.RimPanel();
        // Car 2 comes with rim set 2, so that one is not for sale, whereas set 0 belongs to
        // another car and still shows its price.
        shop.SetRim(2);
        f.Frame();
        Assert.False(shop.BuyButton.ActiveSelf);
        shop.SetRim(0);
        f.Frame();
        Assert.True(shop.BuyButton.ActiveSelf);
        Assert.Equal(ShippedMenu.RimPrices[0].ToString(), shop.PriceText.Text);

        // Leaves the rim category so that the next preview is made in the paint category.
        shop.Back();
        shop.PaintPanels();
        shop.SetPaint(0);
        f.Frame();
        Assert.False(shop.BuyButton.ActiveSelf);
    }

    [Fact]
    public void The_preview_is_one_value_for_every_car()
    {
        var f = new ShippedMenu().Open();
        f.OpenShopFor(5);
        f.Shop.RimPanel();
        f.Shop.SetRim(3);
        // The first call closes the rim panel and the second leaves the shop; the wait then
        // outlasts the 2.2 second loading panel.
        f.Shop.Back();
        f.Shop.Back();
        f.Runner.RunFor(2.2f);

        f.Menu.previous();
        while (f.Menu.i != 1) f.Menu.previous();
        f.Frame();
        f.Menu.CustomizationBtn();
        f.Frame();
        // SetRim is not called again for car 1, so the price shown below can only come from the
        // preview made on car 5.
        f.Shop.RimPanel();
        f.Frame();

        Assert.Equal(ShippedMenu.RimPrices[3].ToString(), f.Shop.PriceText.Text);
        Assert.True(f.Shop.BuyButton.ActiveSelf); // car 1 does not own rim set 3
        f.Prefs.SetInt("Car1Rim3", 1);
        f.Frame();
        Assert.False(f.Shop.BuyButton.ActiveSelf);
    }

    [Fact]
    public void Back_from_the_paint_panel_keeps_the_previewed_paint_on_the_car()
    {
        var f = new ShippedMenu().Open();
        f.OpenShopFor(0);
        f.Shop.PaintPanels();
        // The camera looks from anchor 4 while painting and goes back to anchor 2 for the main
        // shop panel.
        Assert.Same(f.Scene.Camera.TargetPositions[4], f.Scene.Camera.Target);
        f.Shop.SetPaint(3);
        f.Shop.Back();
        f.Frame();

        Assert.Same(f.Scene.Camera.TargetPositions[2], f.Scene.Camera.Target);
        Assert.True(f.Shop.ParentPanel.ActiveSelf);
        Assert.False(f.Shop.PaintPanel[0].ActiveSelf);
        Assert.Same(f.Menu.CarPaint[0].textures[3], f.Scene.ShownPaint());
        // The preview changed only the body's texture; the applied paint in the store is still 0.
        Assert.Equal(0, f.Prefs.GetInt("Car0Paints"));
    }

    [Fact]
    public void Leaving_the_shop_shows_the_loading_panel_for_2_2_seconds_and_returns_to_the_garage()
    {
        var f = new ShippedMenu().Open();
        f.Scene.Layer.SortingOrder = 3;
        f.OpenShopFor(3);
        f.Shop.SpoilerPanel();
        f.Shop.SetSpoiler(4);
        f.Shop.Back();

        // With no category open any more, this call leaves the shop itself.
        f.Shop.Back();

        var m = f.Menu;
        Assert.Equal(105, f.Scene.Layer.SortingOrder);
        Assert.True(m.ForAll.ActiveSelf);
        Assert.False(m.CustomizationPanel.ActiveSelf);
        Assert.True(m.GaragePanel.ActiveSelf);
        Assert.False(m.ViewControls.ActiveSelf);
        Assert.False(m.garagev);
        Assert.False(m.spoilers[4].ActiveSelf);
        Assert.Same(f.Scene.Camera.TargetPositions[1], f.Scene.Camera.Target);
        Assert.True(m.LoadingPanel.ActiveSelf);

        // The panel is still up after 109 frames and goes on the 110th: 2.2 seconds at 0.02
        // seconds a frame.
        f.Runner.Steps(109);
        Assert.True(m.LoadingPanel.ActiveSelf);
        Assert.True(m.spoilers[0].ActiveSelf); // the garage shows the applied spoiler again
        f.Runner.Step();
        Assert.False(m.LoadingPanel.ActiveSelf);
    }

    [Fact]
    public void Shop_buttons_with_no_category_open_do_nothing()
    {
        var f = new ShippedMenu().Open();
        f.OpenShopFor(0);
        // Plenty of coins, so an unchanged balance cannot be explained by a lack of funds.
        f.Prefs.SetInt("Coins", 99_999);
        f.Shop.BuyRims();
        f.Shop.Play();
        Assert.Equal(99_999, f.Prefs.GetInt("Coins"));
        Assert.True(f.Shop.ParentPanel.ActiveSelf);
        f.Frame();
        Assert.False(f.Shop.BuyButton.ActiveSelf || f.Shop.PlayBtn.ActiveSelf || f.Shop.PricePanel.ActiveSelf);
    }
}
