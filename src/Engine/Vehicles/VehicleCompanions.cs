namespace Drivetown.Engine;

/// <summary>
/// Turns the named axes into steering, throttle, brake and handbrake each physics step.
/// Layout 0: one combined axis (forward part and reverse part); layout 1: separate throttle and brake axes.
/// </summary>
public sealed class VehicleInput : Component
{
    /// <summary>The vehicle input component that started last.</summary>
    public static VehicleInput? instance;

    public string SteerAxis { get; set; } = "Horizontal";
    public string CombinedAxis { get; set; } = "Vertical";
    public string ThrottleAxis { get; set; } = "Fire2";
    public string BrakeAxis { get; set; } = "Fire3";
    public string HandbrakeAxis { get; set; } = "Jump";

    /// <summary>0: combined throttle-and-brake axis; 1: separate throttle and brake.</summary>
    public int Layout { get; set; }

    public void Change() => Layout = 1;
    public void ChangeBack() => Layout = 0;
}

/// <summary>Per-wheel facts the tyre-mark pass shares with listeners (the drift scoring).</summary>
public interface ITireMarkListener
{
    /// <summary>Start of the tire-effects pass, before anything else in the frame.</summary>
    void OnFrameStart(TireEffects effects);
    /// <summary>A wheel between two tyre-mark updates whose last update left a mark, while grounded.</summary>
    void OnWheelBetweenMarks(TireEffects effects, Wheel wheel);
}

/// <summary>Tyre marks (a mesh on surfaces that take marks) and tyre smoke.</summary>
public sealed class TireEffects : Component
{
    public float UpdateInterval { get; set; } = 0.02f;
    public float MinSlip { get; set; } = 1f;
    public float MaxSlip { get; set; } = 5f;
    public List<ITireMarkListener> Listeners { get; } = new();
}

/// <summary>Engine sound with a simulated gearbox; its gear read-out feeds the HUD.</summary>
public sealed class VehicleSound : Component
{
    /// <summary>-1 reversing, 0 standing, 1 up to <see cref="Gears"/> otherwise.</summary>
    public int Gear { get; internal set; }
    public float IdleRpm { get; set; } = 800f;
    public float UpShiftRpm { get; set; } = 6000f;
    public float DownShiftRpm { get; set; } = 3000f;
    public float WheelsToEngineRatio { get; set; } = 5f;
    public float RpmChangeRate { get; set; } = 8000f;
    public int Gears { get; set; } = 5;
}

/// <summary>Freezes the car: stores its velocities, makes the body kinematic and switches the vehicle off.</summary>
public sealed class VehiclePause : Component
{
    /// <summary>Raise to freeze from the next physics step; lower to release.</summary>
    public bool Paused { get; set; }
}

public enum VehicleCameraMode { Chase, Orbit }

/// <summary>The driving camera: a smooth chase view and an orbit mode.</summary>
public sealed class VehicleCamera : Component
{
    public Transform? Target { get; set; }
    public VehicleCameraMode Mode { get; set; }
    /// <summary>Orbit angles in degrees.</summary>
    public float OrbitHorizontal { get; set; }
    public float OrbitVertical { get; set; } = 20f;
    public float OrbitDistance { get; set; } = 8f;
}
