using System.Numerics;
using Jitter2.LinearMath;

namespace Drivetown.Engine.Physics;

/// <summary>Conversions between the engine's System.Numerics types and the physics library's own.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this in JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this in JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The linear part of an affine matrix (row-vector convention) as the library's column matrix.</summary>
    public static JMatrix LinearPart(in Matrix4x4 m)
    {
        var x = Vector3.TransformNormal(Vector3.UnitX, m).ToJ();
        var y = Vector3.TransformNormal(Vector3.UnitY, m).ToJ();
        var z = Vector3.TransformNormal(Vector3.UnitZ, m).ToJ();
        return JMatrix.FromColumns(x, y, z);
    }

    public static bool IsIdentityLinear(in Matrix4x4 m) =>
        NearlyEqual(m.M11, 1) && NearlyEqual(m.M22, 1) && NearlyEqual(m.M33, 1) &&
        NearlyZero(m.M12) && NearlyZero(m.M13) && NearlyZero(m.M21) &&
        NearlyZero(m.M23) && NearlyZero(m.M31) && NearlyZero(m.M32);

    private static bool NearlyEqual(float a, float b) => MathF.Abs(a - b) < 1e-5f;
    private static bool NearlyZero(float a) => MathF.Abs(a) < 1e-5f;

    /// <summary>Angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/> seconds.</summary>
    public static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Conjugate(from));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sinHalf = axis.Length();
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return axis / sinHalf * (angle / dt);
    }
}
