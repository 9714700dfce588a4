using System.Numerics;
using static Drivetown.Game.Content.DesignKit;
using Drivetown.Game.Autopilots;

namespace Drivetown.Game.Content;

/// <summary>
/// Radar runs: a chain of speed cameras on the ring road and the long streets. Every capture adds the car's speed to
/// a running total that the radar finish checks against the target; speed gates must be taken fast enough before
/// the course goes on. Targets sit a little below what a flat-out run captures.
/// </summary>
internal static class RadarLevels
{
    /// <summary>The inner lane of a two-lane-each-way road, from its centre line.</summary>
    private const float InnerLane = RoadSegment.LaneWidth;
    private const float FlatOut = 45f;

    public static IEnumerable<LevelDesign> Create()
    {
        float s = CityPlan.RingHalf;
        // Ring South, westbound, on the long straight.
        yield return Radar(1, "Speed Trap", "Three speed cameras on the long straight: hit them fast", 45, 0, InnerLane, FlatOut,
            new[] { P(400, -s), P(-430, -s) },
            Stops(Capture(200), Capture(390), Capture(580)), finishAt: 750, target: 520);

        // Ring East, northbound: a speed gate in the middle of the row.
        yield return Radar(11, "Gantry Row", "Four cameras and a speed gate: keep your foot down", 45, 0, InnerLane, FlatOut,
            new[] { P(s, -400), P(s, 430) },
            Stops(Capture(140), Capture(270), Gate(400, 30f), Capture(520), Capture(650)), finishAt: 790, target: 620);

        // Downtown: every camera waits just after a bend.
        var blast = new[] { P(-200, -100), P(100, -100), P(100, 300), P(-300, 300), P(-300, 0), P(-130, 0) };
        yield return Radar(12, "Brake and Blast", "Each camera waits just after a bend: brake late, blast out", 100, 14, DesignKit.Lane, FlatOut,
            blast, Stops(After(blast[1], 55), After(blast[2], 55), After(blast[3], 55), After(blast[4], 55)), finishAt: -25, target: 370);

        // The boulevard south, over the stunt park's bridge.
        yield return Radar(13, "Bridge Run", "Down the boulevard and over the bridge: five cameras and a gate", 40, 0, InnerLane, FlatOut,
            new[] { P(0, 260), P(0, -505) },
            Stops(Capture(110), Capture(260), Gate(410, 33f), Capture(490), Capture(560), Capture(630)), finishAt: 720, target: 760);

        // Ring North and round the corner onto Ring East: the longest run.
        yield return Radar(14, "Flat Out", "Six cameras round the ring: the highest target", 70, 80, InnerLane, FlatOut,
            new[] { P(-400, s), P(s, s), P(s, -60) },
            Stops(Capture(140), Capture(310), Capture(480), Capture(650), Capture(990), Capture(1140)), finishAt: 1300, target: 890);
    }

    /// <summary>Where a stop stands: a distance along the path, or a distance after the path's point nearest a corner.</summary>
    private readonly record struct StopAt(float Distance, Vector2? Corner, float GateSpeed);

    private static StopAt Capture(float distance) => new(distance, null, 0);
    private static StopAt Gate(float distance, float minSpeed) => new(distance, null, minSpeed);
    private static StopAt After(Vector2 corner, float metres) => new(metres, corner, 0);
    private static StopAt[] Stops(params StopAt[] stops) => stops;

    /// <param name="finishAt">Distance of the finish along the path; negative counts back from the path's end.</param>
    private static LevelDesign Radar(int number, string name, string goal, float limit, float radius, float lane, float speed,
        Vector2[] corners, StopAt[] stops, float finishAt, int target)
    {
        var centre = RoutePath.Through(radius, 0, corners);
        var drive = RoutePath.Through(radius, lane, corners);
        float At(StopAt s) => s.Corner is { } c ? NearestDistance(centre, c) + s.Distance : s.Distance;
        var course = new List<RadarStop>();
        // Every camera shows the level's target, so the player knows from the first one what the run asks for.
        foreach (var s in stops) course.Add(new RadarStop(centre.PoseAt(At(s)), target, s.GateSpeed));
        float finish = finishAt < 0 ? centre.Length + finishAt : finishAt;
        return new LevelDesign
        {
            Number = number,
            Name = name,
            Goal = goal,
            Start = drive.PoseAt(0),
            TimeLimit = limit,
            Finish = centre.PoseAt(finish),
            GateWidth = 16f,
            Route = drive.Points.ToList(),
            RouteSpeed = speed,
            Radar = new RadarCourse { Stops = course, TargetedSpeed = target },
        };
    }

    private static float NearestDistance(RoutePath path, Vector2 point)
    {
        float best = float.MaxValue, at = 0;
        for (float d = 0; d <= path.Length; d += 1f)
        {
            var p = path.PoseAt(d).Position;
            float dist = Vector2.Distance(new Vector2(p.X, p.Z), point);
            if (dist < best) { best = dist; at = d; }
        }
        return at;
    }
}
