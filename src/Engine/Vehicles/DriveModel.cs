using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Vehicles;

/// <summary>How much of the maximum drive force reaches a driven wheel.</summary>
public static class DriveModel
{
    /// <summary>Width (m/s) over which the slip limit fades the drive out.</summary>
    public const float SlipLimitSoftness = 0.5f;

    /// <summary>
    /// Share of the maximum drive force at a speed: 1 from standstill, falling to 0 at the top speed.
    /// The force curve shape decides how long the drive keeps its force: 0 falls away evenly, 0.42
    /// keeps most of it through the middle of the range, values near 1 keep the full force almost up
    /// to top speed (the stunt boost).
    /// </summary>
    public static float CurveShare(float speed, float topSpeed, float shape)
    {
        if (topSpeed <= 0) return 0;
        float x = MathUtil.Clamp01(MathF.Abs(speed) / topSpeed);
        float s = Math.Clamp(shape, 0f, 0.9999f);
        float exponent = 1f / ((1f - s) * (1f - s));
        return 1f - MathF.Pow(x, exponent);
    }

    /// <summary>
    /// The drive's slip limit: how far (m/s) a driven wheel's rim may run ahead of the ground before
    /// the drive eases off. Traction control holds the wheel at the tyre's best slip unless the
    /// maximum drive slip allows more; without it, a maximum drive slip of 0 sets no limit.
    /// </summary>
    public static float SlipLimit(float maxDriveSlip, bool tractionControl)
    {
        if (tractionControl) return MathF.Max(maxDriveSlip, TyreModel.PeakSlip);
        return maxDriveSlip > 0 ? maxDriveSlip : float.PositiveInfinity;
    }

    /// <summary>Share of the drive let through for a wheel running <paramref name="slipAhead"/> m/s ahead of the ground.</summary>
    public static float SlipLimitShare(float slipAhead, float slipLimit)
    {
        if (slipAhead <= slipLimit) return 1f;
        return MathUtil.Clamp01(1f - (slipAhead - slipLimit) / SlipLimitSoftness);
    }
}
