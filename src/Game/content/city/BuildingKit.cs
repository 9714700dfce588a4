using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>
/// The city's buildings: office towers and blocks of flats with shops on the ground floor, houses with
/// pitched roofs, old-town row houses and warehouses. Facades are textured with window grids that start at
/// each wall's corner; roofs carry parapets, plant rooms and water tanks. Walls go into the collision mesh.
/// </summary>
internal static class BuildingKit
{
    public const float ShopHeight = 4.5f;

    /// <summary>A tall building on a footprint turned by a heading: shop floor (optional), facade, roof with clutter.</summary>
    public static void Tower(CityBatch batch, Vector2 center, Vector2 size, float heading, float height, float ground, CityMaterial facade,
        Color wall, Random rng, bool shops)
    {
        float baseY = ground;
        if (shops)
        {
            var shop = batch.At(CityMaterial.Shopfront, center);
            int mark = shop.VertexCount;
            using (shop.Push(new Vector3(center.X, baseY + ShopHeight / 2, center.Y), heading))
                shop.Box(Vector3.Zero, new Vector3(size.X, ShopHeight, size.Y), Color.Lerp(wall, Color.White, 0.5f), BoxFaces.Sides);
            FacadeUvs(shop, mark, center, size, heading, baseY, ShopHeight, ShopHeight, uTile: Textures.FacadeTileMetres);
            baseY += ShopHeight;
            // An awning ledge over the shop windows.
            var plain = batch.At(CityMaterial.Plain, center);
            using (plain.Push(new Vector3(center.X, baseY - 0.15f, center.Y), heading))
                plain.Box(Vector3.Zero, new Vector3(size.X + 0.6f, 0.3f, size.Y + 0.6f), CityPalette.Pick(CityPalette.Awnings, rng));
        }
        float wallHeight = height - (baseY - ground);
        Block(batch, center, size, heading, baseY, wallHeight, facade, wall);

        // A narrower upper storey on some tall towers.
        float top = baseY + wallHeight;
        if (height > 40 && rng.NextDouble() < 0.5)
        {
            var upper = size * (0.6f + (float)rng.NextDouble() * 0.2f);
            float extra = 6f + (float)rng.NextDouble() * 14f;
            Block(batch, center, upper, heading, top, extra, facade, Color.Lerp(wall, Color.White, 0.2f));
            Roof(batch, center, upper, heading, top + extra, rng, clutter: false);
        }
        Roof(batch, center, size, heading, top, rng, clutter: true);
        var col = batch.Collision(CitySurface.Walls);
        using (col.Push(new Vector3(center.X, ground + height / 2, center.Y), heading))
            col.Box(Vector3.Zero, new Vector3(size.X, height, size.Y), Color.White, BoxFaces.Sides | BoxFaces.Top);
    }

    /// <summary>Four textured walls with lit windows at night; the roof is drawn separately.</summary>
    private static void Block(CityBatch batch, Vector2 center, Vector2 size, float heading, float baseY, float height, CityMaterial facade, Color wall)
    {
        var b = batch.At(facade, center);
        int mark = b.VertexCount;
        using (b.Push(new Vector3(center.X, baseY + height / 2, center.Y), heading))
            b.Box(Vector3.Zero, new Vector3(size.X, height, size.Y), wall, BoxFaces.Sides);
        FacadeUvs(b, mark, center, size, heading, baseY, height, Textures.FacadeTileMetres, Textures.FacadeTileMetres);

        var night = batch.At(CityMaterial.NightWindows, center);
        int nightMark = night.VertexCount;
        using (night.Push(new Vector3(center.X, baseY + height / 2, center.Y), heading))
            night.Box(Vector3.Zero, new Vector3(size.X + 0.08f, height, size.Y + 0.08f), Color.White, BoxFaces.Sides);
        FacadeUvs(night, nightMark, center, size + new Vector2(0.08f), heading, baseY, height, Textures.FacadeTileMetres, Textures.FacadeTileMetres);
    }

    /// <summary>
    /// Texture coordinates for the walls of a box: U runs along each wall from its left corner, V down from
    /// the top of the wall, so that the window grid starts cleanly at the corners and the floors line up.
    /// </summary>
    private static void FacadeUvs(MeshBuilder b, int mark, Vector2 center, Vector2 size, float heading, float baseY, float height, float vTile, float uTile)
    {
        var inv = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -heading * MathUtil.Deg2Rad);
        float hx = size.X / 2, hz = size.Y / 2;
        b.MapUvs((p, n) =>
        {
            var local = Vector3.Transform(p - new Vector3(center.X, 0, center.Y), inv);
            var ln = Vector3.Transform(n, inv);
            float along = MathF.Abs(ln.X) > MathF.Abs(ln.Z)
                ? (ln.X > 0 ? hz - local.Z : local.Z + hz)
                : (ln.Z > 0 ? local.X + hx : hx - local.X);
            float v = (baseY + height - p.Y) / vTile;
            return new Vector2(along / uTile, v);
        }, mark);
    }

    /// <summary>A flat roof with a parapet, and on bigger roofs a plant room and a water tank.</summary>
    private static void Roof(CityBatch batch, Vector2 center, Vector2 size, float heading, float y, Random rng, bool clutter)
    {
        var b = batch.At(CityMaterial.Plain, center);
        using (b.Push(new Vector3(center.X, y, center.Y), heading))
        {
            b.Box(new Vector3(0, 0.02f, 0), new Vector3(size.X, 0.04f, size.Y), CityPalette.Roof, BoxFaces.Top);
            var lip = Color.Hex("#C9C6BE");
            b.Box(new Vector3(0, 0.4f, size.Y / 2 - 0.15f), new Vector3(size.X, 0.8f, 0.3f), lip, BoxFaces.AllButBottom);
            b.Box(new Vector3(0, 0.4f, -size.Y / 2 + 0.15f), new Vector3(size.X, 0.8f, 0.3f), lip, BoxFaces.AllButBottom);
            b.Box(new Vector3(size.X / 2 - 0.15f, 0.4f, 0), new Vector3(0.3f, 0.8f, size.Y - 0.6f), lip, BoxFaces.AllButBottom);
            b.Box(new Vector3(-size.X / 2 + 0.15f, 0.4f, 0), new Vector3(0.3f, 0.8f, size.Y - 0.6f), lip, BoxFaces.AllButBottom);
            if (clutter && size.X > 10 && size.Y > 10)
            {
                float px = ((float)rng.NextDouble() - 0.5f) * size.X * 0.4f, pz = ((float)rng.NextDouble() - 0.5f) * size.Y * 0.4f;
                b.Box(new Vector3(px, 1.3f, pz), new Vector3(4f, 2.6f, 3f), Color.Hex("#B8B4AA"), BoxFaces.AllButBottom);
                for (int k = 0; k < 3; k++)
                    b.Box(new Vector3(-px * 0.5f + k * 1.6f - 1.6f, 0.5f, -pz - 2f), new Vector3(1.2f, 1f, 1.2f), Color.Hex("#D0D3D6"), BoxFaces.AllButBottom);
                if (rng.NextDouble() < 0.5)
                {
                    var t = new Vector3(-px, 0, pz + 2);
                    b.Cylinder(t + new Vector3(0, 2.2f, 0), t + new Vector3(0, 4.6f, 0), 1.3f, 10, CityPalette.Wood);
                    b.Cone(t + new Vector3(0, 4.6f, 0), t + new Vector3(0, 5.4f, 0), 1.4f, 10, CityPalette.RoofTileDark);
                    foreach (var (dx, dz) in new[] { (-0.8f, -0.8f), (0.8f, -0.8f), (-0.8f, 0.8f), (0.8f, 0.8f) })
                        b.Box(t + new Vector3(dx, 1.1f, dz), new Vector3(0.15f, 2.2f, 0.15f), CityPalette.DarkMetal);
                }
            }
        }
    }

    /// <summary>A house with a pitched roof running along its length (the footprint's X).</summary>
    public static void House(CityBatch batch, Vector2 center, Vector2 size, float heading, float ground, float wallHeight, CityMaterial facade,
        Color wall, Color roof)
    {
        Block(batch, center, size, heading, ground, wallHeight, facade, wall);
        var b = batch.At(CityMaterial.Plain, center);
        float pitch = size.Y * 0.35f;
        var profile = new[] { new Vector2(-size.Y / 2 - 0.4f, 0), new Vector2(size.Y / 2 + 0.4f, 0), new Vector2(0, pitch) };
        using (b.Push(new Vector3(center.X, ground + wallHeight, center.Y), heading))
        {
            b.ExtrudeProfile(profile, size.X + 0.5f, roof, Color.Lerp(wall, Color.Black, 0.05f));
            // The gables between the wall tops and the roof.
            var gable = new[] { new Vector2(-size.Y / 2, 0), new Vector2(size.Y / 2, 0), new Vector2(0, pitch - 0.3f) };
            b.ExtrudeProfile(gable, size.X, wall);
        }
        var col = batch.Collision(CitySurface.Walls);
        using (col.Push(new Vector3(center.X, ground + wallHeight / 2, center.Y), heading))
            col.Box(Vector3.Zero, new Vector3(size.X, wallHeight, size.Y), Color.White, BoxFaces.Sides | BoxFaces.Top);
    }

    /// <summary>A warehouse: ribbed walls, a shallow roof and big doors on one side (its -Z face).</summary>
    public static void Warehouse(CityBatch batch, Vector2 center, Vector2 size, float heading, float ground, float height, Color wall, Color roof)
    {
        var b = batch.At(CityMaterial.Plain, center);
        using (b.Push(new Vector3(center.X, ground, center.Y), heading))
        {
            b.Box(new Vector3(0, height / 2, 0), new Vector3(size.X, height, size.Y), wall, BoxFaces.Sides);
            var ribs = Color.Lerp(wall, Color.Black, 0.12f);
            for (float x = -size.X / 2 + 2; x < size.X / 2 - 1; x += 3)
            {
                b.Box(new Vector3(x, height / 2, -size.Y / 2 - 0.05f), new Vector3(0.25f, height, 0.1f), ribs, BoxFaces.Back | BoxFaces.Left | BoxFaces.Right);
                b.Box(new Vector3(x, height / 2, size.Y / 2 + 0.05f), new Vector3(0.25f, height, 0.1f), ribs, BoxFaces.Front | BoxFaces.Left | BoxFaces.Right);
            }
            var profile = new[] { new Vector2(-size.Y / 2 - 0.3f, 0), new Vector2(size.Y / 2 + 0.3f, 0), new Vector2(0, size.Y * 0.12f) };
            using (b.Push(new Vector3(0, height, 0))) b.ExtrudeProfile(profile, size.X + 0.4f, roof, wall);
            int doors = Math.Max(1, (int)(size.X / 14));
            for (int k = 0; k < doors; k++)
            {
                float x = -size.X / 2 + (k + 0.5f) * size.X / doors;
                b.Box(new Vector3(x, 2.5f, -size.Y / 2 - 0.06f), new Vector3(5f, 5f, 0.1f), Color.Hex("#8E9AA3"), BoxFaces.Back);
                b.Box(new Vector3(x, 5.15f, -size.Y / 2 - 0.1f), new Vector3(5.4f, 0.3f, 0.2f), Color.Hex("#E0A030"), BoxFaces.AllButBottom);
            }
        }
        var col = batch.Collision(CitySurface.Walls);
        using (col.Push(new Vector3(center.X, ground + height / 2, center.Y), heading))
            col.Box(Vector3.Zero, new Vector3(size.X, height, size.Y), Color.White, BoxFaces.Sides | BoxFaces.Top);
    }
}
