/*
 * Builds street props one call at a time, with no state kept between calls. A method picks meshes
 * from the batch by material and position, adds shapes in world space or inside a pushed local
 * frame, and gives the prop a simplified collision box through SolidBox, which some methods let
 * the caller turn off. Headings are degrees about the vertical axis, 0 along +Z and 90 along +X,
 * and local +Z points along the heading. Trees and parked cars draw from the caller's generator,
 * so the order of calls shapes the result.
 */
using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>The small things that make streets a place: trees, street lights, benches, bus stops, traffic lights, bollards, fences and parked cars.</summary>
internal static class StreetFurniture
{
    /// <summary>A tree: a round crown of two or three blobs, a pine cone or an autumn tree; the trunk blocks cars.</summary>
    public static void Tree(CityBatch batch, Vector2 p, float ground, Random rng, float scale = 1f, bool solid = true)
    {
        var b = batch.At(CityMaterial.Plain, p);
        float h = (3.2f + (float)rng.NextDouble() * 1.6f) * scale;
        var basePos = Geo.At(p, ground);
        // 0 to 2 give a pine, 3 to 5 the standard leaf colour, 6 to 8 the light one and 9 autumn.
        // A pine takes no more random numbers but a round crown takes four, so changing these odds
        // shifts later draws from the same generator.
        int kind = rng.Next(10);
        b.Frustum(basePos, basePos + new Vector3(0, h, 0), 0.22f * scale, 0.14f * scale, 6, CityPalette.Trunk, caps: false);
        if (kind < 3)
        {
            // Pine: stacked cones.
            var leaf = CityPalette.LeafDark;
            for (int k = 0; k < 3; k++)
            {
                // At scale 1 each cone starts 1.3 above the last and is 2.2 tall, so neighbours
                // overlap by 0.9 and no trunk shows between them; the radii go 2, 1.5, 1.
                float y = h * 0.45f + k * 1.3f * scale, r = (2.0f - k * 0.5f) * scale;
                b.Cone(basePos + new Vector3(0, y, 0), basePos + new Vector3(0, y + 2.2f * scale, 0), r, 7, leaf);
            }
        }
        else
        {
            var leaf = kind == 9 ? CityPalette.LeafAutumn : kind < 6 ? CityPalette.Leaf : CityPalette.LeafLight;
            float r = (1.7f + (float)rng.NextDouble() * 0.8f) * scale;
            var crown = basePos + new Vector3(0, h + r * 0.4f, 0);
            // The matrices apply left to right: flatten, turn, then move to the crown. Moving
            // first would scale and swing the crown about the world origin.
            using (b.Push(Matrix4x4.CreateScale(1f, 0.85f, 1f) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * 6f) * Matrix4x4.CreateTranslation(crown)))
                b.Icosahedron(Vector3.Zero, r, leaf);
            var side = new Vector3(((float)rng.NextDouble() - 0.5f) * r, -r * 0.35f, ((float)rng.NextDouble() - 0.5f) * r);
            b.Icosahedron(crown + side, r * 0.7f, Color.Lerp(leaf, CityPalette.LeafDark, 0.25f));
        }
        if (solid) batch.SolidBox(basePos + new Vector3(0, 1.5f, 0), new Vector3(0.45f, 3f, 0.45f) * scale);
    }

    /// <summary>A street light: pole, arm over the road (towards <paramref name="heading"/>) and a glowing head.</summary>
    public static void StreetLight(CityBatch batch, Vector2 p, float ground, float heading, List<Vector3>? lampPoints = null)
    {
        var b = batch.At(CityMaterial.Plain, p);
        var g = batch.At(CityMaterial.Glow, p);
        var basePos = Geo.At(p, ground);
        b.Cylinder(basePos, basePos + new Vector3(0, 7.2f, 0), 0.12f, 6, CityPalette.Metal);
        b.Box(basePos + new Vector3(0, 0.4f, 0), new Vector3(0.36f, 0.8f, 0.36f), CityPalette.DarkMetal);
        // The plain and glow meshes carry separate transforms, so each needs its own push.
        using (b.Push(basePos, heading))
            b.Box(new Vector3(0, 7.15f, 0.8f), new Vector3(0.12f, 0.12f, 1.7f), CityPalette.Metal);
        using (g.Push(basePos, heading))
            g.Box(new Vector3(0, 7.05f, 1.5f), new Vector3(0.35f, 0.16f, 0.7f), CityPalette.Lamp);
        // Lamp points are world positions, so the offset is turned here without a push. The point
        // lies just below the head, whose underside is at 6.97; at heading 90 it is 1.5 from the
        // pole towards +X.
        lampPoints?.Add(basePos + Vector3.Transform(new Vector3(0, 6.9f, 1.5f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad)));
        batch.SolidBox(basePos + new Vector3(0, 2f, 0), new Vector3(0.36f, 4f, 0.36f));
    }

    public static void Bench(CityBatch batch, Vector2 p, float ground, float heading)
    {
        var b = batch.At(CityMaterial.Plain, p);
        using (b.Push(Geo.At(p, ground), heading))
        {
            b.Box(new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.08f, 0.45f), CityPalette.Wood);
            // The backrest is on local -Z, so a sitter looks along the heading.
            b.Box(new Vector3(0, 0.75f, -0.22f), new Vector3(1.8f, 0.35f, 0.06f), CityPalette.Wood);
            foreach (float x in new[] { -0.75f, 0.75f })
                b.Box(new Vector3(x, 0.22f, 0), new Vector3(0.08f, 0.44f, 0.4f), CityPalette.DarkMetal);
        }
        // This call is outside the push, so it needs the world position and the heading itself.
        batch.SolidBox(Geo.At(p, ground) + new Vector3(0, 0.45f, 0), new Vector3(1.8f, 0.9f, 0.5f), heading);
    }

    /// <summary>A bus shelter facing the road at <paramref name="heading"/>.</summary>
    public static void BusStop(CityBatch batch, Vector2 p, float ground, float heading)
    {
        var b = batch.At(CityMaterial.Plain, p);
        using (b.Push(Geo.At(p, ground), heading))
        {
            b.Box(new Vector3(0, 2.55f, 0), new Vector3(3.6f, 0.1f, 1.6f), CityPalette.DarkMetal);
            b.Box(new Vector3(0, 1.3f, -0.75f), new Vector3(3.4f, 2.3f, 0.05f), Color.Hex("#9FC3D8"));
            foreach (float x in new[] { -1.75f, 1.75f })
                b.Box(new Vector3(x, 1.25f, -0.1f), new Vector3(0.08f, 2.5f, 1.3f), Color.Hex("#9FC3D8"));
            b.Box(new Vector3(0, 0.45f, -0.5f), new Vector3(2.4f, 0.08f, 0.4f), CityPalette.Wood);
            b.Box(new Vector3(2.1f, 1.4f, 0.6f), new Vector3(0.1f, 2.8f, 0.1f), CityPalette.Metal);
            b.Box(new Vector3(2.1f, 2.6f, 0.6f), new Vector3(0.5f, 0.5f, 0.06f), Color.Hex("#2F6DB0"));
        }
        // One box fills the shelter to the roof's 3.6 by 1.6 footprint and its top at 2.6, so cars
        // cannot drive in under the roof.
        batch.SolidBox(Geo.At(p, ground) + new Vector3(0, 1.3f, 0), new Vector3(3.6f, 2.6f, 1.6f), heading);
    }

    /// <summary>A traffic light on a corner, its lamps facing <paramref name="heading"/>.</summary>
    public static void TrafficLight(CityBatch batch, Vector2 p, float ground, float heading, bool green)
    {
        var b = batch.At(CityMaterial.Plain, p);
        var g = batch.At(CityMaterial.Glow, p);
        var basePos = Geo.At(p, ground);
        b.Cylinder(basePos, basePos + new Vector3(0, 3.4f, 0), 0.08f, 6, CityPalette.DarkMetal);
        using (b.Push(basePos, heading)) b.Box(new Vector3(0, 3.0f, 0.05f), new Vector3(0.32f, 0.9f, 0.22f), Color.Hex("#26282C"));
        // Only the lit lamp is drawn, and it is fixed when the mesh is built: green at 2.75 or red
        // at 3.25. The housing's front face is at 0.05 + 0.11 = 0.16, so a lamp 0.02 thick centred
        // at 0.17 rests on it instead of being buried.
        using (g.Push(basePos, heading))
            g.Box(new Vector3(0, green ? 2.75f : 3.25f, 0.17f), new Vector3(0.18f, 0.18f, 0.02f), green ? Color.Hex("#5CE08A") : Color.Hex("#FF5A4A"));
        batch.SolidBox(basePos + new Vector3(0, 1.5f, 0), new Vector3(0.25f, 3f, 0.25f));
    }

    public static void Bollard(CityBatch batch, Vector2 p, float ground, bool solid = true)
    {
        var b = batch.At(CityMaterial.Plain, p);
        var basePos = Geo.At(p, ground);
        b.Cylinder(basePos, basePos + new Vector3(0, 0.9f, 0), 0.13f, 8, CityPalette.DarkMetal);
        // The radius is 0.005 larger than the post's, so the white band shows outside it instead
        // of flickering against it.
        b.Cylinder(basePos + new Vector3(0, 0.7f, 0), basePos + new Vector3(0, 0.8f, 0), 0.135f, 8, CityPalette.White, caps: false);
        if (solid) batch.SolidBox(basePos + new Vector3(0, 0.45f, 0), new Vector3(0.26f, 0.9f, 0.26f));
    }

    /// <summary>A fence from a to b: posts and a mesh panel, solid to cars.</summary>
    public static void Fence(CityBatch batch, Vector2 a, Vector2 c, float ground, float height = 2.2f, Color? color = null)
    {
        var b = batch.At(CityMaterial.Plain, (a + c) / 2);
        var col = color ?? Color.Hex("#7D8A8F");
        float len = Vector2.Distance(a, c);
        // The two ends must differ, as the direction is divided by their distance. Turning by its
        // heading puts local Z along the fence, which is why len goes into the Z sizes.
        var d = (c - a) / len;
        float heading = Geo.Heading(d);
        var mid = (a + c) / 2;
        using (b.Push(Geo.At(mid, ground), heading))
        {
            b.Box(new Vector3(0, height / 2, 0), new Vector3(0.04f, height * 0.92f, len), Color.Lerp(col, Color.White, 0.25f), BoxFaces.Left | BoxFaces.Right);
            b.Box(new Vector3(0, height, 0), new Vector3(0.06f, 0.06f, len), col);
            // 10 m gives 3 bays of 3.33 m and 4 posts. Under 3 m the minimum of 1 keeps a post at
            // each end and avoids a division by zero below.
            int posts = Math.Max(1, (int)(len / 3f));
            for (int k = 0; k <= posts; k++)
                b.Box(new Vector3(0, height / 2, -len / 2 + k * len / posts), new Vector3(0.08f, height, 0.08f), col);
        }
        batch.SolidBox(Geo.At(mid, ground) + new Vector3(0, height / 2, 0), new Vector3(0.2f, height, len), heading);
    }

    /// <summary>A parked car in one plain mesh: one of the seven bodies in a street colour, glass, trim and wheels.</summary>
    public static void ParkedCar(CityBatch batch, Vector2 p, float ground, float heading, Random rng, bool solid = true, int? car = null, Color? colour = null)
    {
        // An index is drawn only when car is null, and the colour likewise, so passing either
        // changes how far the caller's generator advances.
        int n = car ?? rng.Next(CarDesigns.Count);
        var d = CarDesigns.Get(n);
        var meshes = CarAssets.MeshesOf(n);
        var b = batch.At(CityMaterial.Plain, p);
        var paint = colour ?? CityPalette.Pick(CityPalette.CarColors, rng);
        float shift = CarFactory.BodyShift(d);
        using (b.Push(Geo.At(p, ground), heading))
        using (b.Push(new Vector3(0, 0, shift)))
        {
            // The mesh may already hold other props, so the count marks where this body begins and
            // the tint starts there. Glass, trim and tail lights are appended after the tint to
            // keep their own colours.
            int mark = b.VertexCount;
            b.Append(meshes.Body);
            b.Tint(paint, mark);
            b.Append(meshes.Glass).Append(meshes.Trim).Append(meshes.TailLights);
            // Plain wheels keep dozens of parked cars cheap to draw.
            float r = d.Dimensions.WheelRadius, half = d.Dimensions.TyreWidth / 2;
            foreach (var w in d.WheelPositions())
                b.Cylinder(w - new Vector3(half, 0, 0), w + new Vector3(half, 0, 0), r, 10, Color.Hex("#1F2023"), true, Color.Hex("#8A9098"));
        }
        if (solid)
        {
            // The footprint's middle need not be the car's origin, so it is turned by the heading
            // before being added to the position.
            var (min, max) = CarFactory.Footprint(d);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathUtil.Deg2Rad);
            batch.SolidBox(Geo.At(p, ground) + Vector3.Transform((min + max) / 2, rot), max - min, heading);
        }
    }
}
