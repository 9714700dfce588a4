using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using static Drivetown.Game.Content.DistrictKit;

namespace Drivetown.Game.Content;

/// <summary>
/// The stunt park either side of the boulevard's south end: a ramp that jumps the pool onto a landing slope, a
/// kicker onto a raised platform (with a way down), a row of small kickers, and a half-pipe. The boulevard
/// crosses the pool on its bridge.
/// </summary>
internal static class StuntPark
{
    public static readonly Color Deck = Color.Hex("#ABA497");
    public static readonly Color RampTop = Color.Hex("#D8A03A");
    public static readonly Color RampSide = Color.Hex("#8E8A84");
    public const float PipeRadius = 6f;
    public static readonly Area HalfPipe = new(60, -455, 90, -325);
    public static readonly Area KickerPlatform = new(-125, -404, -95, -374);
    public const float KickerPlatformHeight = 2f;

    /// <summary>The park's paving: all of it but the pool, the boulevard and the road to the lot, and its junction.</summary>
    public static List<Area> Paved()
    {
        var a = CityPlan.StuntPark;
        var holes = CityWater.PoolBasins().Select(b => b.Area).ToList();
        float roadEdge = RoadSegment.LaneWidth * 2 + 3f;
        holes.Add(new Area(-roadEdge, a.MinZ, roadEdge, a.MaxZ));
        holes.Add(new Area(roadEdge, -306.5f, a.MaxX, -293.5f));
        holes.Add(new Area(0, -320, 30, -280));
        return Minus(a, holes);
    }

    public static void Build(CityDraft draft, Random rng, CityAnchors anchors)
    {
        draft.District = "Stunt Park";
        var a = CityPlan.StuntPark;
        foreach (var part in Paved()) Surface(draft, part, Deck, 30f, rng, vary: 0.025f);

        // The pool jump: south over the west basin onto a landing slope.
        var pool = CityWater.PoolBasins()[0].Area;
        float jx = pool.Center.X;
        var lip = Ramp(draft, "Stunt Ramp", new Vector2(jx, pool.MaxZ + 18), 180, 14, 10, 2.5f, RampTop, RampSide);
        anchors.StuntTakeOffs.Add(lip);
        anchors.StuntRunUps.Add(At(new Vector2(jx, -230), 180));
        Ramp(draft, "Stunt Ramp", new Vector2(jx, pool.MinZ - 20), 0, 16, 12, 1.8f, RampTop, RampSide);
        anchors.StuntPlatforms.Add(new Platform("Pool Landing", new Area(jx - 6, pool.MinZ - 20, jx + 6, pool.MinZ - 4), 1.8f));

        // A kicker onto a platform, with a slope down off its far end.
        var k = KickerPlatform;
        float kx = k.Center.X;
        var kickLip = Ramp(draft, "Stunt Ramp", new Vector2(kx, k.MaxZ + 22), 180, 14, 10, 2.5f, RampTop, RampSide);
        anchors.StuntTakeOffs.Add(kickLip);
        anchors.StuntRunUps.Add(At(new Vector2(kx, -240), 180));
        DistrictKit.Platform(draft, "Stunt Platform", k, KickerPlatformHeight, Deck, RampSide);
        draft.At(CityLookKind.Solid, k.Center).FlatRect(k.MinX, k.MaxZ - 0.6f, k.MaxX, k.MaxZ, KickerPlatformHeight + 0.01f, CityPalette.Warning);
        Ramp(draft, "Stunt Ramp", new Vector2(kx, k.MinZ - 16), 0, 16, 10, KickerPlatformHeight, RampTop, RampSide);
        anchors.StuntPlatforms.Add(new Platform("Kicker Platform", k, KickerPlatformHeight));

        // A line of small kickers between the two run-ups.
        foreach (float z in new[] { -234f, -266f, -298f })
        {
            var small = Ramp(draft, "Stunt Kicker", new Vector2(-72, z), 180, 6, 5, 1f, RampTop, RampSide);
            anchors.StuntTakeOffs.Add(small);
            anchors.StuntRunUps.Add(At(new Vector2(-72, z + 26), 180));
        }

        BuildHalfPipe(draft, anchors);

        // Flags and lamps round the edge.
        foreach (var (x, z) in new[] { (a.MinX + 4, a.MaxZ - 4), (a.MinX + 4, a.MinZ + 4), (-14f, a.MinZ + 4), (a.MaxX - 4, a.MinZ + 4), (a.MaxX - 4, a.MaxZ - 4) })
            DriftLot.Floodlight(draft, new Vector2(x, z));
    }

    private static void BuildHalfPipe(CityDraft draft, CityAnchors anchors)
    {
        var hp = HalfPipe;
        float r = PipeRadius;
        float floor0 = hp.MinX + 10, floor1 = hp.MaxX - 10;
        anchors.HalfPipeFloor = new Area(floor0, hp.MinZ, floor1, hp.MaxZ);
        anchors.HalfPipeEntry = At(new Vector2(hp.Center.X, hp.MaxZ + 7), 180);
        anchors.StuntPlatforms.Add(new Platform("Half-pipe West Deck", new Area(hp.MinX, hp.MinZ, floor0 - r, hp.MaxZ), r));
        anchors.StuntPlatforms.Add(new Platform("Half-pipe East Deck", new Area(floor1 + r, hp.MinZ, hp.MaxX, hp.MaxZ), r));
        Surface(draft, new Area(floor0, hp.MinZ, floor1, hp.MaxZ), Deck, 26f, new Random(7), y: SurfaceY + 0.005f);

        var mb = draft.At(CityLookKind.Solid, hp.Center);
        const int steps = 6;
        float len = hp.Depth;
        foreach (int side in new[] { -1, 1 })
        {
            // The curve's centre sits at the deck's height above the floor's edge.
            float edgeX = side < 0 ? floor0 : floor1;
            var centre = new Vector2(edgeX, r);
            var pts = new List<Vector2>();
            for (int s = 0; s <= steps; s++)
            {
                float t = MathF.PI / 2 * s / steps;
                pts.Add(new Vector2(edgeX + side * r * MathF.Sin(t), r - r * MathF.Cos(t)));
            }
            for (int s = 0; s < steps; s++)
            {
                var p0 = pts[s]; var p1 = pts[s + 1];
                var mid = (p0 + p1) / 2;
                var outward = Vector2.Normalize(mid - centre);
                float chord = Vector2.Distance(p0, p1);
                float phi = MathF.Atan2(p1.Y - p0.Y, p1.X - p0.X);
                var boxCentre = new Vector3(mid.X + outward.X * 0.25f, mid.Y + outward.Y * 0.25f, hp.Center.Y);
                draft.Boxes.Add(new CityBox("Half-pipe", boxCentre, new Vector3(chord + 0.05f, 0.5f, len), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, phi))
                { Surface = SurfaceKind.Concrete });
                var inward = new Vector3(-outward.X, -outward.Y, 0);
                var shade = Color.Lerp(Deck, Color.White, 0.08f * (s % 2));
                mb.QuadFacing(new Vector3(p0.X, p0.Y, hp.MinZ), new Vector3(p1.X, p1.Y, hp.MinZ), new Vector3(p1.X, p1.Y, hp.MaxZ), new Vector3(p0.X, p0.Y, hp.MaxZ), inward, shade);
            }
            // The solid deck behind the curve, its outer wall and top, and a steel coping along the lip.
            float outerX = side < 0 ? hp.MinX : hp.MaxX;
            float deckInner = edgeX + side * r;
            var deckArea = side < 0 ? new Area(outerX, hp.MinZ, deckInner, hp.MaxZ) : new Area(deckInner, hp.MinZ, outerX, hp.MaxZ);
            draft.Box("Half-pipe", new Vector3(deckArea.Center.X, r / 2, deckArea.Center.Y), new Vector3(deckArea.Width, r, deckArea.Depth));
            mb.FlatRect(deckArea.MinX, deckArea.MinZ, deckArea.MaxX, deckArea.MaxZ, r, Deck);
            mb.WallFace(new Vector2(outerX, hp.MinZ), new Vector2(outerX, hp.MaxZ), 0, r, new Vector2(side, 0), RampSide);
            mb.Cylinder(new Vector3(deckInner, r, hp.MinZ), new Vector3(deckInner, r, hp.MaxZ), 0.12f, 6, CityPalette.Steel, caps: false);
            // End faces of the wall's cross-section, at both ends.
            foreach (float z in new[] { hp.MinZ, hp.MaxZ })
            {
                var facing = new Vector3(0, 0, z < hp.Center.Y ? -1 : 1);
                var anchor = new Vector3(outerX, 0, z);
                var ring = new List<Vector3> { new(edgeX, 0, z) };
                foreach (var p in pts.Skip(1)) ring.Add(new Vector3(p.X, p.Y, z));
                ring.Add(new Vector3(outerX, r, z));
                for (int i = 0; i + 1 < ring.Count; i++) mb.TriangleFacing(anchor, ring[i], ring[i + 1], facing, RampSide);
            }
        }
    }
}
