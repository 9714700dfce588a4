using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

/// <summary>Small shape helpers for laying the city out on the ground (x, z) with the mesh builder.</summary>
internal static class Geo
{
    public static Vector3 At(Vector2 p, float y) => new(p.X, y, p.Y);

    /// <summary>Right of a ground direction (right of +Z is +X).</summary>
    public static Vector2 Right(Vector2 d) => new(d.Y, -d.X);

    /// <summary>Heading in degrees of a ground direction (0 = +Z, 90 = +X).</summary>
    public static float Heading(Vector2 d) => MathUtil.Wrap360(MathF.Atan2(d.X, d.Y) * MathUtil.Rad2Deg);

    /// <summary>
    /// A flat band between two sideways offsets of a polyline (negative is left), facing up, at height y.
    /// </summary>
    public static void Band(MeshBuilder b, IReadOnlyList<Vector2> line, float fromOffset, float toOffset, float y, Color color)
    {
        var a = RoadGraphBuilder.Offset(line.ToArray(), fromOffset);
        var c = RoadGraphBuilder.Offset(line.ToArray(), toOffset);
        for (int i = 0; i + 1 < line.Count; i++)
            b.QuadFacing(At(a[i], y), At(a[i + 1], y), At(c[i + 1], y), At(c[i], y), Vector3.UnitY, color);
    }

    /// <summary>A vertical face along an offset of a polyline from y0 up to y1, facing the side given by <paramref name="facingRight"/>.</summary>
    public static void Wall(MeshBuilder b, IReadOnlyList<Vector2> line, float offset, float y0, float y1, bool facingRight, Color color)
    {
        var a = RoadGraphBuilder.Offset(line.ToArray(), offset);
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var d = Vector2.Normalize(a[i + 1] - a[i]);
            var n = Right(d) * (facingRight ? 1 : -1);
            b.QuadFacing(At(a[i], y0), At(a[i + 1], y0), At(a[i + 1], y1), At(a[i], y1), new Vector3(n.X, 0, n.Y), color);
        }
    }

    /// <summary>A flat rectangle facing up.</summary>
    public static void Rect(MeshBuilder b, Area r, float y, Color color) =>
        b.Quad(new Vector3(r.MinX, y, r.MinZ), new Vector3(r.MinX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MaxZ), new Vector3(r.MaxX, y, r.MinZ), color);

    /// <summary>A box standing on the ground, turned by a heading about its own centre.</summary>
    public static void StandingBox(MeshBuilder b, Vector2 center, float bottom, Vector3 size, float heading, Color color, BoxFaces faces = BoxFaces.AllButBottom)
    {
        using (b.Push(new Vector3(center.X, bottom + size.Y / 2, center.Y), heading))
            b.Box(Vector3.Zero, size, color, faces);
    }

    public static Area Grow(Area a, float by) => new(a.MinX - by, a.MinZ - by, a.MaxX + by, a.MaxZ + by);

    public static bool Overlaps(Area a, Area b) => a.MinX < b.MaxX && b.MinX < a.MaxX && a.MinZ < b.MaxZ && b.MinZ < a.MaxZ;

    public static Area Around(Vector2 c, float halfX, float halfZ) => new(c.X - halfX, c.Y - halfZ, c.X + halfX, c.Y + halfZ);
}
