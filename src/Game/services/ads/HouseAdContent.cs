using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.State;

namespace Drivetown.Game.Services;

/// <summary>What the game's own adverts say: a level family or a car of this game, with one honest line.</summary>
public sealed record HouseAdContent(IconKind Icon, string Headline, string Line)
{
    /// <summary>Every advert the game can show: the seven families, then the seven cars.</summary>
    public static IReadOnlyList<HouseAdContent> All { get; } = Build();

    private static List<HouseAdContent> Build()
    {
        var list = new List<HouseAdContent>();
        for (int family = 0; family < LevelCatalog.FamilyCount; family++)
        {
            var (name, icon, goal, _) = LevelFamilies.Of(family);
            list.Add(new HouseAdContent(icon, name + ": five levels", goal + ". Pick it from Drive in the main menu."));
        }
        var cars = CarCatalog.Game;
        for (int car = 0; car < cars.Count; car++)
            list.Add(new HouseAdContent(IconKind.Car, cars.Body(car).Name + " in the garage",
                cars.Prices[car] == 0 ? "Yours from the start: paint it, fit new rims and a spoiler." : $"Buy it for {cars.Prices[car]} coins and make it your own."));
        return list;
    }
}
