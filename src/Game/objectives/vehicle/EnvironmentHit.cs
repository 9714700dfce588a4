using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Objectives;

/// <summary>
/// Raises the environment-hit flag at each new contact of the car with anything, before the car's
/// own impact handling. In the parking levels, objects tagged "ignore" (cones) may be touched.
/// </summary>
public sealed class EnvironmentHit : Component
{
    /// <summary>Raised by the car's collisions; only the level controller lowers it.</summary>
    public static bool HitToEnvironment
    {
        get => GameRun.Current.HitToEnvironment;
        set => GameRun.Current.HitToEnvironment = value;
    }

    /// <summary>Whether the contact that raised the flag last was with another car (for the lose panel's reason).</summary>
    public bool LastHitWasCar { get; private set; }

    private Vehicle? _vehicle;

    protected override void Awake() => _vehicle = GetComponent<Vehicle>();

    protected override void OnEnable()
    {
        if (_vehicle is not null) _vehicle.Collided += OnCollided;
    }

    protected override void OnDisable()
    {
        if (_vehicle is not null) _vehicle.Collided -= OnCollided;
    }

    /// <summary>One new contact. The level is read anew each time; a missing "Levels" counts as level 0.</summary>
    public void OnCollided(Collision collision)
    {
        int level = Prefs.Levels();
        if (LevelCatalog.IsParking(level) && IsExempt(collision)) return;
        LastHitWasCar = IsCar(collision.OtherBody?.Object ?? collision.Other);
        HitToEnvironment = true;
    }

    /// <summary>A driven car (traffic) or a level's parked car.</summary>
    private static bool IsCar(SceneObject o) => o.GetComponent<Vehicle>() is not null || o.Name == nameof(Content.PropKind.ParkedCar);

    // The tag may sit on the object that was hit or, for a prop built from parts, on the part's own volume.
    private static bool IsExempt(Collision c) =>
        c.Other.CompareTag(SceneTags.Ignore) || c.OtherCollider?.Object.CompareTag(SceneTags.Ignore) == true;
}
