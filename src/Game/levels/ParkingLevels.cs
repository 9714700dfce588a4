/*
 * Supplies an empty, non-null sequence, so enumerating it gives no parking designs.
 */
namespace Drivetown.Game.Levels;

internal static class ParkingLevels
{
    public static IEnumerable<LevelDesign> Create() { yield break; }
}
