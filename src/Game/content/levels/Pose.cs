using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>A place and a heading on the ground (degrees, 0 = +Z, 90 = +X).</summary>
public readonly record struct Pose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => MathUtil.FromEulerDegrees(0, Heading, 0);
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public static Pose At(float x, float z, float heading, float y = 0) => new(new Vector3(x, y, z), heading);

    /// <summary>Standing on a path point, facing the next one.</summary>
    public static Pose Along(IReadOnlyList<Vector3> path, int index)
    {
        var here = path[index];
        var next = index + 1 < path.Count ? path[index + 1] : here + (here - path[Math.Max(0, index - 1)]);
        return new Pose(here, HeadingOf(next - here));
    }

    public static float HeadingOf(Vector3 dir) => MathUtil.Wrap360(MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
}
