using Drivetown.Engine.Vehicles;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>
/// Every car of the game in one table, by car number. The showroom, the shop, the store's default parts,
/// the level's player cars, traffic and the parked cars all count and find cars here, so a new car is one
/// more entry (and its body design). The rim sets the shop offers are the cars' own sets in car order,
/// then the extra sets that come with no car.
/// </summary>
public sealed partial class CarCatalog
{
    private readonly CarEntry[] _cars;
    private readonly RimStyle[] _rimSets;
    private readonly int[] _rimPrices;

    public CarCatalog(IEnumerable<CarEntry> cars, IEnumerable<(RimStyle Style, int Price)> extraRims)
    {
        _cars = cars.Select(Complete).ToArray();
        if (_cars.Length == 0) throw new ArgumentException("a car catalogue needs at least one car", nameof(cars));
        foreach (var car in _cars.Where(c => c.Paints.Length != PaintStyles.PerCar))
            throw new ArgumentException($"{car.Name} has {car.Paints.Length} paints; every car has {PaintStyles.PerCar}", nameof(cars));
        var extras = extraRims.ToArray();
        _rimSets = _cars.Select(c => c.Rims).Concat(extras.Select(r => r.Style)).ToArray();
        _rimPrices = _cars.Select(c => c.RimPrice).Concat(extras.Select(r => r.Price)).ToArray();
        Prices = _cars.Select(c => c.Price).ToArray();
    }

    /// <summary>Numbers the entry and derives the tuning's name and the body's number, name and running gear.</summary>
    private static CarEntry Complete(CarEntry car, int number)
    {
        var tuning = car.Tuning with { Name = car.Name };
        var body = car.Body with { Number = number, Name = car.Name, Dimensions = CarDimensions.Of(tuning) };
        return car with { Number = number, Tuning = tuning, Body = body };
    }

    public int Count => _cars.Length;
    public IReadOnlyList<CarEntry> Cars => _cars;

    /// <summary>Car n.</summary>
    public CarEntry this[int car] =>
        (uint)car < (uint)_cars.Length
            ? _cars[car]
            : throw new ArgumentOutOfRangeException(nameof(car), car, $"there are {_cars.Length} cars, numbered 0 to {_cars.Length - 1}");

    /// <summary>Car prices in coins, by car number.</summary>
    public IReadOnlyList<int> Prices { get; }

    /// <summary>Every rim set, by rim number: set n is car n's own for n below <see cref="Count"/>.</summary>
    public IReadOnlyList<RimStyle> RimSets => _rimSets;
    public IReadOnlyList<int> RimPrices => _rimPrices;

    /// <summary>Car n's driving tune.</summary>
    public VehicleDesign Tuning(int car) => this[car].Tuning;
    /// <summary>Car n's body.</summary>
    public CarDesign Body(int car) => this[car].Body;
}
