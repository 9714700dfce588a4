using System.Globalization;
using System.Numerics;

namespace Drivetown.Game.Level;

/// <summary>The number formats of the level's read-outs.</summary>
public static class HudFormat
{
    /// <summary>Km/h shown per world unit per second of the car's speed read-out.</summary>
    public const float DisplaySpeedFactor = 4f;

    /// <summary>Whole-number rounding of the "##" pattern: halves away from zero.</summary>
    public static long RoundWhole(float value) =>
        float.IsFinite(value) ? (long)MathF.Round(value, MidpointRounding.AwayFromZero) : 0;

    /// <summary>The value rounded to a whole number (a standing car reads 0, not a blank dial).</summary>
    public static string Whole(float value) => WholeText(RoundWhole(value));

    /// <summary>A rounded whole number: "0" for 0, a minus sign when negative.</summary>
    public static string WholeText(long rounded) => rounded.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The car's speed over the ground in m/s, signed by its heading: its velocity relative to what it stands on,
    /// across the ground only (falling or sinking adds nothing), along the way its nose points.
    /// </summary>
    public static float OverGround(Vector3 velocity, Vector3 groundVelocity, Vector3 forward)
    {
        var heading = forward with { Y = 0 };
        if (heading.LengthSquared() < 1e-6f) return 0;
        var across = (velocity - groundVelocity) with { Y = 0 };
        return Vector3.Dot(across, Vector3.Normalize(heading));
    }

    /// <summary>The gear read-out: "R" in reverse, the gear's number otherwise.</summary>
    public static string Gear(int gear) => gear < 0 ? "R" : gear.ToString(CultureInfo.InvariantCulture);

    /// <summary>The speedometer's value: |speed read-out × 4| (the caller rounds it).</summary>
    public static float DisplaySpeed(float speedReadout) => MathF.Abs(speedReadout * DisplaySpeedFactor);

    /// <summary>Whole seconds of a remaining time, truncated; never below 0.</summary>
    public static int WholeSeconds(float remaining) =>
        remaining > 0 && float.IsFinite(remaining) ? (int)MathF.Min(remaining, int.MaxValue) : 0;

    /// <summary>The level timer's display "mm : ss" for whole seconds (both at least two digits).</summary>
    public static string Clock(int wholeSeconds)
    {
        int minutes = wholeSeconds / 60, seconds = wholeSeconds % 60;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + " : " +
               seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The timer display of a remaining time in seconds.</summary>
    public static string Clock(float remaining) => Clock(WholeSeconds(remaining));

    /// <summary>
    /// The general text form of a float with up to 7 significant digits ("G7"), culture-independent.
    /// Plain ToString would print the shortest round-trip form, up to 9 digits (1.3333334 instead of 1.333333).
    /// </summary>
    public static string General(float value) => value.ToString("G7", CultureInfo.InvariantCulture);
}
