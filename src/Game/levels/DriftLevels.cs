/*
 * Builds five drift level designs in an iterator, so nothing runs until a caller enumerates, and a
 * second enumeration runs each step again. Every level hands corner points or a computed curve to
 * Route, with props where it has them, and passes the result through Drift, which sets the flag
 * the group shares.
 */
using System.Numerics;
using Drivetown.Game.Content;
using static Drivetown.Game.Levels.DesignKit;

namespace Drivetown.Game.Levels;

/// <summary>Drift levels in the industrial lot: loops and linked corners, with a drift-point target at the finish.</summary>
internal static class DriftLevels
{
    private static readonly Vector2 C = CityPlan.DriftLot.Center;

    public static IEnumerable<LevelDesign> Create()
    {
        yield return Drift(Route(3, "Sideways 101", "One lap of the lot, sliding the corners", 80, 4, 40, 0, 15,
            new[] { P(200, -440), P(440, -440), P(440, -200), P(200, -200) }, firstGate: 60, gateWidth: 16, loop: true, driftCoins: 60));

        // The two container stacks stand 72 m either side of the centre, inside the lobes, which
        // reach out to 130 m.
        var eight = Lemniscate(C, 130, 30);
        yield return Drift(Route(19, "Figure Eight", "Round the two container stacks and back", 90, 4, 0, 0, 14,
            eight, firstGate: 60, gateWidth: 16, loop: true, driftCoins: 120,
            props: new List<PropSpec>
            {
                new(PropKind.Container, new Vector3(C.X - 72, 0, C.Y), 0, new Vector3(2.6f, 5.2f, 12f)),
                new(PropKind.Container, new Vector3(C.X + 72, 0, C.Y), 0, new Vector3(2.6f, 5.2f, 12f)),
            }));

        var sweep = new[] { P(195, -445), P(445, -445), P(445, -195), P(195, -195) };
        // The tyres follow this path, so its 105 and 0 must match the values given to Route below,
        // or the wall leaves the driven line.
        var sweepPath = RoutePath.Loop(105, 0, sweep);
        yield return Drift(Route(20, "Tyre Wall", "A long sweeper lined with tyres: hold the slide", 90, 5, 105, 0, 16,
            sweep, firstGate: 60, gateWidth: 16, loop: true, driftCoins: 160,
            props: Corridor(sweepPath, 18, height: 0.9f, thickness: 0.9f, kind: PropKind.TyreWall).Where((_, i) => i % 2 == 0).ToList()));

        var maze = new[] { P(190, -450), P(440, -450), P(440, -390), P(200, -390), P(200, -330), P(440, -330), P(440, -270), P(200, -270), P(200, -210), P(440, -210) };
        var mazeProps = new List<PropSpec>();
        // Each row lies midway between two lanes: z -420 is 30 m from both -450 and -390. The 11
        // containers, 12 m long at 15 m spacing, leave 3 m gaps.
        foreach (float z in new[] { -420f, -360f, -300f, -240f })
            for (float x = 245; x <= 395; x += 15)
                mazeProps.Add(new PropSpec(PropKind.Container, new Vector3(x, 0, z), 90, new Vector3(2.6f, 2.6f, 12f)));
        yield return Drift(Route(21, "Container Maze", "Linked drifts between the container rows", 110, 6, 24, 0, 13,
            maze, firstGate: 80, gateWidth: 16, driftCoins: 220, props: mazeProps));

        yield return Drift(Route(22, "Drift King", "The whole lot, the highest target", 120, 7, 30, 0, 15,
            new[] { P(190, -450), P(450, -450), P(450, -330), P(320, -330), P(320, -262), P(450, -262), P(450, -190), P(190, -190) },
            firstGate: 60, gateWidth: 16, loop: true, driftCoins: 300));
    }

    /// <summary>The autopilot holds the handbrake through the corners of drift levels.</summary>
    private static LevelDesign Drift(LevelDesign d)
    {
        // Changes the design it was given and returns that same object.
        d.DriftCorners = true;
        return d;
    }

    /// <summary>A figure of eight (lemniscate) round the lot's centre, <paramref name="halfWidth"/> metres each way.</summary>
    private static Vector2[] Lemniscate(Vector2 centre, float halfWidth, int points)
    {
        var pts = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            float t = MathF.PI * 2 * i / points;
            // The product of sine and cosine peaks at 0.5, so z reaches only 0.275 of halfWidth:
            // for 130, about 36. With an even count, points 0 and points / 2 both fall on the
            // centre, where the loops cross.
            pts[i] = centre + new Vector2(halfWidth * MathF.Sin(t), halfWidth * 0.55f * MathF.Sin(t) * MathF.Cos(t));
        }
        return pts;
    }
}
