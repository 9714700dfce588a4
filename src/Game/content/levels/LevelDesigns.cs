using System.Numerics;
using Drivetown.Game.Autopilots;

namespace Drivetown.Game.Content;

/// <summary>The designed levels, by level number; null for a level that has no design yet.</summary>
public static class LevelDesigns
{
    private static readonly Dictionary<int, LevelDesign> All = Build();

    public static LevelDesign? Get(int level) => All.GetValueOrDefault(level);

    public static IEnumerable<LevelDesign> Designed => All.Values.OrderBy(d => d.Number);

    private static Dictionary<int, LevelDesign> Build()
    {
        var list = new List<LevelDesign>();
        list.AddRange(TrialLevels.Create());
        list.AddRange(CarefulLevels.Create());
        list.AddRange(DriftLevels.Create());
        list.AddRange(RadarLevels.Create());
        list.AddRange(ParkingLevels.Create());
        list.AddRange(ShootingLevels.Create());
        list.AddRange(StuntLevels.Create());
        return list.ToDictionary(d => d.Number);
    }
}

/// <summary>Shared shapes of level designs.</summary>
internal static class DesignKit
{
    public const float Lane = RoadSegment.LaneWidth / 2; // centre of the right-hand lane, from the road's centre line

    public static Vector2 P(float x, float z) => new(x, z);

    /// <summary>
    /// A driven route with gates: checkpoints spread along the centre line (gates span the road) from
    /// <paramref name="firstGate"/> metres in to a little before the end, the finish at the end, the autopilot on the lane.
    /// </summary>
    public static LevelDesign Route(int number, string name, string goal, float timeLimit, int checkpoints,
        float radius, float laneOffset, float speed, Vector2[] corners, float firstGate = 80f, float gateWidth = 12f,
        List<PropSpec>? props = null, int driftCoins = 0, bool loop = false, IReadOnlyDictionary<int, float>? radii = null)
    {
        var centre = loop ? RoutePath.Loop(radius, 0, corners) : RoutePath.Through(radius, 0, corners, radii);
        var lane = loop ? RoutePath.Loop(radius, laneOffset, corners) : RoutePath.Through(radius, laneOffset, corners, radii);
        float end = centre.Length;
        var gates = checkpoints > 0 ? centre.Spread(checkpoints, firstGate, end - MathF.Max(40f, end / (checkpoints + 1) * 0.6f)) : new List<Pose>();
        return new LevelDesign
        {
            Number = number,
            Name = name,
            Goal = goal,
            Start = lane.PoseAt(0),
            TimeLimit = timeLimit,
            Checkpoints = gates,
            Finish = centre.PoseAt(end - 1f),
            GateWidth = gateWidth,
            Route = lane.Points.ToList(),
            RouteSpeed = speed,
            Props = props ?? new List<PropSpec>(),
            DriftCoins = driftCoins,
        };
    }

    /// <summary>A walled corridor along a path: wall boxes on both sides, <paramref name="width"/> metres apart.</summary>
    public static IEnumerable<PropSpec> Corridor(RoutePath path, float width, float from = 0, float to = float.MaxValue,
        float height = 1.1f, float thickness = 0.5f, PropKind kind = PropKind.Wall)
    {
        foreach (float side in new[] { -1f, 1f })
        {
            var line = path.Side(side * (width / 2 + thickness / 2));
            float run = 0;
            for (int i = 1; i < line.Count; i++)
            {
                var a = line[i - 1];
                var b = line[i];
                float len = Vector2.Distance(a, b);
                run += len;
                if (run < from || run - len > to || len < 0.05f) continue;
                var mid = (a + b) / 2;
                float heading = Pose.HeadingOf(new Vector3(b.X - a.X, 0, b.Y - a.Y));
                // A little longer than the segment so that neighbouring boxes meet without a gap.
                yield return new PropSpec(kind, new Vector3(mid.X, 0, mid.Y), heading, new Vector3(thickness, height, len + thickness * 0.6f));
            }
        }
    }
}
