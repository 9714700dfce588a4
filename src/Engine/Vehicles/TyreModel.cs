using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// The tyre: one friction curve over the combined slip speed (how fast the contact patch slides over
/// the ground, along and across the tyre together). Below <see cref="PeakSlip"/> the tyre grips and
/// its force grows with the slip; past it the tyre breaks away and slides with a little less force.
/// Longitudinal and lateral forces share one friction circle, so a spinning or locked wheel also
/// loses its side grip (power slides, handbrake turns).
/// </summary>
public static class TyreModel
{
    /// <summary>Slip speed (m/s) at which a tyre gives its most force.</summary>
    public const float PeakSlip = 0.8f;
    /// <summary>Slip speed from which the tyre is fully sliding.</summary>
    public const float SlideSlip = 3.5f;
    /// <summary>Share of the peak force a fully sliding tyre keeps.</summary>
    public const float SlideShare = 0.78f;
    /// <summary>
    /// Slip angle (degrees) at which a tyre gives its most side force once the car is moving briskly:
    /// at speed a tyre grips up to a slip angle rather than a fixed sliding speed, which keeps a fast
    /// car's tail from breaking away at the first degree of slip.
    /// </summary>
    public const float PeakSlipAngle = 3f;
    /// <summary>Tyre friction 1 is a friction coefficient of 0.5, so the usual 2.5 grips at 1.25 g.</summary>
    public const float FrictionScale = 0.5f;

    /// <summary>Sideways slip speed at which a tyre rolling at <paramref name="rollingSpeed"/> gives its most side force.</summary>
    public static float LateralPeakSlip(float rollingSpeed) =>
        MathF.Max(PeakSlip, MathF.Abs(rollingSpeed) * MathF.Tan(PeakSlipAngle * MathUtil.Deg2Rad));

    /// <summary>
    /// Sideways slip scaled so that the side peak falls where the lengthways peak does; the friction
    /// curve and circle then work on one combined slip whose peak is always <see cref="PeakSlip"/>.
    /// </summary>
    public static float ScaledLateralSlip(float lateralSlip, float rollingSpeed) =>
        lateralSlip * PeakSlip / LateralPeakSlip(rollingSpeed);

    /// <summary>Share of the peak force at a combined slip speed.</summary>
    public static float ForceShare(float slip)
    {
        slip = MathF.Abs(slip);
        if (slip <= PeakSlip) return slip / PeakSlip;
        if (slip >= SlideSlip) return SlideShare;
        float t = (slip - PeakSlip) / (SlideSlip - PeakSlip);
        t = t * t * (3 - 2 * t);
        return 1f - (1f - SlideShare) * t;
    }

    /// <summary>Grip a surface allows, relative to dry asphalt; loose ground improves with <paramref name="looseSurfaceGrip"/>.</summary>
    public static float SurfaceGrip(SurfaceKind surface, float looseSurfaceGrip = 1f)
    {
        float loose(float g) => MathF.Min(1f, g * looseSurfaceGrip);
        return surface switch
        {
            SurfaceKind.Asphalt => 1f,
            SurfaceKind.Concrete => 0.95f,
            SurfaceKind.Dirt => loose(0.75f),
            SurfaceKind.Grass => loose(0.6f),
            SurfaceKind.Sand => loose(0.5f),
            SurfaceKind.Water => 0.25f,
            _ => 1f,
        };
    }

    /// <summary>
    /// Friction coefficient of one tyre: the tuning's tyre friction, the tyre's own grip, the surface,
    /// and a mild load sensitivity (a tyre pressed harder than its share grips a little less per newton).
    /// </summary>
    public static float FrictionCoefficient(float tireFriction, float tyreGrip, float surfaceGrip, float load, float nominalLoad)
    {
        float mu = MathF.Max(0, tireFriction) * FrictionScale * tyreGrip * surfaceGrip;
        if (nominalLoad > 0)
        {
            float sensitivity = 1f - 0.08f * (load / nominalLoad - 1f);
            mu *= Math.Clamp(sensitivity, 0.75f, 1.08f);
        }
        return mu;
    }

    /// <summary>
    /// Force of the tyre on the car in the tyre's frame: X along the tyre (positive pushes forwards),
    /// Y across it (positive pushes right). <paramref name="longSlip"/> is rim speed minus ground speed
    /// along the tyre, <paramref name="latSlip"/> the contact patch's sideways speed (positive to the right).
    /// </summary>
    public static Vector2 Force(float longSlip, float latSlip, float peakForce)
    {
        float slip = MathF.Sqrt(longSlip * longSlip + latSlip * latSlip);
        if (slip < 1e-6f || peakForce <= 0) return Vector2.Zero;
        float f = peakForce * ForceShare(slip) / slip;
        return new Vector2(f * longSlip, -f * latSlip);
    }
}
