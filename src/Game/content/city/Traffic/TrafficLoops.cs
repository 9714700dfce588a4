using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>
/// Lays the traffic loops along the lanes of the road network: the ring in both directions on both lanes, and
/// loops round downtown's grid (with the avenue and the boulevard) in both directions. Turns at junctions are
/// arcs round the inside kerb; the advised speed eases into each turn.
/// </summary>
internal static class TrafficLoops
{
    public const float StreetSpeed = 13f;
    public const float ArterialSpeed = 16f;
    public const float RingSpeed = 22f;
    /// <summary>Sideways acceleration the advised speeds keep to in turns (m/s²).</summary>
    public const float TurnAcceleration = 4.5f;
    public const float Braking = 3f;
    public const float Acceleration = 2f;
    public const float MaxSpacing = 8f;

    /// <summary>Loops round grid rectangles, given by their corners counter-clockwise on the map (seen from above).</summary>
    private static readonly (string Name, Vector2[] Corners)[] GridLoops =
    {
        ("downtown.perimeter", new Vector2[] { new(-300, -100), new(100, -100), new(100, 300), new(-300, 300) }),
        ("downtown.north", new Vector2[] { new(-300, 100), new(100, 100), new(100, 300), new(-300, 300) }),
        ("downtown.west", new Vector2[] { new(-300, -100), new(0, -100), new(0, 300), new(-300, 300) }),
        ("downtown.east", new Vector2[] { new(0, -100), new(100, -100), new(100, 300), new(0, 300) }),
    };

    public static List<TrafficLoop> Build(RoadNetwork net)
    {
        var loops = new List<TrafficLoop>();
        foreach (var (lane, offset) in new[] { ("inner", RoadSegment.LaneWidth / 2), ("outer", RoadSegment.LaneWidth * 1.5f) })
        {
            // Counter-clockwise on the map the driver's right is outwards, so those lanes lie outside the centre line.
            var ccw = CityPlan.RingLoop(offset, 24);
            // The ring's inner lanes are its passing lanes: the outer lane the same way lies one lane to their right.
            float toRight = lane == "inner" ? RoadSegment.LaneWidth : 0;
            loops.Add(Finish($"ring.{lane}.ccw", Resample(ccw, MaxSpacing).Select(p => (p, RingSpeed)).ToList()));
            loops[^1].LaneToRight = toRight;
            var cw = CityPlan.RingLoop(-offset, 24);
            cw.Reverse();
            loops.Add(Finish($"ring.{lane}.cw", Resample(cw, MaxSpacing).Select(p => (p, RingSpeed)).ToList()));
            loops[^1].LaneToRight = toRight;
        }
        foreach (var (name, corners) in GridLoops)
        {
            loops.Add(Finish(name + ".ccw", Rectangle(net, corners)));
            loops.Add(Finish(name + ".cw", Rectangle(net, corners.Reverse().ToArray())));
        }
        return loops;
    }

    /// <summary>The lane path round a closed chain of junctions joined by straight roads, with its per-point speed limit.</summary>
    public static List<(Vector2 P, float Limit)> Rectangle(RoadNetwork net, Vector2[] corners)
    {
        int n = corners.Length;
        var legs = new (Vector2 Dir, float Offset, float Half, float Limit)[n];
        for (int i = 0; i < n; i++)
        {
            var a = corners[i]; var b = corners[(i + 1) % n];
            var dir = Vector2.Normalize(b - a);
            bool vertical = MathF.Abs(dir.Y) > 0.5f;
            var line = net.LineThrough(vertical, (a + b) / 2) ?? throw new InvalidOperationException($"no road from {a} to {b}");
            float offset = line.IsArterial ? RoadSegment.LaneWidth * 1.5f : RoadSegment.LaneWidth / 2;
            legs[i] = (dir, offset, line.Half, line.IsArterial ? ArterialSpeed : StreetSpeed);
        }
        // Each corner's turn: from the tangent point on the incoming lane, round the arc, to the outgoing lane.
        var turns = new List<(Vector2 P, float Limit)>[n];
        for (int i = 0; i < n; i++)
        {
            var inLeg = legs[(i - 1 + n) % n]; var outLeg = legs[i];
            var j = net.JunctionAt(corners[i]) ?? throw new InvalidOperationException($"no junction at {corners[i]}");
            turns[i] = Turn(corners[i], inLeg.Dir, inLeg.Offset, inLeg.Half, outLeg.Dir, outLeg.Offset, outLeg.Half, j.Rk,
                MathF.Min(inLeg.Limit, outLeg.Limit));
        }
        var path = new List<(Vector2, float)>();
        for (int i = 0; i < n; i++)
        {
            path.AddRange(turns[i]);
            var from = turns[i][^1].P;
            var to = turns[(i + 1) % n][0].P;
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, to) / MaxSpacing));
            for (int k = 1; k < steps; k++) path.Add((Vector2.Lerp(from, to, k / (float)steps), legs[i].Limit));
        }
        return path;
    }

    private static List<(Vector2, float)> Turn(Vector2 p, Vector2 u, float oIn, float hIn, Vector2 v, float oOut, float hOut, float kerbRadius, float limit)
    {
        var nIn = CityShapes.RightOf(u); var nOut = CityShapes.RightOf(v);
        var x = p + nIn * oIn + nOut * oOut;
        float cross = u.X * v.Y - u.Y * v.X;
        bool left = cross > 0;
        float d1 = left ? hIn + oIn : hIn - oIn, d2 = left ? hOut + oOut : hOut - oOut;
        float r = kerbRadius + MathF.Max(d1, d2);
        var t1 = x - u * r;
        var side = left ? -nIn : nIn;
        var centre = t1 + side * r;
        float a0 = MathF.Atan2(t1.Y - centre.Y, t1.X - centre.X);
        var t2 = x + v * r;
        float a1 = MathF.Atan2(t2.Y - centre.Y, t2.X - centre.X);
        float sweep = a1 - a0;
        while (sweep > MathF.PI) sweep -= MathF.Tau;
        while (sweep < -MathF.PI) sweep += MathF.Tau;
        int steps = Math.Max(3, (int)MathF.Ceiling(MathF.Abs(sweep) / (10f * MathUtil.Deg2Rad)));
        var pts = new List<(Vector2, float)>();
        for (int k = 0; k <= steps; k++)
        {
            float a = a0 + sweep * k / steps;
            pts.Add((centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r, limit));
        }
        return pts;
    }

    /// <summary>Adds points along a closed polyline so that none are more than <paramref name="spacing"/> apart.</summary>
    public static List<Vector2> Resample(List<Vector2> loop, float spacing)
    {
        var result = new List<Vector2>();
        for (int i = 0; i < loop.Count; i++)
        {
            var a = loop[i]; var b = loop[(i + 1) % loop.Count];
            float d = Vector2.Distance(a, b);
            if (d < 0.05f) continue;
            int steps = Math.Max(1, (int)MathF.Ceiling(d / spacing));
            for (int k = 0; k < steps; k++) result.Add(Vector2.Lerp(a, b, k / (float)steps));
        }
        return result;
    }

    /// <summary>Turns a path with per-point limits into a loop: drops doubled points, slows for curvature, eases the speed changes.</summary>
    private static TrafficLoop Finish(string name, List<(Vector2 P, float Limit)> path)
    {
        var pts = new List<(Vector2 P, float Limit)>();
        foreach (var q in path)
            if (pts.Count == 0 || Vector2.Distance(pts[^1].P, q.P) > 0.5f) pts.Add(q);
        if (Vector2.Distance(pts[0].P, pts[^1].P) < 0.5f) pts.RemoveAt(pts.Count - 1);
        int n = pts.Count;
        var speeds = new float[n];
        for (int i = 0; i < n; i++)
        {
            float r = TurnRadius(pts[(i - 1 + n) % n].P, pts[i].P, pts[(i + 1) % n].P);
            speeds[i] = MathF.Min(pts[i].Limit, MathF.Sqrt(TurnAcceleration * r));
        }
        for (int pass = 0; pass < 3; pass++)
        {
            for (int i = n - 1; i >= 0; i--)
            {
                int next = (i + 1) % n;
                float ds = Vector2.Distance(pts[i].P, pts[next].P);
                speeds[i] = MathF.Min(speeds[i], MathF.Sqrt(speeds[next] * speeds[next] + 2 * Braking * ds));
            }
            for (int i = 0; i < n; i++)
            {
                int prev = (i - 1 + n) % n;
                float ds = Vector2.Distance(pts[prev].P, pts[i].P);
                speeds[i] = MathF.Min(speeds[i], MathF.Sqrt(speeds[prev] * speeds[prev] + 2 * Acceleration * ds));
            }
        }
        float limit = pts.Max(p => p.Limit);
        return new TrafficLoop(name, pts.Select(p => new Vector3(p.P.X, 0, p.P.Y)).ToList(), speeds, limit);
    }

    /// <summary>Radius of the circle through three points (infinite on a straight).</summary>
    public static float TurnRadius(Vector2 a, Vector2 b, Vector2 c)
    {
        float ab = Vector2.Distance(a, b), bc = Vector2.Distance(b, c), ca = Vector2.Distance(c, a);
        float area2 = MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X));
        if (area2 < 1e-4f) return float.PositiveInfinity;
        return ab * bc * ca / (2 * area2);
    }
}
