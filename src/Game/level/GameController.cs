using System.Collections;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.World;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Level;

/// <summary>
/// Runs the level scene: switches on the chosen car, starts levels (from the menu's choice or from
/// the free-drive panels), refreshes the HUD every frame and carries the level's buttons.
/// The scene fills the references; a reference it leaves empty only skips the step that uses it.
/// </summary>
public sealed partial class GameController : Component
{
    public SceneObject? CrossHair;
    public SceneObject? FireBtn;
    public Canvas? canvas;
    /// <summary>Camera object shown again by <see cref="Continue"/>.</summary>
    public SceneObject? Cam;
    /// <summary>The level's sound group (found by its tag at start).</summary>
    public SceneObject? AUD;
    public SceneObject? RaceBtn;
    public SceneObject? BrakeBtn;
    public SceneObject? HandBrakeBtn;
    public SceneObject? ForwardBtn;
    public SceneObject? GearBtn;
    public SceneObject? NewBrakeBtn;
    /// <summary>Kept for the scene; the car's own appearance component switches the lights.</summary>
    public List<SceneObject> HeadLights = new();
    /// <summary>One car object per car number; the selected one is switched on at creation.</summary>
    public List<SceneObject> Cars = new();
    /// <summary>Start point per level number.</summary>
    public List<Transform> positionInstantiate = new();
    /// <summary>The player's car (found by its tag at start).</summary>
    public SceneObject? Player;
    /// <summary>The level camera, switched off and on around placing the car.</summary>
    public SceneObject? Camera;
    /// <summary>In-world panels by level number.</summary>
    public List<SceneObject> Panels = new();
    /// <summary>Object group of each level, by level number.</summary>
    public List<SceneObject> levels = new();
    /// <summary>Free-drive level selectors, hidden while a level runs.</summary>
    public List<SceneObject> levelSelector = new();
    /// <summary>Free-drive level choice panels.</summary>
    public List<SceneObject> levelsPanel = new();

    /// <summary>The controller of the running level scene.</summary>
    public static GameController? instance
    {
        get => GameRun.Current.Controller;
        set => GameRun.Current.Controller = value;
    }

    public SceneObject? winpanel;
    public SceneObject? LOsepanel;
    public SceneObject? LosepanelRadar;
    public SceneObject? DriftPanel;
    public SceneObject? PausePanel;
    public SceneObject? TrafficSystem;
    /// <summary>Group of the free-drive start countdown and its four steps.</summary>
    public SceneObject? counter;
    public SceneObject? three, two, one, Go;
    /// <summary>Number of the level started last.</summary>
    public int k;
    /// <summary>
    /// Whether the crash rule of level <see cref="k"/> is in force: from the level's start until Continue hands the car
    /// back to free drive. (k itself stays after Continue; a rule still armed then froze the car at its first bump.)
    /// </summary>
    public bool CrashRuleArmed { get; private set; }
    /// <summary>Why the running level is being lost (null while it is not), shown on the lose panels.</summary>
    public string? LossReason;
    public SceneObject? Flash;
    public SceneObject? Indicator;
    /// <summary>Each level's intro banner by level number (see <see cref="LevelBanner"/>).</summary>
    public readonly Dictionary<int, SceneObject> Banners = new();
    public Label? MeterSpeed;
    public Label? GearText;
    /// <summary>The car's drive force as the scene tuned it, restored when returning to free driving.</summary>
    public float MaxForce;
    /// <summary>The finish tests the drift points. Kept by the run (GameRun): stays on across scene loads until Continue.</summary>
    public static bool DriftCheck
    {
        get => GameRun.Current.DriftCheck;
        set => GameRun.Current.DriftCheck = value;
    }
    public Label? CalculatedDriftPoints, CalculatedDriftPoints1, CalculatedDriftPoints2, CalculatedDriftPoints3, CalculatedDriftPoints4;

    /// <summary>Frames per second the level asks for; the drift counters are tuned to this frame time.</summary>
    public const int LevelFrameRate = 45;
    /// <summary>Delay before the chosen level starts, so the car's components have started.</summary>
    public const float StartUpDelay = 0.1f;

    private Vehicle? _vehicle;
    private VehicleSound? _sound;
    private SceneObject? _partsOwner;

    /// <summary>The car's vehicle component (null when the scene has no car).</summary>
    public Vehicle? CarVehicle { get { RefreshCarParts(); return _vehicle; } }

    /// <summary>The car's engine sound with its gear read-out.</summary>
    public VehicleSound? CarSound { get { RefreshCarParts(); return _sound; } }

    protected override void Awake()
    {
        Cars.At(Prefs.ShownCar(Cars.Count))?.SetActive(true);
        Time.VSync = false;
        Time.TargetFrameRate = LevelFrameRate;
    }

    protected override void Start()
    {
        AUD = FindWithTag(SceneTags.Aud);
        StartRoutine(StartUp());
        GameRun.Of(Runtime).Controller = this;
        Player = FindWithTag(SceneTags.Player);
        string mode = Prefs.TrafficMode();
        if (mode == Keys.ModeTraffic) TrafficSystem?.SetActive(true);
        else if (mode == Keys.ModeFree) TrafficSystem?.SetActive(false);
        if (CarVehicle is { } vehicle) MaxForce = vehicle.MaxDriveForce;
    }

    private IEnumerator StartUp()
    {
        yield return Wait(StartUpDelay);
        Panels.At(0)?.SetActive(false);
        if (Prefs.IsFreeDrive()) yield break;
        FindWithTag(SceneTags.Mini)?.SetActive(false);
        Play(Prefs.SubLevel());
    }

    private void RefreshCarParts()
    {
        if (ReferenceEquals(_partsOwner, Player)) return;
        _partsOwner = Player;
        _vehicle = Player?.GetComponent<Vehicle>();
        _sound = Player?.GetComponent<VehicleSound>();
    }
}
