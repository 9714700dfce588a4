using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Menu;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Menu;

/// <summary>The store's default parts, the showroom and the shop all take their cars from one catalogue.</summary>
public class CarCatalogueTests
{
    /// <summary>The game's cars and one more: an entry that borrows the pickup's body, with a rim set of its own.</summary>
    private static CarCatalog WithEighthCar()
    {
        var game = CarCatalog.Game;
        var van = game[2] with
        {
            Name = "Test Van", Note = "Carries anything", Price = 70_000,
            Rims = new RimStyle("Test Rim", RimPattern.Spokes, 4, 0.1f, Color.Hex("#123456"), Color.Hex("#654321"), Color.Hex("#ABCDEF")),
            RimPrice = 1700,
        };
        var extras = game.RimSets.Skip(game.Count).Zip(game.RimPrices.Skip(game.Count));
        return new CarCatalog(game.Cars.Append(van), extras);
    }

    public static TheoryData<string> Catalogues => new() { "game", "with an eighth car" };

    private static (HeadlessRunner Runner, PreferenceStore Prefs, CarCatalog Cars) OpenMenu(string catalogue)
    {
        var cars = catalogue == "game" ? CarCatalog.Game : WithEighthCar();
        var prefs = PreferenceStore.InMemory();
        return (MenuSceneTests.OpenMenu(prefs, cars), prefs, cars);
    }

    [Theory]
    [MemberData(nameof(Catalogues))]
    public void The_store_keys_the_shop_and_the_showroom_see_the_same_cars(string catalogue)
    {
        var (_, prefs, cars) = OpenMenu(catalogue);
        var menu = CanvasManager.instance!;
        var shop = menu.CustomizationPanel.GetComponent<Custumization>()!;

        // Store keys: every car gets its own rim set applied and owned, spoiler 0 and paint 0; no key for a car that is not there.
        for (int n = 0; n < cars.Count; n++)
        {
            Assert.Equal(n, prefs.GetInt(Keys.CarApplied(n, PartKind.Rim), -1));
            Assert.Equal(1, prefs.GetInt(Keys.CarPartOwned(n, PartKind.Rim, n)));
            Assert.Equal(1, prefs.GetInt(Keys.CarPartOwned(n, PartKind.Spoiler, 0)));
            Assert.Equal(1, prefs.GetInt(Keys.CarPartOwned(n, PartKind.Paint, 0)));
        }
        Assert.False(prefs.HasKey(Keys.CarApplied(cars.Count, PartKind.Rim)));
        Assert.False(prefs.HasKey(Keys.CarPartOwned(cars.Count, PartKind.Rim, cars.Count)));

        // Showroom: a model, an info panel, a price and a paint set per car; every rim set on every car.
        Assert.Equal(cars.Count, menu.cars.Count);
        Assert.Equal(cars.Count, menu.carsInfo.Count);
        Assert.Equal(cars.Prices, menu.Price);
        Assert.Equal(cars.Count, menu.CarPaint.Count);
        Assert.Equal(cars.RimSets.Count, menu.carRims.Count);
        for (int n = 0; n < cars.Count; n++)
            Assert.Contains(menu.carsInfo[n].GetComponentsInChildren<Label>(includeHidden: true), l => l.Text == cars[n].Name);

        // Shop: a rim item and a price per rim set, a paint strip per car.
        Assert.Equal(cars.RimPrices, shop.RimsPrice);
        Assert.Equal(cars.RimSets.Count, shop.rimPanel.GetComponentsInChildren<Button>(includeHidden: true).Count);
        Assert.Equal(cars.Count, shop.PaintPanel.Count);
        Assert.Same(menu.carRims, shop.carRims);
    }

    [Fact]
    public void An_eighth_car_is_shown_sold_and_customized_like_the_others()
    {
        var (runner, prefs, cars) = OpenMenu("with an eighth car");
        var van = cars[7];
        prefs.SetInt(Keys.Coins, 100_000);
        var menu = CanvasManager.instance!;

        Press(runner, "Garage Button");
        Press(runner, "Previous Car"); // from the first car round to the last
        Assert.Equal(7, menu.i);
        Assert.True(menu.cars[7].ActiveInHierarchy);
        Assert.Equal(van.Price.ToString(), menu.PriceText.Text);
        // It wears its own rim set, number 7; the extra set that came with no car is now number 8.
        var rims = menu.cars[7].GetComponentsInChildren<MeshRenderer>().Select(r => r.Object.Name).Where(n => n.StartsWith("Rim ")).ToList();
        Assert.Equal(Enumerable.Repeat("Rim 7", 4), rims);

        Press(runner, "BuyButton");
        Assert.Equal(1, prefs.GetInt("Car7"));
        Assert.Equal(100_000 - van.Price, prefs.GetInt(Keys.Coins));

        Press(runner, "CustomizeBtn");
        Press(runner, "Rims");
        Assert.Equal(van.Rims.Name, runner.Find("Rim Panel Caption 7")?.GetComponent<Label>()?.Text);
        Press(runner, "Rim Panel Item 8");
        Press(runner, "Shop Buy");
        Press(runner, "Apply");
        Assert.Equal(1, prefs.GetInt("Car7Rim8"));
        Assert.Equal(8, prefs.GetInt("Car7Rims"));
        Assert.Equal(100_000 - van.Price - cars.RimPrices[8], prefs.GetInt(Keys.Coins));
    }

    private static void Press(HeadlessRunner runner, string name) => MenuSceneTests.Press(runner, name);
}
