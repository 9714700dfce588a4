/*
 * Supplies no stunt designs: enumerating Create finishes without yielding an element.
 */
namespace Drivetown.Game.Levels;

internal static class StuntLevels
{
    public static IEnumerable<LevelDesign> Create() { yield break; }
}
