using System.Numerics;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Game;

/// <summary>
/// The seven cars of the showroom, by car number: size (the body meshes are built from the same
/// numbers), chassis, tyres, drive and engine sound. Every car starts with the free-drive tuning
/// (tyre friction 2.5, steer angle 35, force curve 0.42, traction control on, even brakes) so that it
/// feels the same before and after a level's tuning is undone; the cars differ in mass, power, top
/// speed, grip balance, springs and sound. All of them drive the rear wheels (the rally car all four),
/// because returning to free drive switches front drive off. Drive forces stay below the stunt boost
/// (6000) and above the parking force (2000) so both keep their meaning on every car.
/// </summary>
public static class CarTunings
{
    public const int Count = 7;

    private static readonly VehicleDesign[] Cars =
    {
        // 0: city hatchback: light, forgiving, slow. A planted rear and a stiff front bar make it push gently.
        new VehicleDesign
        {
            Name = "City Hatchback",
            Length = 3.85f, Width = 1.72f, Height = 1.48f, GroundClearance = 0.16f,
            Wheelbase = 2.45f, FrontTrack = 1.48f, RearTrack = 1.46f, AxleOffset = 0.05f,
            WheelRadius = 0.30f, WheelWidth = 0.19f,
            Mass = 850f, CenterOfMass = new Vector3(0, 0.46f, 0.1f),
            SuspensionTravel = 0.24f, SpringFrequency = 1.5f, DampingRatio = 0.5f,
            FrontAntiRoll = 9000f, RearAntiRoll = 3500f,
            FrontGrip = 1f, RearGrip = 1.12f,
            MaxDriveForce = 3500f, TopSpeed = 42f, BrakeForce = 7000f, HandbrakeForce = 4800f,
            Drag = 0.42f, Downforce = 0.2f, SteerSpeed = 200f, SteerGripMargin = 1.15f,
            IdleRpm = 900f, UpShiftRpm = 6400f, DownShiftRpm = 3800f, Gears = 5,
            EngineNote = 46f, EngineRoughness = 0.3f,
        },
        // 1: family sedan: stable and average in everything.
        new VehicleDesign
        {
            Name = "Family Sedan",
            Length = 4.75f, Width = 1.82f, Height = 1.45f, GroundClearance = 0.15f,
            Wheelbase = 2.8f, FrontTrack = 1.56f, RearTrack = 1.55f,
            WheelRadius = 0.32f, WheelWidth = 0.21f,
            Mass = 1100f, CenterOfMass = new Vector3(0, 0.48f, 0.05f),
            SuspensionTravel = 0.26f, SpringFrequency = 1.35f, DampingRatio = 0.5f,
            FrontAntiRoll = 11000f, RearAntiRoll = 5000f,
            FrontGrip = 1f, RearGrip = 1.1f,
            MaxDriveForce = 4700f, TopSpeed = 48f, BrakeForce = 8800f, HandbrakeForce = 5700f,
            Drag = 0.4f, Downforce = 0.25f, SteerSpeed = 170f, SteerGripMargin = 1.1f,
            IdleRpm = 750f, UpShiftRpm = 6000f, DownShiftRpm = 3300f, Gears = 5,
            EngineNote = 36f, EngineRoughness = 0.25f,
        },
        // 2: pickup: heavy, soft and torquey; a high centre of mass and slow steering.
        new VehicleDesign
        {
            Name = "Pickup",
            Length = 5.3f, Width = 1.95f, Height = 1.85f, GroundClearance = 0.26f,
            Wheelbase = 3.2f, FrontTrack = 1.66f, RearTrack = 1.66f, AxleOffset = 0.1f,
            WheelRadius = 0.4f, WheelWidth = 0.26f,
            Mass = 1500f, CenterOfMass = new Vector3(0, 0.62f, 0.15f),
            SuspensionTravel = 0.32f, SpringFrequency = 1.1f, DampingRatio = 0.35f,
            FrontAntiRoll = 8000f, RearAntiRoll = 4000f,
            FrontGrip = 0.95f, RearGrip = 1f,
            MaxDriveForce = 5600f, TopSpeed = 44f, BrakeForce = 11000f, HandbrakeForce = 7000f,
            Drag = 0.55f, Downforce = 0.1f, SteerSpeed = 130f, SteerGripMargin = 1.05f,
            IdleRpm = 650f, UpShiftRpm = 4800f, DownShiftRpm = 2600f, Gears = 4,
            EngineNote = 28f, EngineRoughness = 0.8f,
        },
        // 3: muscle car: powerful with a loose rear (nose-heavy, stiff rear bar, less rear grip).
        new VehicleDesign
        {
            Name = "Muscle Car",
            Length = 4.8f, Width = 1.9f, Height = 1.35f, GroundClearance = 0.13f,
            Wheelbase = 2.85f, FrontTrack = 1.58f, RearTrack = 1.6f,
            WheelRadius = 0.34f, WheelWidth = 0.25f,
            Mass = 1300f, CenterOfMass = new Vector3(0, 0.47f, 0.25f),
            SuspensionTravel = 0.24f, SpringFrequency = 1.45f, DampingRatio = 0.4f,
            FrontAntiRoll = 8000f, RearAntiRoll = 7500f,
            FrontGrip = 1f, RearGrip = 0.96f,
            MaxDriveForce = 5800f, TopSpeed = 56f, BrakeForce = 10100f, HandbrakeForce = 7000f,
            Drag = 0.42f, Downforce = 0.2f, SteerSpeed = 160f, SteerGripMargin = 1.2f,
            IdleRpm = 700f, UpShiftRpm = 5600f, DownShiftRpm = 3200f, Gears = 4,
            EngineNote = 30f, EngineRoughness = 0.9f,
        },
        // 4: sports coupe: grippy and sharp, firm springs and quick steering.
        new VehicleDesign
        {
            Name = "Sports Coupe",
            Length = 4.4f, Width = 1.85f, Height = 1.28f, GroundClearance = 0.11f,
            Wheelbase = 2.55f, FrontTrack = 1.58f, RearTrack = 1.58f,
            WheelRadius = 0.33f, WheelWidth = 0.24f,
            Mass = 1100f, CenterOfMass = new Vector3(0, 0.4f, 0),
            SuspensionTravel = 0.18f, SpringFrequency = 2.1f, DampingRatio = 0.55f,
            FrontAntiRoll = 14000f, RearAntiRoll = 10000f,
            FrontGrip = 1.12f, RearGrip = 1.16f,
            MaxDriveForce = 5400f, TopSpeed = 57f, BrakeForce = 10600f, HandbrakeForce = 6200f,
            Drag = 0.36f, Downforce = 0.5f, SteerSpeed = 240f, SteerGripMargin = 1.2f,
            IdleRpm = 900f, UpShiftRpm = 7800f, DownShiftRpm = 5000f, Gears = 6,
            EngineNote = 48f, EngineRoughness = 0.35f,
        },
        // 5: rally car: all-round, four-wheel drive, long travel, keeps its grip on loose ground.
        new VehicleDesign
        {
            Name = "Rally Car",
            Length = 4.2f, Width = 1.8f, Height = 1.45f, GroundClearance = 0.2f,
            Wheelbase = 2.55f, FrontTrack = 1.54f, RearTrack = 1.54f,
            WheelRadius = 0.32f, WheelWidth = 0.21f,
            Mass = 1050f, CenterOfMass = new Vector3(0, 0.46f, 0.05f),
            SuspensionTravel = 0.3f, SpringFrequency = 1.5f, DampingRatio = 0.45f,
            FrontAntiRoll = 9000f, RearAntiRoll = 8000f,
            FrontGrip = 1.05f, RearGrip = 1.05f, LooseSurfaceGrip = 1.5f,
            MaxDriveForce = 5200f, TopSpeed = 53f, FrontDriven = true, RearDriven = true,
            BrakeForce = 9700f, HandbrakeForce = 7900f,
            Drag = 0.42f, Downforce = 0.3f, SteerSpeed = 230f, SteerGripMargin = 1.25f,
            IdleRpm = 950f, UpShiftRpm = 7200f, DownShiftRpm = 4500f, Gears = 6,
            EngineNote = 44f, EngineRoughness = 0.55f,
        },
        // 6: supercar: the fastest, low and stiff, with a rear that asks for a careful right foot.
        new VehicleDesign
        {
            Name = "Supercar",
            Length = 4.6f, Width = 2f, Height = 1.15f, GroundClearance = 0.1f,
            Wheelbase = 2.7f, FrontTrack = 1.7f, RearTrack = 1.66f, AxleOffset = -0.05f,
            WheelRadius = 0.35f, WheelWidth = 0.28f,
            Mass = 1050f, CenterOfMass = new Vector3(0, 0.38f, -0.1f),
            SuspensionTravel = 0.16f, SpringFrequency = 2.3f, DampingRatio = 0.55f,
            FrontAntiRoll = 16000f, RearAntiRoll = 14000f,
            FrontGrip = 1.15f, RearGrip = 1.12f,
            MaxDriveForce = 5500f, TopSpeed = 65f, BrakeForce = 12300f, HandbrakeForce = 6200f,
            Drag = 0.3f, Downforce = 0.7f, SteerSpeed = 260f, SteerGripMargin = 1.35f,
            IdleRpm = 1000f, UpShiftRpm = 8500f, DownShiftRpm = 5800f, Gears = 7,
            EngineNote = 55f, EngineRoughness = 0.5f,
        },
    };

    /// <summary>Every car, by car number.</summary>
    public static IReadOnlyList<VehicleDesign> All => Cars;

    /// <summary>The design of car n (0 to 6).</summary>
    public static VehicleDesign For(int carNumber)
    {
        if (carNumber < 0 || carNumber >= Cars.Length)
            throw new ArgumentOutOfRangeException(nameof(carNumber), carNumber, $"there are {Cars.Length} cars, numbered 0 to {Cars.Length - 1}");
        return Cars[carNumber];
    }
}
