using System.Numerics;
using Drivetown.Game.Content;

namespace Drivetown.Game.Editor;

/// <summary>
/// Snaps the editor's cursor to the streets: onto the nearest traffic lane's centre, facing along it, or (for props)
/// out to the kerb on its right. Away from any street the place stays where it is.
/// </summary>
public static class StreetSnap
{
    /// <summary>Farther than this from a lane, nothing snaps (the car parks, the yards, the stunt park).</summary>
    public const float Reach = 9f;
    /// <summary>From a lane's centre to just inside its kerb.</summary>
    public const float KerbOffset = RoadSegment.LaneWidth / 2 + 0.7f;

    public static Pose Snap(CityMap? city, Vector3 p, float heading, bool kerb)
    {
        var flat = new Vector3(p.X, 0, p.Z);
        if (city is null || city.Loops.Count == 0) return new Pose(flat, heading);
        var (loop, i, d) = city.LaneNear(flat);
        if (d > Reach) return new Pose(flat, heading);
        // Onto whichever of the two segments at the nearest lane point is closer.
        var (on, dir) = Closest(flat, loop.Points[loop.Previous(i)], loop.Points[i]);
        var (on2, dir2) = Closest(flat, loop.Points[i], loop.Points[loop.Next(i)]);
        if (Vector3.DistanceSquared(on2, flat) < Vector3.DistanceSquared(on, flat)) (on, dir) = (on2, dir2);
        on.Y = 0;
        if (kerb) on += Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X)) * KerbOffset;
        return new Pose(on, Pose.HeadingOf(dir));
    }

    private static (Vector3 Point, Vector3 Dir) Closest(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return (a, Vector3.UnitZ);
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return (a + ab * t, ab);
    }
}
