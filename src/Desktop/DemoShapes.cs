using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Desktop;

/// <summary>A few plain shapes for the window's own demo scene (the game's content has its own builder).</summary>
internal static class DemoShapes
{
    /// <summary>A box of the given size centred on the origin, each face facing outwards.</summary>
    public static Mesh Box(Vector3 size, string name = "box")
    {
        var h = size / 2;
        var b = new Builder();
        b.Quad(new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z));   // +X
        b.Quad(new Vector3(-h.X, 0, 0), new Vector3(0, 0, h.Z), new Vector3(0, h.Y, 0));  // -X
        b.Quad(new Vector3(0, h.Y, 0), new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0));   // +Y
        b.Quad(new Vector3(0, -h.Y, 0), new Vector3(h.X, 0, 0), new Vector3(0, 0, h.Z));  // -Y
        b.Quad(new Vector3(0, 0, h.Z), new Vector3(h.X, 0, 0), new Vector3(0, h.Y, 0));   // +Z
        b.Quad(new Vector3(0, 0, -h.Z), new Vector3(0, h.Y, 0), new Vector3(h.X, 0, 0));  // -Z
        return b.ToMesh(name);
    }

    /// <summary>A flat rectangle on the ground facing up.</summary>
    public static Mesh Plane(float sizeX, float sizeZ, float uvRepeat = 1)
    {
        var b = new Builder();
        b.Quad(Vector3.Zero, new Vector3(0, 0, sizeZ / 2), new Vector3(sizeX / 2, 0, 0), uvRepeat);
        return b.ToMesh("plane");
    }

    /// <summary>A cylinder along X (a wheel), centred on the origin.</summary>
    public static Mesh Cylinder(float radius, float width, int sides = 14)
    {
        var b = new Builder();
        float hw = width / 2;
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(0, MathF.Cos(a0) * radius, MathF.Sin(a0) * radius);
            var p1 = new Vector3(0, MathF.Cos(a1) * radius, MathF.Sin(a1) * radius);
            var l = new Vector3(-hw, 0, 0); var r = new Vector3(hw, 0, 0);
            b.Triangle(p0 + r, p1 + r, r);             // right cap faces +X
            b.Triangle(p1 + l, p0 + l, l);             // left cap faces -X
            b.Triangle(p0 + l, p1 + l, p1 + r);        // tread faces out
            b.Triangle(p0 + l, p1 + r, p0 + r);
        }
        return b.ToMesh("cylinder");
    }

    /// <summary>A cone standing on the origin (a tree's crown).</summary>
    public static Mesh Cone(float radius, float height, int sides = 8)
    {
        var b = new Builder();
        var top = new Vector3(0, height, 0);
        for (int i = 0; i < sides; i++)
        {
            float a0 = i * MathF.Tau / sides, a1 = (i + 1) * MathF.Tau / sides;
            var p0 = new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.Triangle(p1, p0, top);
            b.Triangle(p0, p1, Vector3.Zero);
        }
        return b.ToMesh("cone");
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _v = new();
        private readonly List<Vector2> _uv = new();
        private readonly List<int> _i = new();

        /// <summary>A rectangle centred at <paramref name="c"/> spanning ±u, ±v; it faces Cross(u, v).</summary>
        public void Quad(Vector3 c, Vector3 u, Vector3 v, float uvRepeat = 1)
        {
            int s = _v.Count;
            _v.Add(c - u - v); _v.Add(c + u - v); _v.Add(c + u + v); _v.Add(c - u + v);
            _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(uvRepeat, 0)); _uv.Add(new Vector2(uvRepeat, uvRepeat)); _uv.Add(new Vector2(0, uvRepeat));
            _i.AddRange(new[] { s, s + 1, s + 2, s, s + 2, s + 3 });
        }

        /// <summary>A triangle facing Cross(b - a, c - a).</summary>
        public void Triangle(Vector3 a, Vector3 b, Vector3 c)
        {
            int s = _v.Count;
            _v.Add(a); _v.Add(b); _v.Add(c);
            _uv.Add(Vector2.Zero); _uv.Add(Vector2.UnitX); _uv.Add(Vector2.One);
            _i.AddRange(new[] { s, s + 1, s + 2 });
        }

        public Mesh ToMesh(string name)
        {
            var m = new Mesh(name) { Vertices = _v.ToArray(), Uvs = _uv.ToArray(), Indices = _i.ToArray() };
            m.RecalculateNormals();
            m.MarkChanged();
            return m;
        }
    }
}
