using System.Numerics;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Cameras;
using Drivetown.Game.World;
using Drivetown.Game.State;
using Drivetown.Game.Autopilots;
using Drivetown.Game.Launch;
using Drivetown.Game.Records;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The level scene: the city, every car of the catalogue (the chosen one switched on by the controller), the cameras, the
/// HUD and panels, a group per level with their start points, the free-drive level selectors with their
/// panels, the traffic and the level's sound group.
/// </summary>
public static class LevelScene
{
    public static void Build(Runtime rt) => Build(rt, LevelDesigns.Get);

    /// <summary>The level scene with the levels of <paramref name="designs"/> (a level number's design, or null for none).</summary>
    public static void Build(Runtime rt, Func<int, LevelDesign?> designs)
    {
        var world = LevelContent.BuildWorld(rt);
        var controllerObject = rt.CreateObject("Game Controller");
        var gc = controllerObject.AddComponent<GameController>();

        BuildCameras(rt, gc);
        DayNightScene.Build(rt, world);
        var hud = LevelHud.Build(rt, gc, LevelContent.TickSound);
        var onFoot = OnFootScene.Build(rt, gc);
        gc.Indicator = LevelContent.BuildIndicator(rt);
        gc.Indicator.SetActive(false);
        LevelContent.BuildRouteGuide(rt, hud.GuidePanel, hud.GuideText);

        var carsRoot = rt.CreateObject("Cars");
        for (int n = 0; n < CarCatalog.Game.Count; n++)
        {
            var car = LevelContent.BuildPlayerCar(rt, n, carsRoot, world.FreeDriveStart);
            car.SetActive(false);
            gc.Cars.Add(car);
        }

        var wiring = new LevelWiring(gc, gc.Indicator, hud.RadarTarget, hud.RadarCaptured);
        BuildLevels(rt, wiring, world, designs);
        LevelSelectors.Build(rt, gc, world);
        CityMaps.Build(rt, world);
        LevelEditorScene.Build(rt, wiring, world);

        gc.TrafficSystem = LevelContent.BuildTraffic(rt, world);
        FollowersScene.Build(rt, gc, onFoot);

        var sound = rt.CreateObject("Level Sound");
        sound.Tag = SceneTags.Aud;
        LevelContent.GroupCarSounds(gc.Cars, sound);

        Records.RecordsInLevel.Build(rt, gc);
        if (LevelDesigns.PlayerLevel is not null) controllerObject.AddComponent<Editor.PlayerLevelRecord>();
        LevelOpening.Apply(rt, gc);
        var launch = GameRun.Of(rt).Options;
        if (launch.Autopilot) controllerObject.AddComponent<LevelAutopilot>();
        if (launch.ExitOnOutcome) controllerObject.AddComponent<OutcomeWatcher>();
    }

    /// <summary>
    /// The chase camera (tagged "MainCamera", named "Main Camera"), the parking orbit camera (tagged "Cam"), and a
    /// second chase camera that the continue button shows (the view after a parking level, whose start switched the
    /// main camera off for good).
    /// </summary>
    private static void BuildCameras(Runtime rt, GameController gc)
    {
        var main = rt.CreateObject("Main Camera");
        main.Tag = SceneTags.MainCamera;
        // Past the fog's end there is nothing to see: a nearer far plane spares the renderer the hidden city.
        const float viewDistance = 900f;
        var mainCamera = main.AddComponent<Camera>();
        mainCamera.Depth = 0;
        mainCamera.Far = viewDistance;
        main.AddComponent<VehicleCamera>();
        main.AddComponent<ChaseTarget>();
        main.AddComponent<AudioListener>();
        gc.Camera = main;

        var orbit = rt.CreateObject("Orbit Camera");
        orbit.Tag = SceneTags.Cam;
        orbit.Transform.Position = new Vector3(0, 6, -9);
        orbit.Transform.Rotation = MathUtil.FromEulerDegrees(25, 0, 0);
        var orbitCamera = orbit.AddComponent<Camera>();
        orbitCamera.Depth = 5;
        orbitCamera.Far = viewDistance;
        orbitCamera.Enabled = false;
        ParkingView.Equip(orbit);

        var spare = rt.CreateObject("Drive Camera");
        var spareCamera = spare.AddComponent<Camera>();
        spareCamera.Depth = -1;
        spareCamera.Far = viewDistance;
        spare.AddComponent<VehicleCamera>();
        spare.AddComponent<ChaseTarget>();
        spare.SetActive(false);
        gc.Cam = spare;
    }

    private static void BuildLevels(Runtime rt, LevelWiring wiring, LevelWorld world, Func<int, LevelDesign?> designs)
    {
        var gc = wiring.Controller;
        var starts = rt.CreateObject("Start Points");
        var groups = rt.CreateObject("Levels");
        for (int k = 0; k < LevelDesigns.SceneSlots; k++)
        {
            var (start, group) = BuildSlot(rt, designs(k), k, wiring, world.FreeDriveStart, starts, groups);
            gc.positionInstantiate.Add(start);
            gc.levels.Add(group);
        }
    }

    /// <summary>One level's start point and its hidden object group (an empty group for a slot without a design).</summary>
    private static (Transform Start, SceneObject Group) BuildSlot(Runtime rt, LevelDesign? design, int k, LevelWiring wiring, Pose freeDriveStart,
        SceneObject starts, SceneObject groups)
    {
        var start = rt.CreateObject($"Start {k}", starts);
        var pose = design?.Start ?? freeDriveStart;
        start.Transform.SetPositionAndRotation(pose.Position + new Vector3(0, 0.6f, 0), pose.Rotation);
        var group = design is not null ? LevelBuilder.Build(rt, design, wiring) : rt.CreateObject($"Level {k} (empty)");
        group.Transform.SetParent(groups.Transform);
        group.SetActive(false);
        return (start.Transform, group);
    }

    /// <summary>
    /// Puts a player's level into the running scene's player slot (replacing the one there), so that it can be driven
    /// at once from free drive: the editor's test drive.
    /// </summary>
    public static void InstallPlayerLevel(Runtime rt, LevelWiring wiring, LevelDesign design)
    {
        var gc = wiring.Controller;
        const int slot = LevelCatalog.PlayerSlot;
        LevelDesigns.PlayerLevel = design;
        var starts = rt.Objects.Find("Start Points") ?? rt.CreateObject("Start Points");
        var groups = rt.Objects.Find("Levels") ?? rt.CreateObject("Levels");
        var (start, group) = BuildSlot(rt, design, slot, wiring, design.Start, starts, groups);
        if (gc.levels.Count > slot)
        {
            rt.Destroy(gc.levels[slot]);
            rt.Destroy(gc.positionInstantiate[slot].Object);
            gc.levels[slot] = group;
            gc.positionInstantiate[slot] = start;
        }
        else
        {
            gc.levels.Add(group);
            gc.positionInstantiate.Add(start);
        }
        // The slot's in-world prompt is its family's, as for the shipped levels.
        var prompt = gc.Panels[(int)design.Family];
        if (gc.Panels.Count > slot) gc.Panels[slot] = prompt;
        else gc.Panels.Add(prompt);
    }
}
