using Drivetown.Engine.Scenes;
using Drivetown.Game.Cameras;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.Objectives;
using Drivetown.Game.Records;
using Drivetown.Game.World;

namespace Drivetown.Game.Launch;

/// <summary>
/// Everything one run of the game keeps between its components and scenes: what it was launched with, the outcome it
/// ended on, the single instances the components find each other by and the flags and counters they hand each other.
/// It belongs to its runtime, so a second runtime in the same process (a test, a benchmark) starts clean: a level
/// built after an autopilot run has no autopilot. The components' static names (<c>GameController.instance</c>,
/// <c>nextON.effect</c>, ...) read and write the current runtime's run.
/// </summary>
public sealed class GameRun : RuntimeSystem
{
    /// <summary>The run of the current runtime (<see cref="Runtime.Current"/>), or a spare one while no runtime exists.</summary>
    public static GameRun Current => Runtime.Current is { } rt ? rt.System<GameRun>() : Spare;

    /// <summary>Used only before any runtime is made, so a static read never fails; nothing in the game writes it.</summary>
    private static readonly GameRun Spare = new();

    public static GameRun Of(Runtime runtime) => runtime.System<GameRun>();

    /// <summary>What the command line asked for; the defaults when the game was not started through it.</summary>
    public LaunchOptions Options { get; set; } = new();
    /// <summary>The outcome the game ended on ("won" or "lost"), when it was asked to stop at the first one.</summary>
    public string? Outcome { get; internal set; }

    // The single instances, each the component of its kind that started last.
    public GameController? Controller { get; set; }
    public TimeManager? Timer { get; set; }
    public PointCalculator? Points { get; set; }
    public off? Off { get; set; }
    public RecordKeeper? Records { get; set; }
    public CityRoute? Route { get; set; }
    public RouteGuide? Guide { get; set; }
    public CameraTarget? MenuCamera { get; set; }
    public CanvasManager? Menu { get; set; }
    public Custumization? Shop { get; set; }
    public CarCustumizationSetup? CarSetup { get; set; }
    public ParkingOrbit? ParkingOrbit { get; set; }

    // The flags and counters the components raise for each other; they outlive a scene load, as the level's rules expect.
    public bool DriftCheck { get; set; }
    public bool Effect { get; set; }
    public bool SpeedRad { get; set; }
    public bool HitToEnvironment { get; set; }
    public int Break { get; set; }
    public int TotalCoins { get; set; }
    public float? RadarTotal { get; set; }
}
