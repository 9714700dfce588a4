using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.State;

namespace Drivetown.Game.Services;

/// <summary>What the game's own adverts say: a level family or a car of this game, with one honest line.</summary>
public sealed record HouseAdContent(IconKind Icon, string Headline, string Line, int? Car = null)
{
    /// <summary>The line for a car the player has already: an advert must not offer what is theirs for coins.</summary>
    public const string OwnedLine = "Yours already: paint it, fit new rims and a spoiler.";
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
                cars.Prices[car] == 0 ? "Yours from the start: paint it, fit new rims and a spoiler." : $"Buy it for {cars.Prices[car]} coins and make it your own.",
                car));
        return list;
    }

    /// <summary>This advert as the player should read it now: a bought car is no longer offered for coins.</summary>
    public HouseAdContent For(PreferenceStore prefs) =>
        Car is int car && CarCatalog.Game.Prices[car] > 0 && prefs.IsCarOwned(car) ? this with { Line = OwnedLine } : this;
}
