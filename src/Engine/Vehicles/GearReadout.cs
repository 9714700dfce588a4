using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Vehicles;

/// <summary>
/// The simulated gearbox behind the gear display and the engine note. It keeps a wheel rpm that
/// follows the driven wheels at a limited rate, and reads the gear off it: -1 while the wheels turn
/// backwards, 0 while they stand nearly still, then 1 until the engine would pass its up-shift rpm,
/// and one more gear for every (up-shift − down-shift) rpm beyond, up to the number of gears.
/// </summary>
public sealed class GearReadout
{
    public float IdleRpm { get; set; } = 800f;
    public float UpShiftRpm { get; set; } = 6000f;
    public float DownShiftRpm { get; set; } = 3000f;
    public float WheelsToEngineRatio { get; set; } = 5f;
    public float RpmChangeRate { get; set; } = 8000f;
    public int Gears { get; set; } = 5;

    /// <summary>The kept wheel rpm.</summary>
    public float WheelRpm { get; set; }
    public int Gear { get; private set; }

    /// <summary>Moves the kept wheel rpm towards the driven wheels' average and reads the gear.</summary>
    public int Step(float drivenWheelRpm, float dt)
    {
        WheelRpm = MathUtil.MoveTowards(WheelRpm, drivenWheelRpm, RpmChangeRate * dt);
        Gear = GearFor(WheelRpm);
        return Gear;
    }

    public int GearFor(float wheelRpm)
    {
        if (MathF.Abs(wheelRpm) < 1f) return 0;
        float e = wheelRpm * WheelsToEngineRatio;
        if (e < 0) return -1;
        float firstGearSpan = UpShiftRpm - IdleRpm;
        if (e < firstGearSpan) return 1;
        float gearSpan = UpShiftRpm - DownShiftRpm;
        if (gearSpan <= 0) return Math.Max(1, Gears);
        float beyond = (e - firstGearSpan) / gearSpan;
        int gear = beyond >= Gears ? Gears : 2 + (int)MathF.Floor(beyond);
        return Math.Min(gear, Gears);
    }

    /// <summary>Engine rpm for the sound: climbs from idle in first gear, then saws between down- and up-shift.</summary>
    public float EngineRpm()
    {
        float e = MathF.Abs(WheelRpm * WheelsToEngineRatio);
        float firstGearSpan = UpShiftRpm - IdleRpm;
        float redline = UpShiftRpm * 1.08f;
        if (Gear <= 1) return MathF.Min(IdleRpm + e, redline);
        float gearSpan = MathF.Max(1f, UpShiftRpm - DownShiftRpm);
        float rpm = DownShiftRpm + (e - firstGearSpan) - (Gear - 2) * gearSpan;
        return Math.Clamp(rpm, DownShiftRpm, redline);
    }
}
