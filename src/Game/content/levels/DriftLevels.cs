/*
 * Builds the drift levels from corner points that Route turns into designs, which Drift then marks
 * for handbrake cornering. The container maze is an open run and the others are closed loops. The
 * figure of eight gets its points from Lemniscate instead of hand-placed corners.
 */
using System.Numerics;
using static Drivetown.Game.Content.DesignKit;
using Drivetown.Game.Autopilots;

namespace Drivetown.Game.Content;

/// <summary>Drift levels in the industrial lot: loops and linked corners, with a drift-point target at the finish.</summary>
internal static class DriftLevels
{
    private static readonly Vector2 C = CityPlan.DriftLot.Center;

    public static IEnumerable<LevelDesign> Create()
    {
        yield return Drift(Route(3, "Sideways 101", "One lap of the lot, sliding the corners", 105, 4, 28, 0, 15,
            new[] { P(210, -430), P(430, -430), P(430, -210), P(210, -210) }, firstGate: 60, gateWidth: 16, loop: true, driftCoins: 300));

        var eight = Lemniscate(C, 115, 30);
        // The containers stand 64 m either side of the crossing, inside the two lobes, where the
        // curve passes about 29 m from them on both sides.
        yield return Drift(Route(19, "Figure Eight", "Round the two container stacks and back", 105, 4, 0, 0, 14,
            eight, firstGate: 60, gateWidth: 16, loop: true, driftCoins: 250,
            props: new List<PropSpec>
            {
                new(PropKind.Container, new Vector3(C.X - 64, 0, C.Y), 0, new Vector3(2.6f, 5.2f, 12f)),
                new(PropKind.Container, new Vector3(C.X + 64, 0, C.Y), 0, new Vector3(2.6f, 5.2f, 12f)),
            }));

        var sweep = new[] { P(215, -425), P(425, -425), P(425, -215), P(215, -215) };
        // The tyres follow this loop, so its radius and corners must match those given to Route
        // below.
        var sweepPath = RoutePath.Loop(42, 0, sweep);
        yield return Drift(Route(20, "Tyre Wall", "A long sweeper lined with tyres: hold the slide", 140, 5, 42, 0, 16,
            sweep, firstGate: 60, gateWidth: 16, loop: true, driftCoins: 350,
            props: Corridor(sweepPath, 18, height: 0.9f, thickness: 0.9f, kind: PropKind.TyreWall).Where((_, i) => i % 2 == 0).ToList()));

        var maze = new[] { P(205, -440), P(435, -440), P(435, -380), P(205, -380), P(205, -320), P(435, -320), P(435, -260), P(205, -260), P(205, -205), P(435, -205) };
        var mazeProps = new List<PropSpec>();
        // Each row lies about midway between two runs of the route: -410 is between -440 and -380.
        // Steps of 14 from 250 to 390 give 11 containers a row, 44 in all.
        foreach (float z in new[] { -410f, -350f, -290f, -232f })
            for (float x = 250; x <= 390; x += 14)
                mazeProps.Add(new PropSpec(PropKind.Container, new Vector3(x, 0, z), 90, new Vector3(2.6f, 2.6f, 12f)));
        yield return Drift(Route(21, "Container Maze", "Linked drifts between the container rows", 160, 6, 24, 0, 13,
            maze, firstGate: 80, gateWidth: 16, driftCoins: 800, props: mazeProps));

        yield return Drift(Route(22, "Drift King", "The whole lot, the highest target", 120, 7, 30, 0, 15,
            new[] { P(210, -435), P(430, -435), P(430, -335), P(320, -335), P(320, -290), P(430, -290), P(430, -205), P(210, -205) },
            firstGate: 60, gateWidth: 16, loop: true, driftCoins: 1000));
    }

    /// <summary>The autopilot holds the handbrake through the corners of drift levels.</summary>
    private static LevelDesign Drift(LevelDesign d)
    {
        d.DriftCorners = true;
        return d;
    }

    /// <summary>A figure of eight (lemniscate) round the lot's centre, <paramref name="halfWidth"/> metres each way.</summary>
    private static Vector2[] Lemniscate(Vector2 centre, float halfWidth, int points)
    {
        var pts = new Vector2[points];
        for (int i = 0; i < points; i++)
        {
            // The last point stops short of the first, so the caller closes the curve with loop:
            // true. With 30 points, i = 0 and i = 15 both land on the centre, where the curve
            // crosses itself.
            float t = MathF.PI * 2 * i / points;
            pts[i] = centre + new Vector2(halfWidth * MathF.Sin(t), halfWidth * 0.55f * MathF.Sin(t) * MathF.Cos(t));
        }
        return pts;
    }
}
