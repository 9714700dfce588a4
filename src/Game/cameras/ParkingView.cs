using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Cameras;

/// <summary>
/// The parking levels' view, on the level's "Cam" object: the vehicle camera's orbit mode with the parking additions
/// (<see cref="ParkingOrbit"/>: start angles by level, then easing round behind the car), which the player can still
/// turn by dragging. The orbit starts anew each time the level start makes this camera the view, so it reads the
/// level being started.
/// </summary>
/// <remarks>
/// The level scene's "Cam" carries no world-fixed garage orbit: its angle stays put while the car turns, so backing
/// into a bay the player soon looked at the car from the front. The components that stop that orbit at a crash or
/// a parked car find none here and leave the view following the stopped car, which is what the player wants to see.
/// </remarks>
public sealed class ParkingView : Component
{
    public const float Distance = 9f;

    private Camera? _view;
    private VehicleCamera? _orbit;
    private bool _wasShown;

    /// <summary>Makes <paramref name="cam"/> the parking view: this component first, so it restarts the orbit before the orbit's own step.</summary>
    public static void Equip(SceneObject cam)
    {
        cam.AddComponent<ParkingView>();
        var orbit = cam.AddComponent<VehicleCamera>();
        orbit.Mode = VehicleCameraMode.Orbit;
        orbit.OrbitDistance = Distance;
        orbit.OrbitVertical = 30f;
        cam.AddComponent<ParkingOrbit>();
        cam.AddComponent<ChaseTarget>();
    }

    protected override void Awake()
    {
        _view = GetComponent<Camera>();
        _orbit = GetComponent<VehicleCamera>();
    }

    protected override void LateUpdate()
    {
        bool shown = _view is { Enabled: true };
        if (shown && !_wasShown) _orbit?.RestartOrbit();
        _wasShown = shown;
    }
}
