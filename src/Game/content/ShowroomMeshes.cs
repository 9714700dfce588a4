using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// The garage's room, closed all round so no view of the car ever looks out into the void: a tiled floor with a
/// ring inlaid round the turntable, a round wall of panels (dark skirting, an amber band at eye height, pale upper
/// panels) parted by steel pillars, a ceiling with a ring of lamps over the car.
/// </summary>
public static class ShowroomMeshes
{
    public const float WallRadius = 14f, WallHeight = 7f;
    /// <summary>Panels round the wall; each spans the same angle, so the ring is closed.</summary>
    public const int Panels = 32;

    private static readonly Color TileA = Color.Hex("#3B404B"), TileB = Color.Hex("#33373F"), Inlay = Color.Hex("#262A31");
    private static readonly Color Skirting = Color.Hex("#1C1F25"), Band = Color.Hex("#C98A2E"), Lower = Color.Hex("#3E4658");
    private static readonly Color Upper = Color.Hex("#57607A"), Steel = Color.Hex("#2A2E36"), Roof = Color.Hex("#1A1D23");
    public static readonly Color LampLight = Color.Hex("#FFE6C0");

    public static MeshBuilder Floor()
    {
        var b = new MeshBuilder();
        const float tile = 2f, half = 20f;
        for (float x = -half; x < half; x += tile)
            for (float z = -half; z < half; z += tile)
            {
                bool odd = (((int)MathF.Floor(x / tile) + (int)MathF.Floor(z / tile)) & 1) != 0;
                // A hair of grout between the tiles.
                b.Box(new Vector3(x + tile / 2, -0.05f, z + tile / 2), new Vector3(tile - 0.03f, 0.1f, tile - 0.03f), odd ? TileA : TileB, BoxFaces.AllButBottom);
            }
        b.Box(new Vector3(0, -0.06f, 0), new Vector3(2 * half, 0.1f, 2 * half), Inlay, BoxFaces.Top);
        b.Torus(new Vector3(0, 0.005f, 0), Vector3.UnitY, 5.2f, 0.06f, 64, 3, Inlay);
        return b;
    }

    /// <summary>The wall's panels, turned to face the middle.</summary>
    public static MeshBuilder Walls()
    {
        var b = new MeshBuilder();
        float step = MathF.Tau / Panels, width = 2 * WallRadius * MathF.Tan(step / 2) + 0.05f;
        for (int k = 0; k < Panels; k++)
            using (b.Push(Around(k * step)))
            {
                b.Box(new Vector3(0, 0.3f, 0), new Vector3(width, 0.6f, 0.35f), Skirting);
                b.Box(new Vector3(0, 1.5f, 0), new Vector3(width, 1.8f, 0.3f), Lower);
                b.Box(new Vector3(0, 2.6f, -0.02f), new Vector3(width, 0.4f, 0.3f), Band);
                b.Box(new Vector3(0, 4.9f, 0), new Vector3(width, 4.2f, 0.3f), Upper);
            }
        return b;
    }

    public static MeshBuilder Pillars()
    {
        var b = new MeshBuilder();
        float step = MathF.Tau / Panels;
        for (int k = 0; k < Panels; k += 2)
            using (b.Push(Around((k + 0.5f) * step)))
                b.Box(new Vector3(0, WallHeight / 2, -0.3f), new Vector3(0.35f, WallHeight, 0.35f), Steel);
        return b;
    }

    public static MeshBuilder Ceiling() =>
        new MeshBuilder().Disc(new Vector3(0, WallHeight, 0), -Vector3.UnitY, WallRadius + 0.5f, Panels, Roof);

    /// <summary>A ring of lamp panels over the turntable and a lamp over each pillar: drawn glowing.</summary>
    public static MeshBuilder Lamps()
    {
        var b = new MeshBuilder();
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.Tau / 12;
            using (b.Push(Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * 4.5f, WallHeight - 0.06f, MathF.Cos(a) * 4.5f)))
                b.Box(Vector3.Zero, new Vector3(1.4f, 0.08f, 0.35f), LampLight);
        }
        float step = MathF.Tau / Panels;
        for (int k = 0; k < Panels; k += 2)
            using (b.Push(Around((k + 0.5f) * step)))
                b.Box(new Vector3(0, 6.2f, -0.5f), new Vector3(0.5f, 0.18f, 0.12f), LampLight);
        return b;
    }

    /// <summary>A place on the wall's ring at angle <paramref name="a"/>, its front (-z) towards the middle.</summary>
    private static Matrix4x4 Around(float a) =>
        Matrix4x4.CreateRotationY(a) * Matrix4x4.CreateTranslation(MathF.Sin(a) * WallRadius, 0, MathF.Cos(a) * WallRadius);
}
