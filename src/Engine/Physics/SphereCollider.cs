/*
 * Adds one sphere shape to a body's list, and calls OnShapeChanged only when the radius really
 * changes.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Drivetown.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; OnShapeChanged(); } }
    }

    /// <summary>
    /// The sign is dropped and the size kept above zero: -2 builds as 2, 0 as 0.001.
    /// </summary>
    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(MathF.Max(1e-3f, MathF.Abs(_radius))), toBody, Matrix4x4.Identity));
}
