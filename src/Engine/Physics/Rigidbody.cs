using System.Numerics;

namespace Drivetown.Engine;

[Flags]
public enum BodyConstraints
{
    None = 0,
    FreezePositionX = 1, FreezePositionY = 2, FreezePositionZ = 4,
    FreezeRotationX = 8, FreezeRotationY = 16, FreezeRotationZ = 32,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>
/// A rigid body: mass, velocity, angular velocity, kinematic switch, frozen axes, forces, centre of mass.
/// (API placeholder; the physics system gives it its simulation.)
/// </summary>
public class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public virtual Vector3 Velocity { get; set; }
    public virtual Vector3 AngularVelocity { get; set; }
    public virtual bool IsKinematic { get; set; }
    public virtual BodyConstraints Constraints { get; set; }
    public float LinearDamping { get; set; }
    public float AngularDamping { get; set; } = 0.05f;
    public bool UseGravity { get; set; } = true;
    /// <summary>Enable for fast bodies (cars, bullets) so they do not pass through thin walls.</summary>
    public bool ContinuousCollision { get; set; }
    /// <summary>Centre of mass in the body's local frame.</summary>
    public virtual Vector3 CenterOfMass { get; set; }

    public virtual void AddForce(Vector3 force) { }
    public virtual void AddRelativeForce(Vector3 localForce) => AddForce(Transform.TransformDirection(localForce));
    public virtual void AddForceAtPosition(Vector3 force, Vector3 worldPoint) { }
    public virtual void AddTorque(Vector3 torque) { }
    public virtual Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);
}
