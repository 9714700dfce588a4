using System.Numerics;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Where the sun's shadow map lies this frame. The map is a square seen from the sun around the shaded
/// area, and it moves only in whole steps of <see cref="StepTexels"/> texels: while the area's middle stays
/// within a step, the sun's picture of the buildings is the same and need not be drawn again. The map
/// reaches half a step past the shaded area on every side so the area always fits; the shadows still fade
/// out at the shaded area's own edge (<see cref="FadeCentre"/>, <see cref="FadeScale"/>), which follows the
/// camera smoothly, so the steps never show.
/// </summary>
internal readonly record struct ShadowBox(Matrix4x4 LightViewProjection, float DepthPerTexel, Vector2 FadeCentre, float FadeScale)
{
    /// <summary>
    /// Each step redraws the buildings into the map and copies the whole map, a slow frame. Steps of 128
    /// texels (9 m on the default map) come half as often as steps of 64 did, for texels 7 % wider.
    /// </summary>
    public const int StepTexels = 128;

    /// <summary>
    /// The box for a map of <paramref name="size"/> texels: <paramref name="focus"/> is the middle of the
    /// shaded area, <paramref name="radius"/> its half width, <paramref name="depth"/> how far along the
    /// sun's rays it reaches.
    /// </summary>
    public static ShadowBox Around(Vector3 sunDirection, Vector3 focus, float radius, float depth, int size)
    {
        var dir = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // A view anchored at the world origin, so the box can be moved in whole steps of it.
        var view = Matrix4x4.CreateLookAt(-dir, Vector3.Zero, up);
        float texel = 2 * radius / (size - StepTexels);
        float step = StepTexels * texel, half = size * texel / 2;
        var c = Vector3.Transform(focus, view);
        float cx = MathF.Round(c.X / step) * step;
        float cy = MathF.Round(c.Y / step) * step;
        float dist = -MathF.Round(c.Z / step) * step;
        var proj = GlMath.Ortho(cx - half, cx + half, cy - half, cy + half, dist - depth * 0.5f, dist + depth * 0.5f);
        var fadeCentre = new Vector2(0.5f + (c.X - cx) / (2 * half), 0.5f + (c.Y - cy) / (2 * half));
        return new ShadowBox(view * proj, texel / depth, fadeCentre, 2 * half / radius);
    }

    /// <summary>
    /// The texels of a <paramref name="size"/>-texel map that a world box can cover, with a texel to spare on
    /// each side (the rasteriser's rounding); empty when the box misses the map.
    /// </summary>
    public TexelRect Covering(Vector3 center, Vector3 extents, int size)
    {
        var m = LightViewProjection;
        var c = Vector4.Transform(new Vector4(center, 1), m);
        // An orthographic box: clip space is the world turned and scaled, so a box's reach adds up per axis.
        float hx = MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z;
        float hy = MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z;
        float toTexels = size * 0.5f;
        int x0 = Math.Max(0, (int)MathF.Floor((c.X - hx + 1) * toTexels) - 1);
        int y0 = Math.Max(0, (int)MathF.Floor((c.Y - hy + 1) * toTexels) - 1);
        int x1 = Math.Min(size, (int)MathF.Ceiling((c.X + hx + 1) * toTexels) + 1);
        int y1 = Math.Min(size, (int)MathF.Ceiling((c.Y + hy + 1) * toTexels) + 1);
        return x1 > x0 && y1 > y0 ? new TexelRect(x0, y0, x1 - x0, y1 - y0) : default;
    }

    /// <summary>
    /// How far inside the shaded area a point of the map is (map texture coordinates): 1 at its middle, 0 at
    /// its edge, below 0 outside. The surface program works out the same to fade the shadows.
    /// </summary>
    public float Inside(Vector2 uv)
    {
        var q = Vector2.Abs(uv - FadeCentre) * FadeScale;
        return 1 - MathF.Max(q.X, q.Y);
    }
}

/// <summary>A rectangle of texels of the shadow map: from (X, Y), Width across and Height up.</summary>
internal readonly record struct TexelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Overlaps(TexelRect o) => X < o.X + o.Width && o.X < X + Width && Y < o.Y + o.Height && o.Y < Y + Height;

    public TexelRect Union(TexelRect o)
    {
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new TexelRect(x0, y0, Math.Max(X + Width, o.X + o.Width) - x0, Math.Max(Y + Height, o.Y + o.Height) - y0);
    }

    /// <summary>
    /// Adds a rectangle to a list of rectangles that do not overlap, joining it with the ones it overlaps (a
    /// car's body and wheels become one): each texel is then copied once, in a few large copies.
    /// </summary>
    public static void AddJoined(List<TexelRect> rects, TexelRect r)
    {
        if (r.IsEmpty) return;
        for (int i = rects.Count - 1; i >= 0; i--)
        {
            if (!rects[i].Overlaps(r)) continue;
            r = r.Union(rects[i]);
            rects.RemoveAt(i);
            i = rects.Count; // the larger rectangle may now reach ones already passed
        }
        rects.Add(r);
    }
}
