using System.Numerics;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// A small depth picture of the solid boxes nearest the camera (building bodies), drawn on the processor
/// each frame, so that scenery wholly behind them need not be sent to the graphics driver at all. The
/// software rasteriser pays for every vertex sent, even when the depth test later hides all of it.
/// <para>
/// Every answer errs towards "visible": a pixel counts as covered only when the whole pixel lies inside a
/// box's outline, it keeps the farthest depth the box has over that pixel, and a box is hidden only when
/// every pixel of its screen rectangle (grown by one) is covered by something nearer than all of the box.
/// Depth is 1 / (distance along the view axis), so bigger is nearer and 0 is "nothing here".
/// </para>
/// </summary>
internal sealed class OcclusionBuffer
{
    public const int DefaultWidth = 256, DefaultHeight = 144;
    /// <summary>How many occluders, nearest first, are drawn each frame.</summary>
    public const int DefaultMaxOccluders = 32;
    /// <summary>A box must lie this much (as a fraction of its depth) behind the occluders to be hidden.</summary>
    private const float DepthMargin = 1e-3f;

    private readonly float[] _depth;
    private readonly float[] _rowA, _rowB;
    /// <summary>The box being drawn: its faces towards the eye first (up to 3), then the others (3 to 5).</summary>
    private readonly Vector3[] _planes = new Vector3[8];
    private Candidate[] _candidates = new Candidate[64];
    private float[] _keys = new float[64];
    private int[] _order = new int[64];
    private int _count;

    private Vector4 _r1, _r2, _r3, _r4; // rows of the view-projection matrix
    private Frustum _frustum;
    private Vector3 _eye, _d0, _dx, _dy;
    private float _near;
    private bool _ready, _any;

    private readonly struct Candidate(in Matrix4x4 world, Vector3 center, Vector3 size, Vector3 boundsCenter, Vector3 boundsExtents)
    {
        public readonly Matrix4x4 World = world;
        public readonly Vector3 Center = center, Size = size;
        /// <summary>The world box around it.</summary>
        public readonly Vector3 BoundsCenter = boundsCenter, BoundsExtents = boundsExtents;
    }

    public OcclusionBuffer(int width = DefaultWidth, int height = DefaultHeight)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "the buffer needs at least one pixel");
        Width = width;
        Height = height;
        _depth = new float[width * height];
        _rowA = new float[width + 1];
        _rowB = new float[width + 1];
    }

    public int Width { get; }
    public int Height { get; }
    public int MaxOccluders { get; set; } = DefaultMaxOccluders;
    /// <summary>Occluders drawn into the buffer this frame.</summary>
    public int Drawn { get; private set; }

    /// <summary>Nearest occluder depth at a pixel (0: none); for tests.</summary>
    internal float DepthAt(int x, int y) => _depth[y * Width + x];

    /// <summary>
    /// Starts a frame seen through a perspective world-to-clip matrix (row vectors, GL depth) whose near
    /// plane is <paramref name="near"/> from the eye. Until <see cref="Rasterise"/> nothing is hidden.
    /// </summary>
    public void Begin(in Matrix4x4 viewProj, float near)
    {
        if (_any) Array.Clear(_depth);
        _any = false;
        _count = 0;
        Drawn = 0;
        _near = near;
        _r1 = new Vector4(viewProj.M11, viewProj.M12, viewProj.M13, viewProj.M14);
        _r2 = new Vector4(viewProj.M21, viewProj.M22, viewProj.M23, viewProj.M24);
        _r3 = new Vector4(viewProj.M31, viewProj.M32, viewProj.M33, viewProj.M34);
        _r4 = new Vector4(viewProj.M41, viewProj.M42, viewProj.M43, viewProj.M44);
        _frustum = Frustum.FromViewProjection(viewProj);
        _ready = Matrix4x4.Invert(viewProj, out var inv) && FindRays(inv);
    }

    /// <summary>
    /// The eye (the one point the projection sends to w = 0 in the middle of the picture) and, for any
    /// buffer position, the step from the eye to the point one unit deep along that pixel's ray:
    /// D = _d0 + x * _dx + y * _dy. That step is affine in the screen position.
    /// </summary>
    private bool FindRays(in Matrix4x4 inv)
    {
        var e = Vector4.Transform(new Vector4(0, 0, 1, 0), inv);
        if (MathF.Abs(e.W) < 1e-12f) return false; // not a perspective view
        _eye = new Vector3(e.X, e.Y, e.Z) / e.W;
        if (!DepthOneAt(inv, 0, 0, out var c) || !DepthOneAt(inv, 1, 0, out var x) || !DepthOneAt(inv, 0, 1, out var y)) return false;
        var nx = x - c; var ny = y - c;
        _d0 = c - nx - ny;
        _dx = nx * (2f / Width);
        _dy = ny * (2f / Height);
        return true;
    }

    private bool DepthOneAt(in Matrix4x4 inv, float ndcX, float ndcY, out Vector3 step)
    {
        var h = Vector4.Transform(new Vector4(ndcX, ndcY, 0, 1), inv);
        var p = new Vector3(h.X, h.Y, h.Z) / h.W;
        float w = ClipW(p);
        step = (p - _eye) / w;
        return w > 1e-6f && float.IsFinite(step.X + step.Y + step.Z);
    }

    private float ClipW(Vector3 p) => p.X * _r1.W + p.Y * _r2.W + p.Z * _r3.W + _r4.W;

    /// <summary>Offers a solid box (<paramref name="center"/>, <paramref name="size"/> in the space of <paramref name="world"/>).</summary>
    public void Offer(in Matrix4x4 world, Vector3 center, Vector3 size)
    {
        if (!_ready || size.X <= 0 || size.Y <= 0 || size.Z <= 0) return;
        var half = size * 0.5f;
        Frustum.WorldBounds(center - half, center + half, world, out var c, out var e);
        if (!_frustum.Intersects(c, e)) return;
        if (_count == _candidates.Length)
        {
            Array.Resize(ref _candidates, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        var d = Vector3.Max(Vector3.Abs(_eye - c) - e, Vector3.Zero);
        _candidates[_count] = new Candidate(world, center, size, c, e);
        _keys[_count] = d.LengthSquared();
        _order[_count] = _count;
        _count++;
    }

    /// <summary>
    /// Draws the nearest offered boxes, up to <see cref="MaxOccluders"/>, into the buffer; boxes already
    /// hidden behind nearer ones are passed over without counting.
    /// </summary>
    public void Rasterise()
    {
        if (!_ready || _count == 0) return;
        Array.Sort(_keys, _order, 0, _count);
        for (int i = 0; i < _count && Drawn < MaxOccluders; i++)
        {
            ref readonly var box = ref _candidates[_order[i]];
            // One already hidden behind nearer ones would add nothing (a row of buildings behind another).
            if (_any && !IsVisible(box.BoundsCenter, box.BoundsExtents)) continue;
            if (Draw(box)) Drawn++;
        }
    }

    private Vector4 Clip(Vector3 p) => p.X * _r1 + p.Y * _r2 + p.Z * _r3 + _r4;

    private bool Draw(in Candidate box)
    {
        Span<Vector3> corners = stackalloc Vector3[8];
        var half = box.Size * 0.5f;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var local = box.Center + new Vector3((i & 1) != 0 ? half.X : -half.X, (i & 2) != 0 ? half.Y : -half.Y, (i & 4) != 0 ? half.Z : -half.Z);
            var p = corners[i] = Vector3.Transform(local, box.World);
            var clip = Clip(p);
            // Part of the box nearer than the near plane is cut away on screen: what is behind shows there.
            if (clip.W <= _near) return false;
            float sx = (clip.X / clip.W * 0.5f + 0.5f) * Width, sy = (clip.Y / clip.W * 0.5f + 0.5f) * Height;
            minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
        }
        // Pixel corners strictly inside the outline's bounds; a pixel needs all four of its corners covered.
        int cx0 = Math.Max(0, (int)MathF.Ceiling(minX)), cx1 = Math.Min(Width, (int)MathF.Floor(maxX));
        int cy0 = Math.Max(0, (int)MathF.Ceiling(minY)), cy1 = Math.Min(Height, (int)MathF.Floor(maxY));
        if (cx1 <= cx0 || cy1 <= cy0) return false;

        // The six faces as functions of the buffer position giving the depth (1/w) where the pixel's ray
        // meets the face's plane. The ray enters the box through the farthest of the faces turned towards
        // the eye and leaves through the nearest of the others; it hits the box when it enters before it
        // leaves. Each plane is n.p = k with n pointing out of the box.
        int nf = 0, nb = 0;
        var ex = corners[1] - corners[0];
        var ey = corners[2] - corners[0];
        var ez = corners[4] - corners[0];
        for (int axis = 0; axis < 3; axis++)
        {
            var (u, v, along) = axis switch { 0 => (ey, ez, ex), 1 => (ez, ex, ey), _ => (ex, ey, ez) };
            var n = Vector3.Cross(u, v);
            float len = n.Length();
            if (len < 1e-9f) return false;
            n /= len;
            if (Vector3.Dot(n, along) < 0) n = -n;
            for (int side = 0; side < 2; side++)
            {
                var nn = side == 0 ? -n : n;
                var onFace = side == 0 ? corners[0] : corners[0] + along;
                // Signed distance from the plane to the eye, inside negative.
                float s = Vector3.Dot(nn, _eye - onFace);
                if (MathF.Abs(s) < 1e-3f) return false; // seen edge-on from within its plane
                // depth(x, y) = n.D(x, y) / (k - n.eye), with k - n.eye = -s
                var plane = new Vector3(Vector3.Dot(nn, _dx), Vector3.Dot(nn, _dy), Vector3.Dot(nn, _d0)) / -s;
                if (s > 0) _planes[nf++] = plane;
                else _planes[3 + nb++] = plane;
            }
        }

        if (nf == 0) return false; // the eye is inside the box
        float[] prev = _rowA, cur = _rowB;
        for (int cy = cy0; cy <= cy1; cy++)
        {
            CornerRow(cur, cx0, cx1, cy, nf, nb);
            if (cy > cy0) MergeRow((cy - 1) * Width, prev, cur, cx0, cx1);
            (prev, cur) = (cur, prev);
        }
        return true;
    }

    private static readonly Vector<float> LaneIndex = MakeLaneIndex();

    private static Vector<float> MakeLaneIndex()
    {
        Span<float> i = stackalloc float[Vector<float>.Count];
        for (int k = 0; k < i.Length; k++) i[k] = k;
        return new Vector<float>(i);
    }

    /// <summary>
    /// The box's depth where each pixel corner's ray enters it along one row of corners (0 where it misses),
    /// several corners at a time.
    /// </summary>
    private void CornerRow(float[] row, int cx0, int cx1, int cy, int nf, int nb)
    {
        var p = _planes;
        int lanes = Vector<float>.Count, cx = cx0;
        // At most three faces turn towards the eye: the rest stand in for "none" (depth far beyond any ray).
        Vector3 f0 = p[0], f1 = nf > 1 ? p[1] : NoEntry, f2 = nf > 2 ? p[2] : NoEntry;
        Vector3 b0 = p[3], b1 = p[4], b2 = p[5], b3 = nb > 3 ? p[6] : NoExit, b4 = nb > 4 ? p[7] : NoExit;
        float f0c = f0.Y * cy + f0.Z, f1c = f1.Y * cy + f1.Z, f2c = f2.Y * cy + f2.Z;
        float b0c = b0.Y * cy + b0.Z, b1c = b1.Y * cy + b1.Z, b2c = b2.Y * cy + b2.Z, b3c = b3.Y * cy + b3.Z, b4c = b4.Y * cy + b4.Z;
        var inset = new Vector<float>(1e-4f);
        var deeper = new Vector<float>(1 - 1e-4f);
        for (; cx + lanes <= cx1 + 1; cx += lanes)
        {
            var x = new Vector<float>(cx) + LaneIndex;
            var enter = Vector.Min(Vector.Min(new Vector<float>(f0.X) * x + new Vector<float>(f0c), new Vector<float>(f1.X) * x + new Vector<float>(f1c)),
                new Vector<float>(f2.X) * x + new Vector<float>(f2c));
            var leave = Vector.Max(Vector.Max(new Vector<float>(b0.X) * x + new Vector<float>(b0c), new Vector<float>(b1.X) * x + new Vector<float>(b1c)),
                Vector.Max(Vector.Max(new Vector<float>(b2.X) * x + new Vector<float>(b2c), new Vector<float>(b3.X) * x + new Vector<float>(b3c)),
                    new Vector<float>(b4.X) * x + new Vector<float>(b4c)));
            // A hair inside the outline and a hair deeper than the surface, against rounding.
            var hit = Vector.GreaterThan(enter, Vector<float>.Zero) & Vector.GreaterThan(enter - leave, enter * inset);
            Vector.ConditionalSelect(hit, enter * deeper, Vector<float>.Zero).CopyTo(row, cx);
        }
        for (; cx <= cx1; cx++)
        {
            float enter = MathF.Min(MathF.Min(f0.X * cx + f0c, f1.X * cx + f1c), f2.X * cx + f2c);
            float leave = MathF.Max(MathF.Max(MathF.Max(b0.X * cx + b0c, b1.X * cx + b1c), MathF.Max(b2.X * cx + b2c, b3.X * cx + b3c)), b4.X * cx + b4c);
            row[cx] = enter > 0 && enter - leave > enter * 1e-4f ? enter * (1 - 1e-4f) : 0;
        }
    }

    /// <summary>Stand-ins for missing planes: a depth no ray reaches (entry) or leaves through (exit).</summary>
    private static readonly Vector3 NoEntry = new(0, 0, float.MaxValue), NoExit = new(0, 0, float.MinValue);

    /// <summary>
    /// Keeps, for each pixel between two corner rows, the farthest of its four corners (the box's surface is
    /// the farthest of its entry planes, so its farthest point over the pixel is at a corner) where that is
    /// nearer than what the buffer holds.
    /// </summary>
    private void MergeRow(int rowStart, float[] above, float[] below, int cx0, int cx1)
    {
        int lanes = Vector<float>.Count, px = cx0;
        var written = Vector<float>.Zero;
        for (; px + lanes <= cx1; px += lanes)
        {
            var d = Vector.Min(Vector.Min(new Vector<float>(above, px), new Vector<float>(above, px + 1)),
                Vector.Min(new Vector<float>(below, px), new Vector<float>(below, px + 1)));
            written = Vector.Max(written, d);
            Vector.Max(d, new Vector<float>(_depth, rowStart + px)).CopyTo(_depth, rowStart + px);
        }
        if (Vector.GreaterThanAny(written, Vector<float>.Zero)) _any = true;
        for (; px < cx1; px++)
        {
            float d = MathF.Min(MathF.Min(above[px], above[px + 1]), MathF.Min(below[px], below[px + 1]));
            if (d > _depth[rowStart + px]) { _depth[rowStart + px] = d; _any = true; }
        }
    }

    /// <summary>Whether any of an axis-aligned world box (centre, half size) may be seen past the occluders.</summary>
    public bool IsVisible(Vector3 center, Vector3 extents)
    {
        if (!_any) return true;
        var c = Clip(center);
        var ax = _r1 * extents.X; var ay = _r2 * extents.Y; var az = _r3 * extents.Z;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, minW = float.MaxValue;
        for (int i = 0; i < 8; i++)
        {
            var p = c + ((i & 1) != 0 ? ax : -ax) + ((i & 2) != 0 ? ay : -ay) + ((i & 4) != 0 ? az : -az);
            if (p.W <= _near) return true; // reaches past the near plane: too close to judge
            float sx = p.X / p.W, sy = p.Y / p.W;
            minX = MathF.Min(minX, sx); maxX = MathF.Max(maxX, sx);
            minY = MathF.Min(minY, sy); maxY = MathF.Max(maxY, sy);
            minW = MathF.Min(minW, p.W);
        }
        int x0 = (int)MathF.Floor((minX * 0.5f + 0.5f) * Width) - 1, x1 = (int)MathF.Floor((maxX * 0.5f + 0.5f) * Width) + 1;
        int y0 = (int)MathF.Floor((minY * 0.5f + 0.5f) * Height) - 1, y1 = (int)MathF.Floor((maxY * 0.5f + 0.5f) * Height) + 1;
        x0 = Math.Max(x0, 0); y0 = Math.Max(y0, 0);
        x1 = Math.Min(x1, Width - 1); y1 = Math.Min(y1, Height - 1);
        if (x0 > x1 || y0 > y1) return true;
        // Nearest depth of the box: its corner nearest the eye, since depth along the view axis is linear.
        float nearest = 1f / minW * (1 + DepthMargin);
        int lanes = Vector<float>.Count;
        var limit = new Vector<float>(nearest);
        for (int y = y0; y <= y1; y++)
        {
            int row = y * Width, x = x0;
            for (; x + lanes <= x1 + 1; x += lanes)
                if (Vector.LessThanOrEqualAny(new Vector<float>(_depth, row + x), limit)) return true;
            for (; x <= x1; x++)
                if (_depth[row + x] <= nearest) return true;
        }
        return false;
    }
}
