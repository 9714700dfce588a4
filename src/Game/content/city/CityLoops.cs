using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>
/// Closed driving loops on the right-hand lanes: the ring in both directions and every downtown block
/// clockwise (right turns only), for traffic and the autopilot.
/// </summary>
internal static class CityLoops
{
    private const float Spacing = 6f;

    public static void Add(CityMap map)
    {
        // The ring's centre loop runs anticlockwise seen from above; its right-hand lanes are the outer ones.
        for (int lane = 0; lane < 2; lane++)
        {
            float offset = (lane + 0.5f) * RoadSegment.LaneWidth;
            map.Loops[$"ring.ccw.{lane}"] = ToLane(CityPlan.RingLoop(offset, 12));
            var inner = CityPlan.RingLoop(-offset, 12);
            inner.Reverse();
            map.Loops[$"ring.cw.{lane}"] = ToLane(inner);
        }

        // Every downtown block, clockwise on the lane next to the block.
        for (int i = 0; i + 1 < CityPlan.GridX.Length; i++)
        for (int j = 0; j + 1 < CityPlan.GridZ.Length; j++)
        {
            float x0 = CityPlan.GridX[i], x1 = CityPlan.GridX[i + 1], z0 = CityPlan.GridZ[j], z1 = CityPlan.GridZ[j + 1];
            var loop = RoundedRect(
                x0 + OffsetFor(x0, true), z0 + OffsetFor(z0, false),
                x1 - OffsetFor(x1, true), z1 - OffsetFor(z1, false), 6f);
            map.Loops[$"downtown.block.{i}.{j}"] = ToLane(loop);
        }
    }

    /// <summary>Distance from a street's centre line to the middle of the lane next to the kerb on the block's side.</summary>
    private static float OffsetFor(float line, bool vertical)
    {
        bool wide = vertical ? line == CityPlan.BoulevardX : line == CityPlan.AvenueZ;
        return wide ? 1.5f * RoadSegment.LaneWidth : 0.5f * RoadSegment.LaneWidth;
    }

    /// <summary>A rectangle with rounded corners, clockwise seen from above (x east, z north).</summary>
    public static List<Vector2> RoundedRect(float x0, float z0, float x1, float z1, float r)
    {
        var pts = new List<Vector2>();
        // Clockwise seen from above: north-west corner, east along the north side, down the east side, and so on.
        (float cx, float cz, float a0)[] corners = { (x0 + r, z1 - r, 180), (x1 - r, z1 - r, 90), (x1 - r, z0 + r, 0), (x0 + r, z0 + r, 270) };
        foreach (var (cx, cz, a0) in corners)
            for (int k = 0; k <= 4; k++)
            {
                float a = (a0 - 90f * k / 4) * MathF.PI / 180f;
                pts.Add(new Vector2(cx + r * MathF.Cos(a), cz + r * MathF.Sin(a)));
            }
        return pts;
    }

    private static Vector3[] ToLane(List<Vector2> loop)
    {
        var closed = loop.Append(loop[0]).ToArray();
        var pts = RoadGraphBuilder.Resample(closed, Spacing);
        pts.RemoveAt(pts.Count - 1); // the loop closes back to its first point
        return pts.Select(p => new Vector3(p.X, CityMap.RoadHeight, p.Y)).ToArray();
    }
}
