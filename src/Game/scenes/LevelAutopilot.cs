using Drivetown.Engine;
using Drivetown.Game.Levels;

namespace Drivetown.Game.Scenes;

/// <summary>
/// Lets the autopilot drive the chosen level along its design's route (the --autopilot switch and the tests that
/// prove every level winnable). It takes the wheel once the level has started, through the same named axes a
/// player uses.
/// </summary>
public sealed class LevelAutopilot : Component
{
    /// <summary>The autopilot driving the player's car, once the level has started.</summary>
    public Autopilot? Driver { get; private set; }

    protected override void Update()
    {
        if (Driver is not null) return;
        var gc = GameController.instance;
        if (gc?.Player is not { } car || !car.ActiveInHierarchy) return;
        int level = Prefs.SubLevel();
        // The level has started once the controller has stored it and shown its group.
        if (Prefs.Levels() != level || gc.levels.Count <= level || !gc.levels[level].ActiveInHierarchy) return;
        if (LevelDesigns.Get(level) is not { } design) return;
        Driver = Drive(car, design);
    }

    /// <summary>Puts an autopilot on the car that follows the design's route to its finish.</summary>
    public static Autopilot Drive(SceneObject car, LevelDesign design)
    {
        var driver = car.GetComponent<Autopilot>() ?? car.AddComponent<Autopilot>();
        driver.SetPath(design.Route, loop: false);
        driver.TargetSpeed = design.RouteSpeed;
        driver.DriftCorners = design.DriftCorners;
        // Level props are to be driven through or around, not waited for.
        driver.RayForObstacles = false;
        return driver;
    }
}
