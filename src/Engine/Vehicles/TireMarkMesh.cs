using System.Numerics;

namespace Drivetown.Engine;

/// <summary>
/// Tyre marks of one car as a dynamic mesh in world space: one strip per wheel, drawn as quads in a
/// ring buffer, so the oldest marks give way to new ones and nothing is allocated while driving.
/// </summary>
public sealed class TireMarkMesh
{
    private const float Lift = 0.02f;
    private readonly Vector3[] _vertices, _normals;
    private readonly Vector2[] _uvs;
    private readonly Rgba32[] _colors;
    private readonly Strip[] _strips;
    private int _next;

    private struct Strip
    {
        public bool Open;
        public Vector3 Center, Left, Right;
        public byte Alpha;
    }

    public TireMarkMesh(int wheels, int capacity = 1024)
    {
        Capacity = capacity;
        _strips = new Strip[wheels];
        _vertices = new Vector3[capacity * 4];
        _normals = new Vector3[capacity * 4];
        _uvs = new Vector2[capacity * 4];
        _colors = new Rgba32[capacity * 4];
        var indices = new int[capacity * 6];
        for (int s = 0; s < capacity; s++)
        {
            int v = s * 4, i = s * 6;
            // Corners: 0 old left, 1 old right, 2 new left, 3 new right; both triangles face up.
            indices[i] = v; indices[i + 1] = v + 2; indices[i + 2] = v + 1;
            indices[i + 3] = v + 1; indices[i + 4] = v + 2; indices[i + 5] = v + 3;
            _uvs[v] = new Vector2(0, 0); _uvs[v + 1] = new Vector2(1, 0);
            _uvs[v + 2] = new Vector2(0, 1); _uvs[v + 3] = new Vector2(1, 1);
        }
        Mesh = new Mesh("tyre marks")
        {
            Vertices = _vertices, Normals = _normals, Uvs = _uvs, Colors = _colors, Indices = indices, IsDynamic = true,
        };
        Mesh.MarkChanged();
    }

    public Mesh Mesh { get; }
    public int Capacity { get; }
    /// <summary>Quads drawn so far (at most <see cref="Capacity"/> are kept).</summary>
    public int SegmentsDrawn { get; private set; }
    public bool Changed { get; private set; }

    /// <summary>Continues wheel n's mark to a new contact point; the first point of a mark only opens it.</summary>
    public void Extend(int wheel, Vector3 point, Vector3 normal, float width, float intensity)
    {
        ref var strip = ref _strips[wheel];
        var center = point + normal * Lift;
        byte alpha = (byte)Math.Clamp((int)(intensity * 230f), 0, 255);
        if (!strip.Open)
        {
            strip = new Strip { Open = true, Center = center, Alpha = alpha };
            return;
        }
        var travel = center - strip.Center;
        if (travel.LengthSquared() < 0.0004f) return; // under 2 cm: wait for the wheel to move on
        var side = Vector3.Cross(normal, Vector3.Normalize(travel));
        if (side.LengthSquared() < 1e-8f) return;
        side = Vector3.Normalize(side) * (width / 2);
        if (strip.Left == strip.Right) { strip.Left = strip.Center - side; strip.Right = strip.Center + side; }
        var left = center - side;
        var right = center + side;

        int v = _next * 4;
        _vertices[v] = strip.Left; _vertices[v + 1] = strip.Right;
        _vertices[v + 2] = left; _vertices[v + 3] = right;
        var shade = new Rgba32(20, 20, 20, strip.Alpha);
        var shadeNew = new Rgba32(20, 20, 20, alpha);
        _colors[v] = shade; _colors[v + 1] = shade; _colors[v + 2] = shadeNew; _colors[v + 3] = shadeNew;
        for (int k = 0; k < 4; k++) _normals[v + k] = normal;
        _next = (_next + 1) % Capacity;
        SegmentsDrawn++;
        Changed = true;

        strip.Center = center;
        strip.Left = left;
        strip.Right = right;
        strip.Alpha = alpha;
    }

    /// <summary>Ends wheel n's mark; its next mark starts afresh.</summary>
    public void End(int wheel) => _strips[wheel].Open = false;

    /// <summary>Hands the changes of this frame to the renderer.</summary>
    public void Publish()
    {
        if (!Changed) return;
        Changed = false;
        Mesh.MarkChanged();
    }
}
