using System.Numerics;
using System.Runtime.CompilerServices;
using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Drivetown.Engine.Physics;

/// <summary>
/// Collision meshes built from render meshes, kept per mesh, mesh version and placement so that a
/// building used fifty times, or a road rebuilt after a hide/show, is converted once.
/// </summary>
internal static class TriangleMeshCache
{
    private sealed record Entry(int Version, Matrix4x4 Placement, TriangleMesh? Triangles);

    private static readonly ConditionalWeakTable<Mesh, List<Entry>> Cache = new();

    /// <summary>The mesh's triangles with <paramref name="placement"/> baked in; null when nothing usable is left.</summary>
    public static TriangleMesh? Get(Mesh mesh, in Matrix4x4 placement)
    {
        var entries = Cache.GetOrCreateValue(mesh);
        lock (entries)
        {
            foreach (var e in entries)
                if (e.Version == mesh.Version && e.Placement == placement) return e.Triangles;
            entries.RemoveAll(e => e.Version != mesh.Version);
            var built = Build(mesh, placement);
            entries.Add(new Entry(mesh.Version, placement, built));
            return built;
        }
    }

    private static TriangleMesh? Build(Mesh mesh, in Matrix4x4 placement)
    {
        var src = mesh.Vertices;
        var vertices = new JVector[src.Length];
        for (int i = 0; i < src.Length; i++) vertices[i] = Vector3.Transform(src[i], placement).ToJ();
        int count = mesh.Indices.Length / 3 * 3;
        var indices = mesh.Indices.AsSpan(0, count);
        foreach (int index in indices)
            if ((uint)index >= (uint)vertices.Length)
            {
                Log.Warn($"collision mesh '{mesh.Name}' has an index ({index}) outside its {vertices.Length} vertices; it is left out");
                return null;
            }
        try
        {
            var triangles = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
            return triangles.Indices.Length > 0 ? triangles : null;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            Log.Warn($"collision mesh '{mesh.Name}' could not be built: {e.Message}");
            return null;
        }
    }
}
