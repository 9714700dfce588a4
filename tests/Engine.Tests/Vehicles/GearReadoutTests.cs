/*
 * Checks the gear and engine rpm worked out from wheel rpm. GearFor is tested on its own as a
 * plain lookup; the other tests call Step, which moves the kept wheel rpm and picks the gear,
 * before they read EngineRpm.
 */
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

public class GearReadoutTests
{
    // Idle 800, up-shift 6000, down-shift 3000, ratio 5, five gears: first gear up to 5200 engine rpm
    // (1040 wheel rpm), then a gear for every 3000 engine rpm (600 wheel rpm).
    private static GearReadout Box() => new()
    {
        IdleRpm = 800, UpShiftRpm = 6000, DownShiftRpm = 3000, WheelsToEngineRatio = 5, RpmChangeRate = 8000, Gears = 5,
    };

    /// <summary>
    /// A boundary belongs to the higher gear: 1040 is second, 1040 + 600 = 1640 third. Fifth starts
    /// at 2840 and has no upper end.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.5f, 0)]
    [InlineData(-0.5f, 0)]
    [InlineData(-1.5f, -1)]
    [InlineData(-400f, -1)]
    [InlineData(1f, 1)]
    [InlineData(1039f, 1)]
    [InlineData(1040f, 2)]
    [InlineData(1639f, 2)]
    [InlineData(1640f, 3)]
    [InlineData(2840f, 5)]
    [InlineData(9000f, 5)]
    public void Gear_for_the_kept_wheel_rpm(float wheelRpm, int gear) => Assert.Equal(gear, Box().GearFor(wheelRpm));

    [Fact]
    public void Kept_rpm_follows_the_wheels_at_the_change_rate_limit()
    {
        var box = Box();
        // The rate of 8000 per second allows 800 rpm in 0.1 s, however far away the wheels are.
        box.Step(3000f, 0.1f);
        Assert.Equal(800f, box.WheelRpm);
        Assert.Equal(1, box.Gear);
        box.Step(3000f, 0.1f);
        Assert.Equal(1600f, box.WheelRpm);
        Assert.Equal(2, box.Gear);
    }

    [Fact]
    public void Engine_note_climbs_in_first_and_saws_between_the_shift_points_after()
    {
        var box = Box();
        box.WheelRpm = 500;
        // With no time passing, the step only picks the gear for the rpm just set.
        box.Step(500, 0);
        Assert.Equal(800 + 2500, box.EngineRpm(), 1);
        box.WheelRpm = 1340;
        box.Step(1340, 0);
        Assert.Equal(2, box.Gear);
        // 1340 is 300 wheel rpm into second gear, and 300 * 5 = 1500 above the down-shift point.
        Assert.Equal(3000 + 1500, box.EngineRpm(), 1);
    }
}
