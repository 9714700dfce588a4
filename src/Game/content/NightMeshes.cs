using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// The meshes the night is drawn with: the star dome, the moon, the glowing heads of the street lamps and the
/// soft pools of light that lamps and car lights lay on the road. Built once per process.
/// </summary>
public static class NightMeshes
{
    /// <summary>How far the stars are from the camera: past the fog's end, inside the cameras' far plane.</summary>
    public const float StarRadius = 850f;
    /// <summary>How far the moon is from the camera, and its size there.</summary>
    public const float MoonDistance = 700f, MoonRadius = 26f;

    private static readonly Lazy<Mesh> _stars = new(BuildStars);
    private static readonly Lazy<Mesh> _moon = new(BuildMoon);
    private static readonly Lazy<Mesh> _lampGlow = new(BuildLampGlow);
    private static readonly Lazy<Mesh> _lampPool = new(() => Pool("lamp pool", 7.5f, 7.5f, Color.Hex("#FFD08A"), 0.55f));
    private static readonly Lazy<Mesh> _headPool = new(() => Pool("headlight pool", 3.4f, 9f, Color.Hex("#FFF4DC"), 0.5f));
    private static readonly Lazy<Mesh> _tailPool = new(() => Pool("tail light pool", 1.1f, 0.9f, Color.Hex("#FF2A2A"), 0.2f));

    public static Mesh Stars => _stars.Value;
    public static Mesh Moon => _moon.Value;
    /// <summary>A street lamp's lit underside, in the lamp's own frame (its arm reaches along +Z).</summary>
    public static Mesh LampGlow => _lampGlow.Value;
    /// <summary>The pool under a street lamp, centred on its origin.</summary>
    public static Mesh LampPool => _lampPool.Value;
    /// <summary>The headlights' pool on the road, centred on its origin and stretched along +Z.</summary>
    public static Mesh HeadlightPool => _headPool.Value;
    /// <summary>The red glow the tail lights lay on the road behind a car.</summary>
    public static Mesh TailLightPool => _tailPool.Value;

    /// <summary>Where a street lamp's head is, in the lamp's frame.</summary>
    public static readonly Vector3 LampHead = new(0, 7.36f, 1.75f);

    /// <summary>
    /// A thousand stars on the upper half of a sphere round the origin, each a small square turned to the centre,
    /// a few bright ones among many faint, some warm and some blue. Their brightness is in the vertex colour and
    /// the material's alpha fades them all.
    /// </summary>
    private static Mesh BuildStars()
    {
        var random = new Random(1977);
        var b = new MeshBuilder();
        for (int i = 0; i < 1000; i++)
        {
            // Uniform over the sphere, kept above the horizon (a little below it too: the horizon haze hides those).
            float y = (float)random.NextDouble() * 1.05f - 0.05f;
            float a = (float)(random.NextDouble() * MathF.Tau);
            float r = MathF.Sqrt(MathF.Max(0, 1 - y * y));
            var dir = new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
            float bright = MathF.Pow((float)random.NextDouble(), 3f);
            float size = 1.6f + 3.2f * bright;
            float warmth = (float)random.NextDouble();
            var tint = warmth < 0.2f ? new Color(1f, 0.85f, 0.7f) : warmth > 0.8f ? new Color(0.75f, 0.85f, 1f) : Color.White;
            var c = tint * (0.55f + 0.45f * bright);
            Star(b, dir * StarRadius, size, c);
        }
        return b.ToMesh("stars");
    }

    private static void Star(MeshBuilder b, Vector3 at, float size, Color color)
    {
        var n = Vector3.Normalize(-at);
        var u = Vector3.Normalize(Vector3.Cross(MathF.Abs(n.Y) > 0.95f ? Vector3.UnitX : Vector3.UnitY, n)) * size / 2;
        var w = Vector3.Cross(n, u);
        b.QuadFacing(at - u - w, at + u - w, at + u + w, at - u + w, n, color);
    }

    /// <summary>A pale disc facing +Z with two darker seas.</summary>
    private static Mesh BuildMoon()
    {
        var b = new MeshBuilder();
        b.Disc(Vector3.Zero, Vector3.UnitZ, MoonRadius, 28, Color.Hex("#F2F0E6"));
        b.Disc(new Vector3(-7, 6, 0.3f), Vector3.UnitZ, 8, 12, Color.Hex("#D4D2C8"));
        b.Disc(new Vector3(8, -5, 0.3f), Vector3.UnitZ, 6, 10, Color.Hex("#D8D6CC"));
        b.Disc(new Vector3(3, 10, 0.3f), Vector3.UnitZ, 4, 8, Color.Hex("#DAD8CE"));
        return b.ToMesh("moon");
    }

    private static Mesh BuildLampGlow()
    {
        var b = new MeshBuilder();
        // A little larger than the lamp's head, so it reads from the side and from afar as well as from below.
        b.Box(LampHead - new Vector3(0, 0.04f, 0), new Vector3(0.34f, 0.12f, 0.8f), Color.Hex("#FFE9B8"), BoxFaces.Bottom | BoxFaces.Sides);
        return b.ToMesh("lamp glow");
    }

    /// <summary>
    /// A flat oval on the ground, facing up: brightest in the middle, fading to nothing at its rim (the fade is in
    /// the vertices' alpha, so it blends over whatever road is under it).
    /// </summary>
    public static Mesh Pool(string name, float halfWidth, float halfLength, Color color, float centreAlpha, int segments = 20)
    {
        // Two rings: the inner one at half strength, so the fall-off is soft rather than a cone.
        int n = segments;
        var vertices = new Vector3[1 + 2 * n];
        var colors = new Rgba32[vertices.Length];
        vertices[0] = Vector3.Zero;
        colors[0] = color.WithAlpha(centreAlpha).ToRgba32();
        for (int k = 0; k < n; k++)
        {
            float a = MathF.Tau * k / n;
            var dir = new Vector3(MathF.Cos(a) * halfWidth, 0, MathF.Sin(a) * halfLength);
            vertices[1 + k] = dir * 0.55f;
            colors[1 + k] = color.WithAlpha(centreAlpha * 0.6f).ToRgba32();
            vertices[1 + n + k] = dir;
            colors[1 + n + k] = color.WithAlpha(0).ToRgba32();
        }
        var indices = new List<int>(n * 9);
        for (int k = 0; k < n; k++)
        {
            int k1 = (k + 1) % n;
            // Wound to face up (+Y).
            indices.AddRange(new[] { 0, 1 + k1, 1 + k });
            indices.AddRange(new[] { 1 + k, 1 + k1, 1 + n + k1 });
            indices.AddRange(new[] { 1 + k, 1 + n + k1, 1 + n + k });
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var uvs = new Vector2[vertices.Length];
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uvs = uvs, Colors = colors, Indices = indices.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A flat ring on the ground, facing up, strongest along its middle and fading to both edges.</summary>
    public static Mesh Ring(string name, float inner, float outer, Color color, float alpha, int segments = 40)
    {
        float mid = (inner + outer) / 2;
        var vertices = new Vector3[3 * segments];
        var colors = new Rgba32[vertices.Length];
        for (int k = 0; k < segments; k++)
        {
            float a = MathF.Tau * k / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            vertices[3 * k] = dir * inner;
            vertices[3 * k + 1] = dir * mid;
            vertices[3 * k + 2] = dir * outer;
            colors[3 * k] = colors[3 * k + 2] = color.WithAlpha(0).ToRgba32();
            colors[3 * k + 1] = color.WithAlpha(alpha).ToRgba32();
        }
        var indices = new List<int>(segments * 12);
        for (int k = 0; k < segments; k++)
        {
            int a = 3 * k, b = 3 * ((k + 1) % segments);
            // Wound to face up (+Y), as the pools are.
            for (int band = 0; band < 2; band++)
            {
                int i0 = a + band, i1 = a + band + 1, j0 = b + band, j1 = b + band + 1;
                indices.AddRange(new[] { i0, j0, i1 });
                indices.AddRange(new[] { i1, j0, j1 });
            }
        }
        var normals = new Vector3[vertices.Length];
        Array.Fill(normals, Vector3.UnitY);
        var mesh = new Mesh(name) { Vertices = vertices, Normals = normals, Uvs = new Vector2[vertices.Length], Colors = colors, Indices = indices.ToArray() };
        mesh.MarkChanged();
        return mesh;
    }
}
