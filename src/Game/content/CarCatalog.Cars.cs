/*
 * Builds the one shared catalogue of drivable cars as plain data, passing the constructor two
 * arrays: the cars, and a rim set sold apart from them with its price. Each car entry ties a body
 * design to its own rims, a physical tuning and six paints, the first of them a solid colour. The
 * static initialiser runs once, before the field is first read. Array order gives each car its
 * position, 0 to 6, and prices climb with it from 0 to 60000, so a car inserted in the middle
 * shifts the later ones. A tuning property that an entry leaves out, such as AxleOffset on the
 * sedan, keeps the default of VehicleDesign.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Content;

public sealed partial class CarCatalog
{
    /// <summary>
    /// Keeps the paint tables below short enough to read as one row per paint. Being a method and
    /// not a static field, it can be called from the initialiser of Game without depending on the
    /// order in which static fields are set, which C# does not define across the files of a partial
    /// class. Each paint takes two colours, and the solid ones pass the same value twice, so
    /// changing a solid paint means editing both.
    /// </summary>
    private static Color H(string hex) => Color.Hex(hex);

    /// <summary>
    /// The game's seven cars. Every car starts with the free-drive tuning (tyre friction 2.5, steer angle 35,
    /// force curve 0.42, traction control on, even brakes) so that it feels the same before and after a
    /// level's tuning is undone; the cars differ in mass, power, top speed, grip balance, springs and sound.
    /// All of them drive the rear wheels (the rally car all four), because returning to free drive switches
    /// front drive off. Drive forces stay below the stunt boost (6000) and above the parking force (2000) so
    /// both keep their meaning on every car. Each car's paints suit it (the rally car gets a livery, the
    /// muscle car flames).
    /// </summary>
    public static readonly CarCatalog Game = new(new[]
    {
        // 0: city hatchback: light, forgiving, slow. A planted rear and a stiff front bar make it push gently.
        new CarEntry
        {
            // Some relations hold for each car and are worth keeping when numbers change. The
            // wider track plus one wheel width stays inside the body width: here 1.48 + 0.19 =
            // 1.67 against 1.72, and on the supercar 1.70 + 0.28 = 1.98 against 2.00. DownShiftRpm
            // stays well below UpShiftRpm, here 3800 against 6400, which leaves a band where
            // neither threshold is crossed. The drive force of 3500 is the lowest of the set and
            // the muscle car's 5800 the highest, so there is only 200 to spare below the stunt
            // boost.
            Name = "City Hatchback", Note = "Light and forgiving",
            Price = 0, Body = CarDesigns.CityHatchback,
            Rims = new RimStyle("Steel", RimPattern.SteelDisc, 5, 0f, Color.Hex("#9AA0A8"), Color.Hex("#8A9098"), Color.Hex("#B8BEC6")), RimPrice = 1500,
            Tuning = new VehicleDesign
            {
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
            Paints = new PaintStyle[]
            {
                new("Sunflower", PaintKind.Solid, H("#F2C14E"), H("#F2C14E")),
                new("Mint Metallic", PaintKind.Metallic, H("#7CCBB4"), H("#D9F2EA")),
                new("Cream Top", PaintKind.TwoTone, H("#E8643C"), H("#F3EAD8")),
                new("Rally Stripes", PaintKind.Stripes, H("#4A90D9"), H("#FFFFFF")),
                new("Chequered", PaintKind.Checker, H("#F4F4F2"), H("#2A2C30")),
                new("Bubblegum", PaintKind.Solid, H("#F28DB2"), H("#F28DB2")),
            },
        },
        // 1: family sedan: stable and average in everything.
        new CarEntry
        {
            Name = "Family Sedan", Note = "Stable all-rounder",
            Price = 6000, Body = CarDesigns.FamilySedan,
            Rims = new RimStyle("Five Spoke", RimPattern.Spokes, 5, 0.16f, Color.Hex("#C9CED6"), Color.Hex("#DDE2E8"), Color.Hex("#9AA0A8")), RimPrice = 1500,
            Tuning = new VehicleDesign
            {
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
            Paints = new PaintStyle[]
            {
                new("Harbour Blue", PaintKind.Solid, H("#3F6FB5"), H("#3F6FB5")),
                new("Silver Metallic", PaintKind.Metallic, H("#B9C0C8"), H("#EEF2F6")),
                new("Two-Tone Wine", PaintKind.TwoTone, H("#8E2F3C"), H("#D9D4CC")),
                new("Taxi", PaintKind.SideStripe, H("#F5C518"), H("#2A2C30")),
                new("Police Check", PaintKind.Checker, H("#FFFFFF"), H("#2B4C9B")),
                new("Forest", PaintKind.Solid, H("#2F6B4F"), H("#2F6B4F")),
            },
        },
        // 2: pickup: heavy, soft and torquey; a high centre of mass and slow steering.
        new CarEntry
        {
            Name = "Pickup", Note = "Heavy, soft, torquey",
            Price = 12000, Body = CarDesigns.Pickup,
            Rims = new RimStyle("Six Spoke Black", RimPattern.Spokes, 6, 0.13f, Color.Hex("#26282C"), Color.Hex("#3A3D42"), Color.Hex("#C9CED6")), RimPrice = 1500,
            Tuning = new VehicleDesign
            {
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
            Paints = new PaintStyle[]
            {
                new("Field Green", PaintKind.Solid, H("#4E7F52"), H("#4E7F52")),
                new("Copper Metallic", PaintKind.Metallic, H("#B66A3C"), H("#F0C49A")),
                new("Ranch Two-Tone", PaintKind.TwoTone, H("#C8442F"), H("#EDE6D6")),
                new("Work Stripes", PaintKind.SideStripe, H("#F2F2EE"), H("#E07A1F")),
                new("Desert Camo", PaintKind.Camo, H("#C9B27C"), H("#7A6A45")),
                new("Midnight", PaintKind.Solid, H("#1F2A44"), H("#1F2A44")),
            },
        },
        // 3: muscle car: powerful with a loose rear (nose-heavy, stiff rear bar, less rear grip).
        new CarEntry
        {
            Name = "Muscle Car", Note = "Powerful with a loose rear",
            Price = 20000, Body = CarDesigns.MuscleCar,
            Rims = new RimStyle("Ten Spoke Chrome", RimPattern.Spokes, 10, 0.06f, Color.Hex("#E4E8EE"), Color.Hex("#F2F4F7"), Color.Hex("#B0B6BE")), RimPrice = 1500,
            Tuning = new VehicleDesign
            {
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
            Paints = new PaintStyle[]
            {
                new("Hugger Orange", PaintKind.Solid, H("#E8702A"), H("#E8702A")),
                new("Black Metallic", PaintKind.Metallic, H("#24262B"), H("#6A7280")),
                new("Bumblebee", PaintKind.Stripes, H("#F2C230"), H("#1E1F22")),
                new("Hot Rod Flames", PaintKind.Flames, H("#1E1F22"), H("#F28C28")),
                new("Plum Two-Tone", PaintKind.TwoTone, H("#6B2D6E"), H("#1E1F22")),
                new("Lime", PaintKind.Solid, H("#8CC63F"), H("#8CC63F")),
            },
        },
        // 4: sports coupe: grippy and sharp, firm springs and quick steering.
        new CarEntry
        {
            Name = "Sports Coupe", Note = "Grippy and sharp",
            Price = 30000, Body = CarDesigns.SportsCoupe,
            Rims = new RimStyle("Gold Turbine", RimPattern.Turbine, 12, 0.07f, Color.Hex("#D4A93C"), Color.Hex("#E6C463"), Color.Hex("#8C6E22")), RimPrice = 1500,
            Tuning = new VehicleDesign
            {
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
            Paints = new PaintStyle[]
            {
                new("Racing Red", PaintKind.Solid, H("#D7263D"), H("#D7263D")),
                new("Blue Metallic", PaintKind.Metallic, H("#2E5FA8"), H("#9CC2F0")),
                new("Le Mans Stripes", PaintKind.Stripes, H("#F4F4F2"), H("#1E4F9C")),
                new("Gulf", PaintKind.SideStripe, H("#8EC9E8"), H("#F28C28")),
                new("Carbon Check", PaintKind.Checker, H("#3A3D42"), H("#26282C")),
                new("Pearl White", PaintKind.Metallic, H("#F2F0EA"), H("#FFFFFF")),
            },
        },
        // 5: rally car: all-round, four-wheel drive, long travel, keeps its grip on loose ground.
        new CarEntry
        {
            Name = "Rally Car", Note = "At home on loose ground",
            Price = 45000, Body = CarDesigns.RallyCar,
            Rims = new RimStyle("Rally White", RimPattern.HoleDisc, 6, 0f, Color.Hex("#F0F0EE"), Color.Hex("#FFFFFF"), Color.Hex("#D8D8D4")), RimPrice = 1500,
            Tuning = new VehicleDesign
            {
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
            Paints = new PaintStyle[]
            {
                new("Rally White", PaintKind.Solid, H("#EDEDED"), H("#EDEDED")),
                new("Works Livery", PaintKind.Livery, H("#F4F4F2"), H("#1E4F9C")),
                new("Gravel Two-Tone", PaintKind.TwoTone, H("#2E8B57"), H("#F4F4F2")),
                new("Sunset Livery", PaintKind.Livery, H("#F2C230"), H("#D7263D")),
                new("Forest Camo", PaintKind.Camo, H("#6B8F4E"), H("#34472A")),
                new("Gold Metallic", PaintKind.Metallic, H("#C9A23A"), H("#F5E2A0")),
            },
        },
        // 6: supercar: the fastest, low and stiff, with a rear that asks for a careful right foot.
        new CarEntry
        {
            Name = "Supercar", Note = "The fastest, and demanding",
            Price = 60000, Body = CarDesigns.Supercar,
            Rims = new RimStyle("Bronze Twin", RimPattern.TwinSpokes, 5, 0.05f, Color.Hex("#9C6B3C"), Color.Hex("#B58355"), Color.Hex("#2A2C30")), RimPrice = 1500,
            Tuning = new VehicleDesign
            {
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
            Paints = new PaintStyle[]
            {
                new("Violet", PaintKind.Solid, H("#7E4FC2"), H("#7E4FC2")),
                new("Acid Metallic", PaintKind.Metallic, H("#A6D13A"), H("#E9F7B8")),
                new("Black Stripes", PaintKind.Stripes, H("#F28C28"), H("#1E1F22")),
                new("Two-Tone Carbon", PaintKind.TwoTone, H("#F2F0EA"), H("#26282C")),
                new("Neon Flames", PaintKind.Flames, H("#26282C"), H("#3FD0E0")),
                new("Deep Red Metallic", PaintKind.Metallic, H("#9E1B2C"), H("#F08A96")),
            },
        },
    }, new[]
    {
        // A dearer set that comes with no car.
        (new RimStyle("Red Deep Dish", RimPattern.Spokes, 8, 0.07f, Color.Hex("#C8262E"), Color.Hex("#E4E8EE"), Color.Hex("#E4E8EE")), 2500),
    });
}
