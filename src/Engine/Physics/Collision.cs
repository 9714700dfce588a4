using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Physics;

/// <summary>
/// A collision report delivered to one object about another. <see cref="RelativeVelocity"/> is the
/// other body's velocity minus this body's; <see cref="Normal"/> is the first contact's normal,
/// pointing from the other object towards this one, so an approaching hit has a positive
/// <c>Vector3.Dot(RelativeVelocity, Normal)</c>.
/// </summary>
public sealed class Collision
{
    public Collision(SceneObject other, Collider? otherCollider, Collider? thisCollider, Vector3 relativeVelocity, Vector3 point, Vector3 normal)
    {
        Other = other;
        OtherCollider = otherCollider;
        ThisCollider = thisCollider;
        RelativeVelocity = relativeVelocity;
        Point = point;
        Normal = normal;
    }

    public SceneObject Other { get; }
    public Collider? OtherCollider { get; }
    public Collider? ThisCollider { get; }
    public Rigidbody? OtherBody => Other.GetComponent<Rigidbody>() ?? OtherCollider?.AttachedBody;
    public Vector3 RelativeVelocity { get; }
    public Vector3 Point { get; }
    public Vector3 Normal { get; }
}
