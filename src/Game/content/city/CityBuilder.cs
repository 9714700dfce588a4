using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// Builds the city's geometry from <see cref="CityPlan"/> (placeholder: the city's builder is on its way).
/// </summary>
public static class CityBuilder
{
    public static CityMap Build(Runtime rt) => new();
}

/// <summary>What the game needs to know about the built city: the traffic lanes and the water.</summary>
public sealed class CityMap
{
}
