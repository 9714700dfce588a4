/*
 * Checks progress, side offset, look-ahead and curvature along a path of points. The tracker keeps
 * its place between calls, so tests feed Update positions in driving order before asking about the
 * path from there.
 */
using System.Numerics;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

public class PathTrackerTests
{
    /// <summary>
    /// Three 100 m sides turning right each time; as a loop, a fourth side closes it, for 400 m in
    /// all.
    /// </summary>
    private static PathTracker Square(bool loop)
    {
        var t = new PathTracker();
        t.SetPath(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 100), new Vector3(100, 0, 100), new Vector3(100, 0, 0) }, loop);
        return t;
    }

    [Fact]
    public void Progress_and_side_of_the_path()
    {
        var t = Square(loop: true);
        Assert.Equal(400f, t.Length);
        t.Update(new Vector3(2, 0, 50));
        Assert.Equal((0, 50f, 2f), (t.Segment, t.Travelled, t.CrossTrack));
        t.Update(new Vector3(-3, 0, 60));
        Assert.Equal(-3f, t.CrossTrack, 3);
        // The second side heads +X, so its right is -Z: z = 99 is 1 m to the right, which counts
        // as positive.
        t.Update(new Vector3(50, 0, 99));
        Assert.Equal(1, t.Segment);
        Assert.Equal(150f, t.Travelled, 2);
        Assert.Equal(1f, t.CrossTrack, 3);
    }

    [Fact]
    public void Looking_ahead_wraps_round_a_loop_and_stops_at_an_open_end()
    {
        var loop = Square(loop: true);
        // The positions visit the sides in turn and end 5 m short of the start, so 10 m ahead lies
        // 5 m up the first side.
        foreach (var p in new[] { new Vector3(0, 0, 50), new Vector3(50, 0, 100), new Vector3(100, 0, 50), new Vector3(50, 0, 1), new Vector3(5, 0, 1) })
            loop.Update(p);
        Assert.Equal(3, loop.Segment);
        var ahead = loop.PointAhead(10);
        Assert.Equal(new Vector3(0, 0, 5), ahead);

        var open = Square(loop: false);
        open.Update(new Vector3(100, 0, 90));
        open.Update(new Vector3(100, 0, 5));
        // Only 5 m of path remain, so the look-ahead stops at the last point.
        Assert.Equal(new Vector3(100, 0, 0), open.PointAhead(50));
        open.Update(new Vector3(100, 0, -1));
        Assert.True(open.AtEnd);
    }

    [Fact]
    public void Curvature_of_points_on_a_circle_is_one_over_its_radius()
    {
        var points = Enumerable.Range(0, 36).Select(i => new Vector3(40 * MathF.Cos(i * MathF.PI / 18), 0, 40 * MathF.Sin(i * MathF.PI / 18))).ToList();
        var t = new PathTracker();
        t.SetPath(points, loop: true);
        for (int i = 0; i < 36; i++) Assert.Equal(1f / 40f, t.Curvature(i), 3);
        // The first point of an open path has no point before it to bend from.
        Assert.Equal(0f, Square(loop: false).Curvature(0));
    }
}
