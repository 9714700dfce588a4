/*
 * Places the harbour's fixed layout in two separate passes. AddAnchors writes named positions and
 * headings into the map's anchor table. Build draws the props into the city batch and adds
 * collision boxes for those on land, while the boats get none. Both passes read the Piers
 * rectangles, so moving a pier carries its anchors, the quay edge segments, its bollards, its
 * crane and its containers along. Build passes a single seeded random generator through the piers
 * and then the boats, so an extra draw early on changes what comes after it.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The harbour beyond the ring's east side: the quay strip and two piers over the water, cranes and container
/// stacks on the piers, mooring bollards along the edges, boats in the water, and a lighthouse.
/// </summary>
internal static class HarbourDistrict
{
    /// <summary>
    /// The order matters: a pier's index becomes part of its anchor names, and the lighthouse
    /// stands on entry 1. Both reach 92 m out from the quay line and are 24 m wide.
    /// </summary>
    public static readonly Area[] Piers =
    {
        new(CityPlan.QuayX, -212, CityPlan.QuayX + 92, -188),
        new(CityPlan.QuayX, 238, CityPlan.QuayX + 92, 262),
    };

    /// <summary>The drivable line along the quay, between the ring's kerb and the edge.</summary>
    public static float QuayLaneX => (Terrain.Harbour.MinX + CityPlan.QuayX) / 2;

    public static void AddAnchors(CityMap map)
    {
        // The surface height 0.1 is written out again in Edge and Build; change them together, or
        // anchors and props end up at different heights.
        float top = 0.1f, h = CityPlan.WorldHalf - 40;
        map.Anchors["harbour.quay.south"] = new CityAnchor("harbour.quay.south", new Vector3(QuayLaneX, top, -h), 0, new Vector3(CityPlan.QuayX - Terrain.Harbour.MinX, 0, 2 * h));
        map.Anchors["harbour.quay.north"] = new CityAnchor("harbour.quay.north", new Vector3(QuayLaneX, top, h), 0);
        for (int i = 0; i < Piers.Length; i++)
        {
            var p = Piers[i];
            map.Anchors[$"harbour.pier.{i}"] = new CityAnchor($"harbour.pier.{i}", new Vector3(p.Center.X, top, p.Center.Y), 90, new Vector3(p.Width, 0, p.Depth));
            map.Anchors[$"harbour.pier.{i}.end"] = new CityAnchor($"harbour.pier.{i}.end", new Vector3(p.MaxX - 6, top, p.Center.Y), 90);
        }
        // The quay's water edges as segments (start and end on the edge, heading along it).
        var z = -CityPlan.WorldHalf;
        // Walks north along the quay line, closing a segment where a pier begins and resuming
        // where it ends. Two piers give three segments: up to z = -212, from -188 to 238, and from
        // 262 onwards. The piers are sorted here, so the numbering runs south to north whatever
        // their order in the array.
        int k = 0;
        foreach (var p in Piers.OrderBy(p => p.MinZ))
        {
            Edge(map, k++, new Vector2(CityPlan.QuayX, z), new Vector2(CityPlan.QuayX, p.MinZ));
            z = p.MaxZ;
        }
        Edge(map, k, new Vector2(CityPlan.QuayX, z), new Vector2(CityPlan.QuayX, CityPlan.WorldHalf));
    }

    private static void Edge(CityMap map, int i, Vector2 a, Vector2 b)
    {
        // The two points must differ, as normalizing a zero-length vector gives NaN and the
        // heading would be lost.
        float heading = Geo.Heading(Vector2.Normalize(b - a));
        map.Anchors[$"harbour.edge.{i}.start"] = new CityAnchor($"harbour.edge.{i}.start", Geo.At(a, 0.1f), heading);
        map.Anchors[$"harbour.edge.{i}.end"] = new CityAnchor($"harbour.edge.{i}.end", Geo.At(b, 0.1f), heading);
    }

    public static void Build(CityMap map, CityBatch batch)
    {
        var rng = new Random(1912);
        float top = 0.1f;
        // Mooring bollards along the quay edge and round the piers (short: cars pass between them).
        for (float z = -CityPlan.WorldHalf + 10; z < CityPlan.WorldHalf - 10; z += 14)
            if (!Piers.Any(p => z > p.MinZ - 3 && z < p.MaxZ + 3)) MooringBollard(batch, new Vector2(CityPlan.QuayX - 0.8f, z), top);
        // Bollards stand in pairs 8, 22, 36 m and so on from the pier's root, 0.8 m in from either
        // side.
        foreach (var p in Piers)
        {
            for (float x = p.MinX + 8; x < p.MaxX; x += 14)
            {
                MooringBollard(batch, new Vector2(x, p.MinZ + 0.8f), top);
                MooringBollard(batch, new Vector2(x, p.MaxZ - 0.8f), top);
            }
            Crane(batch, new Vector2(p.MinX + 40, p.Center.Y), top, rng.NextDouble() < 0.5 ? Color.Hex("#E0A030") : Color.Hex("#C8442F"));
            // Four stacks in a 2 by 2 grid: k % 2 picks the column, 13.5 m apart, and k / 2 the
            // side, 4 m either way of the centre line. The random limit is drawn again at each
            // level, so a stack is one to three containers high, with three the rarest.
            for (int k = 0; k < 4; k++)
                for (int level = 0; level < 1 + rng.Next(3); level++)
                    CityDistricts.Container(batch, new Vector2(p.MinX + 62 + (k % 2) * 13.5f, p.Center.Y + (k / 2 == 0 ? -4 : 4)), top + level * 2.6f, 90, CityPalette.Pick(CityPalette.Containers, rng));
        }
        Lighthouse(batch, new Vector2(Piers[1].MaxX - 5, Piers[1].Center.Y), top);
        // Boats moored in the water.
        foreach (var (p, heading) in new[] { (new Vector2(610, -160), 90f), (new Vector2(620, 60), 80f), (new Vector2(600, 300), 100f), (new Vector2(700, -20), 30f), (new Vector2(590, 120), 90f) })
            Boat(batch, p, heading, rng);
    }

    private static void MooringBollard(CityBatch batch, Vector2 p, float ground)
    {
        var b = batch.At(CityMaterial.Plain, p);
        var c = Geo.At(p, ground);
        b.Cylinder(c, c + new Vector3(0, 0.5f, 0), 0.22f, 8, Color.Hex("#2A2C30"));
        b.Cylinder(c + new Vector3(0, 0.5f, 0), c + new Vector3(0, 0.62f, 0), 0.3f, 8, Color.Hex("#2A2C30"));
        batch.SolidBox(c + new Vector3(0, 0.3f, 0), new Vector3(0.5f, 0.6f, 0.5f));
    }

    private static void Crane(CityBatch batch, Vector2 p, float ground, Color color)
    {
        var b = batch.At(CityMaterial.Plain, p);
        float legs = 9f, height = 26f;
        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var leg = Geo.At(p + new Vector2(dx * legs, dz * 7), ground);
            b.Box(leg + new Vector3(0, height / 2, 0), new Vector3(1f, height, 1f), color);
            // Only the lowest 6 m of a leg is solid; the 26 m above ground is for show. The legs
            // stand 18 m by 14 m apart, which leaves room to drive between them.
            batch.SolidBox(leg + new Vector3(0, 3, 0), new Vector3(1f, 6, 1f));
        }
        b.Box(Geo.At(p, ground + height), new Vector3(2 * legs + 1, 1.6f, 15f), color);
        // The boom reaches out over the water.
        b.Box(Geo.At(p + new Vector2(22, 0), ground + height + 4), new Vector3(70f, 1.4f, 2.4f), color);
        b.Box(Geo.At(p + new Vector2(-2, 0), ground + height + 3.5f), new Vector3(8f, 5f, 6f), Color.Hex("#F2F2EE"));
        b.Box(Geo.At(p + new Vector2(40, 0), ground + height - 2), new Vector3(3f, 1.2f, 3f), Color.Hex("#3A3F45"));
    }

    private static void Lighthouse(CityBatch batch, Vector2 p, float ground)
    {
        var b = batch.At(CityMaterial.Plain, p);
        // Five 3 m bands in alternating colours. Each band's top radius equals the next one's
        // bottom radius (2.2 to 2.0, then 2.0 to 1.8), so the taper has no steps and ends at 15 m,
        // where the lamp starts.
        for (int k = 0; k < 5; k++)
            b.Frustum(Geo.At(p, ground + k * 3), Geo.At(p, ground + k * 3 + 3), 2.2f - k * 0.2f, 2.0f - k * 0.2f, 12, k % 2 == 0 ? Color.Hex("#F2F2EE") : Color.Hex("#C8442F"));
        batch.At(CityMaterial.Glow, p).Cylinder(Geo.At(p, ground + 15), Geo.At(p, ground + 17), 1.1f, 10, CityPalette.Lamp);
        b.Cone(Geo.At(p, ground + 17), Geo.At(p, ground + 19), 1.5f, 10, Color.Hex("#3A3F45"));
        batch.SolidBox(Geo.At(p, ground + 7), new Vector3(4.4f, 14, 4.4f));
    }

    private static void Boat(CityBatch batch, Vector2 p, float heading, Random rng)
    {
        var b = batch.At(CityMaterial.Plain, p);
        float len = 10 + (float)rng.NextDouble() * 8, w = len * 0.32f;
        // Side profile as (along the length, height), with the bow raised to 1.0. The origin sits
        // 0.3 above the water, so the bottom at -0.6 lies 0.3 below it.
        var hull = new[] { new Vector2(-len / 2, 0.6f), new Vector2(-len / 2 + 0.6f, -0.6f), new Vector2(len / 2 - 2.5f, -0.6f), new Vector2(len / 2, 1.0f) };
        var color = CityPalette.Pick(new[] { Color.Hex("#F2F2EE"), Color.Hex("#2F6DB0"), Color.Hex("#C8442F"), Color.Hex("#3E8E5A") }, rng);
        using (b.Push(new Vector3(p.X, Terrain.WaterLevel + 0.3f, p.Y), heading))
        {
            b.ExtrudeProfile(hull, w, color, Color.Lerp(color, Color.Black, 0.15f));
            b.Box(new Vector3(0, 0.62f, 0), new Vector3(w - 0.3f, 0.04f, len - 1.5f), CityPalette.Wood, BoxFaces.Top);
            b.Box(new Vector3(0, 1.6f, -len * 0.1f), new Vector3(w * 0.6f, 2f, len * 0.3f), Color.Hex("#F2F2EE"), BoxFaces.AllButBottom);
            // The cabin's front face is at 0.05 of the length and the window is centred at 0.051,
            // so it stands just proud of the wall and does not flicker against it.
            b.Box(new Vector3(0, 1.9f, -len * 0.1f + len * 0.151f), new Vector3(w * 0.56f, 0.6f, 0.02f), Color.Hex("#22303D"), BoxFaces.Front);
        }
    }
}
