/*
 * Publishes the yard's positions as named anchors through AddAnchors, and draws the yard with its
 * collision shapes through Build. Both read the same tables of platforms and slalom blocks, so an
 * edit there moves anchor and geometry together; the crate spots are only published, and Build
 * draws nothing for them. Neither method calls the other. Build passes one random generator to
 * PalletWithCrates for each stack, so the order of those calls decides how the stacks look.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The depot yard for the shooting levels: a fenced concrete yard with warehouses and loading docks along
/// its west side, steel platforms at several heights, a line of concrete blocks to weave through, and an
/// open grid of spots where crates can stand.
/// </summary>
internal static class DepotYard
{
    private static Area Yard => CityPlan.DepotYard;
    /// <summary>Platforms: top centre and height.</summary>
    public static readonly (Vector2 Center, float Height)[] Platforms =
    {
        (new(-262, -262), 2.5f), (new(-236, -300), 3.5f), (new(-262, -338), 4.5f), (new(-236, -376), 3f), (new(-262, -414), 5.5f),
    };
    public const float PlatformSize = 6f;
    /// <summary>
    /// Zigzags northwards about the line x = -300: even entries lie 5 m west of it and odd ones 5 m
    /// east, with z rising by 30, so entry 0 is (-305, -440) and entry 5 is (-295, -290).
    /// </summary>
    public static readonly Vector2[] Slalom = Enumerable.Range(0, 6).Select(i => new Vector2(-300 + (i % 2 == 0 ? -5 : 5), -440 + i * 30)).ToArray();

    /// <summary>
    /// Yields 15 points with z as the inner loop. This order fixes the anchor numbers as i * 3 + j,
    /// so number 04 is i = 1, j = 1 at (-390, -340); swapping the loops would renumber them.
    /// </summary>
    public static IEnumerable<Vector2> Spots()
    {
        for (int i = 0; i < 5; i++)
        for (int j = 0; j < 3; j++)
            yield return new Vector2(-410 + i * 20, -300 - j * 40);
    }

    public static void AddAnchors(CityMap map)
    {
        float y = CityMap.RoadHeight;
        map.Anchors["depot.yard"] = new CityAnchor("depot.yard", Geo.At(Yard.Center, y), 0, new Vector3(Yard.Width, 0, Yard.Depth));
        // Half a lane west of x = -300 gives -301.75, the middle of the southbound lane, and 8 m
        // inside the north fence gives z = -208. Heading 180 points south, into the yard.
        map.Anchors["depot.entry"] = new CityAnchor("depot.entry", new Vector3(-300 - RoadSegment.LaneWidth / 2, y, Yard.MaxZ - 8), 180);
        int k = 0;
        foreach (var s in Spots())
        {
            map.Anchors[$"depot.spot.{k:00}"] = new CityAnchor($"depot.spot.{k:00}", Geo.At(s, y), 0);
            k++;
        }
        for (int i = 0; i < Platforms.Length; i++)
        {
            var (c, h) = Platforms[i];
            map.Anchors[$"depot.platform.{i}"] = new CityAnchor($"depot.platform.{i}", Geo.At(c, y + h), 0, new Vector3(PlatformSize, h, PlatformSize));
        }
        // The size repeats the block dimensions written out in Build, so the two have to change
        // together.
        for (int i = 0; i < Slalom.Length; i++)
            map.Anchors[$"depot.slalom.{i}"] = new CityAnchor($"depot.slalom.{i}", Geo.At(Slalom[i], y), 0, new Vector3(3f, 1f, 1.2f));
    }

    public static void Build(CityMap map, CityBatch batch)
    {
        // The fixed seed repeats the same stacks in each build on a given runtime. Adding,
        // removing or moving a PalletWithCrates call changes the stacks that come after it.
        var rng = new Random(2323);
        float y = CityMap.RoadHeight;
        CityDistricts.Pave(map, batch, new[] { Yard }, CityMaterial.Concrete, CitySurface.Concrete);

        // Fence, open at the gate where the depot road arrives.
        float gateX = -300;
        var fence = Color.Hex("#6F7C84");
        StreetFurniture.Fence(batch, new(Yard.MinX, Yard.MaxZ), new(gateX - 10, Yard.MaxZ), CityMap.RoadHeight, 2.4f, fence);
        StreetFurniture.Fence(batch, new(gateX + 10, Yard.MaxZ), new(Yard.MaxX, Yard.MaxZ), CityMap.RoadHeight, 2.4f, fence);
        StreetFurniture.Fence(batch, new(Yard.MaxX, Yard.MaxZ), new(Yard.MaxX, Yard.MinZ), CityMap.RoadHeight, 2.4f, fence);
        StreetFurniture.Fence(batch, new(Yard.MaxX, Yard.MinZ), new(Yard.MinX, Yard.MinZ), CityMap.RoadHeight, 2.4f, fence);
        StreetFurniture.Fence(batch, new(Yard.MinX, Yard.MinZ), new(Yard.MinX, Yard.MaxZ), CityMap.RoadHeight, 2.4f, fence);
        var b = batch.At(CityMaterial.Plain, new Vector2(gateX, Yard.MaxZ));
        // A post 0.6 m wide centred 10.3 m from the gate line has its inner face at 10 m, where
        // the fence stops, so the opening keeps its full 20 m.
        foreach (float s in new[] { -1f, 1f })
            b.Box(new Vector3(gateX + s * 10.3f, 1.6f, Yard.MaxZ), new Vector3(0.6f, 3.2f, 0.6f), Color.Hex("#E0A030"));

        // Warehouses with loading docks facing the yard.
        foreach (float z in new[] { -260f, -330f, -400f })
        {
            BuildingKit.Warehouse(batch, new Vector2(-448, z), new Vector2(56, 36), 270f, y, 10f, Color.Hex("#B9C4CC"), Color.Hex("#5C6B78"));
            // Half the 1.2 m height above y, so the dock stands on the paving and its top is at y
            // + 1.2, the ground height given to its pallets.
            var dock = new Vector3(-426.5f, y + 0.6f, z);
            batch.At(CityMaterial.Concrete, new Vector2(-426, z)).Box(dock, new Vector3(7, 1.2f, 40), Color.White, BoxFaces.AllButBottom);
            batch.Collision(CitySurface.Concrete).Box(dock, new Vector3(7, 1.2f, 40), Color.White, BoxFaces.AllButBottom);
            for (int k = 0; k < 4; k++) PalletWithCrates(batch, new Vector2(-425, z - 15 + k * 10), y + 1.2f, rng);
        }

        // Steel platforms at several heights: a deck on four legs with a ladder.
        foreach (var (c, h) in Platforms)
        {
            var top = Geo.At(c, y + h);
            var steel = Color.Hex("#3F6FB5");
            var pb = batch.At(CityMaterial.Plain, c);
            // Lowering the 0.3 m slab by half its thickness puts its top at exactly y + h, the
            // height of the platform's anchor.
            pb.Box(top - new Vector3(0, 0.15f, 0), new Vector3(PlatformSize, 0.3f, PlatformSize), BoxColors.WallsAndTop(steel, Color.Hex("#8A9098")));
            foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                pb.Box(Geo.At(c + new Vector2(dx, dz) * (PlatformSize / 2 - 0.2f), y + h / 2), new Vector3(0.3f, h, 0.3f), steel);
            batch.SolidBox(top - new Vector3(0, 0.15f, 0), new Vector3(PlatformSize, 0.3f, PlatformSize));
            // Repeats the offsets and sizes of the drawn legs; a change to one loop must be made
            // in the other, or collision and picture part.
            foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                batch.SolidBox(Geo.At(c + new Vector2(dx, dz) * (PlatformSize / 2 - 0.2f), y + h / 2), new Vector3(0.3f, h, 0.3f));
        }

        // Concrete blocks to weave through.
        foreach (var s in Slalom)
        {
            var bb = batch.At(CityMaterial.Plain, s);
            bb.Box(Geo.At(s, y + 0.5f), new Vector3(3f, 1f, 1.2f), BoxColors.WallsAndTop(Color.Hex("#C9C6BE"), Color.Hex("#D8D4CC")), BoxFaces.AllButBottom);
            // The red band is 1 cm proud of the block on each side, so its faces do not coincide
            // with the block's and flicker.
            bb.Box(Geo.At(s, y + 0.75f), new Vector3(3.02f, 0.2f, 1.22f), Color.Hex("#D9534F"), BoxFaces.Sides);
            batch.SolidBox(Geo.At(s, y + 0.5f), new Vector3(3f, 1f, 1.2f));
        }

        // Stacks of pallets and crates along the south and east fences; a gantry over the yard.
        for (float x = Yard.MinX + 60; x < Yard.MaxX - 10; x += 9)
            PalletWithCrates(batch, new Vector2(x, Yard.MinZ + 3), y, rng);
        for (float z = Yard.MinZ + 12; z < Yard.MaxZ - 30; z += 9)
            PalletWithCrates(batch, new Vector2(Yard.MaxX - 3, z), y, rng);
        var g = batch.At(CityMaterial.Plain, new Vector2(-330, -350));
        var yellow = Color.Hex("#E0A030");
        foreach (float x in new[] { -372f, -288f })
        {
            g.Box(new Vector3(x, 7f, -330), new Vector3(1f, 14f, 1f), yellow);
            g.Box(new Vector3(x, 7f, -370), new Vector3(1f, 14f, 1f), yellow);
            // Only the gantry's legs get collision; the beams are drawn only, and the lowest
            // underside is at 13.4 - 0.8 = 12.6 m.
            batch.SolidBox(new Vector3(x, 7f, -330), new Vector3(1f, 14f, 1f));
            batch.SolidBox(new Vector3(x, 7f, -370), new Vector3(1f, 14f, 1f));
            g.Box(new Vector3(x, 13.5f, -350), new Vector3(1.2f, 1f, 41f), yellow);
        }
        g.Box(new Vector3(-330, 14.5f, -330), new Vector3(85f, 1.2f, 1.2f), yellow);
        g.Box(new Vector3(-330, 14.5f, -370), new Vector3(85f, 1.2f, 1.2f), yellow);
        g.Box(new Vector3(-318, 13.4f, -350), new Vector3(4f, 1.6f, 42f), Color.Hex("#D9534F"));
        CityDistricts.Floodlight(batch, new Vector2(Yard.MaxX - 8, Yard.MaxZ - 8), y);
        CityDistricts.Floodlight(batch, new Vector2(Yard.MaxX - 8, Yard.MinZ + 8), y);
    }

    /// <summary>A pallet with one to three crates on it (scenery, not the breakable crates of the levels).</summary>
    public static void PalletWithCrates(CityBatch batch, Vector2 p, float ground, Random rng)
    {
        var b = batch.At(CityMaterial.Plain, p);
        b.Box(Geo.At(p, ground + 0.07f), new Vector3(1.2f, 0.14f, 1.0f), Color.Hex("#B58A5A"), BoxFaces.AllButBottom);
        int n = 1 + rng.Next(3);
        for (int k = 0; k < n; k++)
        {
            float s = 0.8f + (float)rng.NextDouble() * 0.2f;
            // Crates rise in fixed steps of 0.9 m, the middle of the 0.8 to 1.0 size range, so the
            // stack's collision height depends on n alone.
            var c = Geo.At(p, ground + 0.14f + s / 2 + k * 0.9f);
            b.Box(c, new Vector3(s, s, s), Color.Hex("#C89B62"), BoxFaces.AllButBottom);
            b.Box(c, new Vector3(s + 0.02f, 0.1f, s + 0.02f), Color.Hex("#8E6A42"), BoxFaces.Sides);
        }
        // One box covers pallet and crates, with its bottom at ground and its top at ground + 0.2
        // + 0.9n: three crates give 2.9 m.
        batch.SolidBox(Geo.At(p, ground + 0.1f + n * 0.45f), new Vector3(1.2f, 0.2f + n * 0.9f, 1.0f));
    }
}
