using System.Numerics;

namespace Drivetown.Game.Content;

/// <summary>A marked parking bay: the pose of a car parked in it (centre, facing into the bay), its size, and whether a car stands in it.</summary>
public readonly record struct ParkingBay(Pose Pose, float Width, float Length, bool Free, float Height = 0);

/// <summary>A place on the ground or on a raised platform where level designs may put crates.</summary>
public readonly record struct CrateSpot(Vector3 Position, bool Raised)
{
    public float Height => Position.Y;
}

/// <summary>A raised, flat, drivable top: its area on the ground and its height.</summary>
public readonly record struct Platform(string Name, Area Area, float Height);

/// <summary>
/// The places in the city the level designs are laid out from, in world coordinates; headings in degrees
/// (0 = +Z north, 90 = +X east). Everything listed stands inside its district.
/// </summary>
public sealed class CityAnchors
{
    /// <summary>The car park's ground-level bays.</summary>
    public List<ParkingBay> CarParkBays { get; } = new();
    /// <summary>The bays on top of the car park's deck (their poses carry the deck's height).</summary>
    public List<ParkingBay> DeckBays { get; } = new();
    /// <summary>Standing at the foot of the deck's ramp, facing up it.</summary>
    public Pose DeckRampFoot { get; set; }
    /// <summary>At the top of the ramp, on the deck, facing on.</summary>
    public Pose DeckRampTop { get; set; }
    public float DeckHeight { get; set; }
    /// <summary>Kerbside bays along downtown streets (parallel parking), free or taken.</summary>
    public List<ParkingBay> StreetBays { get; } = new();

    /// <summary>The stunt park's take-off ramps: the pose on the lip (its height in y), facing the jump.</summary>
    public List<Pose> StuntTakeOffs { get; } = new();
    /// <summary>Where each take-off's run-up starts (on the ground, facing the ramp), in the same order.</summary>
    public List<Pose> StuntRunUps { get; } = new();
    /// <summary>Raised landing platforms and decks of the stunt park.</summary>
    public List<Platform> StuntPlatforms { get; } = new();
    /// <summary>The half-pipe's open end, on the ground, facing along it.</summary>
    public Pose HalfPipeEntry { get; set; }
    /// <summary>The half-pipe's floor (between the walls).</summary>
    public Area HalfPipeFloor { get; set; }

    /// <summary>The depot yard's crate spots: on the ground and on raised platforms (y = the platform's top).</summary>
    public List<CrateSpot> DepotCrateSpots { get; } = new();
    /// <summary>The depot yard's clear inner area, for level props.</summary>
    public Area DepotInner { get; set; }
    /// <summary>Through the depot yard's gate, facing in.</summary>
    public Pose DepotGate { get; set; }

    /// <summary>Poses along the quay road between the ring and the harbour water, facing north.</summary>
    public List<Pose> QuayRoad { get; } = new();

    /// <summary>The old town's square free of anything solid, where levels lay their own lanes.</summary>
    public Area OldTownInner { get; set; }
    /// <summary>Where the lane from downtown enters the old town, facing in.</summary>
    public Pose OldTownEntry { get; set; }
    /// <summary>The industrial lot's clear asphalt, for drift levels.</summary>
    public Area DriftLotInner { get; set; }
    /// <summary>Through the industrial lot's gate, facing in.</summary>
    public Pose DriftLotEntry { get; set; }
    /// <summary>Painted drift circles on the lot: centre and radius.</summary>
    public List<(Vector3 Centre, float Radius)> DriftCircles { get; } = new();
    /// <summary>Through the car park's entrance, facing in.</summary>
    public Pose CarParkEntry { get; set; }
}
