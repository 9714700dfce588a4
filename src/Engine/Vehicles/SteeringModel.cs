using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Steering that a keyboard player can use at any speed: full lock at parking speeds, and at speed
/// no more angle than the tyres can turn into cornering (times a small margin), so full input always
/// gives a hard but holdable turn instead of a spin.
/// </summary>
public static class SteeringModel
{
    private const float Gravity = 9.81f;

    /// <summary>The largest front-wheel angle (degrees) worth using at a speed.</summary>
    public static float SpeedLimitedAngle(float maxSteerAngle, float speed, float wheelbase, float friction, float gripMargin)
    {
        speed = MathF.Abs(speed);
        if (speed < 1f) return maxSteerAngle;
        float tan = gripMargin * friction * Gravity * wheelbase / (speed * speed);
        return MathF.Min(maxSteerAngle, MathF.Atan(tan) * MathUtil.Rad2Deg);
    }

    /// <summary>
    /// The angle the front wheels head for. <paramref name="travelAngle"/> is the direction the front
    /// axle actually moves in, relative to the body (degrees, positive right). With the steering
    /// limit the input steers relative to that direction, so a sliding car counter-steers by itself;
    /// without it the wheels only partly follow the travel direction when the input is released
    /// (self-aligning).
    /// </summary>
    public static float TargetAngle(float input, float limitAngle, float maxSteerAngle, float travelAngle, bool steeringLimit, float selfAlign)
    {
        input = Math.Clamp(input, -1f, 1f);
        travelAngle = Math.Clamp(travelAngle, -maxSteerAngle, maxSteerAngle);
        float angle = steeringLimit
            ? travelAngle + input * limitAngle
            : input * limitAngle + (1f - MathF.Abs(input)) * selfAlign * travelAngle;
        return Math.Clamp(angle, -maxSteerAngle, maxSteerAngle);
    }

    /// <summary>Shortest time (s) from centre to the speed's steering limit, so steering at speed stays progressive.</summary>
    public const float MinTimeToLimit = 0.22f;

    /// <summary>
    /// Moves the wheel angle towards its target at the steering speed, but never faster than reaching
    /// the current limit in <see cref="MinTimeToLimit"/>; returning towards centre is half as quick again.
    /// </summary>
    public static float Rate(float current, float target, float steerSpeed, float limitAngle, float dt)
    {
        // Counter-steering towards the direction of travel may need more than the speed's limit, and as quickly.
        float span = MathF.Max(MathF.Max(limitAngle, 0.5f), MathF.Max(MathF.Abs(target), MathF.Abs(current)));
        float speed = MathF.Min(steerSpeed, span / MinTimeToLimit);
        bool returning = MathF.Abs(target) < MathF.Abs(current);
        if (returning) speed *= 1.5f;
        return MathUtil.MoveTowards(current, target, speed * dt);
    }
}
