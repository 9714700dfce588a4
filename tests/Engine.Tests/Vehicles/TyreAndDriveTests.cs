/*
 * Pins down the curves behind tyre and drive force by calling TyreModel and DriveModel directly,
 * with no scene or physics step. The tyre tests follow grip from zero slip through its peak to the
 * flat sliding level, then check how slip along the wheel eats into side grip. The drive tests
 * cover how force fades towards top speed and how it is cut once slip passes a limit. The tests
 * share no state, so their order does not matter.
 */
using Drivetown.Engine.Physics;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

public class TyreAndDriveTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.4f, 0.5f)]
    [InlineData(TyreModel.PeakSlip, 1f)]
    [InlineData(TyreModel.SlideSlip, TyreModel.SlideShare)]
    [InlineData(30f, TyreModel.SlideShare)]
    public void Friction_curve_grips_up_to_its_peak_then_slides_with_less(float slip, float share) =>
        Assert.Equal(share, TyreModel.ForceShare(slip), 3);

    [Fact]
    public void Friction_curve_falls_smoothly_past_the_peak()
    {
        float last = TyreModel.ForceShare(TyreModel.PeakSlip);
        // Starts on the peak itself, so the first drop is zero, and runs 1 beyond SlideSlip to
        // cover the join with the flat part as well.
        for (float s = TyreModel.PeakSlip; s < TyreModel.SlideSlip + 1; s += 0.05f)
        {
            float f = TyreModel.ForceShare(s);
            Assert.True(f <= last + 1e-5f && last - f < 0.02f, $"step at slip {s}");
            last = f;
        }
    }

    [Fact]
    public void A_spinning_or_locked_tyre_loses_side_grip()
    {
        float peak = 3000f;
        float sideOnly = MathF.Abs(TyreModel.Force(0, 2f, peak).Y);
        float spinning = MathF.Abs(TyreModel.Force(8f, 2f, peak).Y);
        float locked = MathF.Abs(TyreModel.Force(-15f, 2f, peak).Y);
        Assert.True(spinning < sideOnly * 0.3f);
        Assert.True(locked < sideOnly * 0.2f);
        Assert.True(TyreModel.Force(0, 2f, peak).Y < 0, "side force pushes against the slide");
        Assert.True(TyreModel.Force(2f, 0, peak).X > 0, "a wheel running ahead pushes the car forwards");
    }

    [Fact]
    public void Loose_surfaces_grip_less_unless_the_tyres_are_made_for_them()
    {
        Assert.True(TyreModel.SurfaceGrip(SurfaceKind.Grass) < TyreModel.SurfaceGrip(SurfaceKind.Asphalt));
        Assert.True(TyreModel.SurfaceGrip(SurfaceKind.Dirt, 1.5f) > TyreModel.SurfaceGrip(SurfaceKind.Dirt));
        // A factor of 3 gives exactly 1, so suitable tyres can bring a loose surface up to full
        // grip but not past it.
        Assert.Equal(1f, TyreModel.SurfaceGrip(SurfaceKind.Dirt, 3f));
    }

    [Theory]
    [InlineData(0f, 0.42f, 1f)]
    [InlineData(50f, 0.42f, 0f)]
    [InlineData(60f, 0.42f, 0f)]
    [InlineData(25f, 0f, 0.5f)]
    [InlineData(49f, 0.999f, 1f)]
    public void Drive_force_curve_by_speed_and_shape(float speed, float shape, float share) =>
        Assert.Equal(share, DriveModel.CurveShare(speed, 50f, shape), 2);

    [Fact]
    public void A_fuller_curve_keeps_more_force_at_every_speed()
    {
        for (float v = 5; v < 50; v += 5)
            Assert.True(DriveModel.CurveShare(v, 50, 0.7f) >= DriveModel.CurveShare(v, 50, 0.42f));
    }

    /// <summary>
    /// A limit above zero wins with or without traction control. Zero means "not set": traction
    /// control then holds the tyre at its peak, and without it nothing limits the slip.
    /// </summary>
    [Theory]
    [InlineData(0f, true, TyreModel.PeakSlip)]
    [InlineData(25f, true, 25f)]
    [InlineData(3f, false, 3f)]
    [InlineData(0f, false, float.PositiveInfinity)]
    public void Slip_limit_of_the_drive(float maxDriveSlip, bool tractionControl, float limit) =>
        Assert.Equal(limit, DriveModel.SlipLimit(maxDriveSlip, tractionControl));

    [Fact]
    public void Drive_eases_off_past_the_slip_limit()
    {
        Assert.Equal(1f, DriveModel.SlipLimitShare(0.5f, 0.8f));
        // Halfway through the softness band half the force is left, so the cut is a fade and not a
        // switch.
        Assert.Equal(0.5f, DriveModel.SlipLimitShare(0.8f + DriveModel.SlipLimitSoftness / 2, 0.8f), 3);
        Assert.Equal(0f, DriveModel.SlipLimitShare(5f, 0.8f));
    }
}
