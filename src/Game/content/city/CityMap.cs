using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>A place where roads meet (or a road ends), on the ground.</summary>
public sealed class RoadNode
{
    public required int Id { get; init; }
    public required Vector2 Position { get; init; }
    public List<RoadEdge> Edges { get; } = new();
    public bool IsJunction => Edges.Count >= 3;
    public bool IsDeadEnd => Edges.Count == 1;
    /// <summary>Roads meet here at an angle (a crossing, a T or a corner): the node has a square of asphalt and lanes stop short of it.</summary>
    public bool HasJunctionBox { get; internal set; }
    public override string ToString() => $"node {Id} at {Position}";
}

/// <summary>A stretch of road between two nodes; its centre line runs from <see cref="From"/> to <see cref="To"/>.</summary>
public sealed class RoadEdge
{
    public required int Id { get; init; }
    public required string Road { get; init; }
    public required RoadNode From { get; init; }
    public required RoadNode To { get; init; }
    /// <summary>The centre line, first point at <see cref="From"/>, last at <see cref="To"/> (more than two on curves).</summary>
    public required Vector2[] CenterLine { get; init; }
    public required int LanesEachWay { get; init; }
    public float Width => LanesEachWay * 2 * RoadSegment.LaneWidth;
    public float Length { get; init; }
    public RoadNode Other(RoadNode n) => n == From ? To : From;
    public override string ToString() => $"{Road} ({From.Id}->{To.Id})";
}

/// <summary>
/// One lane of one edge in one direction, as points on the road surface (y = road height), spaced a few metres
/// apart, from where it leaves its start junction to where it reaches its end junction.
/// </summary>
public sealed class RoadLane
{
    public required int Id { get; init; }
    public required RoadEdge Edge { get; init; }
    /// <summary>True when the lane runs from the edge's From node towards its To node.</summary>
    public required bool Forward { get; init; }
    /// <summary>0 is the lane next to the centre line; higher numbers lie further right.</summary>
    public required int Index { get; init; }
    public required Vector3[] Points { get; init; }
    public RoadNode StartNode => Forward ? Edge.From : Edge.To;
    public RoadNode EndNode => Forward ? Edge.To : Edge.From;
    public override string ToString() => $"lane {Id} on {Edge} {(Forward ? "forward" : "back")} #{Index}";
}

/// <summary>A way across a junction from the end of one lane to the start of another.</summary>
public sealed record LaneConnection(RoadLane From, RoadLane To, Vector3[] Points);

/// <summary>A named place the levels are laid out from: a pose on the ground and, where it matters, a size.</summary>
public readonly record struct CityAnchor(string Name, Vector3 Position, float Heading, Vector3 Size = default)
{
    public Vector3 Forward => new(MathF.Sin(Heading * MathF.PI / 180f), 0, MathF.Cos(Heading * MathF.PI / 180f));
}

/// <summary>
/// What the rest of the game knows about the city: the road graph with lanes for traffic and the autopilot,
/// closed driving loops, the districts, the water, and named anchors for the level designers.
/// </summary>
public sealed class CityMap
{
    /// <summary>Height of the road surface above the ground.</summary>
    public const float RoadHeight = 0.05f;

    public List<RoadNode> Nodes { get; } = new();
    public List<RoadEdge> Edges { get; } = new();
    public List<RoadLane> Lanes { get; } = new();
    public List<LaneConnection> Connections { get; } = new();
    /// <summary>Closed lane loops by name ("ring.outer.ccw" and so on): the last point leads back to the first.</summary>
    public Dictionary<string, Vector3[]> Loops { get; } = new();
    public Dictionary<string, Area> Districts { get; } = new();
    /// <summary>Water surfaces (x, z area and the water's height): falling in ends a level.</summary>
    public List<(Area Area, float Height)> Water { get; } = new();
    public Dictionary<string, CityAnchor> Anchors { get; } = new();

    public CityAnchor Anchor(string name) =>
        Anchors.TryGetValue(name, out var a) ? a : throw new KeyNotFoundException($"the city has no anchor '{name}'");

    /// <summary>The anchors whose names start with a prefix, in name order (bays, spots, platforms).</summary>
    public List<CityAnchor> AnchorsStartingWith(string prefix) =>
        Anchors.Values.Where(a => a.Name.StartsWith(prefix, StringComparison.Ordinal)).OrderBy(a => a.Name, StringComparer.Ordinal).ToList();

    /// <summary>Lanes that start where a lane ends, with the paths across the junction.</summary>
    public IEnumerable<LaneConnection> ConnectionsFrom(RoadLane lane) => Connections.Where(c => c.From == lane);

    /// <summary>The lane point nearest to a place, for spawning traffic and steering the autopilot back.</summary>
    public (RoadLane RoadLane, int Index) NearestLanePoint(Vector3 p)
    {
        RoadLane best = Lanes[0];
        int bestIndex = 0;
        float bestDist = float.MaxValue;
        foreach (var lane in Lanes)
            for (int i = 0; i < lane.Points.Length; i++)
            {
                float d = Vector3.DistanceSquared(lane.Points[i], p);
                if (d < bestDist) { bestDist = d; best = lane; bestIndex = i; }
            }
        return (best, bestIndex);
    }

    /// <summary>Whether a ground point lies on a road's asphalt (edges and junction boxes).</summary>
    public bool IsOnRoad(Vector2 p, float margin = 0f)
    {
        foreach (var e in Edges)
            for (int i = 0; i + 1 < e.CenterLine.Length; i++)
                if (DistanceToSegment(p, e.CenterLine[i], e.CenterLine[i + 1]) <= e.Width / 2 - margin) return true;
        return false;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
