using System.Numerics;

namespace Drivetown.Engine;

/// <summary>What a ray or sphere cast hit.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    public Rigidbody? Body => Collider.AttachedBody;
    public SceneObject Object => Collider.Object;
}

/// <summary>
/// The physics world of a runtime: steps bodies 0.02 s at a time and reports collisions and triggers.
/// (API placeholder; the simulation comes with the physics back end.)
/// </summary>
public sealed class PhysicsWorld : RuntimeSystem
{
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Nearest solid volume along a ray (triggers are skipped unless asked for).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit,
        Rigidbody? ignoreBody = null, bool hitTriggers = false)
    {
        hit = default;
        return false;
    }
}
