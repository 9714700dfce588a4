using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Physics;

/// <summary>What a ray or sphere cast hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Body => Collider.AttachedBody;
    public SceneObject Object => Collider.Object;
}
