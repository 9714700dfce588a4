using System.Numerics;

namespace Drivetown.Engine;

public enum CenterOfMassMode { Parametric, FromMarker }

/// <summary>One wheel of a vehicle, in the order of the vehicle's wheel list.</summary>
public sealed class Wheel
{
    /// <summary>The wheel's visual object (turned and spun by the vehicle).</summary>
    public Transform? Visual { get; set; }
    /// <summary>Suspension mount point in the car body's frame.</summary>
    public Vector3 LocalPosition { get; set; }
    public float Radius { get; set; } = 0.34f;
    public bool IsDriven { get; set; }
    public bool Steers { get; set; }
    public bool HasHandbrake { get; set; }

    // Read-outs, refreshed every physics step.
    public bool IsGrounded { get; internal set; }
    /// <summary>Combined tyre slip (longitudinal and lateral); above about 1 the tyre skids.</summary>
    public float CombinedSlip { get; internal set; }
    /// <summary>Turning speed in radians per second.</summary>
    public float AngularVelocity { get; internal set; }
    public float Load { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? Ground { get; internal set; }
}

/// <summary>
/// The car simulation: ray-cast wheels with suspension, a slip-based tyre model, drive and brakes,
/// with the tuning values the levels change. (API placeholder; the simulation comes with the vehicle platform.)
/// </summary>
public sealed class Vehicle : Component
{
    public List<Wheel> Wheels { get; } = new();

    // Tuning, written by role by the level start and the continue button.
    public float MaxDriveForce { get; set; } = 3000f;
    public float ForceCurveShape { get; set; } = 0.42f;
    public float MaxDriveSlip { get; set; }
    public float TireFriction { get; set; } = 2.5f;
    public float MaxSteerAngle { get; set; } = 35f;
    public bool TractionControl { get; set; } = true;
    public bool BrakeAssist { get; set; }
    public bool SteeringLimit { get; set; }
    public float BrakeBalance { get; set; } = 0.5f;
    public CenterOfMassMode CenterOfMassMode { get; set; }
    public Transform? CenterOfMassMarker { get; set; }

    /// <summary>Signed speed along the car's forward axis in m/s, relative to a moving ground body.</summary>
    public float Speed { get; internal set; }

    /// <summary>Frozen by the pause switch.</summary>
    public bool IsPaused { get; internal set; }

    // Driver inputs, set by the vehicle input component every physics step.
    public float Steer { get; set; }
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Handbrake { get; set; }

    /// <summary>Raised when one of the car's solid volumes begins touching something, before the car's own impact handling.</summary>
    public event Action<Collision>? Collided;

    internal void RaiseCollided(Collision c) => Collided?.Invoke(c);
}
