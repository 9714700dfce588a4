using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The industrial lot for drifting: 300 m of open asphalt behind a fence, painted drift circles, two container
/// stacks to drift round, a long sweeper lined with tyre walls, container rows for linked drifts, floodlights.
/// </summary>
internal static class DriftLot
{
    private static Area Lot => CityPlan.DriftLot;
    public static readonly Vector2 Center = new(320, -320);
    public static readonly Vector2 StackA = new(260, -320), StackB = new(380, -320);
    public const float SweeperRadius = 122f;
    /// <summary>The container rows of the maze in the lot's north part: centre, length along x.</summary>
    public static readonly (Vector2 Center, float Length)[] MazeRows =
    {
        (new(240, -214), 36f), (new(330, -214), 36f), (new(420, -214), 36f),
        (new(285, -246), 36f), (new(375, -246), 36f),
    };

    public static void AddAnchors(CityMap map)
    {
        float y = CityMap.RoadHeight;
        map.Anchors["drift.lot"] = new CityAnchor("drift.lot", Geo.At(Lot.Center, y), 0, new Vector3(Lot.Width, 0, Lot.Depth));
        map.Anchors["drift.entry"] = new CityAnchor("drift.entry", new Vector3(Lot.MinX + 8, y, -300 - RoadSegment.LaneWidth / 2), 90);
        map.Anchors["drift.center"] = new CityAnchor("drift.center", Geo.At(Center, y), 0);
        map.Anchors["drift.stack.a"] = new CityAnchor("drift.stack.a", Geo.At(StackA, y), 0, new Vector3(4.9f, 5.2f, 12.2f));
        map.Anchors["drift.stack.b"] = new CityAnchor("drift.stack.b", Geo.At(StackB, y), 0, new Vector3(4.9f, 5.2f, 12.2f));
        map.Anchors["drift.sweeper"] = new CityAnchor("drift.sweeper", Geo.At(Center, y), 180, new Vector3(SweeperRadius, 0, 0));
        for (int i = 0; i < MazeRows.Length; i++)
            map.Anchors[$"drift.maze.{i}"] = new CityAnchor($"drift.maze.{i}", Geo.At(MazeRows[i].Center, y), 90, new Vector3(MazeRows[i].Length, 2.6f, 2.44f));
    }

    public static void Build(CityMap map, CityBatch batch)
    {
        var rng = new Random(555);
        float y = CityMap.RoadHeight;
        CityDistricts.Pave(map, batch, new[] { Lot }, CityMaterial.Asphalt, CitySurface.Road);

        // Fence round the lot, open at the entrance road.
        var gate = new Vector2(Lot.MinX, -300);
        StreetFurniture.Fence(batch, new(Lot.MinX, Lot.MinZ), new(Lot.MinX, gate.Y - 11), CityMap.RoadHeight);
        StreetFurniture.Fence(batch, new(Lot.MinX, gate.Y + 11), new(Lot.MinX, Lot.MaxZ), CityMap.RoadHeight);
        StreetFurniture.Fence(batch, new(Lot.MinX, Lot.MaxZ), new(Lot.MaxX, Lot.MaxZ), CityMap.RoadHeight);
        StreetFurniture.Fence(batch, new(Lot.MaxX, Lot.MaxZ), new(Lot.MaxX, Lot.MinZ), CityMap.RoadHeight);
        StreetFurniture.Fence(batch, new(Lot.MaxX, Lot.MinZ), new(Lot.MinX, Lot.MinZ), CityMap.RoadHeight);

        // Painted drift lines: a figure of eight round the stacks, a centre circle, and the sweeper's edge.
        var yellow = CityPalette.LineYellow;
        CityDistricts.Paint(batch, CityDistricts.Circle(StackA, 24f, 40), 0.3f, yellow);
        CityDistricts.Paint(batch, CityDistricts.Circle(StackB, 24f, 40), 0.3f, yellow);
        CityDistricts.Paint(batch, CityDistricts.Circle(Center, 14f, 28), 0.3f, CityPalette.LineWhite);
        var sweep = new List<Vector2>();
        for (int k = 0; k <= 36; k++)
        {
            float a = (200f + 140f * k / 36) * MathF.PI / 180f;
            sweep.Add(Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (SweeperRadius - 8));
        }
        CityDistricts.Paint(batch, sweep, 0.3f, CityPalette.LineWhite);

        // The two stacks: two containers side by side, two high.
        foreach (var s in new[] { StackA, StackB })
            for (int level = 0; level < 2; level++)
                foreach (float dx in new[] { -1.23f, 1.23f })
                    CityDistricts.Container(batch, s + new Vector2(dx, 0), y + level * 2.6f, 0, CityPalette.Pick(CityPalette.Containers, rng));

        // Tyre walls along the outside of the sweeper.
        for (int k = 0; k <= 90; k++)
        {
            float a = (200f + 140f * k / 90) * MathF.PI / 180f;
            CityDistricts.TyreStack(batch, Center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (SweeperRadius + 4), y, 3);
        }

        // Container rows for linked drifts in the north part.
        foreach (var (c, len) in MazeRows)
            for (float x = -len / 2 + 6.1f; x < len / 2; x += 12.2f)
                CityDistricts.Container(batch, c + new Vector2(x, 0), y, 90, CityPalette.Pick(CityPalette.Containers, rng));

        // Stacked containers along the east fence, floodlights in the corners.
        for (float z = Lot.MinZ + 20; z < Lot.MaxZ - 20; z += 14f)
        {
            CityDistricts.Container(batch, new Vector2(Lot.MaxX - 4, z), y, 0, CityPalette.Pick(CityPalette.Containers, rng));
            if (rng.NextDouble() < 0.5) CityDistricts.Container(batch, new Vector2(Lot.MaxX - 4, z), y + 2.6f, 0, CityPalette.Pick(CityPalette.Containers, rng));
        }
        foreach (var (sx, sz) in new[] { (0.08f, 0.08f), (0.92f, 0.08f), (0.08f, 0.92f), (0.6f, 0.92f) })
            CityDistricts.Floodlight(batch, new Vector2(Lot.MinX + Lot.Width * sx, Lot.MinZ + Lot.Depth * sz), y);
    }
}
