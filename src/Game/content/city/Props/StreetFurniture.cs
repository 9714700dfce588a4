/*
 * Walks the road pieces of the network and puts lamps and trees along both sides of each free
 * pavement span, then shelters on arterial pieces that are not part of the ring, and last lamps
 * along the ring arcs. Positions are worked out as a distance along the line plus a signed
 * sideways offset, tested against the keep-out areas, and handed to the placing methods. Those add
 * a drawn prop and matching collision boxes to the draft without testing anything, so callers
 * check the spot first.
 */
using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>
/// Lamps along every road, trees in downtown's pavements and on the verges outside it, bus stops on the avenue
/// and the boulevard, and benches. Everything stands on the pavement's outer half, clear of the lanes.
/// </summary>
internal static class StreetFurniture
{
    public static void Build(CityDraft draft, RoadNetwork net, int seed, IReadOnlyList<Area> keepOut, IReadOnlyList<Area> pavementGaps)
    {
        draft.District = "Streets";
        // One generator serves all the trees in sequence, so an extra or skipped draw, even from a
        // changed keep-out area, reshuffles every later tree.
        var rng = new Random(seed);
        foreach (var piece in net.Pieces)
        {
            var line = piece.Line;
            bool downtown = CityPlan.Downtown.Contains(line.At((piece.S0 + piece.S1) / 2));
            float lampSpacing = line.IsRing || line.IsArterial ? 44f : 36f;
            for (int side = -1; side <= 1; side += 2)
            {
                var spans = Pavements.FreeSpans(line, piece.S0, piece.S1, side, pavementGaps);
                foreach (var (s0, s1) in spans)
                {
                    float usable = s1 - s0 - 8f;
                    // Four metres stay clear at each end, so a span under 12 m gets neither lamps
                    // nor trees.
                    if (usable < 4) continue;
                    int lamps = Math.Max(1, (int)(usable / lampSpacing) + 1);
                    // Rounding the count down makes the step at least the nominal spacing: a 100 m
                    // downtown span has 92 m usable, so 3 lamps stand 46 m apart.
                    float step = usable / Math.Max(1, lamps - 1);
                    // Lamps on both sides, staggered by half a step on the far side.
                    float phase = side > 0 ? 0 : step / 2;
                    for (int k = 0; k < lamps; k++)
                    {
                        // A lone lamp goes in the middle. Otherwise the last lamp takes no
                        // stagger, as half a step more would overrun the span: in that 100 m
                        // example the far side gets 27, 73 and 96 m.
                        float s = s0 + 4f + (lamps == 1 ? usable / 2 : k * step) + (k + 1 < lamps ? phase : -phase * 0);
                        if (s > s1 - 4f) continue;
                        var p = line.At(s, side * (line.Half + line.Pavement - 0.55f));
                        if (Blocked(p, keepOut)) continue;
                        Lamp(draft, p, CityShapes.HeadingOf(-line.Normal * side));
                    }
                    // Trees between the lamps downtown; on the verge beyond the pavement elsewhere.
                    float treeStep = downtown ? 24f : 26f;
                    // Stopping 6 m short leaves room for the forward jitter of up to 2 m added
                    // below.
                    for (float s = s0 + 9f; s < s1 - 6f; s += treeStep)
                    {
                        if (NearLamp(s, s0, step, lamps)) continue;
                        float across = downtown ? line.Half + 2.0f : line.Half + line.Pavement + 3.5f + (float)rng.NextDouble() * 3f;
                        var p = line.At(s + (float)rng.NextDouble() * 2f, side * across);
                        // A verge tree stands up to 6.5 m past the pavement and could land on a
                        // neighbouring road, hence the clearance test; downtown trees stand in the
                        // pavement itself and skip it.
                        if (Blocked(p, keepOut) || (!downtown && net.ClearanceFromRoads(p) < 2.5f)) continue;
                        if (!downtown && rng.Next(3) == 0) continue;
                        Tree(draft, p, rng, downtown);
                    }
                }
            }
            if (line.IsArterial && !line.IsRing) BusStops(draft, net, piece, keepOut, pavementGaps);
        }
        foreach (var arc in net.Arcs) ArcLamps(draft, arc, keepOut);
    }

    private static bool NearLamp(float s, float s0, float step, int lamps)
    {
        for (int k = 0; k < lamps; k++)
            if (MathF.Abs(s - (s0 + 4f + k * step)) < 3f) return true;
        return false;
    }

    /// <summary>
    /// Tests a single point, so the width of the prop counts only if the areas already allow for
    /// it.
    /// </summary>
    public static bool Blocked(Vector2 p, IReadOnlyList<Area> keepOut) => keepOut.Any(a => a.Contains(p));

    public static void Lamp(CityDraft draft, Vector2 p, float heading, float y = 0)
    {
        draft.Prop(new PropPlacement(PropMeshes.StreetLamp, CityLookKind.Solid, new Vector3(p.X, y, p.Y), heading) { Reach = PropMeshes.ReachLamp, CastsShadows = false });
        // Only the lowest 4 m of the 7.6 m pole is solid.
        draft.Box("Lamp", new Vector3(p.X, y + PropMeshes.LampPost.Y / 2, p.Y), PropMeshes.LampPost, heading);
    }

    public static void Tree(CityDraft draft, Vector2 p, Random rng, bool street)
    {
        float scale = 0.8f + (float)rng.NextDouble() * 0.45f;
        // Street trees draw from the two broad kinds only; pines need the third value.
        int kind = rng.Next(street ? 2 : 3);
        var mesh = kind == 0 ? PropMeshes.BroadTree : kind == 1 ? PropMeshes.BroadTreeLight : PropMeshes.PineTree;
        draft.Prop(new PropPlacement(mesh, CityLookKind.Solid, new Vector3(p.X, 0, p.Y), (float)rng.NextDouble() * 360f, scale) { Reach = PropMeshes.ReachTree });
        // Scale widens the trunk's box but leaves it 3 m tall.
        var trunk = PropMeshes.TreeTrunk * new Vector3(scale, 1, scale);
        draft.Box("Tree", new Vector3(p.X, trunk.Y / 2, p.Y), trunk);
        // The leaves are solid too, well above any car's roof: the chase camera stops short of them instead of
        // looking out from inside the canopy.
        var (bottom, top, width) = kind == 2 ? (3.0f, 7.5f, 2.2f) : (3.0f, 6.4f, 3.2f);
        draft.Box(TreeCanopy, new Vector3(p.X, (bottom + top) / 2 * scale, p.Y), new Vector3(width * scale, (top - bottom) * scale, width * scale));
    }

    /// <summary>The kind of a tree's leaves' box (the trunk's is "Tree").</summary>
    public const string TreeCanopy = "Tree Canopy";

    public static void Bench(CityDraft draft, Vector2 p, float heading)
    {
        draft.Prop(new PropPlacement(PropMeshes.ParkBench, CityLookKind.Solid, new Vector3(p.X, 0, p.Y), heading) { Reach = PropMeshes.ReachSmall, CastsShadows = false });
        draft.Box("Bench", new Vector3(p.X, PropMeshes.BenchSize.Y / 2, p.Y), PropMeshes.BenchSize, heading);
    }

    private static void BusStops(CityDraft draft, RoadNetwork net, RoadPiece piece, IReadOnlyList<Area> keepOut, IReadOnlyList<Area> gaps)
    {
        var line = piece.Line;
        if (piece.Length < 70) return;
        for (int side = -1; side <= 1; side += 2)
        {
            // The two sides are shifted in opposite directions, leaving the shelters 24 m apart
            // along the road.
            float s = (piece.S0 + piece.S1) / 2 + side * 12f;
            // The 6 m around the stop must come back as one free span; none or several means a gap
            // interrupts it.
            if (Pavements.FreeSpans(line, s - 3, s + 3, side, gaps).Count != 1) continue;
            var p = line.At(s, side * (line.Half + line.Pavement + 1.2f));
            // Keep-out areas apply everywhere, the road clearance only outside downtown, since &&
            // binds before ||.
            if (Blocked(p, keepOut) || net.ClearanceFromRoads(p) < 0.5f && !CityPlan.Downtown.Contains(p)) continue;
            // The shelter's open side (+Z) faces the road.
            float heading = CityShapes.HeadingOf(-line.Normal * side);
            draft.Prop(new PropPlacement(PropMeshes.BusShelter, CityLookKind.Solid, new Vector3(p.X, 0, p.Y), heading) { Reach = PropMeshes.ReachBusStop });
            draft.Box("Bus Stop", new Vector3(p.X, PropMeshes.ShelterSize.Y / 2, p.Y), PropMeshes.ShelterSize, heading);
        }
    }

    private static void ArcLamps(CityDraft draft, RingArc arc, IReadOnlyList<Area> keepOut)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float r = arc.Radius + side * (arc.Half + 3f - 0.55f);
            // Takes the arc as a quarter circle. With the loop running from 1 to n - 1 both ends
            // stay bare: a 100 m radius gives 157 m, n = 3 and two lamps, while under 88 m of arc
            // gives none.
            int n = (int)(MathF.PI / 2 * r / 44f);
            for (int k = 1; k < n; k++)
            {
                float a = arc.A0 + (arc.A1 - arc.A0) * k / n;
                var dir = RoadSurfaces.Polar(a);
                var p = arc.Centre + dir * r;
                if (Blocked(p, keepOut)) continue;
                Lamp(draft, p, CityShapes.HeadingOf(-dir * side));
            }
        }
    }
}
