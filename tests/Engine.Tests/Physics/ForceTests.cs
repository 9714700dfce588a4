/*
 * Checks how a Rigidbody turns forces, torques, a moved centre of mass and damping into motion.
 * The tests set up a fresh PhysicsFixture, mostly through FloatingBox, act on the body, run whole
 * physics steps and compare the result with hand-worked numbers. A step lasts 0.02 s, so 50 steps
 * make one second. A force acts for one step, so Pusher repeats it where a steady push is needed.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Tests.Physics;

/// <summary>Applies a chosen push every physics step, the way vehicle code does.</summary>
internal sealed class Pusher : Component
{
    /// <summary>
    /// Called at each physics step with the Rigidbody on the same object, which must exist; while
    /// null, the step does nothing.
    /// </summary>
    public Action<Rigidbody>? Push;
    protected internal override void FixedUpdate() => Push?.Invoke(GetComponent<Rigidbody>()!);
}

public class ForceTests
{
    /// <summary>
    /// Linear damping stays at its default, which lets the first test show that a body keeps its
    /// speed unless told otherwise.
    /// </summary>
    private static (PhysicsFixture f, SceneObject o, Rigidbody rb) FloatingBox(float mass, Quaternion rotation)
    {
        var f = new PhysicsFixture();
        var o = f.Box("box", Vector3.Zero, new Vector3(1f, 1f, 2f), mass);
        o.Transform.Rotation = rotation;
        var rb = o.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDamping = 0f;
        return (f, o, rb);
    }

    [Fact]
    public void A_force_changes_velocity_by_force_times_time_over_mass_in_the_same_step()
    {
        var (f, _, rb) = FloatingBox(2f, Quaternion.Identity);
        rb.AddForce(new Vector3(10f, 0, 0));
        f.Steps(1);
        // 10 / 2 * 0.02 = 0.1. If the force outlived its step, the 20 steps below would raise this
        // to 2.1.
        Assert.Equal(0.1f, rb.Velocity.X, 4);
        f.Steps(20);
        Assert.Equal(0.1f, rb.Velocity.X, 4); // no damping unless asked for
    }

    [Fact]
    public void A_relative_force_pushes_along_the_bodys_own_axes()
    {
        var (f, o, rb) = FloatingBox(1f, MathUtil.FromEulerDegrees(0, 90f, 0));
        o.AddComponent<Pusher>().Push = b => b.AddRelativeForce(new Vector3(0, 0, 5f));
        f.Steps(50);
        Assert.Equal(5f, rb.Velocity.X, 2); // turned right, its forward is world +X
        Assert.Equal(0f, rb.Velocity.Z, 2);
        Assert.True(o.Transform.Position.X > 2f);
    }

    [Fact]
    public void A_force_off_the_centre_turns_the_body_and_point_velocities_follow()
    {
        var (f, o, rb) = FloatingBox(1f, Quaternion.Identity);
        rb.AddForceAtPosition(new Vector3(0, 0, 10f), new Vector3(0.5f, 0, 0));
        f.Steps(1);
        // The torque is (0.5, 0, 0) x (0, 0, 10) = (0, -5, 0), hence the negative Y spin.
        Assert.True(rb.AngularVelocity.Y < -0.1f, $"spin {rb.AngularVelocity}"); // pushed forward on the right side: turns left
        Assert.Equal(0.2f, rb.Velocity.Z, 3);
        var right = rb.GetPointVelocity(new Vector3(0.5f, 0, 0));
        var left = rb.GetPointVelocity(new Vector3(-0.5f, 0, 0));
        Assert.True(right.Z > left.Z + 0.1f);

        var (g, _, spun) = FloatingBox(1f, Quaternion.Identity);
        spun.AddTorque(new Vector3(0, 1f, 0));
        g.Steps(1);
        Assert.True(spun.AngularVelocity.Y > 0.01f);
        Assert.Equal(Vector3.Zero, spun.Velocity);
    }

    [Fact]
    public void The_centre_of_mass_is_the_volumes_centre_until_set_and_the_object_keeps_its_place()
    {
        var f = new PhysicsFixture();
        var car = f.Runtime.CreateObject("car").At(new Vector3(0, 5f, 0));
        car.AddComponent<BoxCollider>().Center = new Vector3(0, 1f, 0);
        var rb = car.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        f.Steps(1);
        Assert.Equal(new Vector3(0, 1f, 0), rb.CenterOfMass);
        Assert.Equal(new Vector3(0, 6f, 0), rb.WorldCenterOfMass);

        rb.CenterOfMass = new Vector3(0, -0.5f, 0);
        f.Steps(1);
        Assert.Equal(new Vector3(0, -0.5f, 0), rb.CenterOfMass);
        Assert.Equal(new Vector3(0, 5f, 0), car.Transform.Position);
        Assert.True(f.World.Raycast(new Vector3(0, 10f, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Equal(6.5f, hit.Point.Y, 3); // the box did not move
        // Spun about the new centre, the object's origin swings around it.
        rb.AngularVelocity = new Vector3(0, 0, MathF.PI);
        // The centre of mass is at y = 5 - 0.5 = 4.5. One second at pi rad/s is half a turn, which
        // takes the origin from 0.5 above it to 0.5 below, at y = 4.
        f.Steps(50);
        Assert.Equal(4f, car.Transform.Position.Y, 1);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(1f, 3.72f)] // about e^-1 of the speed left after a second
    public void Linear_damping_is_a_loss_per_second(float damping, float expected)
    {
        var (f, _, rb) = FloatingBox(1f, Quaternion.Identity);
        rb.LinearDamping = damping;
        rb.Velocity = new Vector3(10f, 0, 0);
        f.Steps(50);
        // Dividing by 1.02 at each of 50 steps leaves 3.715, which rounds to 3.7 as expected;
        // multiplying by 0.98 would leave 3.64 and fail.
        Assert.Equal(expected, rb.Velocity.X, 1);
    }
}
