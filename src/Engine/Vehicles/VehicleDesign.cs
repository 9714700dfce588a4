using System.Numerics;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Everything that makes one car: its size (the body mesh is built from the same numbers), chassis,
/// tyres, drive, steering and engine sound. Metres, kilograms, newtons, metres per second, degrees.
/// <para>
/// The car object's origin lies on the ground under the middle of the body's footprint; the body
/// spans z from -Length/2 (rear) to +Length/2 (nose), x from -Width/2 to +Width/2, and y from
/// <see cref="GroundClearance"/> to <see cref="Height"/>. The axles sit at
/// z = <see cref="AxleOffset"/> ± <see cref="Wheelbase"/>/2; at rest the wheel centres are at
/// y = <see cref="WheelRadius"/>, x = ± track/2.
/// </para>
/// </summary>
public sealed record VehicleDesign
{
    public string Name { get; init; } = "car";

    // ---- size ----
    public float Length { get; init; } = 4.2f;
    public float Width { get; init; } = 1.8f;
    public float Height { get; init; } = 1.45f;
    /// <summary>Height of the body's underside above flat ground at rest.</summary>
    public float GroundClearance { get; init; } = 0.15f;
    public float Wheelbase { get; init; } = 2.6f;
    public float FrontTrack { get; init; } = 1.52f;
    public float RearTrack { get; init; } = 1.52f;
    /// <summary>Moves both axles forwards (+) or backwards (-) from the body's middle.</summary>
    public float AxleOffset { get; init; }
    public float WheelRadius { get; init; } = 0.33f;
    public float WheelWidth { get; init; } = 0.22f;

    // ---- chassis ----
    public float Mass { get; init; } = 1200f;
    /// <summary>Centre of mass in the car's frame (used in the parametric mode).</summary>
    public Vector3 CenterOfMass { get; init; } = new(0, 0.45f, 0);
    /// <summary>How far each wheel can travel between full droop and full bump.</summary>
    public float SuspensionTravel { get; init; } = 0.24f;
    /// <summary>Bounce frequency of the body on its springs, in hertz: low is soft, high is firm.</summary>
    public float SpringFrequency { get; init; } = 1.6f;
    /// <summary>Share of critical damping, 0 to 1.</summary>
    public float DampingRatio { get; init; } = 0.45f;
    /// <summary>Anti-roll bar stiffness per axle, newtons per metre of left-right difference. A stiffer rear bar loosens the rear.</summary>
    public float FrontAntiRoll { get; init; } = 9000f;
    public float RearAntiRoll { get; init; } = 6000f;

    // ---- tyres ----
    /// <summary>Overall tyre grip (a tuning value the levels change).</summary>
    public float TireFriction { get; init; } = 2.5f;
    /// <summary>Grip of each axle relative to <see cref="TireFriction"/>; a lower rear makes a loose tail.</summary>
    public float FrontGrip { get; init; } = 1f;
    public float RearGrip { get; init; } = 1.05f;
    /// <summary>Grip kept on grass, sand and dirt, relative to what the surface normally allows (rally tyres keep more).</summary>
    public float LooseSurfaceGrip { get; init; } = 1f;

    // ---- drive and brakes ----
    public float MaxDriveForce { get; init; } = 4000f;
    public float ForceCurveShape { get; init; } = 0.42f;
    public float MaxDriveSlip { get; init; }
    public float TopSpeed { get; init; } = 50f;
    public float ReverseTopSpeed { get; init; } = 12f;
    public bool FrontDriven { get; init; }
    public bool RearDriven { get; init; } = true;
    public bool TractionControl { get; init; } = true;
    public bool BrakeAssist { get; init; }
    /// <summary>Total force of the foot brake at full pedal.</summary>
    public float BrakeForce { get; init; } = 9000f;
    /// <summary>Share of the foot brake on the front axle, 0 to 1.</summary>
    public float BrakeBalance { get; init; } = 0.5f;
    /// <summary>Force of the handbrake on the rear axle.</summary>
    public float HandbrakeForce { get; init; } = 7000f;
    /// <summary>Air drag: newtons per (m/s)².</summary>
    public float Drag { get; init; } = 0.4f;
    /// <summary>Downforce: newtons per (m/s)²; keeps fast cars planted.</summary>
    public float Downforce { get; init; } = 0.3f;

    // ---- steering ----
    public float MaxSteerAngle { get; init; } = 35f;
    public bool SteeringLimit { get; init; }
    /// <summary>How fast the front wheels turn, degrees per second.</summary>
    public float SteerSpeed { get; init; } = 160f;
    /// <summary>How far past the tyres' grip full lock may turn the car at speed: 1 is exactly at the grip limit.</summary>
    public float SteerGripMargin { get; init; } = 1.25f;

    // ---- engine sound and gearbox read-out ----
    public float IdleRpm { get; init; } = 800f;
    public float UpShiftRpm { get; init; } = 6000f;
    public float DownShiftRpm { get; init; } = 3200f;
    /// <summary>
    /// Engine revolutions per wheel revolution (across the whole speed range, before the gearbox);
    /// 0 picks the ratio that reaches the top gear at about 85 % of the top speed.
    /// </summary>
    public float WheelsToEngineRatio { get; init; }
    public float RpmChangeRate { get; init; } = 9000f;
    public int Gears { get; init; } = 5;
    /// <summary>Engine firing note at idle, in hertz: low for big engines, high for small ones.</summary>
    public float EngineNote { get; init; } = 42f;
    /// <summary>How rough the engine sounds, 0 (smooth) to 1 (rumbling).</summary>
    public float EngineRoughness { get; init; } = 0.4f;

    /// <summary>The ratio the gear read-out uses: the set one, or the one that reaches the top gear near top speed.</summary>
    public float EffectiveWheelsToEngineRatio()
    {
        if (WheelsToEngineRatio > 0) return WheelsToEngineRatio;
        float wheelRpmNearTop = 0.85f * TopSpeed / (2 * MathF.PI * WheelRadius) * 60f;
        float engineRpmAtTopGear = (UpShiftRpm - IdleRpm) + Math.Max(0, Gears - 2) * (UpShiftRpm - DownShiftRpm);
        return wheelRpmNearTop > 0 ? engineRpmAtTopGear / wheelRpmNearTop : 5f;
    }

    /// <summary>Wheel centre at rest for wheel n of the list (0 front left, 1 front right, 2 rear left, 3 rear right).</summary>
    public Vector3 WheelRestPosition(int n)
    {
        bool front = n < 2;
        bool left = n % 2 == 0;
        float track = front ? FrontTrack : RearTrack;
        float z = AxleOffset + (front ? Wheelbase / 2 : -Wheelbase / 2);
        return new Vector3(left ? -track / 2 : track / 2, WheelRadius, z);
    }
}
