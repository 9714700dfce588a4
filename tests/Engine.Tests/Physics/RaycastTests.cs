/*
 * Checks the PhysicsWorld queries: rays, sphere and capsule casts, and sphere overlaps. Each test
 * places volumes through PhysicsFixture and queries them without running a step, so new volumes
 * must be visible to queries at once and bodies have not begun to fall. Expected distances follow
 * from the sizes and positions given.
 */
using System.Numerics;
using Drivetown.Engine.Physics;

namespace Drivetown.Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void A_ray_hits_a_triangle_mesh_from_its_front_side_only()
    {
        var f = new PhysicsFixture();
        var road = f.Runtime.CreateObject("road");
        road.AddComponent<MeshCollider>().Mesh = PhysicsFixture.Grid(8, 20f);

        // The grid lies at y = 0 in 5 m cells, so this point is inside a triangle, clear of its
        // edges.
        Assert.True(f.World.Raycast(new Vector3(0.3f, 5f, 0.7f), -Vector3.UnitY, 10f, out var hit));
        Assert.Same(road, hit.Object);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.True(hit.Normal.Y > 0.99f);
        Assert.Null(hit.Body);
        Assert.False(f.World.Raycast(new Vector3(0.3f, -5f, 0.7f), Vector3.UnitY, 10f, out _));
        // The surface is 5 m away, so a reach of 4.9 m must miss.
        Assert.False(f.World.Raycast(new Vector3(0.3f, 5f, 0.7f), -Vector3.UnitY, 4.9f, out _));
    }

    [Fact]
    public void A_ray_hits_a_box_and_passes_the_ignored_body_and_triggers()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var car = f.Box("car", new Vector3(0, 2f, 0), new Vector3(2f, 1f, 4f));
        var rb = car.GetComponent<Rigidbody>()!;
        var zone = f.StaticBox("zone", new Vector3(0, 1f, 0), new Vector3(3f, 0.5f, 3f), trigger: true);
        var origin = new Vector3(0.5f, 2f, 1f); // inside the car

        Assert.True(f.World.Raycast(new Vector3(0.5f, 10f, 1f), -Vector3.UnitY, 20f, out var top));
        Assert.Same(car, top.Object);
        Assert.Same(rb, top.Body);
        Assert.Equal(2.5f, top.Point.Y, 3);

        // The zone's top at y = 1.25 is nearer than the ground's at 0, so a distance of 2 shows
        // that both the car and the trigger were passed.
        Assert.True(f.World.Raycast(origin, -Vector3.UnitY, 20f, out var below, ignoreBody: rb));
        Assert.Equal("ground", below.Object.Name);
        Assert.Equal(2f, below.Distance, 3);

        Assert.True(f.World.Raycast(origin, -Vector3.UnitY, 20f, out var withTriggers, ignoreBody: rb, hitTriggers: true));
        Assert.Same(zone, withTriggers.Object);
    }

    [Fact]
    public void A_sphere_cast_finds_the_ground_under_a_seam_and_reports_the_surface_normal()
    {
        var f = new PhysicsFixture();
        f.Runtime.CreateObject("road").AddComponent<MeshCollider>().Mesh = PhysicsFixture.Grid(8, 20f);

        // Exactly over a shared edge of two triangles.
        Assert.True(f.World.SphereCast(new Vector3(0f, 3f, 0f), 0.3f, -Vector3.UnitY, 10f, out var hit));
        // The distance is how far the sphere's centre travels: 3 - 0.3 = 2.7.
        Assert.Equal(2.7f, hit.Distance, 2);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");
        Assert.Equal(0f, hit.Point.Y, 2);
    }

    [Fact]
    public void Overlap_sphere_lists_the_volumes_it_touches()
    {
        var f = new PhysicsFixture();
        var a = f.StaticBox("a", new Vector3(0, 0, 0), Vector3.One);
        f.StaticBox("b", new Vector3(5, 0, 0), Vector3.One);
        var zone = f.StaticBox("zone", new Vector3(1, 0, 0), Vector3.One, trigger: true);
        var found = new List<Collider>();

        // The sphere spans x from 0.4 to 1.4. It overlaps a, which ends at 0.5, and the zone from
        // 0.5 to 1.5, but b starts at 4.5.
        Assert.Equal(1, f.World.OverlapSphere(new Vector3(0.9f, 0, 0), 0.5f, found));
        Assert.Same(a, found[0].Object);
        found.Clear();
        Assert.Equal(2, f.World.OverlapSphere(new Vector3(0.9f, 0, 0), 0.5f, found, hitTriggers: true));
        Assert.Contains(found, c => c.Object == zone);
    }

    [Theory]
    [InlineData(1.0f, true)]     // a wall at chest height
    [InlineData(0.05f, false)]   // a kerb under the capsule's bottom
    [InlineData(2.6f, false)]    // a sign above its top
    public void An_upright_capsule_cast_meets_what_stands_between_its_ends(float boxY, bool hits)
    {
        var f = new PhysicsFixture();
        // The thing is 0.1 m high, so the kerb spans 0 to 0.1 m. If the 1.5 m left out the round
        // ends, the capsule would reach down to -0.05 m and strike it.
        f.StaticBox("thing", new Vector3(5f, boxY, 0), new Vector3(1f, 0.1f, 4f));
        // A 1.5 m capsule of radius 0.35 centred 1.05 m up: from 0.3 m to 1.8 m.
        bool found = f.World.CapsuleCast(new Vector3(0, 1.05f, 0), 0.35f, 1.5f, Vector3.UnitX, 10f, out var hit);
        Assert.Equal(hits, found);
        if (!hits) return;
        // The centre stops one radius short of the near face at x = 4.5, after 4.15 m.
        Assert.Equal(5f - 0.5f - 0.35f, hit.Distance, 2);
        Assert.True(hit.Normal.X < -0.99f, $"normal {hit.Normal}");
    }
}
