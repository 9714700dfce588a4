using System.Numerics;

namespace Drivetown.Engine;

/// <summary>A collision volume. It can switch between solid and trigger at run time.</summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    /// <summary>Local offset of the volume's centre from its object.</summary>
    public Vector3 Center { get; set; }

    /// <summary>A trigger reports overlaps and blocks nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; OnShapeChanged(); } }
    }

    /// <summary>Friction of the surface, 0 to 1 and more.</summary>
    public float Friction { get; set; } = 0.6f;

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

    protected virtual void OnShapeChanged() { }
}

public enum SurfaceKind { Asphalt, Concrete, Grass, Sand, Dirt, Water }

public sealed class BoxCollider : Collider
{
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get; set; } = 1;
}

/// <summary>A static triangle mesh volume (roads, terrain, buildings).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
}
