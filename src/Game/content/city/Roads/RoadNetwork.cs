using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>A straight, axis-aligned road of the city after collinear pieces of the plan are joined.</summary>
internal sealed class RoadLine
{
    public required string Name { get; init; }
    /// <summary>True for a north-south road (x fixed), false for an east-west one (z fixed).</summary>
    public required bool Vertical { get; init; }
    /// <summary>The fixed coordinate: x of a north-south road, z of an east-west one.</summary>
    public required float C { get; init; }
    public required float A { get; set; }
    public required float B { get; set; }
    public required int LanesEachWay { get; init; }
    public required float Pavement { get; init; }
    public bool IsRing { get; init; }

    public float Half => LanesEachWay * RoadSegment.LaneWidth;
    public Vector2 Dir => Vertical ? new Vector2(0, 1) : new Vector2(1, 0);
    /// <summary>The across axis: +x for a north-south road, +z for an east-west one.</summary>
    public Vector2 Normal => Vertical ? new Vector2(1, 0) : new Vector2(0, 1);
    public Vector2 At(float along, float across = 0) => Vertical ? new Vector2(C + across, along) : new Vector2(along, C + across);
    public float Along(Vector2 p) => Vertical ? p.Y : p.X;
    public float Across(Vector2 p) => Vertical ? p.X - C : p.Y - C;
    public bool IsArterial => LanesEachWay >= 2;
    public override string ToString() => Name;
}

/// <summary>Where a piece of road's outline runs next: round a kerb fillet, across an arm's mouth, or along a plain kerb.</summary>
internal enum OutlineEdge { Arc, Mouth, Kerb }

/// <summary>A crossing of an east-west road and a north-south road, with rounded kerbs where both arms meet.</summary>
internal sealed class Junction
{
    public const int East = 0, North = 1, West = 2, South = 3;

    public required Vector2 P { get; init; }
    public required RoadLine H { get; init; }
    public required RoadLine V { get; init; }
    /// <summary>Which arms exist, by <see cref="East"/>, <see cref="North"/>, <see cref="West"/>, <see cref="South"/>.</summary>
    public bool[] Arms { get; } = new bool[4];
    public float Rk { get; init; }
    public bool Downtown { get; init; }

    public float Hx => V.Half;
    public float Hz => H.Half;
    public float Pavement => MathF.Max(H.Pavement, V.Pavement);
    public int ArmCount => Arms.Count(a => a);

    /// <summary>How far the junction's patch reaches along an arm from the centre.</summary>
    public float Ext(int arm) => arm is East or West ? Hx + Rk : Hz + Rk;

    /// <summary>The patch outline (counter-clockwise on the map) and what each edge to the next point is.</summary>
    public List<Vector2> Outline { get; } = new();
    public List<OutlineEdge> Edges { get; } = new();
    /// <summary>Kerb fillets: centre, start and end angle (degrees, map angle from +x towards +z).</summary>
    public List<(Vector2 Centre, float A0, float A1)> Fillets { get; } = new();
    /// <summary>Outer corners of an L bend, where the pavement wraps round (corner point, quadrant).</summary>
    public List<(Vector2 Corner, int Quadrant)> OuterCorners { get; } = new();

    internal void BuildOutline(int arcSteps)
    {
        for (int q = 0; q < 4; q++)
        {
            bool f = Arms[q], g = Arms[(q + 1) % 4];
            float wF = q % 2 == 0 ? Hz : Hx, wG = q % 2 == 0 ? Hx : Hz;
            var fPt = Rot(new Vector2(wG + Rk, wF), q);
            var gPt = Rot(new Vector2(wG, wF + Rk), q);
            if (f && g)
            {
                var centre = Rot(new Vector2(wG + Rk, wF + Rk), q);
                float a0 = -90 + 90 * q, a1 = -180 + 90 * q;
                Fillets.Add((P + centre, a0, a1));
                for (int k = 0; k <= arcSteps; k++)
                {
                    float a = (a0 + (a1 - a0) * k / arcSteps) * MathUtil.Deg2Rad;
                    Outline.Add(P + centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * Rk);
                    Edges.Add(k < arcSteps ? OutlineEdge.Arc : OutlineEdge.Mouth);
                }
            }
            else if (f) { Outline.Add(P + fPt); Edges.Add(OutlineEdge.Kerb); }
            else if (g) { Outline.Add(P + gPt); Edges.Add(OutlineEdge.Mouth); }
            else
            {
                Outline.Add(P + Rot(new Vector2(wG, wF), q));
                Edges.Add(OutlineEdge.Kerb);
                OuterCorners.Add((P + Rot(new Vector2(wG, wF), q), q));
            }
        }
    }

    /// <summary>Turns a point of the north-east quadrant's construction into quadrant <paramref name="q"/> (quarter turns, counter-clockwise on the map).</summary>
    public static Vector2 Rot(Vector2 v, int q)
    {
        for (int k = 0; k < q; k++) v = new Vector2(-v.Y, v.X);
        return v;
    }

    public bool Contains(Vector2 p) => CityShapes.PointInPolygon(Outline, p, 0.01f);
}

/// <summary>A stretch of road between two junctions (or a junction and a free end): a plain rectangle.</summary>
internal sealed record RoadPiece(RoadLine Line, float S0, float S1, Junction? StartJunction, Junction? EndJunction)
{
    public float Length => S1 - S0;
}

/// <summary>One rounded corner of the ring road.</summary>
internal sealed record RingArc(Vector2 Centre, float Radius, float Half, float A0, float A1);

/// <summary>
/// The city's roads as drivable surface: joined lines, junction patches with rounded kerbs, the plain pieces
/// between them and the ring's corners. Answers whether a ground point lies on the road.
/// </summary>
internal sealed class RoadNetwork
{
    public const float StreetKerbRadius = 8f;
    public const float ArterialKerbRadius = 10f;
    private const float Eps = 0.01f;

    public List<RoadLine> Lines { get; } = new();
    public List<Junction> Junctions { get; } = new();
    public List<RoadPiece> Pieces { get; } = new();
    public List<RingArc> Arcs { get; } = new();

    public static RoadNetwork FromPlan() => new(CityPlan.Roads);

    public RoadNetwork(IEnumerable<RoadSegment> roads)
    {
        foreach (var seg in roads) AddOrJoin(seg);
        FindJunctions();
        CutPieces();
        float s = CityPlan.RingHalf - CityPlan.RingCornerRadius;
        (float cx, float cz, float a0)[] corners = { (s, s, 0), (-s, s, 90), (-s, -s, 180), (s, -s, 270) };
        foreach (var (cx, cz, a0) in corners)
            Arcs.Add(new RingArc(new Vector2(cx, cz), CityPlan.RingCornerRadius, 2 * RoadSegment.LaneWidth, a0, a0 + 90));
    }

    private void AddOrJoin(RoadSegment seg)
    {
        bool vertical = MathF.Abs(seg.From.X - seg.To.X) < Eps;
        bool horizontal = MathF.Abs(seg.From.Y - seg.To.Y) < Eps;
        if (!vertical && !horizontal) throw new InvalidOperationException($"road '{seg.Name}' is not north-south or east-west");
        float c = vertical ? seg.From.X : seg.From.Y;
        float a = vertical ? MathF.Min(seg.From.Y, seg.To.Y) : MathF.Min(seg.From.X, seg.To.X);
        float b = vertical ? MathF.Max(seg.From.Y, seg.To.Y) : MathF.Max(seg.From.X, seg.To.X);
        foreach (var line in Lines)
        {
            if (line.Vertical != vertical || MathF.Abs(line.C - c) > Eps || line.LanesEachWay != seg.LanesEachWay) continue;
            if (a > line.B + Eps || b < line.A - Eps) continue;
            line.A = MathF.Min(line.A, a);
            line.B = MathF.Max(line.B, b);
            return;
        }
        Lines.Add(new RoadLine
        {
            Name = seg.Name, Vertical = vertical, C = c, A = a, B = b, LanesEachWay = seg.LanesEachWay,
            Pavement = seg.Pavement, IsRing = seg.Name.StartsWith("Ring", StringComparison.Ordinal),
        });
    }

    private void FindJunctions()
    {
        foreach (var h in Lines.Where(l => !l.Vertical))
        foreach (var v in Lines.Where(l => l.Vertical))
        {
            if (v.C < h.A - Eps || v.C > h.B + Eps || h.C < v.A - Eps || h.C > v.B + Eps) continue;
            var p = new Vector2(v.C, h.C);
            var j = new Junction
            {
                P = p, H = h, V = v,
                Rk = h.IsArterial || v.IsArterial ? ArterialKerbRadius : StreetKerbRadius,
                Downtown = Inflate(CityPlan.Downtown, 1).Contains(p),
            };
            j.Arms[Junction.East] = h.B > v.C + Eps;
            j.Arms[Junction.West] = h.A < v.C - Eps;
            j.Arms[Junction.North] = v.B > h.C + Eps;
            j.Arms[Junction.South] = v.A < h.C - Eps;
            j.BuildOutline(6);
            Junctions.Add(j);
        }
    }

    private void CutPieces()
    {
        foreach (var line in Lines)
        {
            var js = Junctions.Where(j => j.H == line || j.V == line).OrderBy(j => line.Along(j.P)).ToList();
            int plus = line.Vertical ? Junction.North : Junction.East;
            int minus = line.Vertical ? Junction.South : Junction.West;
            float s = line.A;
            Junction? prev = null;
            foreach (var j in js)
            {
                float at = line.Along(j.P);
                if (at - j.Ext(minus) > s + Eps && j.Arms[minus]) Pieces.Add(new RoadPiece(line, s, at - j.Ext(minus), prev, j));
                s = at + j.Ext(plus);
                prev = j;
            }
            if (line.B > s + Eps) Pieces.Add(new RoadPiece(line, s, line.B, prev, null));
        }
    }

    /// <summary>The straight line of the given name (as joined: spurs that continue a street carry the street's name).</summary>
    public RoadLine Line(bool vertical, float c) =>
        Lines.First(l => l.Vertical == vertical && MathF.Abs(l.C - c) < Eps);

    public RoadLine? LineThrough(bool vertical, Vector2 p) =>
        Lines.FirstOrDefault(l => l.Vertical == vertical && MathF.Abs(l.C - (vertical ? p.X : p.Y)) < Eps
            && l.Along(p) >= l.A - Eps && l.Along(p) <= l.B + Eps);

    public Junction? JunctionAt(Vector2 p) => Junctions.FirstOrDefault(j => Vector2.Distance(j.P, p) < 0.5f);

    /// <summary>Whether a ground point lies on asphalt, at least <paramref name="margin"/> inside the edge for plain pieces and ring corners.</summary>
    public bool IsOnRoad(Vector2 p, float margin = 0)
    {
        foreach (var piece in Pieces)
        {
            float along = piece.Line.Along(p), across = MathF.Abs(piece.Line.Across(p));
            if (along >= piece.S0 - Eps && along <= piece.S1 + Eps && across <= piece.Line.Half - margin + Eps) return true;
        }
        foreach (var j in Junctions)
            if (Vector2.DistanceSquared(j.P, p) < 40 * 40 && j.Contains(p)) return true;
        foreach (var arc in Arcs)
        {
            var d = p - arc.Centre;
            float r = d.Length();
            float ang = MathUtil.Wrap360(MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg);
            float a0 = MathUtil.Wrap360(arc.A0);
            float rel = MathUtil.Wrap360(ang - a0);
            if (rel <= arc.A1 - arc.A0 + 0.01f && MathF.Abs(r - arc.Radius) <= arc.Half - margin + Eps) return true;
        }
        return false;
    }

    public static Area Inflate(Area a, float by) => new(a.MinX - by, a.MinZ - by, a.MaxX + by, a.MaxZ + by);

    /// <summary>
    /// How far a ground point lies from the nearest road's asphalt or pavement (0 on it): keeps buildings and props
    /// off the roads.
    /// </summary>
    public float ClearanceFromRoads(Vector2 p)
    {
        float best = float.MaxValue;
        foreach (var line in Lines)
        {
            float along = line.Along(p);
            float da = along < line.A ? line.A - along : along > line.B ? along - line.B : 0;
            float dc = MathF.Max(0, MathF.Abs(line.Across(p)) - line.Half - line.Pavement);
            best = MathF.Min(best, MathF.Sqrt(da * da + dc * dc));
        }
        foreach (var arc in Arcs)
        {
            var d = p - arc.Centre;
            float ang = MathUtil.Wrap360(MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg);
            float rel = MathUtil.Wrap360(ang - MathUtil.Wrap360(arc.A0));
            if (rel > 90.5f) continue;
            best = MathF.Min(best, MathF.Max(0, MathF.Abs(d.Length() - arc.Radius) - arc.Half - 3f));
        }
        foreach (var j in Junctions)
        {
            // Quick reject by the patch's bounding square, then the distance to its outline less the pavement.
            float e = MathF.Max(j.Hx, j.Hz) + j.Rk;
            var d = Vector2.Max(Vector2.Abs(p - j.P) - new Vector2(e, e), Vector2.Zero).Length();
            if (d >= best) continue;
            if (j.Contains(p)) return 0;
            float edge = float.MaxValue;
            for (int i = 0; i < j.Outline.Count; i++)
                edge = MathF.Min(edge, CityShapes.DistanceToSegment(p, j.Outline[i], j.Outline[(i + 1) % j.Outline.Count]));
            best = MathF.Min(best, MathF.Max(0, edge - j.Pavement));
        }
        return best;
    }

    /// <summary>Whether a rectangle on the ground (centre, half sizes, heading) keeps <paramref name="clearance"/> from every road and pavement.</summary>
    public bool RectClear(Vector2 centre, Vector2 half, float heading, float clearance)
    {
        var f = CityShapes.HeadingDir(heading);
        var r = CityShapes.RightOf(f);
        // Sample the outline and the inside densely enough for roads at least 7 m wide.
        int nx = Math.Max(1, (int)MathF.Ceiling(half.X / 2.5f)), nz = Math.Max(1, (int)MathF.Ceiling(half.Y / 2.5f));
        for (int i = -nx; i <= nx; i++)
        for (int k = -nz; k <= nz; k++)
        {
            var p = centre + r * (half.X * i / nx) + f * (half.Y * k / nz);
            if (ClearanceFromRoads(p) < clearance) return false;
        }
        return true;
    }
}
