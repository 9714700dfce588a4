using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Game.Level;

/// <summary>
/// The car set-ups a level family writes to the vehicle component, value by value, over the car's own
/// driving tune (which lives in the car catalogue).
/// </summary>
public static class FamilyHandling
{
    public const float StuntDriveForce = 6000f;
    public const float StuntCurveShape = 0.999f;
    public const float ParkingDriveForce = 2000f;

    /// <summary>The drift levels: loose rear, all four wheels driven, centre of mass from the marker.</summary>
    public static void ApplyDrift(Vehicle vehicle, Transform? centerOfMassMarker)
    {
        vehicle.MaxDriveSlip = 25f;
        vehicle.MaxDriveForce = 1500f;
        vehicle.TireFriction = 1.2f;
        vehicle.MaxSteerAngle = 45f;
        vehicle.TractionControl = true;
        vehicle.BrakeAssist = true;
        vehicle.SteeringLimit = true;
        vehicle.ForceCurveShape = 0.7f;
        vehicle.BrakeBalance = 0.3f;
        for (int w = 0; w < 4 && w < vehicle.Wheels.Count; w++) vehicle.Wheels[w].IsDriven = true;
        vehicle.CenterOfMassMode = CenterOfMassMode.FromMarker;
        vehicle.CenterOfMassMarker = centerOfMassMarker;
    }

    /// <summary>The stunt levels' boost.</summary>
    public static void ApplyStuntBoost(Vehicle vehicle)
    {
        vehicle.MaxDriveForce = StuntDriveForce;
        vehicle.ForceCurveShape = StuntCurveShape;
    }

    /// <summary>
    /// Back to free driving: the scene's drive force and the standard handling. Only the first two
    /// wheels lose their drive flag; the others keep what the last level set.
    /// </summary>
    public static void ApplyFreeDrive(Vehicle vehicle, float maxDriveForce)
    {
        vehicle.MaxDriveForce = maxDriveForce;
        vehicle.MaxDriveSlip = 0f;
        vehicle.MaxSteerAngle = 35f;
        vehicle.TireFriction = 2.5f;
        vehicle.TractionControl = true;
        vehicle.BrakeAssist = false;
        vehicle.SteeringLimit = false;
        vehicle.ForceCurveShape = 0.42f;
        vehicle.BrakeBalance = 0.5f;
        for (int w = 0; w < 2 && w < vehicle.Wheels.Count; w++) vehicle.Wheels[w].IsDriven = false;
        vehicle.CenterOfMassMode = CenterOfMassMode.Parametric;
    }
}
