using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>
/// A closed driving loop along right-hand traffic lanes: points a few metres apart on the ground (the last leads
/// back to the first), with the loop's speed limit and an advised speed at every point that slows for the turns.
/// </summary>
public sealed class TrafficLoop
{
    public TrafficLoop(string name, IReadOnlyList<Vector3> points, IReadOnlyList<float> speeds, float speedLimit)
    {
        if (points.Count != speeds.Count) throw new ArgumentException("one speed per point", nameof(speeds));
        Name = name;
        Points = points;
        Speeds = speeds;
        SpeedLimit = speedLimit;
        float len = 0;
        for (int i = 0; i < points.Count; i++) len += Vector3.Distance(points[i], points[Next(i)]);
        Length = len;
    }

    /// <summary>"ring.outer.ccw", "downtown.north.cw" and so on: the road, the lane and the direction seen from above.</summary>
    public string Name { get; }
    public IReadOnlyList<Vector3> Points { get; }
    /// <summary>Metres per second to drive at each point: the limit on straights, less before and through turns.</summary>
    public IReadOnlyList<float> Speeds { get; }
    public float SpeedLimit { get; }
    /// <summary>How far to the right the next lane the same way lies, m (0: none; a car cannot move over to let one by).</summary>
    public float LaneToRight { get; internal set; }
    public float Length { get; }
    public int Count => Points.Count;

    public int Next(int i) => (i + 1) % Points.Count;
    public int Previous(int i) => (i - 1 + Points.Count) % Points.Count;

    /// <summary>The driving direction at a point (towards the next one), on the ground.</summary>
    public Vector3 Direction(int i) => Vector3.Normalize(Points[Next(i)] - Points[i]);

    /// <summary>The point nearest to a place, and how far it is.</summary>
    public (int Index, float Distance) Nearest(Vector3 p)
    {
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < Points.Count; i++)
        {
            float d = Vector3.DistanceSquared(Points[i], p);
            if (d < bestD) { bestD = d; best = i; }
        }
        return (best, MathF.Sqrt(bestD));
    }
}
