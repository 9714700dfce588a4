/*
 * Supplies one box shape whenever its body is rebuilt; a changed size requests that rebuild.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Drivetown.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size
    {
        get => _size;
        set { if (_size != value) { _size = value; OnShapeChanged(); } }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        // Negative sides lose their sign and a zero side becomes 0.001, so the box keeps some
        // volume.
        var s = Vector3.Max(Vector3.Abs(_size), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), toBody, Matrix4x4.Identity));
    }
}
