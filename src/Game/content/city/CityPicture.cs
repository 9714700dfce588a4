using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Game.Content;

/// <summary>
/// The city plan drawn as a map texture, north (+Z) up and east (+X) right: ground, districts, parks, water and every
/// road at its width. Also maps world places to texture fractions, for the map's markers.
/// </summary>
public static class CityPicture
{
    /// <summary>Half the side of the square the map covers, in metres (the playable ground and the quay).</summary>
    public const float Extent = 640f;
    public const int Size = 512;

    public static readonly Color Ground = Color.Hex("#34433A");
    public static readonly Color Built = Color.Hex("#4A505C");
    public static readonly Color District = Color.Hex("#505761");
    public static readonly Color Park = Color.Hex("#3E6B45");
    public static readonly Color WaterColor = Color.Hex("#2E6FA6");
    public static readonly Color Road = Color.Hex("#D5DAE2");

    /// <summary>The car's marker: white, which no ring and no road of the map wears.</summary>
    public static readonly Color ArrowColor = Color.White;

    private static Texture2D? _texture;
    private static Texture2D[]? _arrows;

    /// <summary>The car's marker in 32 headings (see <see cref="Arrows"/>); drawn once and shared by every map.</summary>
    public static Texture2D[] ArrowPictures => _arrows ??= Arrows();

    /// <summary>The map of the city; drawn once and shared by every map.</summary>
    public static Texture2D Texture => _texture ??= Draw(Size);

    /// <summary>Where a world point lies on the map, in texture fractions (0-1; outside for a point off the map).</summary>
    public static Vector2 ToMap(Vector3 world) => new((world.X + Extent) / (2 * Extent), (Extent - world.Z) / (2 * Extent));

    public static Texture2D Draw(int size)
    {
        var t = new Texture2D(size, size, "city map") { Repeat = false };
        t.Fill(Ground.ToRgba32());
        Fill(t, CityPlan.Downtown, Built);
        foreach (var a in new[] { CityPlan.OldTown, CityPlan.DriftLot, CityPlan.CarPark, CityPlan.DepotYard, CityPlan.StuntPark })
            Fill(t, a, District);
        foreach (var a in CityPlan.Parks) Fill(t, a, Park);
        Fill(t, CityPlan.Harbour, WaterColor);
        Fill(t, CityPlan.StuntPool, WaterColor);
        foreach (var road in CityPlan.Roads) Line(t, road.From, road.To, road.Width, Road);
        var ring = CityPlan.RingLoop();
        float ringWidth = 2 * 2 * Content.RoadSegment.LaneWidth;
        for (int i = 0; i < ring.Count; i++) Line(t, ring[i], ring[(i + 1) % ring.Count], ringWidth, Road);
        // The edge stays ground, so a map view that runs past it shows more ground rather than a stretched road.
        for (int i = 0; i < size; i++)
        {
            t[i, 0] = t[i, size - 1] = t[0, i] = t[size - 1, i] = Ground.ToRgba32();
        }
        t.Apply();
        return t;
    }

    private static float PixelsPerMetre(Texture2D t) => t.Width / (2 * Extent);

    private static void Fill(Texture2D t, Area a, Color color)
    {
        float k = PixelsPerMetre(t);
        int x0 = Math.Clamp((int)((a.MinX + Extent) * k), 0, t.Width), x1 = Math.Clamp((int)MathF.Ceiling((a.MaxX + Extent) * k), 0, t.Width);
        int y0 = Math.Clamp((int)((Extent - a.MaxZ) * k), 0, t.Height), y1 = Math.Clamp((int)MathF.Ceiling((Extent - a.MinZ) * k), 0, t.Height);
        var c = color.ToRgba32();
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) t[x, y] = c;
    }

    /// <summary>A road: every pixel within half the width of the centre line, with round ends so corners join.</summary>
    private static void Line(Texture2D t, Vector2 from, Vector2 to, float width, Color color)
    {
        float k = PixelsPerMetre(t);
        var a = new Vector2((from.X + Extent) * k, (Extent - from.Y) * k);
        var b = new Vector2((to.X + Extent) * k, (Extent - to.Y) * k);
        // At least a pixel and a half wide, so a narrow street still reads at the map's scale.
        float r = MathF.Max(width * k / 2, 0.75f);
        int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - r - 1)), x1 = Math.Min(t.Width - 1, (int)(MathF.Max(a.X, b.X) + r + 1));
        int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - r - 1)), y1 = Math.Min(t.Height - 1, (int)(MathF.Max(a.Y, b.Y) + r + 1));
        var ab = b - a;
        float len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        var c = color.ToRgba32();
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float s = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
                if (Vector2.DistanceSquared(p, a + ab * s) <= r * r) t[x, y] = c;
            }
    }

    /// <summary>
    /// The player's marker, one picture per <paramref name="steps"/>-th of a turn: an arrow pointing up the map for
    /// heading 0 (north), turned clockwise with the heading, drawn once so the map only picks one each frame.
    /// </summary>
    public static Texture2D[] Arrows(int steps = 32, int size = 32)
    {
        var arrows = new Texture2D[steps];
        var fill = ArrowColor.ToRgba32();
        var edge = Color.Hex("#1E2A3A").ToRgba32();
        // Arrow outline in a unit square (y down), pointing up.
        Vector2[] shape = { new(0, -0.45f), new(0.34f, 0.38f), new(0, 0.2f), new(-0.34f, 0.38f) };
        for (int i = 0; i < steps; i++)
        {
            float angle = i * MathF.Tau / steps;
            var rot = Matrix3x2.CreateRotation(angle);
            var pts = shape.Select(p => Vector2.Transform(p, rot)).ToArray();
            var t = new Texture2D(size, size, $"map arrow {i}") { Repeat = false };
            t.Fill(default);
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    var p = new Vector2((x + 0.5f) / size - 0.5f, (y + 0.5f) / size - 0.5f);
                    float d = SignedDistance(pts, p);
                    if (d <= 0) t[x, y] = d > -0.045f ? edge : fill;
                }
            t.Apply();
            arrows[i] = t;
        }
        return arrows;
    }

    /// <summary>The picture of <see cref="Arrows"/> nearest a heading (degrees clockwise from north).</summary>
    public static int ArrowIndex(float heading, int steps = 32)
    {
        float turn = heading / 360f * steps;
        int i = (int)MathF.Round(turn) % steps;
        return i < 0 ? i + steps : i;
    }

    // Negative inside a polygon (either winding), with the distance to its nearest edge.
    private static float SignedDistance(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        float best = float.MaxValue;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
            var ab = b - a;
            float s = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-9f), 0, 1);
            best = MathF.Min(best, Vector2.Distance(p, a + ab * s));
        }
        return inside ? -best : best;
    }
}
