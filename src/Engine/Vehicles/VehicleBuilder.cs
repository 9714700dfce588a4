using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Turns a scene object into a drivable car from a <see cref="VehicleDesign"/>: rigid body, body
/// volume, the vehicle with four wheels (each with an empty visual child, "Wheel 0" to "Wheel 3",
/// for the wheel meshes), input, tyre effects, sound and the pause switch.
/// </summary>
public static class VehicleBuilder
{
    private const float Gravity = 9.81f;

    /// <summary>Adds the car's physics and vehicle components to <paramref name="car"/>; returns its vehicle.</summary>
    public static Vehicle Equip(SceneObject car, VehicleDesign design, bool playerControlled = true)
    {
        var body = car.GetComponent<Rigidbody>() ?? car.AddComponent<Rigidbody>();
        body.Mass = design.Mass;
        body.LinearDamping = 0f;
        body.AngularDamping = 0.05f;
        body.ContinuousCollision = true;

        // The volume starts a little above the underside and inside the outline, so kerbs, ramp
        // edges and the suspension's own travel do not scrape it in normal driving.
        var box = car.AddComponent<BoxCollider>();
        float bottom = design.GroundClearance + 0.08f;
        float top = design.Height * 0.95f;
        box.Size = new Vector3(design.Width * 0.97f, MathF.Max(0.2f, top - bottom), design.Length * 0.96f);
        box.Center = new Vector3(0, (bottom + top) / 2, 0);
        box.Friction = 0.3f;

        var vehicle = car.AddComponent<Vehicle>();
        Tune(vehicle, design);
        for (int n = 0; n < 4; n++) vehicle.Wheels.Add(MakeWheel(car, design, n));

        var input = car.AddComponent<VehicleInput>();
        input.PlayerControlled = playerControlled;
        car.AddComponent<TireEffects>();
        var sound = car.AddComponent<VehicleSound>();
        TuneSound(sound, design);
        var pause = car.AddComponent<VehiclePause>();
        if (!playerControlled) pause.ToggleKey = Key.None;
        return vehicle;
    }

    /// <summary>Writes the design's tuning and set-up values to a vehicle.</summary>
    public static void Tune(Vehicle v, VehicleDesign d)
    {
        v.MaxDriveForce = d.MaxDriveForce;
        v.ForceCurveShape = d.ForceCurveShape;
        v.MaxDriveSlip = d.MaxDriveSlip;
        v.TireFriction = d.TireFriction;
        v.MaxSteerAngle = d.MaxSteerAngle;
        v.TractionControl = d.TractionControl;
        v.BrakeAssist = d.BrakeAssist;
        v.SteeringLimit = d.SteeringLimit;
        v.BrakeBalance = d.BrakeBalance;
        v.CenterOfMassMode = CenterOfMassMode.Parametric;
        v.ParametricCenterOfMass = d.CenterOfMass;
        v.TopSpeed = d.TopSpeed;
        v.ReverseTopSpeed = d.ReverseTopSpeed;
        v.BrakeForce = d.BrakeForce;
        v.HandbrakeForce = d.HandbrakeForce;
        v.Drag = d.Drag;
        v.Downforce = d.Downforce;
        v.SteerSpeed = d.SteerSpeed;
        v.SteerGripMargin = d.SteerGripMargin;
        v.FrontAntiRoll = d.FrontAntiRoll;
        v.RearAntiRoll = d.RearAntiRoll;
        v.LooseSurfaceGrip = d.LooseSurfaceGrip;
    }

    public static void TuneSound(VehicleSound s, VehicleDesign d)
    {
        var g = s.Gearbox;
        g.IdleRpm = d.IdleRpm;
        g.UpShiftRpm = d.UpShiftRpm;
        g.DownShiftRpm = d.DownShiftRpm;
        g.WheelsToEngineRatio = d.EffectiveWheelsToEngineRatio();
        g.RpmChangeRate = d.RpmChangeRate;
        g.Gears = d.Gears;
        s.EngineNote = d.EngineNote;
        s.EngineRoughness = d.EngineRoughness;
    }

    /// <summary>
    /// Wheel n (0 front left, 1 front right, 2 rear left, 3 rear right). Springs are set from the
    /// bounce frequency and the corner's share of the mass, and the mount is placed so the car rests
    /// with its wheel centres at one radius above flat ground.
    /// </summary>
    public static Wheel MakeWheel(SceneObject car, VehicleDesign d, int n)
    {
        bool front = n < 2;
        var rest = d.WheelRestPosition(n);
        float frontAxle = d.AxleOffset + d.Wheelbase / 2;
        float rearAxle = d.AxleOffset - d.Wheelbase / 2;
        float frontShare = Math.Clamp((d.CenterOfMass.Z - rearAxle) / MathF.Max(0.5f, frontAxle - rearAxle), 0.2f, 0.8f);
        float cornerMass = d.Mass * (front ? frontShare : 1 - frontShare) / 2;
        float omega = 2 * MathF.PI * MathF.Max(0.5f, d.SpringFrequency);
        float spring = cornerMass * omega * omega;
        float damper = 2 * d.DampingRatio * MathF.Sqrt(spring * cornerMass);
        float restCompression = MathF.Min(Gravity / (omega * omega), d.SuspensionTravel * 0.85f);
        float wheelMass = 16f + 40f * MathF.Max(0, d.WheelRadius - 0.28f);

        var visual = car.Runtime.CreateObject($"Wheel {n}", car);
        visual.Transform.LocalPosition = rest;
        return new Wheel
        {
            Visual = visual.Transform,
            LocalPosition = rest + Vector3.UnitY * (d.SuspensionTravel - restCompression),
            Radius = d.WheelRadius,
            Width = d.WheelWidth,
            SuspensionTravel = d.SuspensionTravel,
            Spring = spring,
            Damper = damper,
            Grip = front ? d.FrontGrip : d.RearGrip,
            Inertia = 0.7f * wheelMass * d.WheelRadius * d.WheelRadius,
            IsDriven = front ? d.FrontDriven : d.RearDriven,
            Steers = front,
            HasHandbrake = !front,
        };
    }
}
