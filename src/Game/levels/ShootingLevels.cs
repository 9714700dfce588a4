/*
 * Supplies no shooting designs: Create returns a sequence that ends at once.
 */
namespace Drivetown.Game.Levels;

internal static class ShootingLevels
{
    public static IEnumerable<LevelDesign> Create() { yield break; }
}
