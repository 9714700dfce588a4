using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Physics;

/// <summary>
/// A rigid body: mass, velocity, angular velocity, kinematic switch, frozen axes (world axes), forces and
/// centre of mass. It collects the volumes on its object and on children without a body of their own.
/// Setting the object's position or rotation teleports a moving body; a kinematic body follows its object.
/// Forces added during a physics step's frame pass act in that step.
/// </summary>
public class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private bool _isKinematic;
    private BodyConstraints _constraints;
    private float _linearDamping;
    private float _angularDamping = 0.05f;
    private bool _useGravity = true;
    private bool _continuous;
    private Vector3 _centerOfMass;

    /// <summary>The physics body while this component is in the world.</summary>
    internal PhysicsBody? Link { get; set; }
    internal bool QueuedForSync;
    internal Vector3 PendingForce;
    internal Vector3 PendingTorque;
    internal bool HasCustomCenterOfMass { get; private set; }

    /// <summary>Mass in kilograms. Zero, negative and non-finite values are refused with a warning.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                Log.Warn($"'{Object?.Name}': mass {value} refused, it stays {_mass}");
                return;
            }
            if (_mass == value) return;
            _mass = value;
            Link?.ApplyMass();
        }
    }

    /// <summary>World velocity. A kinematic body reports the velocity it follows its object with.</summary>
    public virtual Vector3 Velocity
    {
        get => Link is { } l ? l.Body.Velocity.ToNumerics() : _velocity;
        set
        {
            _velocity = value;
            if (Link is { } l && !_isKinematic) l.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public virtual Vector3 AngularVelocity
    {
        get => Link is { } l ? l.Body.AngularVelocity.ToNumerics() : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Link is { } l && !_isKinematic) l.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>A kinematic body is moved by its object's placement and pushes moving bodies aside.</summary>
    public virtual bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            Link?.ApplyMotionType();
        }
    }

    /// <summary>Frozen movement and rotation, per world axis. FreezeAll holds the body where it is.</summary>
    public virtual BodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            if (_constraints == value) return;
            _constraints = value;
            Link?.ApplyConstraints();
        }
    }

    /// <summary>Loss of speed per second: about e^-damping of the speed is left after a second (0 = none).</summary>
    public float LinearDamping
    {
        get => _linearDamping;
        set { _linearDamping = MathF.Max(0f, value); Link?.ApplyDamping(); }
    }

    public float AngularDamping
    {
        get => _angularDamping;
        set { _angularDamping = MathF.Max(0f, value); Link?.ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Link is { } l) l.Body.AffectedByGravity = value; }
    }

    /// <summary>Enable for fast bodies (cars, bullets) so they do not pass through thin walls.</summary>
    public bool ContinuousCollision
    {
        get => _continuous;
        set { _continuous = value; if (Link is { } l) l.Body.EnableCcd = value; }
    }

    /// <summary>Centre of mass in the body's local frame. Until set, the centre of the volumes.</summary>
    public virtual Vector3 CenterOfMass
    {
        get => Link is { } l ? l.CenterOfMassLocal : _centerOfMass;
        set
        {
            _centerOfMass = value;
            HasCustomCenterOfMass = true;
            Link?.ApplyCenterOfMass();
        }
    }

    internal Vector3 CustomCenterOfMass => _centerOfMass;

    /// <summary>Goes back to the centre of the volumes.</summary>
    public void ResetCenterOfMass()
    {
        HasCustomCenterOfMass = false;
        Link?.ApplyCenterOfMass();
    }

    /// <summary>Centre of mass in world space.</summary>
    public Vector3 WorldCenterOfMass => Link is { } l ? l.Body.Position.ToNumerics() : Transform.TransformPoint(_centerOfMass);

    public virtual void AddForce(Vector3 force)
    {
        if (_isKinematic || !IsFinite(force)) return;
        PendingForce += force;
    }

    /// <summary>A force given in the body's own frame (forward = its Z axis).</summary>
    public virtual void AddRelativeForce(Vector3 localForce) => AddForce(Transform.TransformDirection(localForce));

    /// <summary>A force at a world point: pushes and turns the body.</summary>
    public virtual void AddForceAtPosition(Vector3 force, Vector3 worldPoint)
    {
        if (_isKinematic || !IsFinite(force) || !IsFinite(worldPoint)) return;
        PendingForce += force;
        PendingTorque += Vector3.Cross(worldPoint - WorldCenterOfMass, force);
    }

    public virtual void AddTorque(Vector3 torque)
    {
        if (_isKinematic || !IsFinite(torque)) return;
        PendingTorque += torque;
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public virtual Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Remembers the body's motion while it is out of the world (hidden).</summary>
    internal void StoreMotion(Vector3 velocity, Vector3 angular)
    {
        _velocity = velocity;
        _angularVelocity = angular;
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    protected internal override void OnEnable() => Runtime.System<PhysicsWorld>().RigidbodyEnabled(this);
    protected internal override void OnDisable() => Runtime.TryGetSystem<PhysicsWorld>()?.RigidbodyDisabled(this);

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
