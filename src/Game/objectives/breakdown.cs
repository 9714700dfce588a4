using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.Objectives;

/// <summary>A prop the car knocks loose by hitting it hard enough; lighter hits leave it standing.</summary>
public sealed class breakdown : Component
{
    public const float PropMass = 10f;

    /// <summary>The prop's own body (expected to start kinematic).</summary>
    public Rigidbody? rb;
    /// <summary>Impact (approach speed along the contact normal × mass) above which the prop comes loose.</summary>
    public float breakingForce = 10f;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb is not null) rb.Mass = PropMass;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (rb is null || !collision.Other.CompareTag(SceneTags.Player)) return;
        float impact = Vector3.Dot(collision.RelativeVelocity, collision.Normal) * rb.Mass;
        if (impact <= breakingForce) return;
        rb.IsKinematic = false;
        // The car drives on through the loosened prop instead of stopping dead against it.
        if (collision.OtherBody is { } carBody) carBody.Velocity = collision.RelativeVelocity;
    }
}
