using System.Collections;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Objectives;

/// <summary>
/// A speed gate: fast enough and the car is frozen and a camera shows it; too slow and the screen
/// flashes with a warning, and the gate stays for another try. Compares the raw speed read-out.
/// </summary>
public sealed class speedRadar : Component
{
    public const float SlowPanelTime = 0.8f;

    /// <summary>Minimum speed in world units per second (not km/h).</summary>
    public float speed;
    /// <summary>The car's vehicle component, found when the gate starts.</summary>
    public Vehicle? Vehicle;
    public SceneObject? SlowPanel;
    /// <summary>One camera object per car, by the selected car number.</summary>
    public List<SceneObject> cameras = new();

    /// <summary>Asks the level controller for its radar flash; it lowers the flag on its next frame.</summary>
    public static bool SpeedRad
    {
        get => GameRun.Current.SpeedRad;
        set => GameRun.Current.SpeedRad = value;
    }

    protected override void Start() => Vehicle = FindWithTag(SceneTags.Player)?.GetComponent<Vehicle>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != SceneTags.PlayerCol || Vehicle is null) return;
        float s = Vehicle.Speed;
        if (s >= speed)
        {
            Object.SetActive(false);
            if (Vehicle.GetComponent<VehiclePause>() is { } pause) pause.Paused = true;
            cameras.At(Prefs.ShownCar(cameras.Count))?.SetActive(true);
            return;
        }
        SpeedRad = true;
        StartRoutine(ShowSlowPanel());
    }

    private IEnumerator ShowSlowPanel()
    {
        SlowPanel?.SetActive(true);
        yield return Wait(SlowPanelTime);
        SlowPanel?.SetActive(false);
    }
}
