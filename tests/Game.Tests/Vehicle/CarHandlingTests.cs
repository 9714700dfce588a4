/*
 * Runs simulated cars on flat ground and checks how quickly they launch, how they recover from a
 * swerve and how drive force changes their speed. Rig builds an equipped, settled car, and Launch
 * uses it for a timed full-throttle run that two of the tests judge. Each run gets a rig of its
 * own, so nothing carries over from one car to the next. The drift and contact tests build their
 * cars through the same Rig.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.Tests.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.VehicleAdditions;

/// <summary>The seven cars on flat ground, each as the level scene equips it.</summary>
public class CarHandlingTests
{
    internal static CarRig Rig(int car, Action<Runtime>? scenery = null, PreferenceStore? prefs = null) =>
        CarRig.Flat(CarCatalog.Game.Tuning(car), (o, _) => PlayerCarSetup.EquipPlayerCar(o, car), scenery, prefs).Settle();

    /// <summary>
    /// The time stays NaN until the first frame at 30 or more, so it is exact only to one frame. A
    /// car that never gets there returns NaN, which lies outside any range and fails the caller's
    /// check.
    /// </summary>
    private static (float TimeTo30, float TopAfter25) Launch(int car)
    {
        var rig = Rig(car);
        rig.Drive(1);
        float t = 0, timeTo30 = float.NaN;
        while (t < 25f)
        {
            rig.Runner.Step();
            t += CarRig.FrameTime;
            if (float.IsNaN(timeTo30) && rig.Vehicle.Speed >= 30f) timeTo30 = t;
        }
        Assert.True(rig.Upright > 0.99f);
        return (timeTo30, rig.Vehicle.Speed);
    }

    [Theory]
    [InlineData(0, 8.5f, 11f)]
    [InlineData(1, 7.5f, 10f)]
    [InlineData(2, 9f, 12f)]
    [InlineData(3, 6.8f, 9f)]
    [InlineData(4, 6f, 8.2f)]
    [InlineData(5, 6f, 8.4f)]
    [InlineData(6, 5.2f, 7.4f)]
    public void Full_throttle_from_rest_reaches_30_in_the_cars_time_and_nears_its_top_speed(int car, float fastest, float slowest)
    {
        var (timeTo30, top) = Launch(car);
        Assert.InRange(timeTo30, fastest, slowest);
        // The launch lasts 25 seconds, by which time the car must have at least 85% of its tuned
        // top speed without passing it.
        Assert.InRange(top, 0.85f * CarCatalog.Game.Tuning(car).TopSpeed, CarCatalog.Game.Tuning(car).TopSpeed);
    }

    [Fact]
    public void The_supercar_is_the_quickest_and_fastest_and_the_pickup_the_slowest_off_the_line()
    {
        // Launches are stored in car order, so an index in this array is the car's number.
        var launches = Enumerable.Range(0, CarCatalog.Game.Count).Select(Launch).ToArray();
        Assert.Equal(6, Array.IndexOf(launches, launches.MinBy(l => l.TimeTo30)));
        Assert.Equal(6, Array.IndexOf(launches, launches.MaxBy(l => l.TopAfter25)));
        Assert.Equal(2, Array.IndexOf(launches, launches.MaxBy(l => l.TimeTo30)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_car_swerves_at_speed_on_the_keyboard_and_settles_on_its_new_line(int car)
    {
        var rig = Rig(car);
        rig.Drive(1);
        // The cap of 50 applies to cars tuned above about 55.6; a top speed of 40 gives a target
        // of 36.
        float target = MathF.Min(0.9f * CarCatalog.Game.Tuning(car).TopSpeed, 50f);
        Assert.True(rig.Runner.RunUntil(() => rig.Vehicle.Speed >= target, 40));
        // One side, twice the other side, then back: 0.8 seconds of steering each way, so the
        // turns roughly cancel.
        foreach (float steer in new[] { -1f, 1f, 1f, -1f })
        {
            rig.Drive(0.5f, steer);
            rig.Run(0.4f);
        }
        rig.Drive(0.5f, 0);
        rig.Run(2f);
        var local = rig.Car.Transform.InverseTransformDirection(rig.Body.Velocity);
        // The slip angle between where the car points and where it moves: 0.5 sideways at 30
        // forwards is about 0.95 degrees and passes, 1 sideways is 1.9 and fails.
        Assert.InRange(MathF.Abs(MathF.Atan2(local.X, local.Z) * MathUtil.Rad2Deg), 0f, 1.5f);
        Assert.InRange(MathF.Abs(rig.Body.AngularVelocity.Y), 0f, 0.05f);
        Assert.True(rig.Upright > 0.99f && rig.Vehicle.Speed > target * 0.85f);
    }

    [Fact]
    public void Parking_force_gives_a_slow_car_and_the_stunt_boost_a_quick_one_on_every_car()
    {
        for (int car = 0; car < CarCatalog.Game.Count; car++)
        {
            // Force and curve are overwritten after the rig has equipped the car, so they replace
            // its own values for this run.
            float Speed(float force, float shape)
            {
                var rig = Rig(car);
                rig.Vehicle.MaxDriveForce = force;
                rig.Vehicle.ForceCurveShape = shape;
                rig.Drive(1);
                rig.Run(8);
                return rig.Vehicle.Speed;
            }
            // The car's own values go through the same helper, so the three runs differ in force
            // and curve alone.
            float own = Speed(CarCatalog.Game.Tuning(car).MaxDriveForce, CarCatalog.Game.Tuning(car).ForceCurveShape);
            Assert.True(Speed(FamilyHandling.ParkingDriveForce, 0.42f) < own * 0.75f, $"car {car} parks slowly");
            Assert.True(Speed(FamilyHandling.StuntDriveForce, FamilyHandling.StuntCurveShape) > own * 1.05f, $"car {car} boosts");
        }
    }
}
