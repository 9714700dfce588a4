using System.Numerics;

namespace Drivetown.Desktop.Rendering;

/// <summary>Six planes of a view volume, for skipping what the camera (or the sun's shadow box) cannot see.</summary>
internal struct Frustum
{
    private Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    /// <summary>From a world-to-clip matrix (row-vector layout, GL depth).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _p0 = Norm(c4 + c1), _p1 = Norm(c4 - c1),
            _p2 = Norm(c4 + c2), _p3 = Norm(c4 - c2),
            _p4 = Norm(c4 + c3), _p5 = Norm(c4 - c3),
        };
    }

    private static Vector4 Norm(Vector4 p) => p / new Vector3(p.X, p.Y, p.Z).Length();

    /// <summary>Whether an axis-aligned box (centre, half size) may be inside.</summary>
    public readonly bool Intersects(Vector3 center, Vector3 extents) =>
        Inside(_p0, center, extents) && Inside(_p1, center, extents) && Inside(_p2, center, extents) &&
        Inside(_p3, center, extents) && Inside(_p4, center, extents) && Inside(_p5, center, extents);

    private static bool Inside(Vector4 p, Vector3 c, Vector3 e)
    {
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return d + r >= 0;
    }

    /// <summary>World box of a local box under a placement.</summary>
    /// <summary>The squared distance from a point to a box (centre, half extents); 0 inside it.</summary>
    public static float DistanceSquaredToBox(Vector3 p, Vector3 center, Vector3 extents) =>
        Vector3.Max(Vector3.Abs(p - center) - extents, Vector3.Zero).LengthSquared();

    public static void WorldBounds(Vector3 min, Vector3 max, in Matrix4x4 world, out Vector3 center, out Vector3 extents)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        center = Vector3.Transform(c, world);
        extents = new Vector3(
            MathF.Abs(world.M11) * e.X + MathF.Abs(world.M21) * e.Y + MathF.Abs(world.M31) * e.Z,
            MathF.Abs(world.M12) * e.X + MathF.Abs(world.M22) * e.Y + MathF.Abs(world.M32) * e.Z,
            MathF.Abs(world.M13) * e.X + MathF.Abs(world.M23) * e.Y + MathF.Abs(world.M33) * e.Z);
    }
}
