using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

public enum RimPattern { SteelDisc, Spokes, TwinSpokes, Turbine, HoleDisc }

/// <summary>One rim design: a spoke pattern and its colours.</summary>
public sealed record RimStyle(string Name, RimPattern Pattern, int Count, float SpokeWidth, Color Face, Color Lip, Color Hub);

/// <summary>
/// Builds the rim sets (the car catalogue lists them: rim set n comes with car n). A rim mesh is built once
/// for a wheel of radius 1 and width 1 about the X axis with its face towards +X; each wheel scales it to
/// its tyre and turns it to face outwards.
/// </summary>
public static class RimStyles
{
    /// <summary>The rim's outer radius for a wheel of radius 1.</summary>
    public const float RimRadius = 0.68f;
    private const float FaceX = 0.3f;
    private static readonly Color Shadow = Color.Hex("#151618");

    public static MeshBuilder Build(RimStyle style)
    {
        var b = new MeshBuilder();
        // The lip ring round the face, and the dark back of the wheel seen between the spokes.
        using (b.Push(Matrix4x4.CreateRotationZ(-MathF.PI / 2)))
            b.Lathe(new Vector2[] { new(RimRadius - 0.07f, 0.26f), new(RimRadius, 0.26f), new(RimRadius, 0.42f), new(RimRadius - 0.07f, 0.40f), new(RimRadius - 0.07f, 0.26f) }, 18, style.Lip);
        b.Disc(new Vector3(0.1f, 0, 0), Vector3.UnitX, RimRadius - 0.02f, 18, Shadow);

        switch (style.Pattern)
        {
            case RimPattern.SteelDisc:
                b.Cylinder(new Vector3(0.12f, 0, 0), new Vector3(FaceX, 0, 0), RimRadius - 0.05f, 18, style.Face, true);
                Holes(b, style.Count, 0.42f, 0.07f, FaceX + 0.005f);
                b.Cylinder(new Vector3(FaceX, 0, 0), new Vector3(FaceX + 0.08f, 0, 0), 0.22f, 12, style.Hub);
                break;
            case RimPattern.HoleDisc:
                b.Cylinder(new Vector3(0.12f, 0, 0), new Vector3(FaceX, 0, 0), RimRadius - 0.05f, 18, style.Face, true);
                Holes(b, style.Count, 0.4f, 0.11f, FaceX + 0.005f);
                b.Cylinder(new Vector3(FaceX, 0, 0), new Vector3(FaceX + 0.06f, 0, 0), 0.17f, 10, style.Hub);
                break;
            case RimPattern.Spokes:
            case RimPattern.Turbine:
            case RimPattern.TwinSpokes:
                float twist = style.Pattern == RimPattern.Turbine ? 0.55f : 0f;
                for (int k = 0; k < style.Count; k++)
                {
                    float a = MathF.Tau * k / style.Count;
                    if (style.Pattern == RimPattern.TwinSpokes)
                    {
                        Spoke(b, a - 0.09f, style.SpokeWidth, 0f, style.Face);
                        Spoke(b, a + 0.09f, style.SpokeWidth, 0f, style.Face);
                    }
                    else Spoke(b, a, style.SpokeWidth, twist, style.Face);
                }
                b.Cylinder(new Vector3(FaceX - 0.08f, 0, 0), new Vector3(FaceX + 0.07f, 0, 0), 0.17f, 10, style.Face);
                b.Cylinder(new Vector3(FaceX + 0.07f, 0, 0), new Vector3(FaceX + 0.1f, 0, 0), 0.09f, 8, style.Hub);
                break;
        }
        return b;
    }

    /// <summary>
    /// The colour a rim reads as when its wheel is a few pixels across: its face seen head-on (lip, spokes,
    /// hub and the dark back between them), averaged. The far tyre's hub disc wears it.
    /// </summary>
    public static Color FarColor(RimStyle style)
    {
        var rim = Build(style).ToMesh("rim sample");
        var v = rim.Vertices;
        var sum = Vector4.Zero;
        int samples = 0;
        const int Grid = 24;
        for (int i = 0; i < Grid; i++)
        for (int j = 0; j < Grid; j++)
        {
            var p = new Vector2((i + 0.5f) / Grid * 2 - 1, (j + 0.5f) / Grid * 2 - 1) * RimRadius;
            if (p.Length() > RimRadius) continue;
            // The nearest face towards +X under this point is what a viewer facing the wheel sees there.
            float bestX = float.MinValue;
            var seen = Shadow;
            for (int t = 0; t + 2 < rim.Indices.Length; t += 3)
            {
                Vector3 a = v[rim.Indices[t]], b = v[rim.Indices[t + 1]], c = v[rim.Indices[t + 2]];
                if (Vector3.Cross(b - a, c - a).X <= 1e-6f) continue;
                if (!Barycentric(new(a.Y, a.Z), new(b.Y, b.Z), new(c.Y, c.Z), p, out var w)) continue;
                float x = a.X * w.X + b.X * w.Y + c.X * w.Z;
                if (x <= bestX) continue;
                bestX = x;
                seen = rim.Colors[rim.Indices[t]].ToColor();
            }
            sum += seen.ToVector4();
            samples++;
        }
        sum /= samples;
        return new Color(sum.X, sum.Y, sum.Z);
    }

    private static bool Barycentric(Vector2 a, Vector2 b, Vector2 c, Vector2 p, out Vector3 weights)
    {
        float area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        weights = default;
        if (MathF.Abs(area) < 1e-9f) return false;
        float wb = ((p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y)) / area;
        float wc = ((b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y)) / area;
        weights = new Vector3(1 - wb - wc, wb, wc);
        return wb >= 0 && wc >= 0 && wb + wc <= 1;
    }

    /// <summary>A spoke from the hub to the lip, in the face plane; a twist turns it into a turbine blade.</summary>
    private static void Spoke(MeshBuilder b, float angle, float width, float twist, Color color)
    {
        float inner = 0.12f, outer = RimRadius - 0.03f;
        var rot = Matrix4x4.CreateRotationX(twist) * Matrix4x4.CreateTranslation(0, (inner + outer) / 2, 0) * Matrix4x4.CreateRotationX(angle);
        using (b.Push(rot)) b.Box(new Vector3(FaceX, 0, 0), new Vector3(0.09f, outer - inner, width), color);
    }

    private static void Holes(MeshBuilder b, int count, float ringRadius, float holeRadius, float x)
    {
        for (int k = 0; k < count; k++)
        {
            float a = MathF.Tau * (k + 0.5f) / count;
            b.Disc(new Vector3(x, MathF.Cos(a) * ringRadius, MathF.Sin(a) * ringRadius), Vector3.UnitX, holeRadius, 8, Shadow);
        }
    }
}
