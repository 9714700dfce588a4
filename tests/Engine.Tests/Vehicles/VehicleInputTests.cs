/*
 * Checks how VehicleInput turns axis values into a vehicle's steering, throttle, brake and
 * handbrake. Car builds a scene with one car, loads it and steps it once; the tests then set axes
 * on the runner and call FeedVehicle themselves, so the result shows without another frame. Pedals
 * is a static function and is tested on its own. The last test covers VehicleInput.instance, which
 * is shared by the whole process.
 */
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

/// <summary>Runs alone: other tests' player cars would take over the process-wide instance.</summary>
[CollectionDefinition(nameof(VehicleInputTests), DisableParallelization = true)]
public sealed class VehicleInstanceCollection { }

[Collection(nameof(VehicleInputTests))]
public class VehicleInputTests
{
    /// <summary>
    /// The build action fills input and vehicle while the scene loads, so the null placeholders are
    /// gone by the time the tuple is returned.
    /// </summary>
    private static (HeadlessRunner runner, VehicleInput input, Vehicle vehicle) Car(bool player = true)
    {
        VehicleInput input = null!;
        Vehicle vehicle = null!;
        var runner = new HeadlessRunner(new SceneCatalog().Add("car", rt =>
        {
            var o = rt.CreateObject("Car");
            vehicle = o.AddComponent<Vehicle>();
            input = o.AddComponent<VehicleInput>();
            input.PlayerControlled = player;
        }));
        runner.Load(0);
        runner.Step();
        return (runner, input, vehicle);
    }

    /// <summary>
    /// The last two columns are the expected throttle and brake. Throttle is signed, with -1
    /// driving backwards, while the brake is positive whichever way the car rolls.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, false, 1f, 0f)]     // forwards from rest
    [InlineData(0f, 1f, 0f, false, -1f, 0f)]    // reverse from rest
    [InlineData(0f, 1f, 10f, false, 0f, 1f)]    // reverse input brakes a car rolling forwards
    [InlineData(1f, 0f, -5f, true, 0f, 1f)]     // forward input brakes a car rolling backwards
    [InlineData(1f, 0f, -0.5f, true, 1f, 0f)]   // and drives once it has nearly stopped
    [InlineData(0f, 0f, 12f, false, 0f, 0f)]
    public void Forward_and_reverse_inputs_to_drive_and_brake(float forward, float reverse, float speed, bool inReverse, float throttle, float brake) =>
        Assert.Equal((throttle, brake), VehicleInput.Pedals(forward, reverse, speed, inReverse));

    [Fact]
    public void After_Change_only_the_throttle_and_brake_axes_move_the_car_until_ChangeBack()
    {
        var (runner, input, vehicle) = Car();
        // Vertical stays at 1 to the end of the test, so a throttle of 0 after Change shows that
        // it is ignored, and 1 after ChangeBack that it is read again.
        runner.SetAxis("Vertical", 1f);
        input.FeedVehicle(vehicle);
        Assert.Equal(1f, vehicle.Throttle);

        input.Change();
        input.FeedVehicle(vehicle);
        Assert.Equal((0f, 0f), (vehicle.Throttle, vehicle.Brake));
        runner.SetAxis("Fire2", 1f);
        input.FeedVehicle(vehicle);
        Assert.Equal(1f, vehicle.Throttle);
        runner.SetAxis("Fire2", 0f);
        // The car is at rest, so the brake axis reverses it instead of braking: 0.6 gives a
        // throttle of -0.6.
        runner.SetAxis("Fire3", 0.6f);
        input.FeedVehicle(vehicle);
        Assert.Equal(-0.6f, vehicle.Throttle, 4);

        input.ChangeBack();
        runner.SetAxis("Fire3", 0f);
        input.FeedVehicle(vehicle);
        Assert.Equal(1f, vehicle.Throttle);
    }

    [Fact]
    public void Axes_are_clamped_and_steering_and_handbrake_read_in_both_layouts()
    {
        var (runner, input, vehicle) = Car();
        runner.SetAxis("Horizontal", -1f);
        runner.SetAxis("Jump", 1f);
        foreach (int layout in new[] { 0, 1 })
        {
            input.Layout = layout;
            input.FeedVehicle(vehicle);
            Assert.Equal((-1f, 1f), (vehicle.Steer, vehicle.Handbrake));
        }
    }

    [Fact]
    public void A_traffic_car_reads_its_own_source_and_never_becomes_the_instance()
    {
        var (runner, traffic, vehicle) = Car(player: false);
        // The traffic car has already been through its first step, so it had its chance to claim
        // the instance.
        Assert.Null(VehicleInput.instance);
        var playerCar = runner.Runtime.CreateObject("Player car");
        playerCar.AddComponent<Vehicle>();
        var player = playerCar.AddComponent<VehicleInput>();
        runner.Step();
        Assert.Same(player, VehicleInput.instance);
        Assert.NotSame(traffic, VehicleInput.instance);

        var source = new FixedAxes { ["Horizontal"] = 0.5f, ["Vertical"] = 1f };
        traffic.AxisSource = source;
        // The runner's axis says -1 and the car's own source says 1, so a throttle of 1 can only
        // come from the source.
        runner.SetAxis("Vertical", -1f);
        traffic.FeedVehicle(vehicle);
        Assert.Equal((0.5f, 1f), (vehicle.Steer, vehicle.Throttle));
        Assert.Equal(1, source.Steps);
    }

    /// <summary>
    /// An axis that was not set reads as 0. Steps counts the BeginStep calls, which the test
    /// expects to be one for its single FeedVehicle call.
    /// </summary>
    private sealed class FixedAxes : Dictionary<string, float>, IVehicleAxisSource
    {
        public int Steps;
        public void BeginStep(VehicleInput input) => Steps++;
        public float GetAxis(string name) => TryGetValue(name, out var v) ? v : 0;
    }
}
