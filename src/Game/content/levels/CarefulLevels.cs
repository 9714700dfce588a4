/*
 * Builds the walled-lane levels one at a time as the caller enumerates Create, with fresh objects
 * on each enumeration. Create holds the figures for each lane. Careful turns the corners into a
 * path, lines that path with props from its start to its full length, and passes the same corners
 * to Route, which makes the finished design.
 */
using System.Numerics;
using static Drivetown.Game.Content.DesignKit;
using Drivetown.Game.Level;
using Drivetown.Game.Autopilots;

namespace Drivetown.Game.Content;

/// <summary>
/// Careful driving: walled lanes through the old town's square where any touch ends the level. Each lane is a
/// little narrower and twistier than the one before; the widths leave a city hatchback 1 to 1.5 m to spare.
/// </summary>
internal static class CarefulLevels
{
    public static IEnumerable<LevelDesign> Create()
    {
        yield return Careful(2, "Steady Hands", "Through the walled lane without touching anything", 100, 4.6f, 16f, 8f,
            PropKind.Wall, 1.0f,
            P(-480, 335), P(-480, 468), P(-430, 468), P(-430, 345), P(-380, 345), P(-380, 468), P(-336, 468));

        yield return Careful(15, "Market Street", "Between the stalls: not a scratch", 85, 4.0f, 14f, 7f,
            PropKind.Stall, 1.3f,
            P(-486, 335), P(-486, 420), P(-410, 420), P(-410, 342), P(-340, 342), P(-340, 470));

        yield return Careful(16, "Alley Cat", "Narrow alleys: keep off the walls", 90, 3.6f, 10f, 6f,
            PropKind.Wall, 2.4f,
            P(-332, 335), P(-332, 402), P(-392, 402), P(-392, 462), P(-470, 462), P(-470, 372), P(-430, 372));

        yield return Careful(17, "Roadworks", "Barriers and a chicane: thread it cleanly", 70, 3.4f, 12f, 6f,
            PropKind.Barrier, 1.0f,
            P(-478, 332), P(-478, 372), P(-462, 388), P(-462, 408), P(-478, 424), P(-478, 470), P(-400, 470), P(-400, 400));

        yield return Careful(18, "Needle's Eye", "The tightest gaps in town", 125, 3.0f, 14f, 5.5f,
            PropKind.Wall, 1.0f,
            P(-340, 335), P(-340, 470), P(-400, 470), P(-400, 342), P(-460, 342), P(-460, 470));
    }

    private static LevelDesign Careful(int number, string name, string goal, float limit, float width, float radius,
        float speed, PropKind walls, float wallHeight, params Vector2[] corners)
    {
        // This path only places the walls, while Route below receives the corners themselves. Both
        // need the same radius and corners, or the lane and the driven line would no longer match.
        var path = RoutePath.Through(radius, 0, corners);
        var props = Corridor(path, width, from: 0, to: path.Length, height: wallHeight, kind: walls).ToList();
        // Gates are 1.5 m wider than the lane, so the 3.0 m lane of level 18 gets 4.5 m gates.
        var design = Route(number, name, goal, limit, 3, radius, 0, speed, corners, firstGate: 60, gateWidth: width + 1.5f, props: props);
        return design;
    }
}
