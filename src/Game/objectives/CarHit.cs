using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.Objectives;

/// <summary>A shootable box: any bullet hit leaves its broken form behind, removes the box and counts it.</summary>
public sealed class CarHit : Component
{
    /// <summary>The broken form left in the box's place.</summary>
    public Template? InstantiatedObject;
    /// <summary>Impact above which the box's body comes loose before it is replaced.</summary>
    public int breakingForce;
    /// <summary>The box's own body.</summary>
    public Rigidbody? rb;

    protected override void Start() => rb = GetComponent<Rigidbody>();

    protected override void OnCollisionEnter(Collision collision)
    {
        // A box breaks once, even when two bullets arrive in the same physics step.
        if (!collision.Other.CompareTag(SceneTags.Bullet) || !Object.ActiveInHierarchy) return;
        if (rb is not null)
        {
            float impact = Vector3.Dot(collision.RelativeVelocity, collision.Normal) * rb.Mass;
            if (impact > breakingForce)
            {
                rb.IsKinematic = false;
                if (collision.OtherBody is { } bullet) bullet.Velocity = collision.RelativeVelocity;
            }
        }
        if (InstantiatedObject is not null) Instantiate(InstantiatedObject, Transform.Position, Transform.Rotation);
        Object.SetActive(false);
        CarHttingEndUp.Break++;
    }
}
