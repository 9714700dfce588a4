/*
 * Runs a complete car from CarRig through the physics and checks what the components around the
 * vehicle do to its body. Tests set up a situation, advance simulated time with Run or Step, then
 * read position, velocity and flags back from the rig. Pausing, resetting and teleporting must
 * leave the body in a state it can drive on from. The last two tests add scenery of their own: a
 * moving deck to measure speed against, and a wall to hit.
 */
using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.Vehicles;

namespace Drivetown.Engine.Tests.Vehicles;

/// <summary>The reset key, the pause switch, moving ground and the collision hooks, on the real physics.</summary>
public class VehicleCompanionPhysicsTests
{
    [Fact]
    public void The_reset_key_puts_a_car_on_its_roof_back_on_its_wheels_facing_the_same_way()
    {
        var rig = CarRig.Flat();
        // Rolled by 180 degrees and lifted to 1.5, the car drops onto its roof. The yaw of 70 is
        // there to be found again after the reset.
        rig.Car.Transform.SetPositionAndRotation(new Vector3(0, 1.5f, 0), MathUtil.FromEulerDegrees(0, 70, 180));
        rig.Run(2);
        Assert.True(rig.Upright < -0.9f);
        rig.Runner.TapKey(Key.R);
        rig.Run(1.5f);
        Assert.True(rig.Upright > 0.99f);
        Assert.Equal(4, rig.Vehicle.GroundedWheelCount);
        Assert.InRange(rig.Heading, 69f, 71f);
    }

    /// <summary>
    /// Both ways of moving the car must drop the speed gained in the four seconds of driving;
    /// otherwise it would shoot away from the new place.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_put_somewhere_else_starts_there_at_rest(bool hiddenWhileMoved)
    {
        var rig = CarRig.Flat().Settle();
        rig.Drive(1);
        rig.Run(4);
        rig.Drive(0);
        if (hiddenWhileMoved) rig.Car.SetActive(false);
        rig.Car.Transform.SetPositionAndRotation(new Vector3(200, 0.05f, 0), MathUtil.FromEulerDegrees(0, 90, 0));
        if (hiddenWhileMoved) rig.Car.SetActive(true);
        rig.Run(0.5f);
        Assert.InRange(rig.Body.Velocity.Length(), 0f, 0.5f);
        Assert.InRange(rig.Position.X, 199.5f, 200.5f);
    }

    [Fact]
    public void The_pause_switch_freezes_the_car_and_gives_it_back_its_motion()
    {
        var rig = CarRig.Flat().Settle();
        rig.Drive(1);
        rig.Runner.RunUntil(() => rig.Vehicle.Speed > 15, 20);
        rig.Drive(0);
        var pause = rig.Car.GetComponent<VehiclePause>()!;
        pause.Paused = true;
        // The switch takes effect during a step, so the frozen position is only read after one.
        rig.Runner.Step();
        var velocity = rig.Body.IsKinematic ? Vector3.Zero : rig.Body.Velocity;
        var frozenAt = rig.Position;
        rig.Run(1);
        Assert.True(rig.Body.IsKinematic && rig.Vehicle.IsPaused && !rig.Vehicle.Enabled);
        // At more than 15 m/s an unfrozen car would have covered some 15 m in this second.
        Assert.True(Vector3.Distance(frozenAt, rig.Position) < 0.01f);

        pause.Paused = false;
        rig.Runner.Step();
        Assert.False(rig.Body.IsKinematic || rig.Vehicle.IsPaused);
        // Released just under the 15 reached before, because the throttle was let go ahead of the
        // pause and the car may coast down a little.
        Assert.True(rig.Vehicle.Speed > 14f, $"released at {rig.Vehicle.Speed}");
        rig.Run(0.5f);
        // Half a second at 14 m/s is 7 m, so 5 leaves room for slowing down while still proving
        // that the car moves on.
        Assert.True(rig.Position.Z > frozenAt.Z + 5f);
    }

    [Fact]
    public void The_pause_key_toggles_the_player_car()
    {
        var rig = CarRig.Flat().Settle();
        var pause = rig.Car.GetComponent<VehiclePause>()!;
        rig.Runner.TapKey(pause.ToggleKey);
        rig.Run(0.1f);
        Assert.True(pause.IsFrozen);
        rig.Runner.TapKey(pause.ToggleKey);
        rig.Run(0.1f);
        Assert.False(pause.IsFrozen);
    }

    [Fact]
    public void Speed_is_measured_against_the_moving_ground_the_car_stands_on()
    {
        SceneObject deck = null!;
        var rig = CarRig.Flat(scenery: rt =>
        {
            deck = rt.CreateObject("Ferry deck");
            // The box is 0.5 high and centred at 0.25, so its top lies at 0.5. The car is placed
            // at 0.6 and drops the last 0.1 onto it.
            deck.Transform.Position = new Vector3(0, 0.25f, 0);
            var box = deck.AddComponent<BoxCollider>();
            box.Size = new Vector3(20, 0.5f, 60);
            var body = deck.AddComponent<Rigidbody>();
            body.Mass = 50000;
            body.IsKinematic = true;
            deck.AddComponent<Conveyor>();
        });
        rig.Car.Transform.Position = new Vector3(0, 0.6f, 0);
        // The handbrake holds the wheels to the deck, so the car can only move by being carried.
        rig.Drive(0, handbrake: 1);
        rig.Run(3);
        // The deck is moved through its transform alone, so this checks that the physics works out
        // a velocity for it. Without one the car would not be carried along.
        Assert.True(deck.GetComponent<Rigidbody>()!.Velocity.Z > 4.5f);
        Assert.InRange(rig.Vehicle.Speed, -0.3f, 0.3f);
        Assert.True(rig.Body.Velocity.Z > 4f, "the car rides along");
    }

    /// <summary>
    /// Carries its object along +Z at 5 units a second, in the fixed step so that the movement
    /// keeps time with the physics.
    /// </summary>
    private sealed class Conveyor : Component
    {
        protected internal override void FixedUpdate() => Transform.Position += new Vector3(0, 0, 5f * Time.DeltaTime);
    }

    [Fact]
    public void A_new_contact_is_reported_before_the_car_handles_the_impact()
    {
        var rig = CarRig.Flat(scenery: rt =>
        {
            var wall = rt.CreateObject("Wall");
            wall.Transform.Position = new Vector3(0, 1, 25);
            wall.AddComponent<BoxCollider>().Size = new Vector3(20, 2, 1);
        });
        var order = new List<string>();
        rig.Vehicle.Collided += _ => order.Add("collided");
        // Whether the impact was faster than 3 is written into the entry, so one list comparison
        // checks both the order and the strength.
        rig.Vehicle.Impacted += (_, speed) => order.Add($"impact {speed > 3}");
        rig.Settle();
        rig.Drive(1);
        rig.Run(5);
        Assert.True(order.Count >= 2);
        // Only the first two entries count, as the car keeps pushing and may touch the wall again.
        // The wall's near face is at 24.5, within reach of five seconds at full throttle.
        Assert.Equal(new[] { "collided", "impact True" }, order.Take(2));
    }
}
