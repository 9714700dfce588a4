/*
 * Checks the arithmetic that places the sun's shadow map and picks its texels, with no window or
 * device involved. MapUv projects world points through a ShadowBox the way the tests need them,
 * and AreaCorners supplies the outline the map has to hold. The remaining test covers
 * TexelRect.AddJoined, which keeps a list of separate rectangles.
 */
using System.Numerics;
using Drivetown.Desktop.Rendering;

namespace Drivetown.Desktop.Tests;

public class ShadowBoxTests
{
    private const int Size = 1024;
    /// <summary>
    /// Half the side of the shaded square, in world units. The map has to hold all of it, so one
    /// texel spans about 2 * 32 / 1024 = 0.0625 units or more.
    /// </summary>
    private const float Radius = 32;
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.3f));

    private static Vector2 MapUv(in ShadowBox box, Vector3 world)
    {
        // Takes -1..1 to 0..1, so 0 lands on 0.5. There is no division by W, which is right only
        // while the projection is orthographic.
        var c = Vector4.Transform(new Vector4(world, 1), box.LightViewProjection);
        return new Vector2(c.X, c.Y) * 0.5f + new Vector2(0.5f);
    }

    /// <summary>The shaded area's corners, in the plane the sun looks across, around the focus.</summary>
    private static IEnumerable<Vector3> AreaCorners(Vector3 focus)
    {
        // Inverting the view turns its X and Y axes into world directions square to the sun. The
        // factor 0.999 keeps the corners just within the edge, 31.968 units out.
        var view = Matrix4x4.CreateLookAt(-Sun, Vector3.Zero, Vector3.UnitY);
        Matrix4x4.Invert(view, out var toWorld);
        var right = Vector3.TransformNormal(Vector3.UnitX, toWorld);
        var up = Vector3.TransformNormal(Vector3.UnitY, toWorld);
        foreach (var (a, b) in new[] { (-1f, -1f), (-1f, 1f), (1f, -1f), (1f, 1f) })
            yield return focus + (right * a + up * b) * Radius * 0.999f;
    }

    [Fact]
    public void A_car_driving_across_town_keeps_the_shaded_area_inside_a_map_that_moves_only_in_steps()
    {
        // Equal matrices collapse into one entry, so the count is the number of distinct
        // placements.
        var placements = new HashSet<Matrix4x4>();
        for (float d = 0; d < 60; d += 0.13f)
        {
            var focus = new Vector3(100 + d, 0.5f, -40 + d * 0.6f);
            var box = ShadowBox.Around(Sun, focus, Radius, 400, Size);
            placements.Add(box.LightViewProjection);
            // The area fits the map, and the shadows fade to nothing exactly at its edge, fully in its middle.
            foreach (var corner in AreaCorners(focus))
            {
                var uv = MapUv(box, corner);
                Assert.InRange(uv.X, 0f, 1f);
                Assert.InRange(uv.Y, 0f, 1f);
                Assert.InRange(box.Inside(uv), 0f, 0.002f);
            }
            Assert.Equal(1f, box.Inside(MapUv(box, focus)), 3);
        }
        // 70 m of driving in 460 small moves, and the sun's picture of the town has to be drawn again a few dozen times.
        Assert.InRange(placements.Count, 10, 60);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f, 1f)]
    [InlineData(10f, 1f, -5f, 2f, 0.7f, 4.5f)]
    [InlineData(-25f, 3f, 20f, 0.3f, 0.3f, 0.3f)]
    public void The_texels_a_box_may_cover_hold_every_corner_of_it(float x, float y, float z, float ex, float ey, float ez)
    {
        var focus = Vector3.Zero;
        var box = ShadowBox.Around(Sun, focus, Radius, 400, Size);
        var centre = new Vector3(x, y, z);
        var extents = new Vector3(ex, ey, ez);
        var rect = box.Covering(centre, extents, Size);
        Assert.False(rect.IsEmpty);
        for (int i = 0; i < 8; i++)
        {
            // The bits of i pick the signs: i = 5 gives (1, -1, 1). Extents are therefore half
            // sizes.
            var corner = centre + extents * new Vector3((i & 1) * 2 - 1, (i & 2) - 1, (i & 4) / 2 - 1);
            var texel = MapUv(box, corner) * Size;
            // At least one spare texel is required on each side.
            Assert.InRange(texel.X, rect.X + 1, rect.X + rect.Width - 1);
            Assert.InRange(texel.Y, rect.Y + 1, rect.Y + rect.Height - 1);
        }
    }

    [Fact]
    public void A_box_off_the_map_covers_no_texels_and_one_over_its_edge_is_cut_to_the_map()
    {
        var box = ShadowBox.Around(Sun, Vector3.Zero, Radius, 400, Size);
        Assert.True(box.Covering(new Vector3(500, 0, 500), Vector3.One, Size).IsEmpty);
        var edge = box.Covering(Vector3.Zero, new Vector3(100, 1, 100), Size);
        Assert.Equal(new TexelRect(0, 0, Size, Size), edge);
    }

    [Fact]
    public void Overlapping_rectangles_join_into_one_and_separate_ones_stay_apart()
    {
        var rects = new List<TexelRect>();
        TexelRect.AddJoined(rects, new TexelRect(10, 10, 20, 10));   // a body
        TexelRect.AddJoined(rects, new TexelRect(100, 100, 5, 5));   // another car, far off
        TexelRect.AddJoined(rects, new TexelRect(40, 12, 4, 4));     // apart from the body for now
        // Joining must repeat: with the body it spans x 10 to 43, which now overlaps the third
        // rectangle and grows to x 10 to 44, y 8 to 20.
        TexelRect.AddJoined(rects, new TexelRect(25, 8, 18, 6));     // a wheel reaching both
        // An empty rectangle must add no entry.
        TexelRect.AddJoined(rects, default);
        Assert.Equal(2, rects.Count);
        Assert.Contains(new TexelRect(10, 8, 34, 12), rects);
        Assert.Contains(new TexelRect(100, 100, 5, 5), rects);
    }
}
