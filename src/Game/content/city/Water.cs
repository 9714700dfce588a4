using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>A stretch of water the car must keep out of: its area on the ground and the height of its surface.</summary>
public sealed record WaterArea(string Name, Area Area, float SurfaceY)
{
    /// <summary>Top of the solid, fatal floor under the surface.</summary>
    public float FloorY => SurfaceY - 0.7f;
}

/// <summary>
/// The harbour beyond the quay and the stunt park's pool: a lightly varied blue surface a little below the ground,
/// stone walls down to it, and under it a fatal floor (a solid box) plus a fatal volume between floor and surface,
/// so that a car ends its run however it goes in.
/// </summary>
internal static class CityWater
{
    public const float HarbourSurface = -0.9f;
    public const float PoolSurface = -0.7f;
    public const float HarbourFar = 1400f;
    /// <summary>Half the boulevard bridge's width over the pool (road and pavements).</summary>
    public const float BridgeHalf = 10f;

    public static WaterArea Harbour => new("Harbour", new Area(CityPlan.QuayX, -HarbourFar, HarbourFar, HarbourFar), HarbourSurface);

    /// <summary>The pool's two basins either side of the boulevard bridge.</summary>
    public static WaterArea[] PoolBasins()
    {
        var p = CityPlan.StuntPool;
        float bx = CityPlan.BoulevardX;
        return new[]
        {
            new WaterArea("Stunt Pool West", new Area(p.MinX, p.MinZ, bx - BridgeHalf, p.MaxZ), PoolSurface),
            new WaterArea("Stunt Pool East", new Area(bx + BridgeHalf, p.MinZ, p.MaxX, p.MaxZ), PoolSurface),
        };
    }

    public static List<WaterArea> All() => new[] { Harbour }.Concat(PoolBasins()).ToList();

    public static void Build(CityDraft draft, int seed)
    {
        draft.District = "Water";
        var rng = new Random(seed);
        var harbour = Harbour;
        Surface(draft, harbour.Area, harbour.SurfaceY, 100f, rng);
        Fatal(draft, harbour);
        // The quay wall, seen above the water.
        var quay = draft.At(CityLookKind.Solid, CityPlan.QuayX, 0);
        for (float z = -CityPlan.WorldHalf - 40; z < CityPlan.WorldHalf + 40; z += 40)
        {
            var b = draft.At(CityLookKind.Solid, CityPlan.QuayX, z + 20);
            b.WallFace(new Vector2(CityPlan.QuayX, z), new Vector2(CityPlan.QuayX, z + 40), -2.5f, 0.02f, new Vector2(1, 0), CityPalette.ConcreteDark);
            b.FlatRect(CityPlan.QuayX - 0.6f, z, CityPlan.QuayX, z + 40, 0.03f, CityPalette.Kerb);
        }

        foreach (var basin in PoolBasins())
        {
            Surface(draft, basin.Area, basin.SurfaceY, 6f, rng);
            Fatal(draft, basin);
            PoolWalls(draft, basin.Area);
        }
        BridgeSides(draft);
    }

    private static void Surface(CityDraft draft, Area a, float y, float cell, Random rng)
    {
        for (float x = a.MinX; x < a.MaxX - 0.01f; x += cell)
        for (float z = a.MinZ; z < a.MaxZ - 0.01f; z += cell)
        {
            float x1 = MathF.Min(x + cell, a.MaxX), z1 = MathF.Min(z + cell, a.MaxZ);
            var mb = draft.At(CityLookKind.Water, (x + x1) / 2, (z + z1) / 2);
            var p0 = new Vector3(x, y, z); var p1 = new Vector3(x, y, z1); var p2 = new Vector3(x1, y, z1); var p3 = new Vector3(x1, y, z);
            mb.TriangleFacing(p0, p1, p2, Vector3.UnitY, Tone(rng));
            mb.TriangleFacing(p0, p2, p3, Vector3.UnitY, Tone(rng));
        }
    }

    private static Color Tone(Random rng)
    {
        int k = rng.Next(10);
        var c = k < 6 ? CityPalette.Water : k < 8 ? CityPalette.WaterDeep : CityPalette.WaterLight;
        return CityPalette.Vary(c, rng, 0.03f);
    }

    /// <summary>The fatal floor (solid) and the fatal volume above it up to the surface.</summary>
    private static void Fatal(CityDraft draft, WaterArea w)
    {
        var a = w.Area;
        draft.Boxes.Add(new CityBox("Water", new Vector3(a.Center.X, w.FloorY - 3f, a.Center.Y), new Vector3(a.Width, 6f, a.Depth), Quaternion.Identity)
        { IsDeath = true, Surface = SurfaceKind.Water });
        draft.Boxes.Add(new CityBox("Water Volume", new Vector3(a.Center.X, (w.FloorY + w.SurfaceY) / 2, a.Center.Y),
            new Vector3(a.Width, w.SurfaceY - w.FloorY, a.Depth), Quaternion.Identity)
        { IsDeath = true, IsTrigger = true, Surface = SurfaceKind.Water });
    }

    private static void PoolWalls(CityDraft draft, Area a)
    {
        var mb = draft.At(CityLookKind.Solid, a.Center);
        var c = CityPalette.Concrete;
        // Faces look into the basin.
        mb.WallFace(new Vector2(a.MinX, a.MinZ), new Vector2(a.MaxX, a.MinZ), -2.5f, 0.02f, new Vector2(0, 1), c);
        mb.WallFace(new Vector2(a.MinX, a.MaxZ), new Vector2(a.MaxX, a.MaxZ), -2.5f, 0.02f, new Vector2(0, -1), c);
        mb.WallFace(new Vector2(a.MinX, a.MinZ), new Vector2(a.MinX, a.MaxZ), -2.5f, 0.02f, new Vector2(1, 0), c);
        mb.WallFace(new Vector2(a.MaxX, a.MinZ), new Vector2(a.MaxX, a.MaxZ), -2.5f, 0.02f, new Vector2(-1, 0), c);
        // A coping stone round the rim.
        var rim = CityPalette.Kerb;
        mb.FlatRect(a.MinX - 0.5f, a.MinZ - 0.5f, a.MaxX + 0.5f, a.MinZ, 0.04f, rim);
        mb.FlatRect(a.MinX - 0.5f, a.MaxZ, a.MaxX + 0.5f, a.MaxZ + 0.5f, 0.04f, rim);
        mb.FlatRect(a.MinX - 0.5f, a.MinZ, a.MinX, a.MaxZ, 0.04f, rim);
        mb.FlatRect(a.MaxX, a.MinZ, a.MaxX + 0.5f, a.MaxZ, 0.04f, rim);
    }

    /// <summary>The boulevard's bridge over the pool: its stone sides and railings that keep cars on the deck.</summary>
    private static void BridgeSides(CityDraft draft)
    {
        var p = CityPlan.StuntPool;
        float bx = CityPlan.BoulevardX;
        var mb = draft.At(CityLookKind.Solid, bx, p.Center.Y);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = bx + side * BridgeHalf;
            mb.WallFace(new Vector2(x, p.MinZ), new Vector2(x, p.MaxZ), -2.5f, Pavements.TopY, new Vector2(side, 0), CityPalette.ConcreteDark);
            float rx = x - side * 0.2f;
            for (float z = p.MinZ; z <= p.MaxZ + 0.01f; z += 3f)
                mb.Box(new Vector3(rx, Pavements.TopY + 0.5f, z), new Vector3(0.15f, 1f, 0.15f), CityPalette.Steel, BoxFaces.AllButBottom);
            mb.Box(new Vector3(rx, Pavements.TopY + 1.0f, p.Center.Y), new Vector3(0.12f, 0.12f, p.Depth), CityPalette.Steel);
            mb.Box(new Vector3(rx, Pavements.TopY + 0.55f, p.Center.Y), new Vector3(0.08f, 0.08f, p.Depth), CityPalette.Steel);
            draft.Box("Railing", new Vector3(rx, 0.6f, p.Center.Y), new Vector3(0.3f, 1.2f, p.Depth + 1f));
        }
    }
}
