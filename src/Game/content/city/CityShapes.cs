using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Content;

/// <summary>Flat and simple shapes the city is drawn from, on top of the mesh builder.</summary>
internal static class CityShapes
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>An axis-aligned flat rectangle facing up at height <paramref name="y"/>.</summary>
    public static void FlatRect(this MeshBuilder b, float x0, float z0, float x1, float z1, float y, Color c)
    {
        if (x1 < x0) (x0, x1) = (x1, x0);
        if (z1 < z0) (z0, z1) = (z1, z0);
        b.Quad(new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0), c);
    }

    /// <summary>A flat quad facing up from four ground points (any winding).</summary>
    public static void FlatQuad(this MeshBuilder b, Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float y, Color c) =>
        b.QuadFacing(V(p0, y), V(p1, y), V(p2, y), V(p3, y), Up, c);

    /// <summary>A flat strip of width <paramref name="width"/> centred on the line a-b, facing up.</summary>
    public static void FlatStrip(this MeshBuilder b, Vector2 a, Vector2 bEnd, float width, float y, Color c)
    {
        var d = bEnd - a;
        if (d.LengthSquared() < 1e-8f) return;
        var n = Vector2.Normalize(new Vector2(d.Y, -d.X)) * (width / 2);
        b.FlatQuad(a - n, a + n, bEnd + n, bEnd - n, y, c);
    }

    /// <summary>A flat star-shaped polygon fanned from <paramref name="centre"/>, facing up.</summary>
    public static void FlatFan(this MeshBuilder b, Vector2 centre, IReadOnlyList<Vector2> ring, float y, Color c)
    {
        var cc = V(centre, y);
        for (int k = 0; k < ring.Count; k++)
        {
            var p = ring[k];
            var q = ring[(k + 1) % ring.Count];
            if (Vector2.DistanceSquared(p, q) < 1e-10f) continue;
            b.TriangleFacing(cc, V(p, y), V(q, y), Up, c);
        }
    }

    /// <summary>A flat ring sector (annulus piece) about <paramref name="centre"/>, angles in degrees, facing up.</summary>
    public static void FlatArc(this MeshBuilder b, Vector2 centre, float r0, float r1, float a0, float a1, int steps, float y, Color c)
    {
        for (int k = 0; k < steps; k++)
        {
            float t0 = (a0 + (a1 - a0) * k / steps) * MathUtil.Deg2Rad;
            float t1 = (a0 + (a1 - a0) * (k + 1) / steps) * MathUtil.Deg2Rad;
            var d0 = new Vector2(MathF.Cos(t0), MathF.Sin(t0));
            var d1 = new Vector2(MathF.Cos(t1), MathF.Sin(t1));
            b.FlatQuad(centre + d0 * r0, centre + d0 * r1, centre + d1 * r1, centre + d1 * r0, y, c);
        }
    }

    /// <summary>A flat pie slice about <paramref name="centre"/>, angles in degrees, facing up.</summary>
    public static void FlatSector(this MeshBuilder b, Vector2 centre, float r, float a0, float a1, int steps, float y, Color c)
    {
        var cc = V(centre, y);
        for (int k = 0; k < steps; k++)
        {
            float t0 = (a0 + (a1 - a0) * k / steps) * MathUtil.Deg2Rad, t1 = (a0 + (a1 - a0) * (k + 1) / steps) * MathUtil.Deg2Rad;
            b.TriangleFacing(cc, V(centre + new Vector2(MathF.Cos(t0), MathF.Sin(t0)) * r, y),
                V(centre + new Vector2(MathF.Cos(t1), MathF.Sin(t1)) * r, y), Up, c);
        }
    }

    /// <summary>A vertical wall face along the ground line a-b between two heights, facing <paramref name="outward"/>.</summary>
    public static void WallFace(this MeshBuilder b, Vector2 a, Vector2 bEnd, float y0, float y1, Vector2 outward, Color c) =>
        b.QuadFacing(V(a, y0), V(bEnd, y0), V(bEnd, y1), V(a, y1), new Vector3(outward.X, 0, outward.Y), c);

    /// <summary>A box standing on the ground, turned by a heading (degrees).</summary>
    public static void BoxAt(this MeshBuilder b, Vector3 baseCentre, Vector3 size, float heading, BoxColors colors, BoxFaces faces = BoxFaces.AllButBottom)
    {
        using (b.Push(baseCentre, heading))
            b.Box(new Vector3(0, size.Y / 2, 0), size, colors, faces);
    }

    public static void BoxAt(this MeshBuilder b, Vector3 baseCentre, Vector3 size, float heading, Color color, BoxFaces faces = BoxFaces.AllButBottom) =>
        b.BoxAt(baseCentre, size, heading, BoxColors.Uniform(color), faces);

    public static Vector3 V(Vector2 p, float y) => new(p.X, y, p.Y);
    public static Vector2 Xz(Vector3 p) => new(p.X, p.Z);

    /// <summary>The ground direction of a heading in degrees (0 = +Z north, 90 = +X east), as (x, z).</summary>
    public static Vector2 HeadingDir(float heading)
    {
        float r = heading * MathUtil.Deg2Rad;
        return new Vector2(MathF.Sin(r), MathF.Cos(r));
    }

    public static float HeadingOf(Vector2 dir) => MathUtil.Wrap360(MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg);

    /// <summary>The right-hand side of a ground direction (x, z): east for north.</summary>
    public static Vector2 RightOf(Vector2 d) => new(d.Y, -d.X);

    /// <summary>Whether a point lies inside a polygon or within <paramref name="tolerance"/> of its outline.</summary>
    public static bool PointInPolygon(IReadOnlyList<Vector2> ring, Vector2 p, float tolerance = 0)
    {
        bool inside = false;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
        {
            var a = ring[i]; var b = ring[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        if (inside || tolerance <= 0) return inside;
        for (int i = 0, j = ring.Count - 1; i < ring.Count; j = i++)
            if (DistanceToSegment(p, ring[j], ring[i]) <= tolerance) return true;
        return false;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 < 1e-9f ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }
}
