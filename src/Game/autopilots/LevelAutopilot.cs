using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Objectives;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Autopilots;

/// <summary>
/// Lets the autopilot drive the chosen level along its design's route (the --autopilot switch and the tests that
/// prove every level winnable). It takes the wheel once the level has started, through the same named axes a
/// player uses.
/// </summary>
public sealed class LevelAutopilot : Component
{
    /// <summary>What drives the player's car once the level has started: the route autopilot or the level's script.</summary>
    public Component? Driver { get; private set; }

    /// <summary>Whether the autopilot tours the city in free drive (the game was started in free drive with it).</summary>
    private bool TourInFreeDrive => GameRun.Of(Runtime).Options is { Autopilot: true, FreeDrive: true };

    /// <summary>How close ahead a driver aims in the careful levels' walled lanes: metres, metres per m/s, the least.</summary>
    private static readonly (float Base, float PerSpeed, float Min) CarefulLookAhead = (1.2f, 0.35f, 2.4f);

    /// <summary>The newcomer drives the level instead of the expert (the --autopilot newcomer switch).</summary>
    private bool Newcomer => GameRun.Of(Runtime).Options is { Autopilot: true, Newcomer: true };

    protected override void Update()
    {
        if (Driver is not null) return;
        var gc = GameController.instance;
        if (gc?.Player is not { } car || !car.ActiveInHierarchy) return;
        if (Prefs.Free() == 1)
        {
            if (TourInFreeDrive) Driver = car.GetComponent<CityTour>() ?? car.AddComponent<CityTour>();
            return;
        }
        int level = Prefs.SubLevel();
        // The level has started once the controller has stored it and shown its group.
        if (Prefs.Levels() != level || gc.levels.Count <= level || !gc.levels[level].ActiveInHierarchy) return;
        if (LevelDesigns.Get(level) is not { } design) return;
        Driver = Newcomer ? Newcome(car, design) : design.Script is { } script ? Play(car, script) : Drive(car, design);
        if (design.Shooting is not null) AddGunner(car);
    }

    /// <summary>Puts the newcomer at the wheel: it follows the level's route guide, at the expert's cruise at most.</summary>
    public static NewcomerDriver Newcome(SceneObject car, LevelDesign design)
    {
        var driver = car.GetComponent<NewcomerDriver>() ?? car.AddComponent<NewcomerDriver>();
        // A scripted level's expert drives its legs at their own speeds.
        driver.CruiseSpeed = design.Script is { Count: > 0 } script ? script.Max(leg => leg.Speed) : design.RouteSpeed;
        driver.MayHandbrake = design.Family == LevelFamily.Drift;
        return driver;
    }

    /// <summary>Puts the level's scripted run on the car.</summary>
    public static ScriptDriver Play(SceneObject car, IEnumerable<DriveLeg> script)
    {
        var driver = car.GetComponent<ScriptDriver>() ?? car.AddComponent<ScriptDriver>();
        driver.Play(script);
        return driver;
    }

    /// <summary>Fires at every crate that comes into the car's line of fire (the shooting levels).</summary>
    public static CrateGunner AddGunner(SceneObject car)
    {
        var gunner = car.GetComponent<CrateGunner>() ?? car.AddComponent<CrateGunner>();
        gunner.Muzzle = car.GetComponentInChildren<BulletEmitter>()?.Transform;
        return gunner;
    }

    /// <summary>Puts an autopilot on the car that follows the design's route to its finish.</summary>
    public static Autopilot Drive(SceneObject car, LevelDesign design)
    {
        var driver = car.GetComponent<Autopilot>() ?? car.AddComponent<Autopilot>();
        driver.SetPath(design.Route, loop: false);
        driver.TargetSpeed = design.RouteSpeed;
        driver.DriftCorners = design.DriftCorners;
        driver.DriftPoints.Clear();
        // A flick of the handbrake at each corner's entry starts the slide; the throttle holds it through the corner.
        if (design.DriftCorners) foreach (int i in CornerEntries(design.Route, 5f)) driver.DriftPoints.Add(i);
        // Level props are to be driven through or around, not waited for.
        driver.RayForObstacles = false;
        // City traffic is waited for, as a careful driver would.
        driver.ObstacleDistance = TrafficLookout.ForLevel().Measure;
        if (design.Family == LevelFamily.Family2)
        {
            // Walled lanes leave well under a metre either side: aim close so the corners are not cut.
            driver.LookAheadBase = CarefulLookAhead.Base;
            driver.LookAheadPerSpeed = CarefulLookAhead.PerSpeed;
            driver.MinLookAhead = CarefulLookAhead.Min;
        }
        return driver;
    }

    /// <summary>The first point of each run of turning points.</summary>
    public static IEnumerable<int> CornerEntries(IReadOnlyList<System.Numerics.Vector3> route, float degrees)
    {
        int last = -10;
        foreach (int i in CornerPoints(route, degrees))
        {
            if (i > last + 1) yield return i;
            last = i;
        }
    }

    /// <summary>Route points where the way turns by more than <paramref name="degrees"/> from one point to the next.</summary>
    public static IEnumerable<int> CornerPoints(IReadOnlyList<System.Numerics.Vector3> route, float degrees)
    {
        for (int i = 1; i + 1 < route.Count; i++)
        {
            var a = route[i] - route[i - 1];
            var b = route[i + 1] - route[i];
            float turn = MathF.Abs(Pose.HeadingOf(b) - Pose.HeadingOf(a));
            if (turn > 180) turn = 360 - turn;
            if (turn > degrees) yield return i;
        }
    }
}
