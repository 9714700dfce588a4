using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// The chase view's maths, kept apart from the component so it can be checked frame by frame.
/// The camera sits rigidly behind the car along a smoothed heading (so the car never shakes on
/// screen), backs off and rises as the speed builds, and looks a little ahead of the car. All
/// smoothing is exponential in the frame time, so 30, 45 or 144 frames per second look alike.
/// </summary>
public sealed class ChaseCameraRig
{
    /// <summary>Distance behind the car at rest, and extra distance per m/s.</summary>
    public float Distance { get; set; } = 6.2f;
    public float DistancePerSpeed { get; set; } = 0.05f;
    /// <summary>Height above the car at rest, and extra height per m/s.</summary>
    public float Height { get; set; } = 2.1f;
    public float HeightPerSpeed { get; set; } = 0.02f;
    /// <summary>How far ahead of the car the camera looks at speed.</summary>
    public float LookAhead { get; set; } = 4f;
    public float LookHeight { get; set; } = 1.1f;
    /// <summary>How quickly the view swings round behind the car, per second.</summary>
    public float HeadingFollow { get; set; } = 4.5f;
    /// <summary>How much the view turns towards the direction of travel in a slide, 0 to 1.</summary>
    public float TravelBlend { get; set; } = 0.35f;
    public float FieldOfView { get; set; } = 62f;
    public float FieldOfViewAtSpeed { get; set; } = 12f;

    public float Heading { get; private set; }
    public float SmoothedSpeed { get; private set; }
    public bool Initialised { get; private set; }

    public Vector3 Position { get; private set; }
    public Vector3 LookAt { get; private set; }
    public float CurrentFieldOfView { get; private set; }

    public void Snap(Vector3 carPosition, Vector3 carForward)
    {
        Heading = YawOf(carForward);
        SmoothedSpeed = 0;
        Initialised = true;
        Place(carPosition, 1f);
    }

    /// <summary>
    /// One frame: the car's position, forward axis and velocity; <paramref name="obstruction"/> shortens the distance
    /// (1 = none) and <paramref name="lift"/> (degrees) swings the camera up and over the car about its look point.
    /// </summary>
    public void Step(Vector3 carPosition, Vector3 carForward, Vector3 carVelocity, float dt, float obstruction = 1f, float lift = 0f)
    {
        if (!Initialised) Snap(carPosition, carForward);
        var flat = new Vector3(carVelocity.X, 0, carVelocity.Z);
        float speed = flat.Length();
        float forwardSpeed = Vector3.Dot(flat, Flatten(carForward));
        float target = YawOf(carForward);
        if (forwardSpeed > 3f)
            target += MathUtil.Clamp01(TravelBlend) * WrapDelta(YawOf(flat) - target);
        float follow = 1f - MathF.Exp(-HeadingFollow * dt);
        Heading = MathUtil.Wrap360(Heading + WrapDelta(target - Heading) * follow);
        SmoothedSpeed += (speed - SmoothedSpeed) * (1f - MathF.Exp(-2f * dt));
        Place(carPosition, obstruction, lift);
    }

    /// <summary>The steepest the camera swings up over the car, in degrees above the horizon.</summary>
    public const float MaxElevation = 82f;

    private void Place(Vector3 carPosition, float obstruction, float lift = 0f)
    {
        var back = DirectionOf(Heading);
        Position = PositionFor(carPosition, lift, obstruction);
        float ahead = LookAhead * MathUtil.Clamp01(SmoothedSpeed / 30f);
        LookAt = carPosition + Vector3.UnitY * LookHeight + back * ahead;
        CurrentFieldOfView = FieldOfView + FieldOfViewAtSpeed * MathUtil.Clamp01(SmoothedSpeed / 60f);
    }

    /// <summary>Where the camera would sit without obstruction (for the obstruction ray).</summary>
    public Vector3 IdealPosition(Vector3 carPosition) => PositionFor(carPosition, 0f, 1f);

    /// <summary>The point the camera swings about: above the car, where it looks.</summary>
    public Vector3 Pivot(Vector3 carPosition) => carPosition + Vector3.UnitY * LookHeight;

    /// <summary>
    /// Where the camera sits when swung up by <paramref name="lift"/> degrees about the pivot (same distance from it)
    /// and pulled in to <paramref name="share"/> of that distance.
    /// </summary>
    public Vector3 PositionFor(Vector3 carPosition, float lift, float share)
    {
        var back = DirectionOf(Heading);
        float distance = Distance + DistancePerSpeed * SmoothedSpeed;
        float rise = Height + HeightPerSpeed * SmoothedSpeed - LookHeight;
        float reach = MathF.Sqrt(distance * distance + rise * rise) * Math.Clamp(share, 0.15f, 1f);
        float elevation = MathF.Min(MathF.Atan2(rise, distance) * MathUtil.Rad2Deg + MathF.Max(0f, lift), MaxElevation) * MathUtil.Deg2Rad;
        return Pivot(carPosition) - back * (reach * MathF.Cos(elevation)) + Vector3.UnitY * (reach * MathF.Sin(elevation));
    }

    /// <summary>Heading of a direction in degrees, 0 along +Z, 90 along +X.</summary>
    public static float YawOf(Vector3 v) => MathUtil.Wrap360(MathF.Atan2(v.X, v.Z) * MathUtil.Rad2Deg);

    public static Vector3 DirectionOf(float yaw)
    {
        float r = yaw * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    /// <summary>Shortest signed turn from one heading to another, -180 to 180.</summary>
    public static float WrapDelta(float degrees)
    {
        degrees = MathUtil.Wrap360(degrees);
        return degrees > 180f ? degrees - 360f : degrees;
    }

    private static Vector3 Flatten(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}
