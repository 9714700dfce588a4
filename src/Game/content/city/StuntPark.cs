/*
 * Lays out the stunt area from one set of constants, so that the meshes and the named anchors
 * agree. AddAnchors publishes take-offs, landings and entries in map.Anchors, while Build paves
 * the field, makes the pool with its bridge, and places the ramps, blocks and half-pipe. Ramp,
 * Block and HalfPipe add their main shape twice, once to be seen and once as collision, and the
 * two must keep the same size and place. Headings are degrees: 0 is +Z, 90 is +X and 180 is -Z.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The stunt park: a concrete field with a kicker onto a platform, a stairway of platforms, a half-pipe,
/// and a pool (water below) that the boulevard crosses on a bridge, with two jumps over it onto landing piers.
/// </summary>
internal static class StuntPark
{
    private static Area Park => CityPlan.StuntPark;
    private static Area Pool => CityPlan.StuntPool;
    private const float Y = CityMap.RoadHeight;

    public static IEnumerable<Area> Lots => new[] { Park };

    // Kicker onto a platform.
    public static readonly Vector2 KickerFoot = new(-120, -236);
    public const float KickerLength = 10f, KickerRise = 2f;
    public static readonly Area KickerPlatform = new(-128, -266, -112, -246);

    // Stairway: ramps and platforms rising eastwards.
    public const float StairX0 = -140f, StairZ = -300f, StairWidth = 10f, StairRamp = 10f, StairFlat = 12f, StairStep = 1.5f;
    public const int StairSteps = 4;

    // Jumps over the pool.
    public static readonly Vector2 GapFoot = new(-35, -326);
    public const float GapLength = 14f, GapRise = 2.6f;
    public static readonly Area GapPier = new(-45, -400, -25, -365);
    public const float GapPierTop = 1.2f;
    public static readonly Vector2 FinaleFoot = new(20, -322);
    public const float FinaleLength = 18f, FinaleRise = 4.8f;
    public static readonly Area FinalePier = new(12, -400, 28, -382);
    public const float FinalePierTop = 3f;

    // Half-pipe running east-west.
    public static readonly Vector2 HalfPipeCenter = new(70, -245);
    public const float HalfPipeLength = 80f, HalfPipeFloor = 7f, HalfPipeRadius = 7f;

    /// <summary>
    /// Foot is the middle of the low end and Heading the direction of climb; Build gives them one
    /// shared size.
    /// </summary>
    public static readonly (Vector2 Foot, float Heading)[] FunKickers = { (new(60, -330), 90f), (new(80, -430), 0f), (new(-100, -430), 90f) };

    public static void AddAnchors(CityMap map)
    {
        void A(string name, Vector3 p, float heading, Vector3 size = default) => map.Anchors[name] = new CityAnchor(name, p, heading, size);
        A("stunt.park", Geo.At(Park.Center, Y), 0, new Vector3(Park.Width, 0, Park.Depth));
        A("stunt.entry", new Vector3(-RoadSegment.LaneWidth / 2, Y, Park.MaxZ - 5), 180);
        A("stunt.pool", Geo.At(Pool.Center, Terrain.WaterLevel), 0, new Vector3(Pool.Width, 0, Pool.Depth));
        // The width 8 here, and 10 for the gap and finale take-offs, repeat literals in Build's
        // Ramp calls, so change them together.
        A("stunt.kicker", Geo.At(KickerFoot, Y), 180, new Vector3(8, KickerRise, KickerLength));
        A("stunt.kicker.platform", Geo.At(KickerPlatform.Center, Y + KickerRise), 180, new Vector3(KickerPlatform.Width, KickerRise, KickerPlatform.Depth));
        A("stunt.stair.start", new Vector3(StairX0, Y, StairZ), 90);
        for (int i = 0; i < StairSteps; i++)
        {
            // Here x0 is the start of the flat, whereas in Build it is the foot of the ramp. Step
            // 0 gives -130 and so an anchor at x = -124, the middle of its platform.
            float x0 = StairX0 + i * (StairRamp + StairFlat) + StairRamp;
            A($"stunt.stair.{i}", new Vector3(x0 + StairFlat / 2, Y + StairStep * (i + 1), StairZ), 90, new Vector3(StairFlat, StairStep * (i + 1), StairWidth));
        }
        A("stunt.gap.takeoff", Geo.At(GapFoot, Y), 180, new Vector3(10, GapRise, GapLength));
        A("stunt.gap.landing", Geo.At(GapPier.Center, GapPierTop), 180, new Vector3(GapPier.Width, GapPierTop, GapPier.Depth));
        A("stunt.finale.takeoff", Geo.At(FinaleFoot, Y), 180, new Vector3(10, FinaleRise, FinaleLength));
        A("stunt.finale.landing", Geo.At(FinalePier.Center, FinalePierTop), 180, new Vector3(FinalePier.Width, FinalePierTop, FinalePier.Depth));
        A("stunt.halfpipe", Geo.At(HalfPipeCenter, Y), 90, new Vector3(HalfPipeLength, HalfPipeRadius, HalfPipeFloor * 2));
        // Six before the west end, at x = 70 - 46 = 24, facing along the pipe.
        A("stunt.halfpipe.entry", Geo.At(HalfPipeCenter - new Vector2(HalfPipeLength / 2 + 6, 0), Y), 90);
    }

    public static void Build(CityMap map, CityBatch batch)
    {
        // The pool is cut out of the paving, which would otherwise lie across the opening above
        // the water.
        CityDistricts.Pave(map, batch, RectSet.Subtract(new List<Area> { Park }, new[] { Pool }), CityMaterial.Concrete, CitySurface.Concrete);
        BuildPool(map, batch);

        Ramp(batch, KickerFoot, 180, KickerLength, 8f, 0, KickerRise);
        Block(batch, KickerPlatform, KickerRise);
        for (int i = 0; i < StairSteps; i++)
        {
            float x0 = StairX0 + i * (StairRamp + StairFlat);
            float below = StairStep * i, top = StairStep * (i + 1);
            // Ramps are built without an underside, so from the second step on a block fills the
            // space up to the previous level. The first stands on the field, where below is 0.
            if (below > 0) Block(batch, new Area(x0, StairZ - StairWidth / 2, x0 + StairRamp, StairZ + StairWidth / 2), below);
            Ramp(batch, new Vector2(x0, StairZ), 90, StairRamp, StairWidth, below, StairStep);
            Block(batch, new Area(x0 + StairRamp, StairZ - StairWidth / 2, x0 + StairRamp + StairFlat, StairZ + StairWidth / 2), top);
        }

        Ramp(batch, GapFoot, 180, GapLength, 10f, 0, GapRise);
        Block(batch, GapPier, GapPierTop, bottom: Terrain.WaterFloor);
        // Heading 0 climbs from z = -410 to the pier's far edge at -400, which gives cars a way
        // off behind the landing. The finale pier gets the same with a length of 18.
        Ramp(batch, new Vector2(GapPier.Center.X, GapPier.MinZ - 10), 0, 10, GapPier.Width, 0, GapPierTop - Y);
        Ramp(batch, FinaleFoot, 180, FinaleLength, 10f, 0, FinaleRise);
        Block(batch, FinalePier, FinalePierTop, bottom: Terrain.WaterFloor);
        Ramp(batch, new Vector2(FinalePier.Center.X, FinalePier.MinZ - 18), 0, 18, FinalePier.Width, 0, FinalePierTop - Y);

        HalfPipe(batch);
        foreach (var (foot, heading) in FunKickers) Ramp(batch, foot, heading, 6f, 6f, 0, 1.2f);

        // Stripes of colour on the field and lamps round it.
        var rng = new Random(606);
        for (float x = Park.MinX + 20; x < Park.MaxX - 10; x += 40)
        {
            // Keeps lamps off the boulevard, which runs along x = 0.
            if (MathF.Abs(x) < 16) continue;
            CityDistricts.Floodlight(batch, new Vector2(x, Park.MinZ + 4), Y);
        }
        CityDistricts.Paint(batch, CityDistricts.Circle(new Vector2(-90, -420), 16, 32), 0.5f, Color.Hex("#3FD0E0"));
        CityDistricts.Paint(batch, CityDistricts.Circle(new Vector2(70, -330), 12, 28), 0.5f, Color.Hex("#F28C28"));
        for (int k = 0; k < 6; k++)
            CityDistricts.TyreStack(batch, new Vector2(-140 + k * 1.6f, -460), Y, 2 + k % 2);
    }

    /// <summary>A ramp rising from <paramref name="foot"/> along a heading; <paramref name="baseY"/> lifts it onto a block.</summary>
    public static void Ramp(CityBatch batch, Vector2 foot, float heading, float length, float width, float baseY, float rise)
    {
        // The foot is the middle of the low edge, while the wedge is centred on its position, so
        // half the length and half the rise are added to reach it.
        var dir = new Vector2(MathF.Sin(heading * MathUtil.Deg2Rad), MathF.Cos(heading * MathUtil.Deg2Rad));
        var center = foot + dir * (length / 2);
        var pos = new Vector3(center.X, Y + baseY + rise / 2, center.Y);
        var look = batch.At(CityMaterial.Concrete, center);
        using (look.Push(pos, heading)) look.Wedge(Vector3.Zero, new Vector3(width, rise, length), Color.Hex("#E8E4DA"), Color.Hex("#C9C4B8"), bottom: false);
        var stripes = batch.At(CityMaterial.Plain, center);
        using (stripes.Push(pos, heading))
            foreach (float s in new[] { -1f, 1f })
            {
                // Yellow and black edges so a ramp reads at a glance.
                var a = new Vector3(s * (width / 2 - 0.3f), -rise / 2 + 0.02f, -length / 2);
                var b = new Vector3(s * (width / 2 - 0.3f), rise / 2 + 0.02f, length / 2);
                var w = new Vector3(0.3f, 0, 0);
                stripes.QuadFacing(a - w, b - w, b + w, a + w, new Vector3(0, 1, -rise / length), CityPalette.LineYellow);
            }
        var col = batch.Collision(CitySurface.Concrete);
        using (col.Push(pos, heading)) col.Wedge(Vector3.Zero, new Vector3(width, rise, length), Color.White, bottom: false);
    }

    /// <summary>A solid block standing on the ground (or the pool's floor) with its top at a height.</summary>
    private static void Block(CityBatch batch, Area a, float top, float bottom = 0f)
    {
        // The top counts from Y but the bottom is an absolute height, so the block spans bottom to
        // Y + top. Piers pass the pool's floor to reach down through the water.
        var size = new Vector3(a.Width, Y + top - bottom, a.Depth);
        var center = new Vector3(a.Center.X, bottom + size.Y / 2, a.Center.Y);
        batch.At(CityMaterial.Concrete, a.Center).Box(center, size, BoxColors.WallsAndTop(Color.Hex("#C9C4B8"), Color.Hex("#E8E4DA")), BoxFaces.AllButBottom);
        batch.Collision(CitySurface.Concrete).Box(center, size, Color.White, BoxFaces.AllButBottom);
    }

    private static void BuildPool(CityMap map, CityBatch batch)
    {
        var wall = batch.At(CityMaterial.Plain, Pool.Center);
        var col = batch.Collision(CitySurface.Walls);
        var stone = Color.Hex("#9FA8A8");
        // Inward points from the wall to the water, so each face is turned to the inside of the
        // pool, and the same quad goes to both the visible and the collision mesh.
        void Face(Vector2 a, Vector2 b, Vector2 inward)
        {
            var n = new Vector3(inward.X, 0, inward.Y);
            var q = new[] { Geo.At(a, Terrain.WaterFloor), Geo.At(b, Terrain.WaterFloor), Geo.At(b, Y), Geo.At(a, Y) };
            wall.QuadFacing(q[0], q[1], q[2], q[3], n, stone);
            col.QuadFacing(q[0], q[1], q[2], q[3], n, Color.White);
        }
        Face(new(Pool.MinX, Pool.MinZ), new(Pool.MaxX, Pool.MinZ), Vector2.UnitY);
        Face(new(Pool.MinX, Pool.MaxZ), new(Pool.MaxX, Pool.MaxZ), -Vector2.UnitY);
        Face(new(Pool.MinX, Pool.MinZ), new(Pool.MinX, Pool.MaxZ), Vector2.UnitX);
        Face(new(Pool.MaxX, Pool.MinZ), new(Pool.MaxX, Pool.MaxZ), -Vector2.UnitX);
        Geo.Rect(batch.At(CityMaterial.Plain, Pool.Center), Pool, Terrain.WaterFloor, Color.Hex("#3E6F7A"));
        // The floor shares the walls' collision mesh and so counts as CitySurface.Walls. The water
        // drawn next gets no collision; its level is recorded in map.Water.
        Geo.Rect(col, Pool, Terrain.WaterFloor, Color.White);
        Geo.Rect(batch.At(CityMaterial.Water, Pool.Center), Pool, Terrain.WaterLevel, Color.White);
        map.Water.Add((Pool, Terrain.WaterLevel));

        // The boulevard's bridge over the pool: beams under the deck, piers in the water, railings.
        float edge = 7f + RoadGeometry.PavementWidth;
        foreach (float s in new[] { -1f, 1f })
        {
            var beam = new Vector3(s * (edge - 0.4f), -0.5f, Pool.Center.Y);
            wall.Box(beam, new Vector3(0.8f, 1.3f, Pool.Depth + 2), Color.Hex("#B9B8B2"), BoxFaces.AllButBottom);
            StreetFurniture.Fence(batch, new Vector2(s * (edge - 0.2f), Pool.MinZ - 2), new Vector2(s * (edge - 0.2f), Pool.MaxZ + 2), RoadGeometry.PavementTop, 1.1f, Color.Hex("#D8DCE0"));
        }
        // Just the underside is drawn, at -0.7 - 0.45 = -1.15, level with the bottom of the beams.
        wall.Box(new Vector3(0, -0.7f, Pool.Center.Y), new Vector3(2 * edge, 0.9f, Pool.Depth + 2), Color.Hex("#A9A69E"), BoxFaces.Bottom);
        // A pier spans WaterFloor to -1.2, and the expressions are the middle and height of that
        // range, so WaterFloor must lie below -1.2. A floor at -5 would give a middle of -3.1 and
        // a height of 3.8.
        foreach (float z in new[] { Pool.MinZ + 20, Pool.MaxZ - 20 })
            wall.Box(new Vector3(0, (Terrain.WaterFloor - 1.2f) / 2, z), new Vector3(2 * edge - 4, -Terrain.WaterFloor - 1.2f, 2.5f), Color.Hex("#B9B8B2"), BoxFaces.Sides);
    }

    private static void HalfPipe(CityBatch batch)
    {
        var prof = new List<Vector2>();
        const int steps = 12;
        float f = HalfPipeFloor, r = HalfPipeRadius;
        // The south wall's cross-section in (z, y) measured from the half-pipe's centre line.
        for (int k = 0; k <= steps; k++)
        {
            // A quarter circle in steps of 7.5 degrees, from (-7, 0), where it runs level into the
            // floor, to (-14, 7), where it is vertical. At k = 6 it is near (-11.95, 2.05).
            float t = MathF.PI / 2 * k / steps;
            prof.Add(new Vector2(-f - r * MathF.Sin(t), r - r * MathF.Cos(t)));
        }
        // A deck 2 deep behind the lip and a straight drop to the ground close the back of the
        // wall.
        prof.Add(new Vector2(-f - r - 2f, r));
        prof.Add(new Vector2(-f - r - 2f, 0));
        var look = batch.At(CityMaterial.Concrete, HalfPipeCenter);
        var col = batch.Collision(CitySurface.Concrete);
        foreach (float side in new[] { 1f, -1f })
        {
            // A side of -1 mirrors z, so one profile serves both walls. No floor is extruded
            // between them, as the paved field forms it.
            var place = Matrix4x4.CreateScale(1, 1, side) * Matrix4x4.CreateTranslation(HalfPipeCenter.X, Y, HalfPipeCenter.Y);
            using (look.Push(place)) look.ExtrudeProfile(prof, HalfPipeLength, Color.Hex("#E8E4DA"), Color.Hex("#C9C4B8"));
            using (col.Push(place)) col.ExtrudeProfile(prof, HalfPipeLength, Color.White);
            // A coping rail along the lip.
            var rail = batch.At(CityMaterial.Plain, HalfPipeCenter);
            using (rail.Push(place))
                rail.Cylinder(new Vector3(-HalfPipeLength / 2, r, -f - r), new Vector3(HalfPipeLength / 2, r, -f - r), 0.12f, 6, CityPalette.Metal);
        }
    }
}
