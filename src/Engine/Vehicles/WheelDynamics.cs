namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Spins one wheel for a physics step under drive, brake and tyre torque. A wheel is light and its
/// tyre stiff, so a plain forward step at 50 Hz would oscillate; the step is solved implicitly with
/// the tyre's force-per-slip at the current slip (refined once), which stays stable in grip and slide.
/// </summary>
public static class WheelDynamics
{
    public static TyreStep Solve(float omega, float radius, float inertia, float driveTorque, float brakeTorque,
        float groundSpeed, float lateralSlip, float peakForce, float dt)
    {
        float w = omega;
        float inertiaPerDt = inertia / dt;
        for (int pass = 0; pass < 2; pass++)
        {
            float sx = w * radius - groundSpeed;
            float slip = MathF.Sqrt(sx * sx + lateralSlip * lateralSlip);
            float stiffness = slip > 1e-4f
                ? peakForce * TyreModel.ForceShare(slip) / slip
                : peakForce / TyreModel.PeakSlip;
            float a = inertiaPerDt + stiffness * radius * radius;
            float free = (inertiaPerDt * omega + driveTorque + stiffness * radius * groundSpeed) / a;
            w = Brake(free, MathF.Max(0, brakeTorque) / a);
        }
        float longSlip = w * radius - groundSpeed;
        var force = TyreModel.Force(longSlip, lateralSlip, peakForce);
        float combined = MathF.Sqrt(longSlip * longSlip + lateralSlip * lateralSlip);
        return new TyreStep(w, force, longSlip, combined);
    }

    /// <summary>A brake slows the wheel towards standstill and holds it there; it never turns it backwards.</summary>
    private static float Brake(float w, float delta) => w > 0 ? MathF.Max(0, w - delta) : MathF.Min(0, w + delta);
}
