using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Drivetown.Engine;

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

public enum SurfaceKind { Asphalt, Concrete, Grass, Sand, Dirt, Water }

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
        var s = Vector3.Max(Vector3.Abs(_size), new Vector3(1e-3f));
        into.Add(Place(new BoxShape(s.X, s.Y, s.Z), toBody, Matrix4x4.Identity));
    }
}

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set { if (_radius != value) { _radius = value; OnShapeChanged(); } }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into) =>
        into.Add(Place(new SphereShape(MathF.Max(1e-3f, MathF.Abs(_radius))), toBody, Matrix4x4.Identity));
}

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
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (X), 1 (Y) or 2 (Z)");
            if (_direction != value) { _direction = value; OnShapeChanged(); }
        }
    }

    internal override void BuildShapes(in Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        float r = MathF.Max(1e-3f, MathF.Abs(_radius));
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
        var triangles = TriangleMeshCache.Get(_mesh, Matrix4x4.CreateTranslation(Center) * toBody);
        if (triangles is null) return;
        for (int i = 0; i < triangles.Indices.Length; i++) into.Add(new TriangleShape(triangles, i));
    }
}
