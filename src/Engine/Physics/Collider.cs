using System.Numerics;
using Drivetown.Engine.Scenes;
using Jitter2.Collision.Shapes;

namespace Drivetown.Engine.Physics;

/// <summary>
/// A collision volume. Volumes under a <see cref="Rigidbody"/> (on its object or a child) move with that body;
/// volumes with no body up the chain are static scenery. A volume can switch between solid and trigger at run time.
/// Hidden volumes leave the physics world and come back when shown.
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;
    private Vector3 _center;
    private float _friction = 0.6f;

    /// <summary>Local offset of the volume's centre from its object.</summary>
    public Vector3 Center
    {
        get => _center;
        set { if (_center != value) { _center = value; OnShapeChanged(); } }
    }

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; OnShapeChanged(); } }
    }

    /// <summary>Friction of the surface, 0 to 1 and more.</summary>
    public float Friction
    {
        get => _friction;
        set { if (_friction != value) { _friction = MathF.Max(0f, value); OnShapeChanged(); } }
    }

    /// <summary>Surface kind for tyres: asphalt takes tyre marks, grass and sand do not.</summary>
    public SurfaceKind Surface { get; set; } = SurfaceKind.Asphalt;

    /// <summary>The rigid body this volume moves with (on its object or a parent), or null for static scenery.</summary>
    public Rigidbody? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var rb = t.Object.GetComponent<Rigidbody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>The physics body this volume is part of while it is in the world.</summary>
    internal PhysicsBody? Link { get; set; }

    internal bool QueuedForSync;

    /// <summary>The shapes built for this volume (one, or one per triangle for meshes).</summary>
    internal readonly List<RigidBodyShape> Shapes = new(1);

    /// <summary>Builds the volume's shapes in the frame given by <paramref name="toBody"/> (collider local → body local).</summary>
    internal abstract void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into);

    protected internal override void OnEnable() => Runtime.System<PhysicsWorld>().ColliderEnabled(this);
    protected internal override void OnDisable() => Runtime.TryGetSystem<PhysicsWorld>()?.ColliderDisabled(this);

    /// <summary>Called when size, placement, trigger switch or friction changed: the body is rebuilt before the next step.</summary>
    protected virtual void OnShapeChanged()
    {
        if (Object is not null && Link is not null) Runtime.TryGetSystem<PhysicsWorld>()?.ColliderChanged(this);
    }

    /// <summary>Wraps a convex shape (first turned by <paramref name="shapeTurn"/>) placed at <see cref="Center"/> into the body frame.</summary>
    private protected RigidBodyShape Place(RigidBodyShape shape, in Matrix4x4 toBody, in Matrix4x4 shapeTurn)
    {
        var offset = Vector3.Transform(Center, toBody);
        var linear = shapeTurn * toBody;
        if (JitterMath.IsIdentityLinear(linear) && offset.LengthSquared() < 1e-12f) return shape;
        return new TransformedShape(shape, offset.ToJ(), JitterMath.LinearPart(linear));
    }
}
