/*
 * Checks which collision and trigger reports each side of a meeting receives, and how many. Tests
 * put a ReportLog on the objects of interest before stepping, let bodies fall or drive into
 * something, and then count the begins and ends in its lists. Counts matter as much as contents: a
 * body made of several boxes counts once in a collision, but volume by volume in a trigger. Steps
 * last 0.02 s, which gives the travel distances used as limits.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Tests.Physics;

public class CollisionReportTests
{
    [Fact]
    public void A_dropped_box_reports_one_begin_to_each_side_with_normals_pointing_at_the_receiver()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.AddComponent<ReportLog>();
        var box = f.Box("box", new Vector3(0, 2, 0), Vector3.One);
        var boxLog = box.AddComponent<ReportLog>();

        f.Steps(150);

        var hit = Assert.Single(boxLog.Enters);
        Assert.Same(ground, hit.Other);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
        // For each receiver the other's relative velocity runs along the normal, so the product is
        // positive on both sides although the normals are opposite. The box's underside falls 1.5
        // m, which gives roughly 5.4 m/s at impact, well over the limit.
        Assert.True(Vector3.Dot(hit.RelativeVelocity, hit.Normal) > 2f, $"approach {hit.RelativeVelocity}");
        Assert.InRange(hit.Point.Y, -0.1f, 0.1f);
        var seen = Assert.Single(groundLog.Enters);
        Assert.Same(box, seen.Other);
        Assert.True(seen.Normal.Y < -0.9f);
        Assert.True(Vector3.Dot(seen.RelativeVelocity, seen.Normal) > 2f);
        // The box lies on the ground for the rest of the 3 s, and resting must not flicker into
        // ends and new begins.
        Assert.Empty(boxLog.Exits);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
    }
}

public class CompoundAndTriggerTests
{
    /// <summary>
    /// Gives enters and exits a common order, so that two lists can be compared whatever sequence
    /// the volumes were reported in. It needs distinct object names.
    /// </summary>
    private static readonly Comparer<Collider> ByName = Comparer<Collider>.Create((a, b) => string.CompareOrdinal(a.Object.Name, b.Object.Name));

    /// <summary>A car-like body: a chassis box on the root and two more boxes on children.</summary>
    private static SceneObject Car(PhysicsFixture f, Vector3 at)
    {
        var car = f.Runtime.CreateObject("car").At(at);
        car.Tag = "Player";
        car.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        var cabin = f.Runtime.CreateObject("cabin", car);
        cabin.Transform.LocalPosition = new Vector3(0, 0.6f, -0.3f);
        cabin.AddComponent<BoxCollider>().Size = new Vector3(1.6f, 0.6f, 2f);
        var bumper = f.Runtime.CreateObject("bumper", car);
        bumper.Transform.LocalPosition = new Vector3(0, -0.1f, 2.1f);
        bumper.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.4f, 0.2f);
        // Added after the three colliders, so that one body gathers the root's box and those of
        // both children. With gravity off the car keeps its height and needs no ground.
        var rb = car.AddComponent<Rigidbody>();
        rb.Mass = 1200f;
        rb.UseGravity = false;
        rb.ContinuousCollision = true;
        return car;
    }

    [Fact]
    public void A_body_of_three_boxes_hitting_a_wall_reports_once()
    {
        var f = new PhysicsFixture();
        var wall = f.StaticBox("wall", new Vector3(0, 0.5f, 10f), new Vector3(10f, 3f, 0.5f));
        var wallLog = wall.AddComponent<ReportLog>();
        var car = Car(f, new Vector3(0, 0.5f, 0));
        var log = car.AddComponent<ReportLog>();
        // The bumper's front is 2.2 m ahead of the car's centre and the wall's face is at 9.75, so
        // contact comes after 7.55 m, about half a second into the 1.2 s run.
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 15f);

        f.Steps(60);

        var hit = Assert.Single(log.Enters);
        Assert.Same(wall, hit.Other);
        Assert.True(hit.Normal.Z < -0.9f, $"normal {hit.Normal}");
        Assert.True(Vector3.Dot(hit.RelativeVelocity, hit.Normal) > 10f);
        Assert.Single(wallLog.Enters);
    }

    [Fact]
    public void A_drive_through_a_trigger_reports_one_enter_and_one_exit_per_volume_and_no_collision()
    {
        var f = new PhysicsFixture();
        var gate = f.StaticBox("gate", new Vector3(0, 1f, 10f), new Vector3(6f, 3f, 1f), trigger: true);
        var gateLog = gate.AddComponent<ReportLog>();
        var car = Car(f, new Vector3(0, 0.5f, 0));
        var sensor = f.Runtime.CreateObject("sensor", car);
        sensor.Tag = "PlayerCol";
        // This volume joins a body that already exists and lies inside the chassis box; the last
        // check of the test also shows that the car gets no trigger reports about its own parts.
        sensor.AddComponent<BoxCollider>().Size = new Vector3(1f, 1f, 1f);
        var carLog = car.AddComponent<ReportLog>();
        car.AddComponent<ConstantVelocity>().Velocity = new Vector3(0, 0, 12f);

        f.Steps(150);

        Assert.True(car.Transform.Position.Z > 20f, "the trigger must not block");
        // Four volumes pass: the chassis ("Player"), the sensor ("PlayerCol"), the cabin and the bumper.
        Assert.Equal(4, gateLog.TriggerEnters.Distinct().Count());
        // Together with the count of four, this pairs each enter with an exit of the same volume.
        Assert.Equal(gateLog.TriggerEnters.Order(ByName), gateLog.TriggerExits.Order(ByName));
        Assert.Single(gateLog.TriggerEnters, c => c.Object.Tag == "Player");
        Assert.Single(gateLog.TriggerEnters, c => c.Object.Tag == "PlayerCol");
        Assert.Empty(gateLog.Enters);
        Assert.Empty(carLog.Enters);
        Assert.All(carLog.TriggerEnters, c => Assert.Same(gate, c.Object));
    }

    [Theory]
    [InlineData(true)]  // a trigger
    [InlineData(false)] // a wall
    public void A_body_at_100_metres_a_second_neither_skips_a_thin_trigger_nor_tunnels_a_thin_wall(bool trigger)
    {
        var f = new PhysicsFixture();
        var slab = f.StaticBox("slab", new Vector3(0, 0, 20f), new Vector3(4f, 4f, 0.2f), trigger);
        var log = slab.AddComponent<ReportLog>();
        var bullet = f.Box("bullet", Vector3.Zero, new Vector3(0.2f), mass: 0.1f);
        var rb = bullet.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.ContinuousCollision = true;
        // At this speed a step covers 2 m, ten times the slab's thickness. Unhindered, 30 steps
        // carry the bullet 60 m, so passing 40 means nothing held it, while a stop at the wall
        // leaves its centre near 19.8.
        rb.Velocity = new Vector3(0, 0, 100f);

        f.Steps(30);

        if (trigger)
        {
            Assert.Single(log.TriggerEnters);
            Assert.Single(log.TriggerExits);
            Assert.Empty(log.Enters);
            Assert.True(bullet.Transform.Position.Z > 40f);
        }
        else
        {
            Assert.Single(log.Enters);
            Assert.True(bullet.Transform.Position.Z < 20f, $"tunnelled to {bullet.Transform.Position}");
        }
    }

    [Fact]
    public void A_trigger_moving_with_a_body_meets_static_triggers_but_static_triggers_never_meet()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticBox("zone", new Vector3(0, 0, 5f), new Vector3(4f), trigger: true);
        var zoneLog = zone.AddComponent<ReportLog>();
        // The neighbour covers z 4 to 8 and the zone 3 to 7, so the two overlap from the start and
        // would report each other if static triggers were paired.
        var neighbour = f.StaticBox("neighbour", new Vector3(0, 0, 6f), new Vector3(4f), trigger: true);
        var probe = f.Box("probe", Vector3.Zero, Vector3.One, trigger: true);
        probe.GetComponent<Rigidbody>()!.UseGravity = false;
        probe.AddComponent<ConstantVelocity>().Velocity = new Vector3(0, 0, 5f);

        f.Steps(100);

        // The probe covers about 10 m in 100 steps and has left the zone once its centre passes
        // 7.5, so both an enter and an exit are due.
        Assert.True(probe.Transform.Position.Z > 8f);
        var entered = Assert.Single(zoneLog.TriggerEnters);
        Assert.Same(probe, entered.Object);
        Assert.Single(zoneLog.TriggerExits);
        Assert.DoesNotContain(zoneLog.TriggerEnters, c => c.Object == neighbour);
    }
}
