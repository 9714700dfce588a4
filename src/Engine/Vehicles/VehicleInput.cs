using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Vehicles;

/// <summary>
/// Turns the named axes into steering, throttle, brake and handbrake on every physics step.
/// Layout 0: one combined axis (its positive part drives forwards, its negative part brakes and
/// reverses); layout 1: separate throttle and brake axes. The reverse input brakes a car rolling
/// forwards and reverses it once it has (nearly) stopped; the forward input does the same the other
/// way round. The reset key puts a flipped car back on its wheels.
/// </summary>
public sealed class VehicleInput : Component
{
    /// <summary>Speed (m/s) below which the reverse input reverses instead of braking.</summary>
    public const float ReverseBelowSpeed = 1f;

    /// <summary>The player's vehicle input component that started last.</summary>
    public static VehicleInput? instance
    {
        get => VehicleInstances.Current?.Input;
        set { if (VehicleInstances.Current is { } slots) slots.Input = value; }
    }

    private Vehicle? _vehicle;
    private IVehicleAxisSource? _device;

    public string SteerAxis { get; set; } = "Horizontal";
    public string CombinedAxis { get; set; } = "Vertical";
    public string ThrottleAxis { get; set; } = "Fire2";
    public string BrakeAxis { get; set; } = "Fire3";
    public string HandbrakeAxis { get; set; } = "Jump";
    public Key ResetKey { get; set; } = Key.R;

    /// <summary>0: combined throttle-and-brake axis; 1: separate throttle and brake.</summary>
    public int Layout { get; set; }

    /// <summary>
    /// A player's car registers as <see cref="instance"/> when it starts; traffic cars set this off so
    /// the level's control switches never land on them.
    /// </summary>
    public bool PlayerControlled { get; set; } = true;

    /// <summary>Where the axes come from; null reads the player's devices.</summary>
    public IVehicleAxisSource? AxisSource { get; set; }

    /// <summary>Inputs of the last physics step after clamping, 0 to 1 (steering -1 to 1).</summary>
    public float ForwardInput { get; private set; }
    public float ReverseInput { get; private set; }
    public float SteerInput { get; private set; }
    public float HandbrakeInput { get; private set; }
    /// <summary>Driving backwards under the reverse input.</summary>
    public bool InReverse { get; private set; }

    /// <summary>
    /// What a driver program answers for a named axis, from its own steer, forward, reverse and handbrake values,
    /// in this component's current pedal layout: the same names a player's devices feed.
    /// </summary>
    public float AxisFrom(string name, float steer, float forward, float reverse, float handbrake)
    {
        if (name == SteerAxis) return steer;
        if (name == HandbrakeAxis) return handbrake;
        if (Layout == 1)
        {
            if (name == ThrottleAxis) return forward;
            if (name == BrakeAxis) return reverse;
        }
        else if (name == CombinedAxis) return forward - reverse;
        return 0;
    }

    public void Change() => Layout = 1;
    public void ChangeBack() => Layout = 0;

    private IVehicleAxisSource Source => AxisSource ?? (_device ??= new DeviceAxisSource(Input));

    protected internal override void Awake() => _vehicle = GetComponent<Vehicle>();

    protected internal override void Start()
    {
        if (PlayerControlled) Runtime.System<VehicleInstances>().Input = this;
    }

    protected internal override void Update()
    {
        if (_vehicle is not null && Source.GetKeyDown(ResetKey)) _vehicle.PlaceUpright();
    }

    /// <summary>Reads the axes and sets the vehicle's driver inputs; the vehicle calls this at the start of its physics step.</summary>
    internal void FeedVehicle(Vehicle vehicle)
    {
        var source = Source;
        source.BeginStep(this);
        SteerInput = Math.Clamp(source.GetAxis(SteerAxis), -1f, 1f);
        HandbrakeInput = MathUtil.Clamp01(source.GetAxis(HandbrakeAxis));
        if (Layout == 1)
        {
            ForwardInput = MathUtil.Clamp01(source.GetAxis(ThrottleAxis));
            ReverseInput = MathUtil.Clamp01(source.GetAxis(BrakeAxis));
        }
        else
        {
            float combined = source.GetAxis(CombinedAxis);
            ForwardInput = MathUtil.Clamp01(combined);
            ReverseInput = MathUtil.Clamp01(-combined);
        }

        var (throttle, brake) = Pedals(ForwardInput, ReverseInput, vehicle.Speed, InReverse);
        InReverse = throttle < 0 || (InReverse && throttle == 0 && brake == 0 && vehicle.Speed < 0);
        vehicle.Steer = SteerInput;
        vehicle.Throttle = throttle;
        vehicle.Brake = brake;
        vehicle.Handbrake = HandbrakeInput;
    }

    /// <summary>
    /// Forward and reverse inputs to drive and brake: each input brakes while the car rolls the other
    /// way faster than <see cref="ReverseBelowSpeed"/>, and drives once it has slowed down.
    /// </summary>
    public static (float Throttle, float Brake) Pedals(float forward, float reverse, float speed, bool inReverse)
    {
        const float dead = 0.02f;
        bool fwd = forward > dead, rev = reverse > dead;
        if (fwd && rev) return (inReverse ? -reverse : forward, inReverse ? forward : reverse);
        if (fwd) return speed < -ReverseBelowSpeed ? (0f, forward) : (forward, 0f);
        if (rev) return speed > ReverseBelowSpeed ? (0f, reverse) : (-reverse, 0f);
        return (0f, 0f);
    }
}
