/*
 * Adds one shape per mesh triangle, with the collider's placement passed to TriangleMeshCache
 * instead of wrapped around each shape by Place.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Jitter2.Collision.Shapes;

namespace Drivetown.Engine.Physics;

/// <summary>A static triangle mesh volume (roads, terrain, buildings). Triangles collide from their front side.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;

    public Mesh? Mesh
    {
        get => _mesh;
        set { if (_mesh != value) { _mesh = value; OnShapeChanged(); } }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_mesh is null || _mesh.Indices.Length < 3) return;
        // Center is applied first, in the collider's local space, and toBody after it.
        var triangles = TriangleMeshCache.Get(_mesh, Matrix4x4.CreateTranslation(Center) * toBody);
        if (triangles is null) return;
        // The shapes share one triangle mesh, which PhysicsBody.ColliderOf compares to find their
        // collider.
        for (int i = 0; i < triangles.Indices.Length; i++) into.Add(new TriangleShape(triangles, i));
    }
}
