/*
 * Walks a square grid inside the ring and gives each free cell a house with a garden, a block of
 * flats or four trees, then scatters trees between the ring and the edge hills. A cell must pass
 * IsFree before anything is drawn for it, and NearestRoadHeading then picks one of two headings
 * for its building. One fixed-seed random generator is passed through the whole build, so the
 * layout repeats from run to run. Adding, removing or reordering a draw changes everything placed
 * after it.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// Fills the free land inside the ring (away from roads, districts and parks) with houses, small blocks of
/// flats and gardens, and dots the land outside the ring with trees.
/// </summary>
internal static class Suburbs
{
    private const float Cell = 26f;

    public static void Build(CityMap map, CityBatch batch, IReadOnlyList<Area> taken)
    {
        var rng = new Random(31337);
        float lim = CityPlan.RingHalf - 14f;
        // Only whole cells are laid, so a remainder narrower than a cell stays empty along the
        // high X and Z sides.
        for (float x = -lim; x + Cell <= lim; x += Cell)
        for (float z = -lim; z + Cell <= lim; z += Cell)
        {
            var cell = new Area(x, z, x + Cell, z + Cell);
            if (!IsFree(map, cell, taken)) continue;
            var c = cell.Center;
            float roll = (float)rng.NextDouble();
            float heading = NearestRoadHeading(map, c);
            // One roll splits the free cells: 55% houses, 30% flats and the remaining 15% trees.
            if (roll < 0.55f)
            {
                var size = new Vector2(10f + (float)rng.NextDouble() * 4f, 8f + (float)rng.NextDouble() * 2f);
                BuildingKit.House(batch, c, size, heading, 0f, 5.6f + (float)rng.NextDouble() * 1.4f, CityMaterial.FacadeFlats,
                    CityPalette.Pick(CityPalette.FlatWalls, rng), rng.NextDouble() < 0.6 ? CityPalette.RoofTile : CityPalette.Roof);
                Garden(batch, cell, heading, rng);
            }
            else if (roll < 0.85f)
            {
                var size = new Vector2(18f, 13f);
                // Four possible heights, 3.5 apart: 10.5, 14, 17.5 or 21.
                float h = 10.5f + 3.5f * rng.Next(4);
                BuildingKit.Tower(batch, c, size, heading, h, 0f, CityMaterial.FacadeFlats, CityPalette.Pick(CityPalette.FlatWalls, rng), rng, shops: false);
            }
            else
            {
                for (int k = 0; k < 4; k++)
                    StreetFurniture.Tree(batch, new Vector2(cell.MinX + 4 + (float)rng.NextDouble() * 18, cell.MinZ + 4 + (float)rng.NextDouble() * 18), 0f, rng);
            }
        }

        // Beyond the ring: trees on the grass between the road and the hills.
        for (int k = 0; k < 420; k++)
        {
            float along = -CityPlan.WorldHalf + 50 + (float)rng.NextDouble() * (2 * CityPlan.WorldHalf - 100);
            // The span ends at WorldHalf - 40 (14 + WorldHalf - RingHalf - 54), which is where
            // Terrain starts the foot of its hills.
            float across = CityPlan.RingHalf + 14 + (float)rng.NextDouble() * (CityPlan.WorldHalf - CityPlan.RingHalf - 54);
            int side = rng.Next(3); // north, south, west (east is the harbour)
            var p = side switch { 0 => new Vector2(along, across), 1 => new Vector2(along, -across), _ => new Vector2(-across, along) };
            // A rejected spot is not retried, so 420 is an upper limit on the trees.
            if (map.IsOnRoad(p, -8f)) continue;
            StreetFurniture.Tree(batch, p, 0f, rng, 1.1f, solid: true);
        }
    }

    private static bool IsFree(CityMap map, Area cell, IReadOnlyList<Area> taken)
    {
        foreach (var t in taken)
            if (Geo.Overlaps(Geo.Grow(cell, 2f), t)) return false;
        // Tests a 3 by 3 lattice of corners, edge midpoints and centre, 13 apart for a 26 cell.
        for (int i = 0; i <= 2; i++)
        for (int j = 0; j <= 2; j++)
        {
            var p = new Vector2(cell.MinX + cell.Width * i / 2, cell.MinZ + cell.Depth * j / 2);
            if (map.IsOnRoad(p, -9f)) return false;
        }
        return true;
    }

    /// <summary>Houses face the nearest road: its direction decides whether they turn.</summary>
    private static float NearestRoadHeading(CityMap map, Vector2 p)
    {
        float best = float.MaxValue, heading = 0;
        foreach (var e in map.Edges)
            for (int i = 0; i + 1 < e.CenterLine.Length; i++)
            {
                var a = e.CenterLine[i];
                var b = e.CenterLine[i + 1];
                float d = CityMap.DistanceToSegment(p, a, b);
                if (d < best)
                {
                    best = d;
                    var dir = b - a;
                    // Y here is the map's Z. A segment along (10, 2) gives 0 and one along (2, 10)
                    // gives 90; an exact diagonal also gives 90.
                    heading = MathF.Abs(dir.X) > MathF.Abs(dir.Y) ? 0 : 90;
                }
            }
        return heading;
    }

    private static void Garden(CityBatch batch, Area cell, float heading, Random rng)
    {
        // A tree and a few bushes round the plot (bushes are soft: cars brush through them).
        var b = batch.At(CityMaterial.Plain, cell.Center);
        for (int k = 0; k < 3; k++)
        {
            var p = new Vector2(cell.MinX + 2 + (float)rng.NextDouble() * (cell.Width - 4), k % 2 == 0 ? cell.MinZ + 2 : cell.MaxZ - 2);
            // Scale must come before translation, or the bush's position would be scaled too and
            // its height of 0.5 would drop to 0.35.
            using (b.Push(Matrix4x4.CreateScale(1.2f, 0.7f, 1.2f) * Matrix4x4.CreateTranslation(p.X, 0.5f, p.Y)))
                b.Icosahedron(Vector3.Zero, 0.9f, CityPalette.Hedge);
        }
        StreetFurniture.Tree(batch, new Vector2(cell.MinX + 4, cell.MinZ + 4), 0f, rng, 0.8f);
    }
}
