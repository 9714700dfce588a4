using Drivetown.Engine.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.Menu;

/// <summary>
/// Lock markers over the level buttons: when it starts it hides the markers of each family's open
/// levels (the family's lock counter, counted from its first level). Family 2 has no markers. It
/// must start after the menu controller has handled a next-level return, so it sits on a panel
/// that is first shown after the controller's start.
/// </summary>
public sealed class LockSystem : Component
{
    // Element k covers the family's level in unlock position k + 1.
    public List<SceneObject> ParkingLocks = new();
    public List<SceneObject> DriftLocks = new();
    public List<SceneObject> ShootingLocks = new();
    public List<SceneObject> RadarLocks = new();
    public List<SceneObject> StuntLocks = new();
    /// <summary>The Trial family's markers.</summary>
    public List<SceneObject> TrailLocks = new();

    protected override void Start()
    {
        Open(ParkingLocks, LevelFamily.Parking);
        Open(DriftLocks, LevelFamily.Drift);
        Open(ShootingLocks, LevelFamily.Shooting);
        Open(RadarLocks, LevelFamily.Radar);
        Open(StuntLocks, LevelFamily.Stunt);
        Open(TrailLocks, LevelFamily.Trial);
    }

    /// <summary>Hides the first markers up to the counter; the rest stay as the scene made them.</summary>
    private void Open(List<SceneObject> markers, LevelFamily family)
    {
        int open = Math.Min(Prefs.LockCounter(family) ?? 0, markers.Count);
        for (int k = 0; k < open; k++) markers[k].SetActive(false);
    }
}
