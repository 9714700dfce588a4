/*
 * Fills a CityMap with the graph that cars drive on, working in stages that each read what the one
 * before left in the map. Build first cuts the plan's straight roads into edges at their crossings
 * and adds the ring's corners; NodeAt joins edges by giving ends that lie close together the same
 * node. Once all edges exist it marks the junction boxes, because Clearance needs those marks to
 * decide how far AddLanes shortens each lane. AddConnections runs last, since it searches the
 * finished lanes for those that end and start at a node.
 */
using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>
/// Turns the city plan's straight roads and the ring's rounded corners into a road graph: nodes where roads
/// meet, edges between them, lanes on the right of each direction (3.5 m wide), and paths across junctions.
/// </summary>
internal static class RoadGraphBuilder
{
    private const float LaneSpacing = 6f;
    /// <summary>
    /// Edge ends closer than this become one node, which absorbs rounding between roads meant to
    /// meet.
    /// </summary>
    private const float MergeDistance = 0.5f;

    /// <summary>
    /// Appends to the map and takes ids from the list counts, so it expects an empty map: the
    /// closing loops visit every edge and node, and a second call would lay lanes again on edges
    /// that already have them.
    /// </summary>
    public static void Build(CityMap map)
    {
        // Roads named "Ring" skip the overlap removal and are added whole afterwards, so they
        // never lose a stretch to a street.
        var segments = DisjointSegments(CityPlan.Roads.Where(r => !r.Name.StartsWith("Ring", StringComparison.Ordinal)).ToList());
        var ringStraights = CityPlan.Roads.Where(r => r.Name.StartsWith("Ring", StringComparison.Ordinal)).ToList();
        segments.AddRange(ringStraights);

        // Split points: every crossing or touching of two segments, plus their own ends.
        var cuts = segments.Select(s => new List<float> { 0f, 1f }).ToList();
        for (int a = 0; a < segments.Count; a++)
        for (int b = a + 1; b < segments.Count; b++)
            if (Intersect(segments[a], segments[b], out float ta, out float tb))
            {
                cuts[a].Add(ta);
                cuts[b].Add(tb);
            }

        for (int s = 0; s < segments.Count; s++)
        {
            var seg = segments[s];
            // Cuts are fractions of the segment's length and must be sorted, as neighbours in the
            // list become the ends of an edge. Distinct drops only exactly equal values.
            var ts = cuts[s].Distinct().OrderBy(t => t).ToList();
            for (int k = 0; k + 1 < ts.Count; k++)
            {
                var p0 = Vector2.Lerp(seg.From, seg.To, ts[k]);
                var p1 = Vector2.Lerp(seg.From, seg.To, ts[k + 1]);
                // Near-equal cuts, such as 0 and 0.00005 on a 400 m road, lie 2 cm apart and would
                // make a sliver of an edge; NodeAt still brings the neighbouring ends together.
                if (Vector2.Distance(p0, p1) < 1f) continue;
                AddEdge(map, seg.Name, new[] { p0, p1 }, seg.LanesEachWay);
            }
        }

        // The ring's four rounded corners join the ends of its straights.
        float c = CityPlan.RingHalf - CityPlan.RingCornerRadius;
        (float cx, float cz, float a0, string name)[] corners = { (c, c, 0, "Ring NE"), (-c, c, 90, "Ring NW"), (-c, -c, 180, "Ring SW"), (c, -c, 270, "Ring SE") };
        foreach (var (cx, cz, a0, name) in corners)
        {
            // Twelve steps round the corner, plus a tiny first and last step so that the ends of the curve
            // meet the straights square on (offsets at the ends follow the end steps).
            var fractions = new List<float> { 0f, 0.0001f };
            // Each step turns 7.5 degrees, so its chord is 3.75 degrees off the tangent; the tiny
            // end steps turn 0.009 degrees and are practically on it.
            for (int i = 1; i < 12; i++) fractions.Add(i / 12f);
            fractions.Add(0.9999f);
            fractions.Add(1f);
            var pts = fractions.Select(f =>
            {
                float a = (a0 + 90f * f) * MathF.PI / 180f;
                return new Vector2(cx + CityPlan.RingCornerRadius * MathF.Cos(a), cz + CityPlan.RingCornerRadius * MathF.Sin(a));
            }).ToArray();
            AddEdge(map, name, pts, 2);
        }

        // Two edges in line need no box, so lanes run through the node unbroken. This must wait
        // until every edge is added, as it counts the edges at each node.
        foreach (var n in map.Nodes) n.HasJunctionBox = n.Edges.Count >= 3 || (n.Edges.Count == 2 && !Collinear(n));
        foreach (var e in map.Edges) AddLanes(map, e);
        foreach (var n in map.Nodes) AddConnections(map, n);
    }

    /// <summary>Cuts away the parts of later roads that run along earlier ones, so that no stretch is built twice.</summary>
    private static List<RoadSegment> DisjointSegments(List<RoadSegment> roads)
    {
        var result = new List<RoadSegment>();
        foreach (var road in roads)
        {
            // Earlier roads win. One road can be cut by several earlier ones, so each pass cuts
            // again whatever pieces the last one left.
            var pieces = new List<RoadSegment> { road };
            foreach (var earlier in result)
            {
                var next = new List<RoadSegment>();
                foreach (var p in pieces) next.AddRange(Subtract(p, earlier));
                pieces = next;
            }
            result.AddRange(pieces.Where(p => p.Length > 1f));
        }
        return result;
    }

    private static IEnumerable<RoadSegment> Subtract(RoadSegment s, RoadSegment other)
    {
        var d = s.Direction;
        var od = other.Direction;
        // Parallel in either direction, and the other road's start less than 1 cm off this road's
        // line. The distances hold only if Direction has length 1.
        bool collinear = MathF.Abs(d.X * od.Y - d.Y * od.X) < 1e-4f && MathF.Abs(Cross(other.From - s.From, d)) < 0.01f;
        if (!collinear) { yield return s; yield break; }
        // The other road's ends as distances along this one. For a 100 m road and an earlier one
        // from 40 to 60, the pieces 0 to 40 and 60 to 100 remain; if it covers the whole road,
        // nothing is returned.
        float t0 = Vector2.Dot(other.From - s.From, d), t1 = Vector2.Dot(other.To - s.From, d);
        float lo = Math.Min(t0, t1), hi = Math.Max(t0, t1);
        if (hi <= 0 || lo >= s.Length) { yield return s; yield break; }
        if (lo > 0) yield return s with { To = s.From + d * lo };
        if (hi < s.Length) yield return s with { From = s.From + d * hi };
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    private static bool Intersect(RoadSegment a, RoadSegment b, out float ta, out float tb)
    {
        ta = tb = 0;
        var r = a.To - a.From;
        var s = b.To - b.From;
        float denom = Cross(r, s);
        // Parallel roads never cut each other here; where they meet end to end, NodeAt joins them.
        if (MathF.Abs(denom) < 1e-6f) return false;
        var q = b.From - a.From;
        // Solves a.From + r * ta = b.From + s * tb. With a from (0,0) to (100,0) and b from
        // (50,-50) to (50,50), denom is 10000 and both fractions come out as 0.5.
        ta = Cross(q, s) / denom;
        tb = Cross(q, r) / denom;
        // Lets a road that ends on another still count when rounding leaves it just short, so a
        // fraction may fall slightly outside 0 to 1.
        const float eps = 1e-4f;
        return ta >= -eps && ta <= 1 + eps && tb >= -eps && tb <= 1 + eps;
    }

    private static RoadNode NodeAt(CityMap map, Vector2 p)
    {
        // Takes the first node within range, not the nearest.
        foreach (var n in map.Nodes)
            if (Vector2.Distance(n.Position, p) < MergeDistance) return n;
        var node = new RoadNode { Id = map.Nodes.Count, Position = p };
        map.Nodes.Add(node);
        return node;
    }

    private static void AddEdge(CityMap map, string road, Vector2[] centre, int lanes)
    {
        var from = NodeAt(map, centre[0]);
        var to = NodeAt(map, centre[^1]);
        // Snaps the ends to their nodes so that edges meeting there share exact coordinates. This
        // writes into the caller's array, which the edge then keeps as its centre line.
        centre[0] = from.Position;
        centre[^1] = to.Position;
        float length = 0;
        for (int i = 0; i + 1 < centre.Length; i++) length += Vector2.Distance(centre[i], centre[i + 1]);
        var e = new RoadEdge { Id = map.Edges.Count, Road = road, From = from, To = to, CenterLine = centre, LanesEachWay = lanes, Length = length };
        map.Edges.Add(e);
        from.Edges.Add(e);
        to.Edges.Add(e);
    }

    private static bool Collinear(RoadNode n)
    {
        // Both directions point away from the node, so a straight run gives a dot product of -1;
        // the limit of -0.98 lets bends of up to about 11 degrees pass as straight. Needs a node
        // with two edges.
        Vector2 Dir(RoadEdge e) => n == e.From ? Vector2.Normalize(e.CenterLine[1] - e.CenterLine[0]) : Vector2.Normalize(e.CenterLine[^2] - e.CenterLine[^1]);
        return Vector2.Dot(Dir(n.Edges[0]), Dir(n.Edges[1])) < -0.98f;
    }

    /// <summary>How far from a node its lanes stop: past the widest crossing road at junctions, nothing on a plain bend.</summary>
    public static float Clearance(RoadNode n, RoadEdge e)
    {
        if (n.IsDeadEnd) return 4f;
        if (!n.HasJunctionBox) return 0f;
        // A box means at least two edges, so there is another road to measure; Max would throw on
        // none. A widest other road of 14 m gives 9 m.
        float widest = n.Edges.Where(o => o != e).Max(o => o.Width);
        return widest / 2f + 2f;
    }

    private static void AddLanes(CityMap map, RoadEdge e)
    {
        foreach (bool forward in new[] { true, false })
        {
            // Reversing the line for the way back lets the same rightward offset put those lanes
            // on the other side of the road.
            var line = forward ? e.CenterLine : e.CenterLine.Reverse().ToArray();
            var start = forward ? e.From : e.To;
            var end = forward ? e.To : e.From;
            var trimmed = Trim(line, Clearance(start, e), Clearance(end, e));
            if (trimmed is null) continue;
            for (int k = 0; k < e.LanesEachWay; k++)
            {
                // Index 0 is the inside lane: 1.75 m from the centre line, with the next at 5.25
                // m.
                float offset = (k + 0.5f) * RoadSegment.LaneWidth;
                var pts = Resample(Offset(trimmed, offset), LaneSpacing)
                    .Select(p => new Vector3(p.X, CityMap.RoadHeight, p.Y)).ToArray();
                map.Lanes.Add(new RoadLane { Id = map.Lanes.Count, Edge = e, Forward = forward, Index = k, Points = pts });
            }
        }
    }

    private static void AddConnections(CityMap map, RoadNode n)
    {
        var incoming = map.Lanes.Where(l => l.EndNode == n).ToList();
        var outgoing = map.Lanes.Where(l => l.StartNode == n).ToList();
        foreach (var a in incoming)
        {
            var inDir = Direction(a.Points[^2], a.Points[^1]);
            foreach (var b in outgoing)
            {
                bool uTurn = b.Edge == a.Edge;
                // Turning back onto the same road is allowed only at a dead end.
                if (uTurn && !n.IsDeadEnd) continue;
                var outDir = Direction(b.Points[0], b.Points[1]);
                float turn = inDir.X * outDir.Z - inDir.Z * outDir.X; // > 0: turning left (right is clockwise seen from above)
                float straight = Vector3.Dot(inDir, outDir);
                int lanesIn = a.Edge.LanesEachWay, lanesOut = b.Edge.LanesEachWay;
                bool keep;
                // Clamping the index pairs unequal lane counts: from two lanes into one, both lead
                // to lane 0; from one into two, lane 0 leads to both. A dot product above 0.7
                // means within about 45 degrees of straight on.
                if (uTurn || n.Edges.Count == 2 || straight > 0.7f) keep = Math.Min(a.Index, lanesOut - 1) == b.Index || Math.Min(b.Index, lanesIn - 1) == a.Index;
                else if (turn > 0) keep = a.Index == 0 && b.Index == 0; // left turns from and into the inside lane
                else keep = a.Index == lanesIn - 1 && b.Index == lanesOut - 1; // right turns along the kerb
                if (!keep) continue;
                map.Connections.Add(new LaneConnection(a, b, Curve(a.Points[^1], inDir, b.Points[0], outDir)));
            }
        }
    }

    private static Vector3 Direction(Vector3 a, Vector3 b) => Vector3.Normalize(b - a);

    /// <summary>A smooth path from the end of one lane to the start of the next (a quadratic curve through where they would meet).</summary>
    private static Vector3[] Curve(Vector3 p0, Vector3 d0, Vector3 p2, Vector3 d2)
    {
        float gap = Vector3.Distance(p0, p2);
        Vector3 control;
        float denom = d0.X * d2.Z - d0.Z * d2.X;
        // Almost parallel directions have no useful meeting point, so the midpoint makes the path
        // a straight line.
        if (MathF.Abs(denom) < 0.05f) control = (p0 + p2) / 2;
        else
        {
            var q = p2 - p0;
            // Distance along d0 to where the two lane directions cross. From (0,0) heading +X to
            // (10,10) heading +Z it is 10, which puts the control point at (10,0). A crossing
            // behind the start or over twice the gap away would throw the curve wide, so the
            // midpoint serves instead.
            float t = (q.X * d2.Z - q.Z * d2.X) / denom;
            control = t > 0 && t < gap * 2 ? p0 + d0 * t : (p0 + p2) / 2;
        }
        int steps = Math.Clamp((int)(gap / 3f), 2, 12);
        var pts = new Vector3[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            pts[i] = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * control + t * t * p2;
        }
        return pts;
    }

    /// <summary>Cuts a polyline short at both ends; null when nothing is left.</summary>
    private static Vector2[]? Trim(Vector2[] line, float startCut, float endCut)
    {
        float total = 0;
        for (int i = 0; i + 1 < line.Length; i++) total += Vector2.Distance(line[i], line[i + 1]);
        // Over 2 m must remain, which is enough for Resample at LaneSpacing to keep both ends of a
        // straight lane as separate points.
        if (startCut + endCut >= total - 2f) return null;
        return SubPolyline(line, startCut, total - endCut);
    }

    private static Vector2[] SubPolyline(Vector2[] line, float from, float to)
    {
        var result = new List<Vector2>();
        float walked = 0;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            float len = Vector2.Distance(line[i], line[i + 1]);
            float a = walked, b = walked + len;
            if (b >= from && a <= to)
            {
                float t0 = Math.Clamp((from - a) / len, 0, 1), t1 = Math.Clamp((to - a) / len, 0, 1);
                var p0 = Vector2.Lerp(line[i], line[i + 1], t0);
                var p1 = Vector2.Lerp(line[i], line[i + 1], t1);
                // An inner corner arrives as the end of one segment and again as the start of the
                // next; the repeat is left out because Offset cannot take a direction from a
                // zero-length step.
                if (result.Count == 0 || Vector2.Distance(result[^1], p0) > 1e-3f) result.Add(p0);
                result.Add(p1);
            }
            walked = b;
        }
        return result.ToArray();
    }

    /// <summary>Moves a polyline sideways, to the right of its direction (right of +Z is +X).</summary>
    public static Vector2[] Offset(Vector2[] line, float right)
    {
        var result = new Vector2[line.Length];
        for (int i = 0; i < line.Length; i++)
        {
            var dPrev = i > 0 ? Vector2.Normalize(line[i] - line[i - 1]) : Vector2.Zero;
            var dNext = i + 1 < line.Length ? Vector2.Normalize(line[i + 1] - line[i]) : Vector2.Zero;
            // At either end one of the two directions is zero, so the other alone decides.
            // Neighbouring points must differ, or normalising gives NaN.
            var d = Vector2.Normalize(dPrev + dNext);
            var n = new Vector2(d.Y, -d.X);
            float scale = 1f;
            // Stretches the shift at a corner to keep the full distance from both sides: 1.41
            // times at a right angle, and never more than 2 times.
            if (i > 0 && i + 1 < line.Length) scale = 1f / MathF.Max(0.5f, Vector2.Dot(n, new Vector2(dNext.Y, -dNext.X)));
            result[i] = line[i] + n * right * scale;
        }
        return result;
    }

    /// <summary>Points along a polyline at an even spacing, keeping both ends.</summary>
    public static List<Vector2> Resample(Vector2[] line, float spacing)
    {
        var result = new List<Vector2> { line[0] };
        // Distance walked since the last point, carried over corners. With spacing 6 and two 10 m
        // segments, points fall at 6, 12 and 18, with carry 4 after the first segment.
        float carry = 0;
        for (int i = 0; i + 1 < line.Length; i++)
        {
            var a = line[i];
            var b = line[i + 1];
            float len = Vector2.Distance(a, b);
            float t = spacing - carry;
            while (t < len)
            {
                result.Add(Vector2.Lerp(a, b, t / len));
                t += spacing;
            }
            carry = len - (t - spacing);
        }
        // A remainder of up to 30 % of the spacing moves the last point to the end instead of
        // adding a crowded one: 19 m at spacing 6 gives 0, 6, 12, 19.
        if (Vector2.Distance(result[^1], line[^1]) > spacing * 0.3f) result.Add(line[^1]);
        else result[^1] = line[^1];
        return result;
    }
}
