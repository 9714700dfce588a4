/*
 * Builds a small headless game for tests, with a level scene assembled in code by
 * LevelScene.Build. Create fills an in-memory store and loads nothing, while MenuLevel and
 * FreeDrive also load the level scene and run past the controller's start-up. Loading the level
 * scene runs Build, which ends with the test's own extra action, and the result is stored in
 * Scene. Controller, Timer and Car read through Scene, so they can be used only after that load.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.Cameras;
using Drivetown.Game.World;
using Drivetown.Game.Scenes;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Fixtures;

/// <summary>
/// A three-scene build (start-up, menu, level) whose level scene holds a level controller with every
/// reference filled, a level timer, a checkpoint counter, the tagged objects the rules look up, and
/// two fake cars. Tests tweak the store before the load and add their own objects through
/// <c>extra</c>.
/// </summary>
internal sealed class LevelFixture
{
    /// <summary>
    /// The values follow the order of the Add calls in the constructor, since Runner.Load is given
    /// an index. Change both together.
    /// </summary>
    public const int StartupSceneIndex = 0, MenuSceneIndex = 1, LevelSceneIndex = 2;
    /// <summary>
    /// Sizes the start, level and panel lists in Build, so valid indices run from 0 to 34.
    /// </summary>
    public const int LevelCount = 35;
    public const float LevelTime = 90f;

    private readonly Action<Runtime, LevelScene>? _extra;

    private LevelFixture(PreferenceStore prefs, Action<Runtime, LevelScene>? extra)
    {
        _extra = extra;
        // The level builder assigns Scene whenever it runs. After a reload, a LevelScene or car
        // that a test kept from before belongs to the old scene.
        var scenes = new SceneCatalog()
            .Add("Startup", rt => rt.CreateObject("Start-up").AddComponent<initialize>())
            .Add("Menu", rt => rt.CreateObject("Menu"))
            .Add("Level", rt => Scene = LevelScene.Build(rt, _extra));
        Runner = new HeadlessRunner(scenes, prefs) { FrameTime = 1f / 45f };
    }

    public HeadlessRunner Runner { get; }
    public Runtime Runtime => Runner.Runtime;
    public PreferenceStore Prefs => Runtime.Prefs;
    /// <summary>
    /// The null! only quiets the compiler: reading Controller, Timer or Car before the level scene
    /// is built throws a NullReferenceException.
    /// </summary>
    public LevelScene Scene { get; private set; } = null!;
    public GameController Controller => Scene.Controller;
    public TimeManager Timer => Scene.Timer;
    public FakeCar Car => Scene.Car;

    /// <summary>A build with the store prepared by <paramref name="prefs"/>; nothing is loaded yet.</summary>
    public static LevelFixture Create(Action<PreferenceStore>? prefs = null, Action<Runtime, LevelScene>? extra = null)
    {
        // Each fixture gets its own store, so settings do not carry over from one test to another.
        var store = PreferenceStore.InMemory();
        prefs?.Invoke(store);
        return new LevelFixture(store, extra);
    }

    /// <summary>A level chosen in the menu: loads the level scene and runs until the level has started.</summary>
    public static LevelFixture MenuLevel(int level, Action<PreferenceStore>? prefs = null, Action<Runtime, LevelScene>? extra = null)
    {
        // The caller's action runs after the two defaults, so it can override them, and the store
        // is complete before the scene loads.
        var fx = Create(p => { p.SetFree(0); p.SetSubLevel(level); prefs?.Invoke(p); }, extra);
        fx.LoadLevelScene();
        fx.RunPastStartUp();
        return fx;
    }

    /// <summary>Free drive: loads the level scene and runs past the start-up routine; no level runs yet.</summary>
    public static LevelFixture FreeDrive(Action<PreferenceStore>? prefs = null, Action<Runtime, LevelScene>? extra = null)
    {
        // Leaves the level choice unset; as in MenuLevel, the caller's action comes last and wins.
        var fx = Create(p => { p.SetFree(1); prefs?.Invoke(p); }, extra);
        fx.LoadLevelScene();
        fx.RunPastStartUp();
        return fx;
    }

    public LevelFixture LoadLevelScene()
    {
        // Must come first, because the builder sets Scene and the next statement reads the car
        // from it. That input instance is static, so the fixture loaded last owns it.
        Runner.Load(LevelSceneIndex);
        // Until the car's input component registers itself when it starts, point the single instance at it.
        VehicleInput.instance = Scene.Car.Input;
        return this;
    }

    /// <summary>Runs frames until the controller's 0.1 s start-up routine has run.</summary>
    public void RunPastStartUp() => Runner.RunFor(GameController.StartUpDelay + 0.05f, 0.02f);
}

/// <summary>The objects of the fixture's level scene.</summary>
internal sealed class LevelScene
{
    /// <summary>
    /// Build has to assign each null! field here. A new one that is forgotten there gives no
    /// compiler warning and fails only when a test reads it.
    /// </summary>
    public GameController Controller = null!;
    public TimeManager Timer = null!;
    public PointCalculator Points = null!;
    public FakeCar Car = null!;
    public FakeCar OtherCar = null!;
    public Canvas Hud = null!;
    public SceneObject Aud = null!, Mini = null!, Com = null!, MainCamera = null!, CamObject = null!, Music = null!;
    public GarageCameraaa Orbit = null!;
    public Camera OrbitView = null!;
    public List<SceneObject> Checkpoints = new();

    public static LevelScene Build(Runtime rt, Action<Runtime, LevelScene>? extra)
    {
        var s = new LevelScene();
        var controllerObject = rt.CreateObject("Level controller");
        var gc = s.Controller = controllerObject.AddComponent<GameController>();

        var hud = rt.CreateObject("HUD");
        s.Hud = gc.canvas = hud.AddComponent<Canvas>();
        // Creates a child of the HUD with a known starting state, so a test can tell when a rule
        // has switched it.
        SceneObject Widget(string name, bool shown)
        {
            var o = rt.CreateObject(name, hud);
            o.SetActive(shown);
            return o;
        }
        Label Text(string name) => Widget(name, true).AddComponent<Label>();

        gc.RaceBtn = Widget("Race", true);
        gc.BrakeBtn = Widget("Brake", true);
        gc.HandBrakeBtn = Widget("Handbrake", true);
        gc.ForwardBtn = Widget("Forward", false);
        gc.GearBtn = Widget("Gear", false);
        gc.NewBrakeBtn = Widget("New brake", false);
        gc.FireBtn = Widget("Fire", false);
        gc.CrossHair = Widget("Crosshair", false);
        gc.MeterSpeed = Text("Speed");
        gc.GearText = Text("Gear read-out");
        gc.CalculatedDriftPoints = Text("Drift points 0");
        gc.CalculatedDriftPoints1 = Text("Drift points 1");
        gc.CalculatedDriftPoints2 = Text("Drift points 2");
        gc.CalculatedDriftPoints3 = Text("Drift points 3");
        gc.CalculatedDriftPoints4 = Text("Drift points 4");
        // The result panels start hidden, so one found open during a test was opened by the code
        // under test.
        gc.Flash = Widget("Flash", false);
        gc.Indicator = Widget("Indicator", false);
        gc.winpanel = Widget("Win panel", false);
        gc.LOsepanel = Widget("Lose panel", false);
        gc.LosepanelRadar = Widget("Radar lose panel", false);
        gc.DriftPanel = Widget("Drift panel", false);
        gc.PausePanel = Widget("Pause panel", false);
        gc.counter = Widget("Countdown", false);
        // The steps are switched off themselves as well as through their parent, so activating the
        // counter alone does not switch on a digit.
        gc.three = rt.CreateObject("3", gc.counter);
        gc.two = rt.CreateObject("2", gc.counter);
        gc.one = rt.CreateObject("1", gc.counter);
        gc.Go = rt.CreateObject("Go", gc.counter);
        foreach (var step in new[] { gc.three, gc.two, gc.one, gc.Go }) step.SetActive(false);

        // Left on, unlike the panels, so a rule that turns traffic off has a visible effect.
        gc.TrafficSystem = rt.CreateObject("Traffic");

        // This object, the mini map, the centre of mass and the music get no controller field
        // here. Their tag is the link by which game code can find them, so it must match
        // SceneTags.
        s.Aud = rt.CreateObject("Level sound");
        s.Aud.Tag = SceneTags.Aud;
        s.Mini = rt.CreateObject("Mini map");
        s.Mini.Tag = SceneTags.Mini;
        s.Com = rt.CreateObject("Drift centre of mass");
        s.Com.Tag = SceneTags.COM;
        s.Music = rt.CreateObject("Menu music");
        s.Music.Tag = SceneTags.Audio;

        s.MainCamera = rt.CreateObject("Main Camera");
        s.MainCamera.Tag = SceneTags.MainCamera;
        s.MainCamera.AddComponent<Camera>();
        gc.Camera = s.MainCamera;

        s.CamObject = rt.CreateObject("Orbit camera");
        s.CamObject.Tag = SceneTags.Cam;
        s.OrbitView = s.CamObject.AddComponent<Camera>();
        // Only the view is disabled; the object stays active, so it can still be found by tag, and
        // the main camera's view is the one left on.
        s.OrbitView.Enabled = false;
        s.Orbit = s.CamObject.AddComponent<GarageCameraaa>();
        s.Orbit.distance = 8;
        gc.Cam = s.CamObject;

        // The scene keeps every car off; the controller switches on the selected one.
        s.Car = new FakeCar(rt, "Car 0");
        s.OtherCar = new FakeCar(rt, "Car 1");
        s.Car.Body.SetActive(false);
        s.OtherCar.Body.SetActive(false);
        // List order is the car index: entry 0 is the car that the fixture's Car property returns.
        // A test that selects entry 1 must look at OtherCar.
        gc.Cars.Add(s.Car.Body);
        gc.Cars.Add(s.OtherCar.Body);

        // One index ties the lists together: entry i of the starts, groups and panels belongs to
        // level i, so all three must grow in step.
        for (int i = 0; i < LevelFixture.LevelCount; i++)
        {
            var start = rt.CreateObject("Start " + i);
            start.Transform.Position = StartPosition(i);
            start.Transform.Rotation = StartRotation(i);
            gc.positionInstantiate.Add(start.Transform);
            var group = rt.CreateObject("Level " + i);
            group.SetActive(false);
            gc.levels.Add(group);
            gc.Panels.Add(rt.CreateObject("Panel " + i));
        }
        for (int i = 0; i < 2; i++)
        {
            gc.levelSelector.Add(rt.CreateObject("Selector " + i));
            var choice = rt.CreateObject("Level choice " + i);
            choice.SetActive(false);
            gc.levelsPanel.Add(choice);
        }

        var timerObject = rt.CreateObject("Timer");
        s.Timer = timerObject.AddComponent<TimeManager>();
        s.Timer.StartTime = LevelFixture.LevelTime;
        s.Timer.Text = Widget("Timer read-out", true).AddComponent<Label>();
        // The timer shares the controller's lose panel and indicator, which is why those widgets
        // have to be created before this point.
        s.Timer.FailPanel = gc.LOsepanel;
        s.Timer.indicator = gc.Indicator;
        for (int i = 0; i < 3; i++)
        {
            var checkpoint = rt.CreateObject("Checkpoint " + i);
            // Only the first checkpoint starts active, so a test can watch the next one being
            // switched on.
            checkpoint.SetActive(i == 0);
            s.Checkpoints.Add(checkpoint);
        }
        // The timer gets its own list of the same objects, so if it removes entries, Checkpoints
        // still holds all three.
        s.Timer.points = new List<SceneObject>(s.Checkpoints);

        s.Points = rt.CreateObject("Checkpoint counter").AddComponent<PointCalculator>();
        s.Points.Text = Text("Points read-out");
        // Set by hand and not tied to the three checkpoints given to the timer.
        s.Points.Total = 5;

        // Runs last so that it sees a finished scene. The fixture's Scene property is assigned
        // only after Build returns, so the action must use the LevelScene passed to it.
        extra?.Invoke(rt, s);
        return s;
    }

    /// <summary>
    /// Public so that tests can work out the expected spot. Each level has its own: level 3 starts
    /// at (30, 0.5, 5) with a heading of 15 degrees.
    /// </summary>
    public static Vector3 StartPosition(int level) => new(level * 10f, 0.5f, 5f);
    /// <summary>
    /// Headings grow by 5 degrees a level and reach 170 at index 34, so no two levels share one.
    /// </summary>
    public static Quaternion StartRotation(int level) => MathUtil.FromEulerDegrees(0, level * 5f, 0);
}
