using System.Numerics;
using Drivetown.Game.Content;

namespace Drivetown.Game.Autopilots;

/// <summary>
/// A drivable path on the ground: corner points joined by straights, each corner rounded by an arc, optionally
/// moved sideways (to keep to the right-hand lane). Points are spaced a few metres apart for the autopilot, and
/// poses along the path place gates, walls and props.
/// </summary>
public sealed class RoutePath
{
    private readonly List<Vector3> _points = new();
    private readonly List<float> _distance = new();

    private RoutePath() { }

    public IReadOnlyList<Vector3> Points => _points;
    public float Length => _distance.Count == 0 ? 0 : _distance[^1];

    /// <summary>
    /// A path through <paramref name="corners"/> (x, z), each inner corner rounded with <paramref name="radius"/>, shifted
    /// <paramref name="rightOffset"/> metres to the right of the direction of travel.
    /// </summary>
    public static RoutePath Through(float radius, float rightOffset, params Vector2[] corners) =>
        Through(radius, rightOffset, corners, null);

    /// <summary>As <see cref="Through(float, float, Vector2[])"/>, with some corners rounded by their own radius (by corner index).</summary>
    public static RoutePath Through(float radius, float rightOffset, Vector2[] corners, IReadOnlyDictionary<int, float>? radii)
    {
        if (corners.Length < 2) throw new ArgumentException("a path needs at least two points", nameof(corners));
        var rounded = new List<Vector2> { corners[0] };
        for (int i = 1; i < corners.Length - 1; i++)
            AddArc(rounded, corners[i - 1], corners[i], corners[i + 1], radii?.GetValueOrDefault(i, radius) ?? radius);
        rounded.Add(corners[^1]);
        var shifted = Offset(rounded, rightOffset);
        var path = new RoutePath();
        path.Resample(shifted, 4f);
        return path;
    }

    /// <summary>A closed loop (the last corner joins the first), rounded and shifted like <see cref="Through"/>.</summary>
    public static RoutePath Loop(float radius, float rightOffset, params Vector2[] corners)
    {
        var rounded = new List<Vector2>();
        int n = corners.Length;
        for (int i = 0; i < n; i++) AddArc(rounded, corners[(i + n - 1) % n], corners[i], corners[(i + 1) % n], radius);
        rounded.Add(rounded[0]);
        var shifted = Offset(rounded, rightOffset);
        var path = new RoutePath();
        path.Resample(shifted, 4f);
        return path;
    }

    /// <summary>Position and heading at a distance along the path (clamped to its ends).</summary>
    public Pose PoseAt(float distance)
    {
        distance = Math.Clamp(distance, 0, Length);
        int i = _distance.BinarySearch(distance);
        if (i < 0) i = ~i;
        i = Math.Clamp(i, 1, _points.Count - 1);
        var a = _points[i - 1];
        var b = _points[i];
        float seg = _distance[i] - _distance[i - 1];
        float t = seg > 1e-6f ? (distance - _distance[i - 1]) / seg : 0;
        return new Pose(Vector3.Lerp(a, b, t), Pose.HeadingOf(b - a));
    }

    /// <summary>Index of the path point nearest to a distance along the path.</summary>
    public int IndexAt(float distance)
    {
        int i = _distance.BinarySearch(Math.Clamp(distance, 0, Length));
        return Math.Clamp(i < 0 ? ~i : i, 0, _points.Count - 1);
    }

    /// <summary><paramref name="count"/> poses spread evenly between two distances (both ends included when count > 1).</summary>
    public List<Pose> Spread(int count, float from, float to)
    {
        var list = new List<Pose>();
        for (int i = 0; i < count; i++)
            list.Add(PoseAt(count == 1 ? (from + to) / 2 : from + (to - from) * i / (count - 1)));
        return list;
    }

    /// <summary>The path moved sideways (positive to the right of travel), as a polyline of (x, z) points.</summary>
    public List<Vector2> Side(float rightOffset)
    {
        var flat = _points.Select(p => new Vector2(p.X, p.Z)).ToList();
        return Offset(flat, rightOffset);
    }

    private void Resample(List<Vector2> line, float step)
    {
        _points.Add(new Vector3(line[0].X, 0, line[0].Y));
        _distance.Add(0);
        float carried = 0, total = 0;
        for (int i = 1; i < line.Count; i++)
        {
            var a = line[i - 1];
            var b = line[i];
            float len = Vector2.Distance(a, b);
            if (len < 1e-4f) continue;
            float d = step - carried;
            while (d <= len)
            {
                var p = Vector2.Lerp(a, b, d / len);
                _points.Add(new Vector3(p.X, 0, p.Y));
                _distance.Add(total + d);
                d += step;
            }
            carried = len - (d - step);
            total += len;
        }
        var last = line[^1];
        if (Vector2.Distance(new Vector2(_points[^1].X, _points[^1].Z), last) > 0.5f)
        {
            _points.Add(new Vector3(last.X, 0, last.Y));
            _distance.Add(total);
        }
    }

    private static void AddArc(List<Vector2> into, Vector2 prev, Vector2 corner, Vector2 next, float radius)
    {
        var d0 = Vector2.Normalize(corner - prev);
        var d1 = Vector2.Normalize(next - corner);
        float cross = d0.X * d1.Y - d0.Y * d1.X;
        float dot = Math.Clamp(Vector2.Dot(d0, d1), -1, 1);
        float turn = MathF.Acos(dot);
        if (turn < 0.01f || radius <= 0) { into.Add(corner); return; }
        float cut = MathF.Min(radius * MathF.Tan(turn / 2),
            MathF.Min(Vector2.Distance(prev, corner), Vector2.Distance(corner, next)) * 0.49f);
        float r = cut / MathF.Tan(turn / 2);
        var start = corner - d0 * cut;
        // Centre of the arc: to the left or right of the incoming direction, towards the turn.
        var normal = cross > 0 ? new Vector2(-d0.Y, d0.X) : new Vector2(d0.Y, -d0.X);
        var centre = start + normal * r;
        int steps = Math.Max(2, (int)MathF.Ceiling(turn / (MathF.PI / 16)));
        var from = start - centre;
        for (int s = 0; s <= steps; s++)
        {
            float a = (cross > 0 ? 1 : -1) * turn * s / steps;
            float c = MathF.Cos(a), si = MathF.Sin(a);
            into.Add(centre + new Vector2(from.X * c - from.Y * si, from.X * si + from.Y * c));
        }
    }

    /// <summary>Offsets a polyline sideways with mitred joins (positive = right of travel in the X-east, Z-north plane).</summary>
    internal static List<Vector2> Offset(List<Vector2> line, float right)
    {
        if (right == 0) return new List<Vector2>(line);
        var result = new List<Vector2>(line.Count);
        for (int i = 0; i < line.Count; i++)
        {
            Vector2 dirIn = i > 0 ? SafeNormal(line[i] - line[i - 1]) : SafeNormal(line[1] - line[0]);
            Vector2 dirOut = i < line.Count - 1 ? SafeNormal(line[i + 1] - line[i]) : dirIn;
            var nIn = RightOf(dirIn);
            var nOut = RightOf(dirOut);
            var miter = SafeNormal(nIn + nOut);
            float cos = Vector2.Dot(miter, nIn);
            float len = cos > 0.25f ? right / cos : right * 4;
            result.Add(line[i] + miter * len);
        }
        return result;
    }

    /// <summary>Right of a direction on the map (X east, Z north): turning right from north faces east.</summary>
    private static Vector2 RightOf(Vector2 d) => new(d.Y, -d.X);

    private static Vector2 SafeNormal(Vector2 v) => v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : Vector2.UnitX;
}
