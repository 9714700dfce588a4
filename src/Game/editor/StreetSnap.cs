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

    /// <summary>
    /// The lane place nearest <paramref name="p"/>; at a junction, where the crossing street's lanes are as near, the
    /// lane that runs the way the cursor faces wins, so that the chain goes on along the street it was on.
    /// </summary>
    public static Pose Snap(CityMap? city, Vector3 p, float heading, bool kerb)
    {
        var flat = new Vector3(p.X, 0, p.Z);
        if (city is null || city.Loops.Count == 0) return new Pose(flat, heading);
        float best = float.MaxValue;
        Vector3 on = default, dir = default;
        foreach (var loop in city.Loops)
        {
            var (i, d) = loop.Nearest(flat);
            if (d > Reach) continue;
            // Onto whichever of the two segments at the nearest lane point is closer.
            var (a, da) = Closest(flat, loop.Points[loop.Previous(i)], loop.Points[i]);
            var (b, db) = Closest(flat, loop.Points[i], loop.Points[loop.Next(i)]);
            if (Vector3.DistanceSquared(b, flat) < Vector3.DistanceSquared(a, flat)) (a, da) = (b, db);
            float turn = MathF.Abs(((Pose.HeadingOf(da) - heading) % 360 + 540) % 360 - 180);
            float score = Vector3.Distance(a, flat) + (turn > 45 ? CrossingPenalty : 0);
            if (score < best) (best, on, dir) = (score, a, da);
        }
        if (best == float.MaxValue) return new Pose(flat, heading);
        on.Y = 0;
        if (kerb) on += Vector3.Normalize(new Vector3(dir.Z, 0, -dir.X)) * KerbOffset;
        return new Pose(on, Pose.HeadingOf(dir));
    }

    /// <summary>How much nearer a crossing lane must be to win over the one the cursor runs along, in metres.</summary>
    public const float CrossingPenalty = 6f;

    private static (Vector3 Point, Vector3 Dir) Closest(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return (a, Vector3.UnitZ);
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0, 1);
        return (a + ab * t, ab);
    }
}
