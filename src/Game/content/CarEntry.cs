using Drivetown.Engine.Vehicles;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>
/// One car of the showroom: its name, note and price, how it drives, the body it is drawn with, the rim set it
/// comes with (rim set n belongs to car n) and its six paints. <see cref="CarCatalog"/> numbers the entries
/// and fills in what follows from the rest: the tuning's name and the body's number, name and running gear.
/// </summary>
public sealed record CarEntry
{
    public required string Name { get; init; }
    /// <summary>One line under the name on the showroom's info panel.</summary>
    public required string Note { get; init; }
    /// <summary>In coins; the first car is always owned, so its price is never charged.</summary>
    public required int Price { get; init; }
    public required VehicleDesign Tuning { get; init; }
    public required CarDesign Body { get; init; }
    /// <summary>The car's own rim set: owned from the start and applied on the first start.</summary>
    public required RimStyle Rims { get; init; }
    /// <summary>What the shop asks for this rim set (rim prices are per rim set, the same on every car).</summary>
    public required int RimPrice { get; init; }
    /// <summary>Paint 0 is the factory colour; every paint costs the shop's price for its number.</summary>
    public required PaintStyle[] Paints { get; init; }

    /// <summary>The car number: its place in the catalogue, the n of the "Car" + n store keys.</summary>
    public int Number { get; init; }
}
