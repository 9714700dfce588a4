/*
 * Turns a radius, a full height and an axis into one capsule shape. A setter that really changes a
 * value requests a rebuild of the linked body, which calls BuildShapes again.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Drivetown.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;
    private int _direction = 1;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; OnShapeChanged(); } }
    }

    /// <summary>Full height including both caps.</summary>
    public float Height
    {
        get => _height;
        set { if (_height != value) { _height = value; OnShapeChanged(); } }
    }

    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => _direction;
        set
        {
            // Rejects the value before storing it, so the default case in BuildShapes can only
            // mean Y.
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (X), 1 (Y) or 2 (Z)");
            if (_direction != value) { _direction = value; OnShapeChanged(); }
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float r = MathF.Max(1e-3f, MathF.Abs(_radius));
        // The library's length leaves out the caps, so both radii come off: radius 0.5 and height
        // 2 give 1. A height below two radii gives 0, which leaves a sphere.
        float length = MathF.Max(0f, MathF.Abs(_height) - 2f * r);
        // The library's capsule runs along Y: turn it onto the chosen axis first.
        var axis = _direction switch
        {
            0 => Matrix4x4.CreateRotationZ(MathF.PI / 2f),
            2 => Matrix4x4.CreateRotationX(MathF.PI / 2f),
            _ => Matrix4x4.Identity,
        };
        into.Add(Place(new CapsuleShape(r, length), toBody, axis));
    }
}
