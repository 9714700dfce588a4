/*
 * Turns the map's edges and nodes into road meshes and collision surfaces in a CityBatch. Build
 * lays the edges first, then the boxes of nodes that have one, then the bus stops. Edges and boxes
 * meet through JunctionHalf: TrimmedLine cuts an edge back by the same half sizes that
 * BuildJunction fills with asphalt, so a change to one must suit the other. Heights are layered
 * from CityMap.RoadHeight through MarkY to PavementTop, and offsets across a road are measured
 * from its centre line.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// Lays the roads: asphalt with lane markings, junction boxes with stop lines and crossings, raised pavements
/// with kerbs (the ring has a kerb and verge instead), street lights, avenue trees, traffic lights and bus stops.
/// </summary>
internal static class RoadGeometry
{
    public const float PavementWidth = 3f;
    public const float PavementTop = 0.15f;
    /// <summary>
    /// Paint floats 0.012 above the asphalt, as surfaces at equal height would flicker against each
    /// other.
    /// </summary>
    private const float MarkY = CityMap.RoadHeight + 0.012f;

    /// <summary>
    /// The road's name decides, with case counting: a name starting with Ring gets the narrow kerb
    /// and one-sided lights, and a junction it touches stays bare asphalt without corners or
    /// traffic lights.
    /// </summary>
    public static bool HasPavement(RoadEdge e) => !e.Road.StartsWith("Ring", StringComparison.Ordinal);

    /// <summary>Half size of a junction's asphalt box along x and z.</summary>
    public static (float X, float Z) JunctionHalf(RoadNode n)
    {
        // Each axis takes the widest road running along the other: a road 14 wide along x and one
        // 7 wide along z give X = 3.5 and Z = 7. With no road along z, X stays 0. Directions are
        // sorted into two axes here and in Trim, so roads need to leave a box close to an axis.
        float hx = 0, hz = 0;
        foreach (var e in n.Edges)
        {
            var d = DirectionAt(e, n);
            if (MathF.Abs(d.Y) > 0.5f) hx = MathF.Max(hx, e.Width / 2); // runs north-south: as wide as the box in x
            else hz = MathF.Max(hz, e.Width / 2);
        }
        return (hx, hz);
    }

    /// <summary>Direction of an edge leaving a node.</summary>
    public static Vector2 DirectionAt(RoadEdge e, RoadNode n)
    {
        var line = e.CenterLine;
        // A node other than From is taken to be To. The two points used must differ, or the
        // direction is not a number.
        return n == e.From ? Vector2.Normalize(line[1] - line[0]) : Vector2.Normalize(line[^2] - line[^1]);
    }

    /// <summary>How much of an edge's end the junction box takes.</summary>
    public static float Trim(RoadEdge e, RoadNode n)
    {
        if (!n.HasJunctionBox) return 0f;
        var (hx, hz) = JunctionHalf(n);
        var d = DirectionAt(e, n);
        // With half sizes of 3.5 and 7, a road along x loses 3.5 and one along z loses 7, which
        // brings each end to the edge of the box.
        return MathF.Abs(d.X) > 0.5f ? hx : hz;
    }

    /// <summary>The edge's centre line without the parts inside junction boxes.</summary>
    public static Vector2[] TrimmedLine(RoadEdge e)
    {
        // The copy keeps the edge's own CenterLine unchanged. Each end segment must be longer than
        // its trim, or the end passes the next point and the line folds back.
        var line = e.CenterLine.ToArray();
        float a = Trim(e, e.From), b = Trim(e, e.To);
        var d0 = Vector2.Normalize(line[1] - line[0]);
        var d1 = Vector2.Normalize(line[^1] - line[^2]);
        line[0] += d0 * a;
        line[^1] -= d1 * b;
        return line;
    }

    public static void Build(CityMap map, CityBatch batch, List<Vector3> lamps)
    {
        var rng = new Random(1207);
        foreach (var e in map.Edges) BuildEdge(map, batch, e, lamps, rng);
        foreach (var n in map.Nodes.Where(n => n.HasJunctionBox)) BuildJunction(map, batch, n);
        BuildBusStops(batch);
    }

    private static void BuildEdge(CityMap map, CityBatch batch, RoadEdge e, List<Vector3> lamps, Random rng)
    {
        var line = TrimmedLine(e);
        float hw = e.Width / 2;
        var mid = line[line.Length / 2];
        var asphalt = batch.At(CityMaterial.Asphalt, mid);
        Geo.Band(asphalt, line, -hw, hw, CityMap.RoadHeight, Color.White);
        Geo.Band(batch.Collision(CitySurface.Road), line, -hw, hw, CityMap.RoadHeight, Color.White);

        var marks = batch.At(CityMaterial.Plain, mid);
        Markings(marks, e, line);

        if (HasPavement(e))
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float inner = side * hw, outer = side * (hw + PavementWidth);
                Pavement(batch, line, inner, outer, side);
            }
            Lights(batch, e, line, hw + 0.7f, 36f, lamps);
            if (e.Road is "Avenue" or "Boulevard") Trees(batch, line, hw + 1.6f, 36f, rng);
        }
        else
        {
            foreach (float side in new[] { -1f, 1f })
            {
                var kerb = batch.At(CityMaterial.Plain, mid);
                float inner = side * hw, outer = side * (hw + 0.35f);
                Geo.Band(kerb, line, Math.Min(inner, outer), Math.Max(inner, outer), PavementTop, CityPalette.Kerb);
                Geo.Wall(kerb, line, inner, CityMap.RoadHeight, PavementTop, facingRight: side < 0, CityPalette.KerbDark);
                Geo.Wall(kerb, line, outer, 0f, PavementTop, facingRight: side > 0, CityPalette.KerbDark);
                var col = batch.Collision(CitySurface.Concrete);
                Geo.Band(col, line, Math.Min(inner, outer), Math.Max(inner, outer), PavementTop, Color.White);
                Geo.Wall(col, line, inner, CityMap.RoadHeight, PavementTop, facingRight: side < 0, Color.White);
            }
            // The sign carries the side: a negative offset puts the lights on the left, 2.5 beyond
            // the asphalt and so past the 0.35 kerb.
            Lights(batch, e, line, -(hw + 2.5f), 48f, lamps, oneSide: true);
        }
    }

    private static void Pavement(CityBatch batch, Vector2[] line, float inner, float outer, float side)
    {
        var mid = line[line.Length / 2];
        var paving = batch.At(CityMaterial.Paving, mid);
        var kerb = batch.At(CityMaterial.Plain, mid);
        float lo = Math.Min(inner, outer), hi = Math.Max(inner, outer);
        // A kerbstone edge along the road, then the slabs.
        Geo.Band(paving, line, Math.Min(inner + side * 0.25f, outer), Math.Max(inner + side * 0.25f, outer), PavementTop, Color.White);
        // With hw at 7 on the negative side, the kerbstone takes -7.25 to -7 and the slabs -10 to
        // -7.25, so they share an edge and do not overlap.
        Geo.Band(kerb, line, Math.Min(inner, inner + side * 0.25f), Math.Max(inner, inner + side * 0.25f), PavementTop, CityPalette.Kerb);
        Geo.Wall(kerb, line, inner, CityMap.RoadHeight, PavementTop, facingRight: side < 0, CityPalette.KerbDark);
        Geo.Wall(kerb, line, outer, 0f, PavementTop, facingRight: side > 0, CityPalette.KerbDark);
        var col = batch.Collision(CitySurface.Concrete);
        Geo.Band(col, line, lo, hi, PavementTop, Color.White);
        Geo.Wall(col, line, inner, CityMap.RoadHeight, PavementTop, facingRight: side < 0, Color.White);
    }

    private static void Markings(MeshBuilder b, RoadEdge e, Vector2[] line)
    {
        float hw = e.Width / 2;
        // Edge lines.
        Geo.Band(b, line, -hw + 0.25f, -hw + 0.4f, MarkY, CityPalette.LineWhite);
        Geo.Band(b, line, hw - 0.4f, hw - 0.25f, MarkY, CityPalette.LineWhite);
        if (e.LanesEachWay == 1) Dashes(b, line, 0f, 0.14f, 3f, 6f, CityPalette.LineWhite);
        else
        {
            Geo.Band(b, line, -0.25f, -0.1f, MarkY, CityPalette.LineYellow);
            Geo.Band(b, line, 0.1f, 0.25f, MarkY, CityPalette.LineYellow);
            for (int k = 1; k < e.LanesEachWay; k++)
            {
                Dashes(b, line, k * RoadSegment.LaneWidth, 0.14f, 3f, 6f, CityPalette.LineWhite);
                Dashes(b, line, -k * RoadSegment.LaneWidth, 0.14f, 3f, 6f, CityPalette.LineWhite);
            }
        }
        // Stop lines across the lanes that arrive at a junction, and a zebra crossing before them downtown.
        foreach (bool atEnd in new[] { false, true })
        {
            var node = atEnd ? e.To : e.From;
            if (!node.HasJunctionBox) continue;
            // The line is already trimmed, so its end lies on the edge of the junction box and the
            // distances below count from there.
            var end = atEnd ? line[^1] : line[0];
            var inward = atEnd ? Vector2.Normalize(line[^2] - line[^1]) : Vector2.Normalize(line[1] - line[0]);
            var travel = -inward; // arriving traffic drives towards the node
            var right = Geo.Right(travel);
            var stop = end + inward * 0.6f;
            // Runs from 0.2 right of the centre to 0.3 short of the edge, so only the arriving
            // half is crossed, between 0.6 and 1.05 before the box.
            Strip(b, stop, right, 0.2f, hw - 0.3f, inward, 0.45f, CityPalette.LineWhite);
            // The bars lie along the road over its full width, 2.2 to 4.8 from the box. With hw at
            // 7, x runs from -6.4 to 5.7 and gives 12 bars, each 0.55 wide with gaps of 0.55.
            if (CityPlan.Downtown.Contains(node.Position))
                for (float x = -hw + 0.6f; x < hw - 0.5f; x += 1.1f)
                    Strip(b, end + inward * 2.2f + right * (x + 0.3f), inward, 0f, 2.6f, right, 0.55f, CityPalette.LineWhite);
        }
    }

    /// <summary>A painted rectangle: from <paramref name="origin"/> along <paramref name="along"/> between two distances, <paramref name="thick"/> wide across <paramref name="across"/>.</summary>
    private static void Strip(MeshBuilder b, Vector2 origin, Vector2 along, float from, float to, Vector2 across, float thick, Color c)
    {
        // The width grows from origin to one side only; a caller that wants it centred moves
        // origin back by half, as Dashes does.
        var p0 = origin + along * from;
        var p1 = origin + along * to;
        var q = across * thick;
        b.QuadFacing(Geo.At(p0, MarkY), Geo.At(p1, MarkY), Geo.At(p1 + q, MarkY), Geo.At(p0 + q, MarkY), Vector3.UnitY, c);
    }

    private static void Dashes(MeshBuilder b, Vector2[] line, float offset, float width, float dash, float gap, Color c)
    {
        // Each piece of dash plus gap carries one dash in its middle: with 3 and 6, a piece of 9
        // is painted from 3 to 6.
        var pts = RoadGraphBuilder.Resample(RoadGraphBuilder.Offset(line, offset), dash + gap);
        for (int i = 0; i + 1 < pts.Count; i++)
        {
            var seg = pts[i + 1] - pts[i];
            float len = seg.Length();
            // Skips a short remainder at the end, and with it a division by a length of zero.
            if (len < dash * 0.5f) continue;
            var dir = seg / len;
            var start = pts[i] + dir * (gap / 2);
            Strip(b, start - Geo.Right(dir) * (width / 2), dir, 0, Math.Min(dash, len - gap / 2), Geo.Right(dir), width, c);
        }
    }

    private static void Lights(CityBatch batch, RoadEdge e, Vector2[] line, float offset, float spacing, List<Vector3> lamps, bool oneSide = false)
    {
        var pts = RoadGraphBuilder.Resample(line, spacing);
        // The first and last points are left out, which keeps lights off the road's ends and gives
        // each one neighbours on both sides for its direction.
        for (int i = 1; i + 1 < pts.Count; i++)
        {
            var d = Vector2.Normalize(pts[i + 1] - pts[i - 1]);
            float side = oneSide ? MathF.Sign(offset) : (i % 2 == 0 ? 1 : -1);
            var p = pts[i] + Geo.Right(d) * MathF.Abs(offset) * side;
            var toRoad = -Geo.Right(d) * side;
            StreetFurniture.StreetLight(batch, p, oneSide ? 0f : PavementTop, Geo.Heading(toRoad), lamps);
        }
    }

    private static void Trees(CityBatch batch, Vector2[] line, float offset, float spacing, Random rng)
    {
        // Half the spacing and odd points set the trees about midway between the lights: near 18,
        // 54 and 90 where lights stand near 36, 72 and 108.
        var pts = RoadGraphBuilder.Resample(line, spacing / 2);
        for (int i = 1; i + 1 < pts.Count; i += 2)
        {
            var d = Vector2.Normalize(pts[i + 1] - pts[i - 1]);
            foreach (float side in new[] { -1f, 1f })
                StreetFurniture.Tree(batch, pts[i] + Geo.Right(d) * offset * side, PavementTop, rng, 0.85f);
        }
    }

    private static void BuildJunction(CityMap map, CityBatch batch, RoadNode n)
    {
        var (hx, hz) = JunctionHalf(n);
        var box = Geo.Around(n.Position, hx, hz);
        Geo.Rect(batch.At(CityMaterial.Asphalt, n.Position), box, CityMap.RoadHeight, Color.White);
        Geo.Rect(batch.Collision(CitySurface.Road), box, CityMap.RoadHeight, Color.White);
        if (!n.Edges.All(HasPavement)) return;

        // Corner squares, and a pavement across each side that no road leaves from.
        float p = PavementWidth;
        foreach (float sx in new[] { -1f, 1f })
        foreach (float sz in new[] { -1f, 1f })
        {
            var c = n.Position + new Vector2(sx * (hx + p / 2), sz * (hz + p / 2));
            PavementBlock(batch, Geo.Around(c, p / 2, p / 2), kerbSides: Vector2.Zero);
        }
        var dirs = n.Edges.Select(e => DirectionAt(e, n)).ToList();
        (Vector2 dir, Area area)[] sides =
        {
            (Vector2.UnitX, new Area(n.Position.X + hx, n.Position.Y - hz, n.Position.X + hx + p, n.Position.Y + hz)),
            (-Vector2.UnitX, new Area(n.Position.X - hx - p, n.Position.Y - hz, n.Position.X - hx, n.Position.Y + hz)),
            (Vector2.UnitY, new Area(n.Position.X - hx, n.Position.Y + hz, n.Position.X + hx, n.Position.Y + hz + p)),
            (-Vector2.UnitY, new Area(n.Position.X - hx, n.Position.Y - hz - p, n.Position.X + hx, n.Position.Y - hz)),
        };
        // Roads point outwards from the node, so a side counts as open when one leaves within
        // about 26 degrees of it. A T-junction gets one block, across its closed side.
        foreach (var (dir, area) in sides)
            if (!dirs.Any(d => Vector2.Dot(d, dir) > 0.9f)) PavementBlock(batch, area, kerbSides: -dir);

        // Traffic lights on two opposite corners of downtown junctions.
        if (CityPlan.Downtown.Contains(n.Position) && n.Edges.Count == 4)
        {
            StreetFurniture.TrafficLight(batch, n.Position + new Vector2(hx + 0.6f, hz + 0.6f), PavementTop, 180f, green: true);
            StreetFurniture.TrafficLight(batch, n.Position + new Vector2(-hx - 0.6f, -hz - 0.6f), PavementTop, 0f, green: false);
        }
    }

    /// <summary>A raised paved block; <paramref name="kerbSides"/> points towards the road it faces (zero for none).</summary>
    private static void PavementBlock(CityBatch batch, Area a, Vector2 kerbSides)
    {
        var size = new Vector3(a.Width, PavementTop, a.Depth);
        var center = new Vector3(a.Center.X, PavementTop / 2, a.Center.Y);
        batch.At(CityMaterial.Paving, a.Center).Box(center, size, Color.White, BoxFaces.Top);
        batch.At(CityMaterial.Plain, a.Center).Box(center, size, CityPalette.KerbDark, BoxFaces.Sides);
        // Only whether kerbSides is zero matters: a corner square collides with its top alone,
        // while a block facing the road gets walls on all four sides.
        batch.Collision(CitySurface.Concrete).Box(center, size, Color.White, BoxFaces.Top | (kerbSides == Vector2.Zero ? BoxFaces.None : BoxFaces.Sides));
    }

    private static void BuildBusStops(CityBatch batch)
    {
        // The distance off comes to 9 and follows PavementWidth, while the 7 is fixed here and
        // does not follow the edge's width.
        float z = CityPlan.AvenueZ, off = 7f + PavementWidth - 1f;
        foreach (float x in new[] { -250f, -50f, 150f, 350f })
        {
            StreetFurniture.BusStop(batch, new Vector2(x, z + off), PavementTop, 180f);
            StreetFurniture.BusStop(batch, new Vector2(x + 40, z - off), PavementTop, 0f);
        }
    }
}
