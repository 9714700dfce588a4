using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// One wheel of a vehicle, in the order of the vehicle's wheel list (by convention front left,
/// front right, rear left, rear right). The vehicle casts a ray down from the suspension mount for
/// each wheel every physics step and fills the read-outs.
/// </summary>
public sealed class Wheel
{
    /// <summary>The wheel's visual object, a child of the car: the vehicle places, steers and spins it.</summary>
    public Transform? Visual { get; set; }
    /// <summary>Suspension mount point in the car body's frame: the wheel centre at full bump.</summary>
    public Vector3 LocalPosition { get; set; }
    public float Radius { get; set; } = 0.34f;
    public float Width { get; set; } = 0.22f;
    public bool IsDriven { get; set; }
    public bool Steers { get; set; }
    public bool HasHandbrake { get; set; }

    // ---- suspension and tyre of this wheel ----
    /// <summary>Travel between full bump (at the mount) and full droop.</summary>
    public float SuspensionTravel { get; set; } = 0.24f;
    /// <summary>Spring rate, newtons per metre of compression.</summary>
    public float Spring { get; set; } = 30000f;
    /// <summary>Damper rate, newtons per metre per second.</summary>
    public float Damper { get; set; } = 2500f;
    /// <summary>Grip of this tyre relative to the vehicle's tyre friction.</summary>
    public float Grip { get; set; } = 1f;
    /// <summary>Rotational inertia of the wheel, kg·m².</summary>
    public float Inertia { get; set; } = 1.2f;

    // ---- read-outs, refreshed every physics step ----
    public bool IsGrounded { get; internal set; }
    /// <summary>How far the spring is pressed in, 0 (full droop) to <see cref="SuspensionTravel"/>.</summary>
    public float Compression { get; internal set; }
    /// <summary>
    /// Combined tyre slip in m/s (longitudinal and lateral, the sideways part scaled to the tyre's
    /// grip at its rolling speed): the tyre grips best at <see cref="TyreModel.PeakSlip"/> and skids above about 1.
    /// </summary>
    public float CombinedSlip { get; internal set; }
    /// <summary>Rim speed minus ground speed along the tyre, m/s: positive spins, negative locks.</summary>
    public float LongitudinalSlip { get; internal set; }
    /// <summary>Sideways sliding speed of the contact patch, m/s.</summary>
    public float LateralSlip { get; internal set; }
    /// <summary>Turning speed in radians per second; positive rolls forwards.</summary>
    public float AngularVelocity { get; internal set; }
    /// <summary>Vertical load on the tyre, newtons.</summary>
    public float Load { get; internal set; }
    /// <summary>Current steering angle, degrees (positive turns right).</summary>
    public float SteerAngle { get; internal set; }
    public Vector3 ContactPoint { get; internal set; }
    public Vector3 ContactNormal { get; internal set; }
    public Collider? Ground { get; internal set; }

    /// <summary>Turning speed in revolutions per minute.</summary>
    public float Rpm => AngularVelocity * 60f / (2 * MathF.PI);

    // Visual spin angle (radians), advanced with the turning speed.
    internal float SpinAngle;
}
