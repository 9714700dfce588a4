/*
 * Draws a fenced yard and adds its solid boxes to the draft, publishing the gate pose, the clear
 * inner area and the crate spots through the anchors. Build works out each position and calls a
 * helper that adds one warehouse, dock, steel platform or pallet stack there. Positions are
 * offsets from the plan's area, except that the gate is tied to x = -300. Paving, warehouses and
 * pallets share one Random, so adding, dropping or reordering a draw changes what follows it for
 * the same seed.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using static Drivetown.Game.Content.DistrictKit;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

/// <summary>
/// The depot yard: a fenced concrete yard entered through a gate from the depot road, warehouses with
/// loading docks along its west and south sides, steel platforms along its east fence, pallets by the fences.
/// The middle stays clear. Crate spots are published on the ground, on the docks and on the platforms.
/// </summary>
internal static class DepotYard
{
    /// <summary>
    /// Sets both the dock's top and the y of its crate spots, so crates stay level with the
    /// concrete.
    /// </summary>
    public const float DockHeight = 1.2f;
    public const float DockDepth = 4f;
    /// <summary>
    /// Build makes one platform per entry, each 60 m north of the last, so a longer list needs room
    /// along the east fence.
    /// </summary>
    public static readonly float[] PlatformHeights = { 2f, 3f, 4f };

    public static void Build(CityDraft draft, Random rng, CityAnchors anchors)
    {
        draft.District = "Depot Yard";
        var a = CityPlan.DepotYard;
        Surface(draft, a, CityPalette.Concrete, 30f, rng, vary: 0.03f);
        // Expansion joints in a grid.
        for (float x = a.MinX + 30; x < a.MaxX - 1; x += 30)
            draft.Paint(x, a.Center.Y).FlatRect(x - 0.06f, a.MinZ, x + 0.06f, a.MaxZ, SurfaceY + 0.01f, CityPalette.ConcreteDark);
        // Stopping 1 m short keeps a joint off the fence line when the depth is a multiple of 30.
        // The 0.01 lift keeps joints from flickering against the paving.
        for (float z = a.MinZ + 30; z < a.MaxZ - 1; z += 30)
            draft.Paint(a.Center.X, z).FlatRect(a.MinX, z - 0.06f, a.MaxX, z + 0.06f, SurfaceY + 0.01f, CityPalette.ConcreteDark);

        // Fence round the yard with the gate where the depot road comes in from the north.
        const float gateHalf = 9f;
        Fence(draft, new Vector2(a.MinX, a.MinZ), new Vector2(a.MaxX, a.MinZ));
        Fence(draft, new Vector2(a.MinX, a.MinZ), new Vector2(a.MinX, a.MaxZ));
        Fence(draft, new Vector2(a.MaxX, a.MinZ), new Vector2(a.MaxX, a.MaxZ));
        // The north side is two runs with an 18 m opening from x = -309 to -291. The centre -300
        // is written out again for the posts, the gate pose and the pallet gap, so these must move
        // together.
        Fence(draft, new Vector2(a.MinX, a.MaxZ), new Vector2(-300 - gateHalf, a.MaxZ));
        Fence(draft, new Vector2(-300 + gateHalf, a.MaxZ), new Vector2(a.MaxX, a.MaxZ));
        foreach (float x in new[] { -300 - gateHalf, -300 + gateHalf })
        {
            var mb = draft.At(CityLookKind.Solid, x, a.MaxZ);
            // BoxAt takes the centre of the base and draft.Box the centre of the volume, hence y 0
            // here and 1.5 below for the same 3 m post.
            mb.BoxAt(new Vector3(x, 0, a.MaxZ), new Vector3(0.6f, 3f, 0.6f), 0, CityPalette.Warning);
            draft.Box("Gate Post", new Vector3(x, 1.5f, a.MaxZ), new Vector3(0.6f, 3f, 0.6f));
        }
        anchors.DepotGate = At(new Vector2(-300, a.MaxZ - 5), 180);

        // Warehouses: three along the west side, three along the south side, docks facing the yard.
        const float depth = 26f;
        for (int k = 0; k < 3; k++)
        {
            // A 76 m pitch with 64 m buildings leaves 12 m gaps. Starting 40 m from the south edge
            // clears the southern row, whose docks end at 4 + 26 + 4 = 34 m.
            float z0 = a.MinZ + 40 + k * 76, z1 = z0 + 64;
            Warehouse(draft, rng, new Area(a.MinX + 4, z0, a.MinX + 4 + depth, z1), BoxFaces.Right);
            // The dock begins at the warehouse's yard wall and stops 6 m short of each end, so it
            // is 52 m long.
            Dock(draft, anchors, new Area(a.MinX + 4 + depth, z0 + 6, a.MinX + 4 + depth + DockDepth, z1 - 6), alongZ: true);
        }
        for (int k = 0; k < 3; k++)
        {
            float x0 = a.MinX + 40 + k * 76, x1 = x0 + 64;
            Warehouse(draft, rng, new Area(x0, a.MinZ + 4, x1, a.MinZ + 4 + depth), BoxFaces.Front);
            Dock(draft, anchors, new Area(x0 + 6, a.MinZ + 4 + depth, x1 - 6, a.MinZ + 4 + depth + DockDepth), alongZ: false);
        }

        // Steel platforms of three heights along the east fence.
        for (int k = 0; k < PlatformHeights.Length; k++)
        {
            float h = PlatformHeights[k];
            float z = a.MinZ + 70 + k * 60;
            var area = new Area(a.MaxX - 14, z - 5, a.MaxX - 4, z + 5);
            SteelPlatform(draft, area, h);
            // Both spots lie on the deck at y = h. The second is 3 m north of the centre, still 2
            // m inside the 10 m square.
            anchors.DepotCrateSpots.Add(new CrateSpot(new Vector3(area.Center.X, h, area.Center.Y), true));
            anchors.DepotCrateSpots.Add(new CrateSpot(new Vector3(area.Center.X, h, area.Center.Y + 3), true));
        }

        // Pallet stacks by the north fence either side of the gate.
        for (float x = a.MinX + 12; x < a.MaxX - 10; x += 9)
        {
            // Skips stacks centred less than 17 m from the gate's middle, which keeps 8 m beyond
            // each post open.
            if (MathF.Abs(x + 300) < gateHalf + 8) continue;
            Pallets(draft, new Vector2(x, a.MaxZ - 3), rng);
        }

        // Starts 6 m past the dock edges, 40 m from the west and south sides, and ends 8 m short
        // of the platforms.
        var inner = new Area(a.MinX + 4 + depth + DockDepth + 6, a.MinZ + 4 + depth + DockDepth + 6, a.MaxX - 22, a.MaxZ - 10);
        anchors.DepotInner = inner;
        // Ground spots sit at the cell centres of a 5 by 5 grid, at 10, 30, 50, 70 and 90 percent
        // of each side. They pass false where dock and platform spots pass true.
        for (int i = 0; i < 5; i++)
        for (int k = 0; k < 5; k++)
            anchors.DepotCrateSpots.Add(new CrateSpot(new Vector3(inner.MinX + inner.Width * (i + 0.5f) / 5, 0, inner.MinZ + inner.Depth * (k + 0.5f) / 5), false));
        foreach (var (x, z) in new[] { (a.MinX + 3, a.MaxZ - 3), (a.MaxX - 3, a.MaxZ - 3), (a.MinX + 3, a.MinZ + 3), (a.MaxX - 3, a.MinZ + 3) })
            DriftLot.Floodlight(draft, new Vector2(x, z));
    }

    private static void Warehouse(CityDraft draft, Random rng, Area fp, BoxFaces doors)
    {
        float h = 9f + (float)rng.NextDouble() * 3f;
        var facade = CityPalette.Pick(new[] { Color.Hex("#B9B2A2"), Color.Hex("#9FA8AE"), Color.Hex("#C7B48E"), Color.Hex("#8E9C8A") }, rng);
        var spec = new BuildingSpec(fp.Center, fp.Width, fp.Depth, 0, h, BuildingStyle.Warehouse, facade, rng.Next()) { DoorFaces = doors };
        BuildingMesh.Add(draft, spec);
        draft.Box("Building", new Vector3(fp.Center.X, h / 2, fp.Center.Y), new Vector3(fp.Width, h, fp.Depth));
    }

    /// <summary>A loading dock: a raised concrete strip with a yellow edge and crate spots every few metres.</summary>
    private static void Dock(CityDraft draft, CityAnchors anchors, Area dock, bool alongZ)
    {
        Platform(draft, "Dock", dock, DockHeight, CityPalette.Concrete, CityPalette.ConcreteDark);
        var mb = draft.At(CityLookKind.Solid, dock.Center);
        float y = DockHeight + 0.01f;
        // The yellow strip goes on the larger x or z side, which faces the yard only for docks on
        // the west or south.
        if (alongZ) mb.FlatRect(dock.MaxX - 0.3f, dock.MinZ, dock.MaxX, dock.MaxZ, y, CityPalette.Warning);
        else mb.FlatRect(dock.MinX, dock.MaxZ - 0.3f, dock.MaxX, dock.MaxZ, y, CityPalette.Warning);
        float len = alongZ ? dock.Depth : dock.Width;
        // Starts 4 m in and leaves the last 2 m free: a 52 m dock gets six spots, at 4, 12, 20,
        // 28, 36 and 44.
        for (float s = 4; s < len - 2; s += 8)
        {
            var p = alongZ ? new Vector3(dock.Center.X, DockHeight, dock.MinZ + s) : new Vector3(dock.MinX + s, DockHeight, dock.Center.Y);
            anchors.DepotCrateSpots.Add(new CrateSpot(p, true));
        }
    }

    private static void SteelPlatform(CityDraft draft, Area a, float h)
    {
        var c = a.Center;
        // The solid fills the whole height from the ground to the deck, so the gaps drawn between
        // the legs are blocked.
        draft.Box("Platform", new Vector3(c.X, h / 2, c.Y), new Vector3(a.Width, h, a.Depth));
        var mb = draft.At(CityLookKind.Solid, c);
        // The 0.3 m slab is centred 0.15 below h, which puts its top level with the solid's.
        mb.Box(new Vector3(c.X, h - 0.15f, c.Y), new Vector3(a.Width, 0.3f, a.Depth), BoxColors.WallsAndTop(CityPalette.Warning, CityPalette.Steel), BoxFaces.AllButBottom);
        // Legs end at the slab's underside: for h = 2 they are 1.7 m tall, centred at 0.85.
        foreach (var (sx, sz) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
            mb.Box(new Vector3(c.X + sx * (a.Width / 2 - 0.2f), (h - 0.3f) / 2, c.Y + sz * (a.Depth / 2 - 0.2f)), new Vector3(0.3f, h - 0.3f, 0.3f), CityPalette.DarkSteel, BoxFaces.Sides);
        // Cross bracing on the yard side.
        mb.WallFace(new Vector2(a.MinX - 0.01f, a.MinZ), new Vector2(a.MinX - 0.01f, a.MaxZ), 0.4f, h - 0.5f, new Vector2(-1, 0), CityPalette.Steel * 0.8f);
    }

    private static void Pallets(CityDraft draft, Vector2 p, Random rng)
    {
        var mb = draft.At(CityLookKind.Solid, p);
        int layers = 1 + rng.Next(3);
        float heading = (float)(rng.NextDouble() - 0.5) * 10f;
        for (int l = 0; l < layers; l++)
            mb.BoxAt(new Vector3(p.X, l * 0.15f, p.Y), new Vector3(1.2f, 0.14f, 1.0f), heading, CityPalette.Wood);
        if (rng.Next(2) == 0)
            mb.BoxAt(new Vector3(p.X, layers * 0.15f, p.Y), new Vector3(1.1f, 0.9f, 0.9f), heading, Color.Hex("#B58A58"));
        // One solid size serves whatever layers and load were drawn, turned with the stack.
        draft.Box("Pallets", new Vector3(p.X, 0.6f, p.Y), new Vector3(1.3f, 1.2f, 1.1f), heading);
    }
}
