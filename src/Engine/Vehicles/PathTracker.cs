using System.Numerics;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Follows progress along a path of points (open or looped) on the ground plane: where the car is
/// along it, how far it is off it, which point lies a given distance ahead, and how tight the path
/// bends at each point.
/// </summary>
public sealed class PathTracker
{
    private readonly List<Vector3> _points = new();
    private float[] _cumulative = Array.Empty<float>();
    private float[] _curvature = Array.Empty<float>();

    public bool Loop { get; private set; }
    public int Count => _points.Count;
    public IReadOnlyList<Vector3> Points => _points;
    /// <summary>Length of the whole path (including the closing segment of a loop).</summary>
    public float Length { get; private set; }

    /// <summary>Start of the segment the car is on.</summary>
    public int Segment { get; private set; }
    /// <summary>Share of the current segment covered, 0 to 1.</summary>
    public float SegmentT { get; private set; }
    /// <summary>Distance along the path from the first point.</summary>
    public float Travelled { get; private set; }
    /// <summary>Signed distance from the path, positive when the car is to the right of it.</summary>
    public float CrossTrack { get; private set; }
    /// <summary>An open path whose end the car has reached.</summary>
    public bool AtEnd { get; private set; }

    public void SetPath(IReadOnlyList<Vector3> points, bool loop)
    {
        _points.Clear();
        _points.AddRange(points);
        Loop = loop && points.Count > 2;
        int n = _points.Count;
        // Arrays only ever grow: traffic cars are put on new loops often, and that must not make garbage.
        if (_cumulative.Length < n + 1) _cumulative = new float[n + 1];
        _cumulative[0] = 0;
        for (int i = 1; i <= n; i++)
        {
            bool closing = i == n;
            if (closing && !Loop) { _cumulative[i] = _cumulative[i - 1]; continue; }
            _cumulative[i] = _cumulative[i - 1] + Flat(_points[i % n] - _points[i - 1]).Length();
        }
        Length = _cumulative[n];
        if (_curvature.Length < n) _curvature = new float[n];
        for (int i = 0; i < n; i++) _curvature[i] = CurvatureAt(i);
        Segment = 0;
        SegmentT = 0;
        Travelled = 0;
        AtEnd = false;
    }

    /// <summary>Number of segments: one fewer than the points, or as many on a loop.</summary>
    public int SegmentCount => _points.Count < 2 ? 0 : Loop ? _points.Count : _points.Count - 1;

    /// <summary>Curvature (1 / radius) of the path at point i, from it and its neighbours.</summary>
    public float Curvature(int i) => _points.Count == 0 ? 0 : _curvature[Wrap(i)];

    /// <summary>Distance along the path from the first point to point i.</summary>
    public float DistanceTo(int i) => _cumulative[Math.Clamp(i, 0, _points.Count)];

    /// <summary>Moves the progress to the car's position: along the current segment and on to the following ones as they are passed.</summary>
    public void Update(Vector3 position)
    {
        if (SegmentCount == 0) return;
        var p = Flat(position);
        for (int guard = 0; guard < SegmentCount; guard++)
        {
            Project(Segment, p, out float t, out _);
            if (t < 1f) break;
            if (!Loop && Segment == SegmentCount - 1) { AtEnd = true; break; }
            Segment = (Segment + 1) % SegmentCount;
        }
        // A car that cut a corner may be closer to the next segment already.
        int next = (Segment + 1) % SegmentCount;
        if (Loop || Segment < SegmentCount - 1)
        {
            Project(Segment, p, out float t0, out float d0);
            Project(next, p, out float t1, out float d1);
            if (d1 < d0 && t1 > 0f && t0 > 0.5f) Segment = next;
        }
        Project(Segment, p, out float tt, out float dist);
        SegmentT = tt;
        var a = Flat(_points[Segment]);
        var b = Flat(_points[(Segment + 1) % _points.Count]);
        var dir = b - a;
        float side = dir.X * (p.Z - a.Z) - dir.Z * (p.X - a.X); // positive to the left of travel (+X is right)
        CrossTrack = side > 0 ? -dist : dist;
        Travelled = _cumulative[Segment] + tt * (_cumulative[Segment + 1] - _cumulative[Segment]);
    }

    /// <summary>The point a given distance further along the path from the car's progress (clamped at an open end).</summary>
    public Vector3 PointAhead(float distance)
    {
        if (_points.Count == 0) return Vector3.Zero;
        if (_points.Count == 1) return _points[0];
        float at = Travelled + distance;
        if (Loop) at = ((at % Length) + Length) % Length;
        else if (at >= Length) return _points[^1];
        int seg = Segment;
        for (int guard = 0; guard <= SegmentCount; guard++)
        {
            float start = _cumulative[seg], end = _cumulative[seg + 1];
            if (at >= start && at <= end)
            {
                float t = end > start ? (at - start) / (end - start) : 0;
                return Vector3.Lerp(_points[seg], _points[(seg + 1) % _points.Count], t);
            }
            seg = (seg + 1) % SegmentCount;
        }
        return _points[(Segment + 1) % _points.Count];
    }

    /// <summary>Distance along the path from the car's progress to point i ahead (through the loop's start if needed).</summary>
    public float DistanceAhead(int i)
    {
        float d = _cumulative[Math.Clamp(i, 0, _points.Count - 1)] - Travelled;
        if (Loop && d < 0) d += Length;
        return d;
    }

    /// <summary>Index of the point that ends the current segment.</summary>
    public int NextPoint => (Segment + 1) % Math.Max(1, _points.Count);

    private void Project(int segment, Vector3 p, out float t, out float distance)
    {
        var a = Flat(_points[segment]);
        var b = Flat(_points[(segment + 1) % _points.Count]);
        var ab = b - a;
        float len2 = ab.LengthSquared();
        t = len2 > 1e-8f ? Vector3.Dot(p - a, ab) / len2 : 1f;
        var closest = a + ab * Math.Clamp(t, 0f, 1f);
        distance = Vector3.Distance(p, closest);
    }

    private float CurvatureAt(int i)
    {
        int n = _points.Count;
        if (n < 3 || (!Loop && (i == 0 || i == n - 1))) return 0;
        var a = Flat(_points[Wrap(i - 1)]);
        var b = Flat(_points[i]);
        var c = Flat(_points[Wrap(i + 1)]);
        float ab = Vector3.Distance(a, b), bc = Vector3.Distance(b, c), ca = Vector3.Distance(c, a);
        float cross = MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X));
        float denominator = ab * bc * ca;
        return denominator > 1e-6f ? 2f * cross / denominator : 0;
    }

    private int Wrap(int i)
    {
        int n = _points.Count;
        return ((i % n) + n) % n;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);
}
