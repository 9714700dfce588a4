using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.State;
using Drivetown.Game.Autopilots;

namespace Drivetown.Game.Content;

public enum PropKind { Wall, Cone, Barrier, Bollard, Stall, ParkedCar, Crate, TyreWall, Container, Ramp, Platform, Water }

/// <summary>How a prop reacts when something runs into it.</summary>
public enum PropBehaviour
{
    /// <summary>Stays put and blocks.</summary>
    Solid,
    /// <summary>Knocked loose by a hard enough hit.</summary>
    Breakable,
    /// <summary>Removes itself at its first collision.</summary>
    Vanishing,
    /// <summary>Turns into a pass-through volume at its first collision.</summary>
    Ghost,
    /// <summary>Ends the level (water, a drop).</summary>
    Fatal,
    /// <summary>May be touched in the parking levels.</summary>
    Ignored,
}

public sealed record PropSpec(PropKind Kind, Vector3 Position, float Heading, Vector3 Size, PropBehaviour Behaviour = PropBehaviour.Solid)
{
    public Pose Pose => new(Position, Heading);
}

/// <summary>One level as data: where it starts, what the player must do and in how long, and how the autopilot wins it.</summary>
public sealed class LevelDesign
{
    public required int Number { get; init; }
    public required string Name { get; init; }
    /// <summary>One line shown before the level starts.</summary>
    public required string Goal { get; init; }
    public required Pose Start { get; init; }
    /// <summary>Seconds on the level's countdown.</summary>
    public required float TimeLimit { get; init; }
    /// <summary>Checkpoints in the order they must be passed; the finish comes after the last.</summary>
    public List<Pose> Checkpoints { get; init; } = new();
    public required Pose Finish { get; init; }
    /// <summary>Drift points the finish asks for in the drift levels.</summary>
    public int DriftCoins { get; init; }
    /// <summary>Width of the checkpoint gates in metres.</summary>
    public float GateWidth { get; init; } = 12f;
    public List<PropSpec> Props { get; init; } = new();

    /// <summary>The autopilot's way through the level, start to finish.</summary>
    public List<Vector3> Route { get; init; } = new();
    /// <summary>Autopilot speed in m/s (lower on tight routes).</summary>
    public float RouteSpeed { get; init; } = 16f;
    /// <summary>Route index ranges through which the autopilot holds the handbrake (drift corners).</summary>
    public List<(int From, int To)> HandbrakeSpans { get; init; } = new();
    /// <summary>The autopilot slides the route's corners with the handbrake (drift levels).</summary>
    public bool DriftCorners { get; set; }

    /// <summary>Radar levels: the capture course that replaces the checkpoint chain (the finish is the radar finish).</summary>
    public RadarCourse? Radar { get; init; }
    /// <summary>Parking levels: the spot to park in (no finish line).</summary>
    public ParkingSpot? Parking { get; init; }
    /// <summary>Shooting levels: the crates and the box count (no finish line).</summary>
    public CrateRange? Shooting { get; init; }
    /// <summary>
    /// A scripted winning run (reversing into a bay, for one) for levels the route autopilot cannot drive; when set,
    /// the --autopilot switch and the tests play it instead of the route.
    /// </summary>
    public List<DriveLeg>? Script { get; init; }

    /// <summary>The family whose rules the level plays by (a shipped level's is also its number's).</summary>
    public LevelFamily Family
    {
        get => _family ?? LevelCatalog.FamilyOf(Number) ?? LevelFamily.Trial;
        init => _family = value;
    }
    private readonly LevelFamily? _family;

    /// <summary>
    /// The autopilot's winning result (seconds for the timed families, km/h of captures for radar levels, points for
    /// drift levels), on empty streets; matching it earns silver (<see cref="Records.RecordRules"/>). Null until the
    /// level has been proven winnable.
    /// </summary>
    public float? Reference { get; set; }
}
