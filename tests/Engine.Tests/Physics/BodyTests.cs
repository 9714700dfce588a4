/*
 * Checks how scene objects and their physics bodies stay in agreement: hiding, teleporting,
 * freezing, kinematic control, child volumes, and components added while the scene runs. Each test
 * builds its own PhysicsFixture, changes objects or components, advances the world with Steps, and
 * then reads transforms, raycasts or a ReportLog. A physics step lasts 0.02 s, so 50 steps are one
 * second, and the expected distances follow from that. An object's transform can trail its body by
 * one step, which is why some checks read the body's centre of mass and others allow a margin.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Tests.Physics;

public class BodyTests
{
    [Fact]
    public void A_hidden_object_leaves_the_world_and_comes_back_where_it_was_put_when_shown()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var box = f.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        var wall = f.StaticBox("wall", new Vector3(0, 3f, 0), new Vector3(1f, 1f, 1f));
        f.Steps(5);
        int bodies = f.World.BodyCount;
        // The wall's top is at 3.5 and the box's at 1, so the ray from height 10 meets the wall
        // first.
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out var hit) && hit.Object == wall);

        wall.SetActive(false);
        box.SetActive(false);
        // With both hidden the same ray must reach the ground, which shows that neither volume is
        // still found by queries.
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out hit));
        Assert.Equal("ground", hit.Object.Name);
        Assert.Equal(bodies - 2, f.World.BodyCount);
        f.Steps(10);

        // The box is moved while it has no place in the world; the ray at x = 3 below proves it
        // returns at the new position, not at the one it left.
        box.Transform.Position = new Vector3(3f, 0.5f, 0);
        box.SetActive(true);
        wall.SetActive(true);
        f.Steps(1);
        Assert.Equal(bodies, f.World.BodyCount);
        Assert.True(f.World.Raycast(new Vector3(3f, 10, 0), -Vector3.UnitY, 20, out hit));
        Assert.Same(box, hit.Object);
        Assert.True(f.World.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, 20, out hit) && hit.Object == wall);

        // Destroying takes out just the box's body; the wall and the ground stay, hence one fewer.
        f.Runtime.DestroyNow(box);
        f.Steps(1);
        Assert.Equal(bodies - 1, f.World.BodyCount);
    }

    [Fact]
    public void Leaving_the_world_ends_the_touch_for_the_one_left_behind()
    {
        var f = new PhysicsFixture();
        var ground = f.Ground();
        var log = ground.AddComponent<ReportLog>();
        var box = f.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        f.Steps(10);
        Assert.Single(log.Enters);

        box.SetActive(false);
        f.Steps(1);
        // The box is hidden, not moved away, so the ground hears of the end of the touch only if
        // removal itself reports it.
        Assert.Same(box, Assert.Single(log.Exits).Other);

        box.SetActive(true);
        // Coming back counts as a new touch, so the ground's list grows to two begins.
        f.Steps(3);
        Assert.Equal(2, log.Enters.Count);
    }

    [Fact]
    public void A_box_switched_to_trigger_at_run_time_stops_blocking_and_reports_overlaps_instead()
    {
        var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10f, 1f, 10f));
        var floorLog = floor.AddComponent<ReportLog>();
        // The top of this second floor is at -5, so a box of height 1 that falls through the first
        // floor comes to rest with its centre at -4.5.
        f.StaticBox("deep floor", new Vector3(0, -5.5f, 0), new Vector3(10f, 1f, 10f));
        var box = f.Box("box", new Vector3(0, 0.5f, 0), Vector3.One);
        f.Steps(20);
        Assert.InRange(box.Transform.Position.Y, 0.4f, 0.6f);

        // The box is resting on the floor at this moment, so the switch has to end a live
        // collision (one exit) and begin an overlap (one trigger enter). The trigger exit follows
        // once the box has dropped below the floor's underside at -1.
        floor.GetComponent<BoxCollider>()!.IsTrigger = true;
        f.Steps(100);

        Assert.InRange(box.Transform.Position.Y, -4.6f, -4.4f);
        Assert.Single(floorLog.Exits);
        Assert.Same(box, Assert.Single(floorLog.TriggerEnters).Object);
        Assert.Single(floorLog.TriggerExits);
    }

    [Fact]
    public void Teleporting_a_moving_body_keeps_its_velocity_and_freeze_all_stops_it_where_it_is()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5f, 0, 0);
        f.Steps(10);
        // The body is where the steps left it; its object is drawn one step behind, between the last two steps.
        Assert.Equal(1f, rb.WorldCenterOfMass.X, 2);
        Assert.Equal(0.9f, box.Transform.Position.X, 2);

        box.Transform.Position = new Vector3(100f, 0, 0);
        f.Steps(10);
        // Ten more steps at 5 m/s add 1 m to the 100 m it was moved to; a velocity lost in the
        // teleport would leave it at 100.
        Assert.Equal(101f, rb.WorldCenterOfMass.X, 2);

        rb.Constraints = BodyConstraints.FreezeAll;
        // Gravity is turned on together with the freeze, so the exact equalities below show that a
        // frozen body takes up no fall speed either.
        rb.UseGravity = true;
        var held = rb.WorldCenterOfMass;
        f.Steps(20);
        Assert.Equal(held, rb.WorldCenterOfMass);
        Assert.Equal(held, box.Transform.Position); // a held body is drawn where it is held
        Assert.Equal(Vector3.Zero, rb.Velocity);

        rb.Constraints = BodyConstraints.None;
        f.Steps(20);
        // 20 steps are 0.4 s, in which free fall covers about 0.78 m, or 0.71 m as drawn one step
        // behind; both clear the 0.5 m limit.
        Assert.True(box.Transform.Position.Y < held.Y - 0.5f, "released, it falls again");
    }

    [Fact]
    public void A_steadily_moving_body_is_drawn_moving_evenly_when_frames_and_steps_do_not_line_up()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(9f, 0, 0);
        // A few frames run first so that the measured ones start from steady motion.
        f.Runner.Steps(5, 1f / 45f);
        var moves = new List<float>();
        float last = box.Transform.Position.X;
        for (int i = 0; i < 45; i++)
        {
            f.Runner.Step(1f / 45f); // two or three 0.02 s steps a frame
            moves.Add(box.Transform.Position.X - last);
            last = box.Transform.Position.X;
        }
        // One step moves the body 0.18 m, so positions taken straight from whole steps would
        // change by multiples of 0.18, none of which fits this range. Only blending between steps
        // passes.
        Assert.All(moves, m => Assert.InRange(m, 0.19f, 0.21f)); // 9 m/s over 1/45 s is 0.2 m, every frame
    }

    [Fact]
    public void Frozen_axes_hold_only_those_axes()
    {
        var f = new PhysicsFixture();
        var box = f.Box("box", Vector3.Zero, Vector3.One);
        var rb = box.GetComponent<Rigidbody>()!;
        rb.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        // Gravity stays on, so the height check also proves that the frozen Y axis resists it. The
        // spin set below must be ignored, while X is left free.
        rb.Velocity = new Vector3(2f, 0, 0);
        rb.AngularVelocity = new Vector3(0, 3f, 0);
        f.Steps(50);
        Assert.Equal(0f, box.Transform.Position.Y, 4);
        // The body travels 2 m in 50 steps and is drawn one step behind at about 1.96, which
        // rounds to 2.0 at one decimal.
        Assert.Equal(2f, box.Transform.Position.X, 1);
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);
    }

    [Fact]
    public void A_kinematic_body_follows_its_object_pushes_others_and_falls_when_switched_back()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var pusher = f.Box("pusher", new Vector3(0, 0.5f, 0), Vector3.One, mass: 50f);
        var rb = pusher.GetComponent<Rigidbody>()!;
        rb.IsKinematic = true;
        pusher.Transform.Position = new Vector3(0, 3f, 0);
        var crate = f.Box("crate", new Vector3(2f, 0.5f, 0), Vector3.One);
        f.Steps(10);
        Assert.Equal(3f, pusher.Transform.Position.Y, 4); // no gravity for kinematic bodies

        for (int i = 0; i < 100; i++)
        {
            // Moving 0.05 m each step amounts to 2.5 m/s, and the last position is 4.95. Two unit
            // boxes touch when their centres are 1 m apart, so the crate at 2 is reached when the
            // pusher is at 1 and is driven on from there.
            pusher.Transform.Position = new Vector3(i * 0.05f, 0.5f, 0);
            pusher.Transform.Rotation = MathUtil.FromEulerDegrees(0, i, 0);
            f.Steps(1);
        }
        Assert.True(crate.Transform.Position.X > 4f, $"crate at {crate.Transform.Position}");
        var turned = rb.Link!.Body.Orientation.ToNumerics();
        // A quaternion and its negative are the same rotation, hence the absolute value. The limit
        // 0.9995 allows about 3.6° of difference, enough for a body one step (1°) behind its
        // object.
        Assert.True(MathF.Abs(Quaternion.Dot(turned, pusher.Transform.Rotation)) > 0.9995f, $"the body turns with its object: {turned} vs {pusher.Transform.Rotation}");
        Assert.True(rb.Velocity.X > 2f, $"a kinematic body reports the speed it follows its object with, not {rb.Velocity}");

        // One step lets the body follow to the new place before control is handed back. Ending
        // below 6 a second later also rules out that the 9.5 m jump was kept as upward speed.
        pusher.Transform.Position = new Vector3(0, 10f, -10f);
        f.Steps(1);
        rb.IsKinematic = false;
        f.Steps(50);
        Assert.True(pusher.Transform.Position.Y < 6f, $"released at {pusher.Transform.Position}");
    }

    [Fact]
    public void A_turned_child_volume_is_placed_and_turned_with_its_body()
    {
        var f = new PhysicsFixture();
        var body = f.Runtime.CreateObject("body").At(new Vector3(10f, 0, 0));
        body.Transform.Rotation = MathUtil.FromEulerDegrees(0, 90f, 0);
        var plank = f.Runtime.CreateObject("plank", body);
        plank.Transform.LocalPosition = new Vector3(0, 0, 2f);
        plank.Transform.LocalScale = new Vector3(1f, 1f, 2f);
        plank.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 1f); // 4 wide, 2 deep after scale
        // The body is added after the child's collider, so it has to take in a volume that already
        // exists. No step runs before the rays, so the placement must hold at once.
        var rb = body.AddComponent<Rigidbody>();
        rb.IsKinematic = true;

        // Turned right by 90°, the plank's local +Z (where it sits) points along world +X and its width along world -Z.
        Assert.True(f.World.Raycast(new Vector3(12f, 5f, 1.9f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(plank, hit.Object);
        Assert.Same(rb, hit.Body);
        Assert.True(f.World.Raycast(new Vector3(12.9f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.False(f.World.Raycast(new Vector3(13.1f, 5f, 0f), -Vector3.UnitY, 10f, out _));
        Assert.False(f.World.Raycast(new Vector3(12f, 5f, 2.1f), -Vector3.UnitY, 10f, out _));
    }
}

public class RepeatabilityTests
{
    /// <summary>
    /// Drops six tilted, overlapping-in-plan boxes from rising heights so that they knock against
    /// each other, and returns where they end. Each call builds a new fixture, so no state passes
    /// from one run to the next.
    /// </summary>
    private static List<Vector3> Tumble()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 6; i++)
        {
            var b = f.Box("b" + i, new Vector3(i * 0.3f, 1f + i * 1.1f, i * 0.2f), new Vector3(1f, 0.5f, 1.5f));
            b.Transform.Rotation = MathUtil.FromEulerDegrees(i * 10f, i * 25f, 0);
            boxes.Add(b);
        }
        f.Steps(120);
        return boxes.Select(b => b.Transform.Position).ToList();
    }

    [Fact]
    public void The_same_scene_stepped_twice_lands_exactly_the_same()
    {
        // The positions are compared exactly, without tolerance, since a tumbling pile magnifies
        // the smallest difference.
        Assert.Equal(Tumble(), Tumble());
    }

    [Fact]
    public void A_refused_mass_keeps_the_previous_one()
    {
        var f = new PhysicsFixture();
        var rb = f.Box("box", Vector3.Zero, Vector3.One, mass: 3f).GetComponent<Rigidbody>()!;
        // Zero and NaN must both be ignored without an exception, leaving the 3 given at creation.
        rb.Mass = 0f;
        rb.Mass = float.NaN;
        Assert.Equal(3f, rb.Mass);
    }
}

public class MembershipTests
{
    [Fact]
    public void A_body_added_at_run_time_takes_over_the_static_volume_and_a_new_child_volume_joins_it()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var crate = f.StaticBox("crate", new Vector3(0, 3f, 0), Vector3.One);
        f.Steps(10);
        // Without a Rigidbody the crate hangs at 3 m; this makes sure that the later fall comes
        // from the added component.
        Assert.Equal(3f, crate.Transform.Position.Y, 4);

        crate.AddComponent<Rigidbody>();
        var lid = f.Runtime.CreateObject("lid", crate);
        // The lid spans 0.5 to 1 m above the crate's centre, so it sits flush on top. With the
        // crate at rest at 0.5, the lid's top is at 1.5, where the ray must hit.
        lid.Transform.LocalPosition = new Vector3(0, 0.75f, 0);
        lid.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.5f, 1f);
        f.Steps(100);

        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(f.World.Raycast(new Vector3(0, 5f, 0), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(lid, hit.Object);
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.Body);
        Assert.Equal(1.5f, hit.Point.Y, 1);
    }
}
