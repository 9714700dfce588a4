using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>The shapes of the level props, drawn into a mesh builder in the prop's own frame (standing on y = 0).</summary>
internal static class PropShapes
{
    public static readonly Color Wood = Color.Hex("#A9784A");
    public static readonly Color DarkMetal = Color.Hex("#3A3F45");
    public static readonly Color Hazard = Color.Hex("#F0C23A");

    public static readonly Color[] ContainerColors =
    {
        Color.Hex("#C8442F"), Color.Hex("#2F6DB0"), Color.Hex("#3E8E5A"), Color.Hex("#E0A030"), Color.Hex("#7A4E9E"), Color.Hex("#D86A2A"),
        Color.Hex("#5A6B78"),
    };

    public static readonly Color[] CanopyColors =
    {
        Color.Hex("#D9534F"), Color.Hex("#3F8FC4"), Color.Hex("#4DA167"), Color.Hex("#E8A33D"), Color.Hex("#8E5BB8"), Color.Hex("#E36F8E"),
    };

    /// <summary>A shipping container, 2.44 x 2.6 x 12.2 m along local Z, with ribbed sides and doors at +Z.</summary>
    public static void Container(MeshBuilder b, Color color)
    {
        var size = new Vector3(2.44f, 2.6f, 12.2f);
        using (b.Push(new Vector3(0, size.Y / 2, 0)))
        {
            b.Box(Vector3.Zero, size, BoxColors.WallsAndTop(color, Color.Lerp(color, Color.White, 0.1f)), BoxFaces.AllButBottom);
            var rib = Color.Lerp(color, Color.Black, 0.18f);
            for (float z = -5.4f; z <= 5.4f; z += 1.2f)
            {
                b.Box(new Vector3(1.25f, 0, z), new Vector3(0.06f, 2.4f, 0.12f), rib, BoxFaces.Right | BoxFaces.Front | BoxFaces.Back);
                b.Box(new Vector3(-1.25f, 0, z), new Vector3(0.06f, 2.4f, 0.12f), rib, BoxFaces.Left | BoxFaces.Front | BoxFaces.Back);
            }
            b.Box(new Vector3(0, 0, 6.12f), new Vector3(2.3f, 2.4f, 0.05f), rib, BoxFaces.Front);
            b.Box(new Vector3(-0.3f, 0, 6.16f), new Vector3(0.05f, 2.2f, 0.04f), DarkMetal, BoxFaces.Front);
            b.Box(new Vector3(0.3f, 0, 6.16f), new Vector3(0.05f, 2.2f, 0.04f), DarkMetal, BoxFaces.Front);
        }
    }

    /// <summary>A stack of old tyres at a point, <paramref name="height"/> tyres high.</summary>
    public static void TyreStack(MeshBuilder b, Vector3 at, int height)
    {
        for (int k = 0; k < height; k++)
        {
            var c = at + new Vector3(0, 0.14f + k * 0.28f, 0);
            b.Cylinder(c - new Vector3(0, 0.14f, 0), c + new Vector3(0, 0.14f, 0), 0.38f, 8,
                k % 2 == 0 ? Color.Hex("#232427") : Color.Hex("#2E3034"), true, Color.Hex("#151618"));
        }
    }

    public static void Bollard(MeshBuilder b)
    {
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.9f, 0), 0.13f, 8, DarkMetal);
        b.Cylinder(new Vector3(0, 0.7f, 0), new Vector3(0, 0.8f, 0), 0.135f, 8, Color.Hex("#F2F2EE"), caps: false);
    }

    /// <summary>A market stall facing local +Z: counter with goods, four poles and a striped canopy.</summary>
    public static void Stall(MeshBuilder b, int style)
    {
        var canopy = CanopyColors[Math.Abs(style) % CanopyColors.Length];
        float w = Props.StallSize.X, d = Props.StallSize.Z;
        b.Box(new Vector3(0, 0.45f, 0.5f), new Vector3(w - 0.2f, 0.9f, 0.9f), Wood);
        b.Box(new Vector3(0, 0.93f, 0.5f), new Vector3(w - 0.1f, 0.06f, 1.0f), Color.Hex("#E8E4DC"));
        for (int k = 0; k < 5; k++)
            b.Box(new Vector3(-w / 2 + 0.5f + k * (w - 1) / 4, 1.06f, 0.5f), new Vector3(0.45f, 0.2f, 0.5f),
                k % 2 == 0 ? Color.Hex("#E36F3C") : Color.Hex("#8CC63F"));
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            b.Box(new Vector3(x * (w / 2 - 0.05f), 1.15f, z * (d / 2 - 0.05f)), new Vector3(0.06f, 2.3f, 0.06f), DarkMetal);
        const int stripes = 8;
        for (int k = 0; k < stripes; k++)
        {
            float x0 = -w / 2 + k * w / stripes, x1 = x0 + w / stripes;
            var c = k % 2 == 0 ? canopy : Color.White;
            // The canopy slopes down to the front; both sides drawn so it reads from below too.
            var a = new Vector3(x0, 2.55f, -d / 2);
            var bb = new Vector3(x0, 2.3f, d / 2 + 0.3f);
            var cc = new Vector3(x1, 2.3f, d / 2 + 0.3f);
            var dd = new Vector3(x1, 2.55f, -d / 2);
            b.QuadFacing(a, bb, cc, dd, Vector3.UnitY, c);
            b.QuadFacing(a, bb, cc, dd, -Vector3.UnitY, Color.Lerp(c, Color.Black, 0.15f));
        }
    }

    /// <summary>A parked car as one plain mesh: a car body in a colour, glass, trim, lamps and simple wheels (car frame).</summary>
    public static void ParkedCar(MeshBuilder b, int car, Color colour)
    {
        var d = CarCatalog.Game.Body(car);
        var meshes = CarAssets.MeshesOf(car);
        using (b.Push(new Vector3(0, 0, CarFactory.BodyShift(d))))
        {
            int mark = b.VertexCount;
            b.Append(meshes.Body);
            b.Tint(colour, mark);
            b.Append(meshes.Glass).Append(meshes.Trim).Append(meshes.TailLights);
            float r = d.Dimensions.WheelRadius, half = d.Dimensions.TyreWidth / 2;
            foreach (var w in d.WheelPositions())
                b.Cylinder(w - new Vector3(half, 0, 0), w + new Vector3(half, 0, 0), r, 10, Color.Hex("#1F2023"), true, Color.Hex("#8A9098"));
        }
    }

    /// <summary>
    /// A parked car of the catalogue filling a level's box of <paramref name="size"/> (width, height, length; base at 0):
    /// which car and which colour follow from <paramref name="seed"/>, so a row of them is varied but the same every time.
    /// </summary>
    public static void ParkedCarIn(MeshBuilder b, Vector3 size, int seed)
    {
        int car = (int)((uint)seed % (uint)CarCatalog.Game.Count);
        var colour = CityPalette.CarPaints[(int)((uint)(seed / 7 + seed) % (uint)CityPalette.CarPaints.Length)];
        var (min, max) = CarFactory.Footprint(CarCatalog.Game.Body(car));
        var extent = max - min;
        // One scale for the whole car (no squashed bodies), the largest that keeps it inside the box.
        float scale = MathF.Min(size.X / extent.X, MathF.Min(size.Y / extent.Y, size.Z / extent.Z));
        var middle = (min + max) / 2;
        var place = Matrix4x4.CreateTranslation(-middle.X, -min.Y, -middle.Z) * Matrix4x4.CreateScale(scale);
        using (b.Push(place)) ParkedCar(b, car, colour);
    }

    /// <summary>
    /// A barrier filling a level's box of <paramref name="size"/>: a grey concrete block with a band of red and white
    /// blocks along both long sides and a darker cap, so it reads as a barrier to keep off and not as a bare slab.
    /// </summary>
    public static void Barrier(MeshBuilder b, Vector3 size)
    {
        var concrete = Color.Hex("#B7B2A8");
        b.Box(new Vector3(0, size.Y / 2, 0), size, concrete);
        b.Box(new Vector3(0, size.Y - 0.02f, 0), new Vector3(size.X + 0.02f, 0.04f, size.Z + 0.02f), Color.Hex("#8E8A82"), BoxFaces.AllButBottom);
        bool alongZ = size.Z >= size.X;
        float length = alongZ ? size.Z : size.X, depth = alongZ ? size.X : size.Z;
        float band = MathF.Min(0.3f, size.Y * 0.35f), y = size.Y * 0.62f;
        int blocks = Math.Max(1, (int)MathF.Round(length / 0.8f));
        float each = length / blocks;
        for (int i = 0; i < blocks; i++)
        {
            var colour = i % 2 == 0 ? Color.Hex("#C8372D") : Color.Hex("#F2F0EA");
            float along = -length / 2 + each * (i + 0.5f);
            var centre = alongZ ? new Vector3(0, y, along) : new Vector3(along, y, 0);
            var blockSize = alongZ ? new Vector3(depth + 0.02f, band, each) : new Vector3(each, band, depth + 0.02f);
            b.Box(centre, blockSize, colour, BoxFaces.AllButBottom);
        }
    }
}
