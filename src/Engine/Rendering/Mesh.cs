using System.Numerics;

namespace Drivetown.Engine.Rendering;

/// <summary>
/// Triangle mesh data generated in code. A triangle (a, b, c) faces the side that
/// <c>Vector3.Cross(b - a, c - a)</c> points to. The back end uploads it again when <see cref="Version"/> changes.
/// </summary>
public sealed class Mesh
{
    private static int _lastId;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; }
    /// <summary>A number no other mesh of this run has (cheaper to compare or hash than the object).</summary>
    public int Id { get; } = Interlocked.Increment(ref _lastId);
    public Vector3[] Vertices { get; set; } = Array.Empty<Vector3>();
    public Vector3[] Normals { get; set; } = Array.Empty<Vector3>();
    public Vector2[] Uvs { get; set; } = Array.Empty<Vector2>();
    /// <summary>Per-vertex colours (optional; multiplied with the material colour).</summary>
    public Rgba32[] Colors { get; set; } = Array.Empty<Rgba32>();
    public int[] Indices { get; set; } = Array.Empty<int>();
    /// <summary>Changed often (tyre marks): the back end keeps it in a dynamic buffer.</summary>
    public bool IsDynamic { get; set; }
    public int Version { get; private set; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    /// <summary>
    /// How many of <see cref="Indices"/>, from the start, are drawn; -1 (the default) draws them all. A mesh
    /// that fills up over time (tyre marks) draws only what it holds. Call <see cref="MarkChanged"/> after setting it.
    /// </summary>
    public int DrawnIndices { get; set; } = -1;
    /// <summary>The number of indices drawn: all, or the first <see cref="DrawnIndices"/>, in whole triangles.</summary>
    public int ActiveIndexCount => (DrawnIndices < 0 ? Indices.Length : Math.Min(DrawnIndices, Indices.Length)) / 3 * 3;
    public int TriangleCount => ActiveIndexCount / 3;

    /// <summary>Call after changing the arrays.</summary>
    public void MarkChanged()
    {
        Version++;
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        if (DrawnIndices < 0) foreach (var v in Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        else
        {
            // Only what is drawn counts: unused room must not stretch the bounds (and the culling).
            int n = ActiveIndexCount;
            for (int i = 0; i < n; i++) { var v = Vertices[Indices[i]]; min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
            if (n == 0) min = max = Vector3.Zero;
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Flat or smooth normals from the triangles' facing.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[Vertices.Length];
        for (int i = 0; i + 2 < Indices.Length; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        Normals = n;
    }
}
