using System.Numerics;

namespace Drivetown.Engine.Rendering;

/// <summary>Small 2D polygon helpers for the mesh builder: winding and triangulation of simple polygons.</summary>
public static class Polygon2D
{
    /// <summary>Twice the signed area; positive when the points run counter-clockwise (x right, y up).</summary>
    public static float SignedArea2(IReadOnlyList<Vector2> ring)
    {
        float sum = 0;
        for (int i = 0, n = ring.Count; i < n; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % n];
            sum += a.X * b.Y - b.X * a.Y;
        }
        return sum;
    }

    /// <summary>
    /// Triangulates a simple polygon (convex or not, no holes) by ear clipping. Returns index triples
    /// into <paramref name="ring"/>, each counter-clockwise whatever the ring's own winding.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> ring)
    {
        int n = ring.Count;
        var result = new List<int>(Math.Max(0, (n - 2) * 3));
        if (n < 3) return result;

        var order = new List<int>(n);
        bool ccw = SignedArea2(ring) >= 0;
        for (int i = 0; i < n; i++) order.Add(ccw ? i : n - 1 - i);

        // Each pass clips one ear; a guard stops degenerate rings (collinear points) from looping forever.
        int guard = n * n + 8;
        while (order.Count > 3 && guard-- > 0)
        {
            bool clipped = false;
            for (int k = 0; k < order.Count; k++)
            {
                int ia = order[(k + order.Count - 1) % order.Count], ib = order[k], ic = order[(k + 1) % order.Count];
                Vector2 a = ring[ia], b = ring[ib], c = ring[ic];
                if (Cross(b - a, c - a) <= 1e-9f) continue; // reflex or flat corner
                if (AnyPointInside(ring, order, ia, ib, ic)) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                order.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Only flat corners remain: drop one that adds no area and go on.
                order.RemoveAt(FlattestCorner(ring, order));
            }
        }
        if (order.Count == 3 && Cross(ring[order[1]] - ring[order[0]], ring[order[2]] - ring[order[0]]) > 1e-9f)
        {
            result.Add(order[0]); result.Add(order[1]); result.Add(order[2]);
        }
        return result;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    private static bool AnyPointInside(IReadOnlyList<Vector2> ring, List<int> order, int ia, int ib, int ic)
    {
        Vector2 a = ring[ia], b = ring[ib], c = ring[ic];
        foreach (int j in order)
        {
            if (j == ia || j == ib || j == ic) continue;
            var p = ring[j];
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0) return true;
        }
        return false;
    }

    private static int FlattestCorner(IReadOnlyList<Vector2> ring, List<int> order)
    {
        int best = 0;
        float bestArea = float.MaxValue;
        for (int k = 0; k < order.Count; k++)
        {
            var a = ring[order[(k + order.Count - 1) % order.Count]];
            var b = ring[order[k]];
            var c = ring[order[(k + 1) % order.Count]];
            float area = MathF.Abs(Cross(b - a, c - a));
            if (area < bestArea) { bestArea = area; best = k; }
        }
        return best;
    }

    /// <summary>
    /// Moves every edge of a convex polygon inwards by <paramref name="distance"/> (window frames, pillars).
    /// Returns the shrunk ring counter-clockwise, or an empty list when the polygon is too small for the inset.
    /// </summary>
    public static List<Vector2> Inset(IReadOnlyList<Vector2> ring, float distance)
    {
        int n = ring.Count;
        var pts = new List<Vector2>(ring);
        if (SignedArea2(pts) < 0) pts.Reverse();
        var result = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            // Offset lines of the edges into and out of corner i, then their crossing.
            Vector2 a0 = pts[(i + n - 1) % n], a1 = pts[i], b1 = pts[(i + 1) % n];
            var da = Vector2.Normalize(a1 - a0);
            var db = Vector2.Normalize(b1 - a1);
            var na = new Vector2(-da.Y, da.X) * distance;
            var nb = new Vector2(-db.Y, db.X) * distance;
            var pa = a1 + na;
            var pb = a1 + nb;
            float denom = Cross(da, db);
            result.Add(MathF.Abs(denom) < 1e-6f ? pa : pa + da * (Cross(pb - pa, db) / denom));
        }
        if (SignedArea2(result) <= 0) return new List<Vector2>();
        for (int i = 0; i < n; i++)
        {
            // A corner that crossed over its neighbour edge means the inset ate the polygon.
            var e0 = pts[(i + 1) % n] - pts[i];
            var e1 = result[(i + 1) % n] - result[i];
            if (Vector2.Dot(e0, e1) <= 0) return new List<Vector2>();
        }
        return result;
    }

    /// <summary>The part of a convex polygon where <c>Dot(point, axis) &gt;= offset</c> (Sutherland-Hodgman, one plane).</summary>
    public static List<Vector2> ClipHalfPlane(IReadOnlyList<Vector2> ring, Vector2 axis, float offset)
    {
        var result = new List<Vector2>(ring.Count + 1);
        for (int i = 0, n = ring.Count; i < n; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % n];
            float da = Vector2.Dot(a, axis) - offset, db = Vector2.Dot(b, axis) - offset;
            if (da >= 0) result.Add(a);
            if ((da >= 0) != (db >= 0)) result.Add(a + (b - a) * (da / (da - db)));
        }
        return result;
    }
}
