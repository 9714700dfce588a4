/*
 * Checks the generated city as a whole: traffic loops, road surfaces, buildings, ground, water,
 * boundary, and the scene built from them. Tests of layout read the shared CityBuilder.Blueprint
 * directly and sample it with points, grids or steps along a line. Tests of renderers, colliders
 * and culling first build that blueprint into a fresh Runtime and then search below the map's
 * root. The determinism test is the exception: it generates two new blueprints and compares them
 * piece by piece.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.Content;

public class CityTests
{
    /// <summary>
    /// One blueprint serves all the tests here, so a test must not change it.
    /// </summary>
    private static CityBlueprint City => CityBuilder.Blueprint;

    /// <summary>What a car can run into: solid, and reaching down below the highest roof (tree canopies hang above).</summary>
    private static IEnumerable<CityBox> SolidObstacles =>
        City.Boxes.Where(b => b.Kind is not ("Ground" or "Water" or "Water Volume") && !b.IsTrigger && b.Center.Y - b.Size.Y / 2 < 2.3f);

    [Fact]
    public void Nothing_in_the_city_casts_its_shadow_as_a_moving_object_would()
    {
        // The city never moves: what is not merged as static scenery (the instanced props) is marked still, so
        // its shadow is drawn once with the scenery's instead of again every frame like a car's.
        var map = CityBuilder.Build(new Runtime());
        var renderers = map.Root!.GetComponentsInChildren<MeshRenderer>();
        // Proves first that still, shadow-casting trees are found at all; otherwise an empty scene
        // would pass the check for moving ones.
        Assert.Contains(renderers, r => r.IsStill && r.CastShadows && r.Object.Name.StartsWith("tree"));
        var moving = renderers.Where(r => r.CastShadows && !r.IsStatic && !r.IsStill).Select(r => r.Object.Name).Distinct().ToList();
        Assert.True(moving.Count == 0, "drawn as moving: " + string.Join(", ", moving.Take(10)));
    }

    [Fact]
    public void Traffic_has_the_ring_both_ways_and_the_downtown_loops_both_ways_with_their_limits()
    {
        var names = City.Loops.Select(l => l.Name).ToHashSet();
        foreach (var n in new[] { "ring.inner.ccw", "ring.inner.cw", "ring.outer.ccw", "ring.outer.cw",
                     "downtown.perimeter.ccw", "downtown.perimeter.cw", "downtown.north.ccw", "downtown.north.cw" })
            Assert.Contains(n, names);
        // The ring's limit is exact, while the downtown loops may differ within a band.
        Assert.All(City.Loops.Where(l => l.Name.StartsWith("ring")), l => Assert.Equal(22f, l.SpeedLimit));
        Assert.All(City.Loops.Where(l => l.Name.StartsWith("downtown")), l => Assert.InRange(l.SpeedLimit, 12f, 16f));
    }

    [Fact]
    public void Loops_are_closed_evenly_spaced_and_never_turn_sharper_than_their_advised_speed_allows()
    {
        foreach (var loop in City.Loops)
        {
            Assert.True(loop.Count > 50, loop.Name);
            for (int i = 0; i < loop.Count; i++)
            {
                // Previous and Next wrap round, so the joint between the last point and the first
                // is tested like any other.
                var a = loop.Points[loop.Previous(i)]; var b = loop.Points[i]; var c = loop.Points[loop.Next(i)];
                float gap = Vector3.Distance(b, c);
                // The lower bound matters to the sums below: two points in one place would make
                // Normalize return NaN and the braking formula divide by zero.
                Assert.InRange(gap, 0.5f, 10f);
                // The sideways pull at the advised speed stays what a car can hold, and the turn per point is gentle.
                float r = TrafficLoops.TurnRadius(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z), new Vector2(c.X, c.Z));
                // Sideways acceleration is v²/r, so a 20 m radius allows at most the root of 110,
                // about 10.5 m/s.
                float v = loop.Speeds[i];
                Assert.True(v * v / r <= 5.5f, $"{loop.Name} point {i}: {v:F1} m/s on a {r:F1} m radius");
                // The angle between the directions into and out of the point. Rounding can push
                // the dot product of two unit vectors just past 1, where Acos gives NaN, hence the
                // clamp.
                float turn = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(b - a), Vector3.Normalize(c - b)), -1, 1)) * MathUtil.Rad2Deg;
                Assert.True(turn < 20f, $"{loop.Name} point {i} turns {turn:F0} degrees");
                // Slowing down for a turn is within gentle braking.
                float next = loop.Speeds[loop.Next(i)];
                // Deceleration from v² - next² = 2·a·gap: going from 12 to 10 m/s over 5 m takes
                // 44/10 = 4.4 m/s². Where the next point is faster the value is negative and
                // passes, so only braking is limited here.
                Assert.True((v * v - next * next) / (2 * gap) <= TrafficLoops.Braking + 0.01f, $"{loop.Name} point {i} brakes too hard");
                Assert.InRange(v, 4f, loop.SpeedLimit);
            }
        }
    }

    [Fact]
    public void Every_lane_point_is_on_the_road_and_clear_of_everything_solid()
    {
        // Made into a list once, because the property is a query that would filter all the boxes
        // again for each point.
        var obstacles = SolidObstacles.ToList();
        foreach (var loop in City.Loops)
            for (int i = 0; i < loop.Count; i++)
            {
                var p = loop.Points[i];
                // Points may be up to 10 m apart, so the middle of each stretch is tested too; an
                // obstacle between two points could otherwise be missed.
                var mid = (p + loop.Points[loop.Next(i)]) / 2;
                foreach (var q in new[] { p, mid })
                {
                    var g = new Vector2(q.X, q.Z);
                    Assert.True(City.Roads.IsOnRoad(g, 0.5f), $"{loop.Name} point {i} at {g} is off the road");
                    foreach (var box in obstacles)
                        Assert.True(box.DistanceOnGround(g) >= 2f, $"{loop.Name} point {i} at {g} is within 2 m of a {box.Kind} at {box.Center}");
                }
            }
    }

    [Fact]
    public void Lane_near_finds_the_closest_loop_point()
    {
        // Put together by hand from the blueprint with no scene objects, since looking up lanes
        // needs only the loops.
        var map = new CityMap(City.Roads, City.Loops, City.Water, City.Anchors, City.Boxes, null, Array.Empty<MeshRenderer>());
        var ring = map.Loop("ring.outer.ccw");
        // The offset is 0.5 m long (0.4 and 0.3 at right angles), so the nearest point can be no
        // further than that. The returned loop is not compared by name: a point of another loop
        // would do if it were as close.
        var target = ring.Points[37] + new Vector3(0.4f, 0, 0.3f);
        var (loop, index, distance) = map.LaneNear(target);
        Assert.True(distance < 1f);
        Assert.True(Vector3.Distance(loop.Points[index], target) < 1f);
        Assert.Throws<KeyNotFoundException>(() => map.Loop("no such loop"));
    }

    /// <summary>
    /// The pairs are world X and Z. Points on both sides of an edge pin it down: at the same
    /// junction (-295, 109) is still road, while (-286, 114) behind the kerb is not.
    /// </summary>
    [Theory]
    [InlineData(-150f, 98.25f, true)]    // free-drive start on the avenue
    [InlineData(-300f, 100f, true)]      // a downtown junction's centre
    [InlineData(-295f, 109f, true)]      // inside a rounded kerb corner of that junction
    [InlineData(-292f, 92f, true)]
    [InlineData(-250f, 150f, false)]     // inside a block
    [InlineData(-286f, 114f, false)]     // the pavement behind the kerb corner
    [InlineData(520f, 300f, true)]       // ring east
    [InlineData(496.6f, 496.6f, true)]   // ring's north-east corner
    [InlineData(440f, 440f, false)]      // inside the ring corner
    public void Road_surface_covers_streets_junction_corners_and_the_ring(float x, float z, bool onRoad) =>
        Assert.Equal(onRoad, City.Roads.IsOnRoad(new Vector2(x, z)));

    [Fact]
    public void Junction_patches_and_road_pieces_never_overlap()
    {
        // Overlapping surfaces at one height flicker; pieces stop where a junction's patch begins.
        foreach (var piece in City.Roads.Pieces)
            foreach (var j in City.Roads.Junctions)
                for (float t = 0.5f; t < piece.Length - 0.5f; t += 1f)
                {
                    // S0 is where the piece starts along its line, and t runs from there. Half a
                    // metre is left out at both ends, where a piece meets its junction, so a piece
                    // of 1 m or less gets no sample.
                    var p = piece.Line.At(piece.S0 + t);
                    Assert.False(j.Contains(p) && !OnOutline(j, p), $"{piece.Line.Name} at {p} lies inside the junction at {j.P}");
                }
    }

    /// <summary>
    /// Tells whether a point is within 2 cm of the junction's edge. A point on the edge may count
    /// as inside through rounding, and touching is allowed where overlapping is not.
    /// </summary>
    private static bool OnOutline(Junction j, Vector2 p)
    {
        for (int i = 0; i < j.Outline.Count; i++)
            if (CityShapes.DistanceToSegment(p, j.Outline[i], j.Outline[(i + 1) % j.Outline.Count]) < 0.02f) return true;
        return false;
    }

    /// <summary>
    /// Tests the four corners and the centre of each footprint. The clearance must be more than
    /// 0.25 m, so a building that merely touches the limit fails.
    /// </summary>
    [Fact]
    public void Buildings_keep_off_the_roads_and_pavements()
    {
        foreach (var b in City.Boxes.Where(b => b.Kind == "Building"))
            foreach (var c in b.FootprintCorners().Append(new Vector2(b.Center.X, b.Center.Z)))
                Assert.True(City.Roads.ClearanceFromRoads(c) > 0.25f, $"building at {b.Center} reaches the road at {c}");
    }

    [Fact]
    public void Building_heights_vary_within_the_city_scale()
    {
        var downtown = City.Boxes.Where(b => b.Kind == "Building" && CityPlan.Downtown.Contains(new Vector2(b.Center.X, b.Center.Z))).ToList();
        Assert.True(downtown.Count > 100);
        // Both ends are held in a band, so the lowest and highest buildings must really come near
        // the limits and not just stay within them.
        Assert.InRange(downtown.Min(b => b.Size.Y), 10f, 14f);
        Assert.InRange(downtown.Max(b => b.Size.Y), 50f, 72f);
        // Heights are sorted into steps of 5 m: 12 m gives 2.4, which rounds to 2, and 50 m gives
        // 10. More than six different steps must occur.
        Assert.True(downtown.Select(b => MathF.Round(b.Size.Y / 5)).Distinct().Count() > 6, "heights should be varied");
    }

    [Fact]
    public void The_ground_is_solid_at_zero_everywhere_but_the_water()
    {
        var ground = City.Boxes.Where(b => b.Kind == "Ground").ToList();
        Assert.All(ground, g => Assert.Equal(0f, g.Top, 3));
        bool Covered(float x, float z) => ground.Any(g => g.DistanceOnGround(new Vector2(x, z)) == 0);
        // A grid of 23 m over the city up to the quay. It checks both ways: dry land must have
        // ground under it, and water must have none, or a car would drive across the surface.
        for (float x = -540; x < CityPlan.QuayX; x += 23)
        for (float z = -540; z < 540; z += 23)
        {
            bool wet = City.Water.Any(w => w.Area.Contains(new Vector2(x, z)));
            Assert.Equal(!wet, Covered(x, z));
        }
        Assert.True(Covered(CityPlan.BoulevardX, CityPlan.StuntPool.Center.Y), "the boulevard's bridge carries the road over the pool");
    }

    [Fact]
    public void Every_water_area_has_a_fatal_floor_and_volume_in_the_built_scene()
    {
        var rt = new Runtime();
        var map = CityBuilder.Build(rt);
        // What makes a collider fatal here is a Death component on the same object.
        var fatal = map.Root!.GetComponentsInChildren<BoxCollider>().Where(c => c.Object.GetComponent<Death>() is not null).ToList();
        Assert.NotEmpty(map.Water);
        foreach (var w in map.Water)
        {
            var centre = new Vector3(w.Area.Center.X, 0, w.Area.Center.Y);
            // Matches a collider to a water area by its centre, to a centimetre, and by being at
            // least as large. The flag separates the solid floor from the trigger volume, and each
            // must be found exactly once.
            bool Covers(BoxCollider c, bool trigger) => c.IsTrigger == trigger
                && MathF.Abs(c.Transform.Position.X - centre.X) < 0.01f && MathF.Abs(c.Transform.Position.Z - centre.Z) < 0.01f
                && c.Size.X >= w.Area.Width - 0.01f && c.Size.Z >= w.Area.Depth - 0.01f;
            var floor = Assert.Single(fatal, c => Covers(c, false));
            // Position plus half the height is the floor's top face, which has to stay below the
            // water so the floor does not show or catch a car early.
            Assert.True(floor.Transform.Position.Y + floor.Size.Y / 2 < w.SurfaceY, $"{w.Name}'s floor lies under its surface");
            Assert.Single(fatal, c => Covers(c, true));
        }
    }

    [Fact]
    public void The_boundary_closes_the_city_and_the_quay_line_is_the_east_edge()
    {
        var walls = City.Boxes.Where(b => b.Kind == "Boundary Wall").ToList();
        // Walls stand on the west, north and south sides only; the east side is closed by water
        // that begins exactly at the quay line.
        Assert.Equal(3, walls.Count);
        foreach (var (x, z) in new[] { (-Boundary.WallLine, 0f), (0f, Boundary.WallLine), (0f, -Boundary.WallLine) })
            Assert.Contains(walls, w => w.DistanceOnGround(new Vector2(x, z)) == 0);
        Assert.Contains(City.Water, w => w.Area.MinX == CityPlan.QuayX && w.Area.Contains(new Vector2(CityPlan.QuayX + 5, 0)));
    }

    [Fact]
    public void Generating_twice_gives_the_same_city()
    {
        var a = CityBlueprint.Generate();
        var b = CityBlueprint.Generate();
        // Order counts as well as content, so anything random in the generator has to be seeded
        // and lists must be filled in a repeatable order.
        Assert.Equal(a.Boxes, b.Boxes);
        Assert.Equal(a.Chunks.Count, b.Chunks.Count);
        for (int i = 0; i < a.Chunks.Count; i++)
        {
            Assert.Equal(a.Chunks[i].Position, b.Chunks[i].Position);
            Assert.Equal(a.Chunks[i].Mesh.Vertices, b.Chunks[i].Mesh.Vertices);
            Assert.Equal(a.Chunks[i].Mesh.Colors, b.Chunks[i].Mesh.Colors);
        }
        Assert.Equal(a.Props.Select(p => (p.Position, p.Yaw)), b.Props.Select(p => (p.Position, p.Yaw)));
        Assert.Equal(a.Loops.SelectMany(l => l.Points), b.Loops.SelectMany(l => l.Points));
    }

    [Fact]
    public void A_rebuild_reuses_the_meshes_and_shares_one_mesh_per_prop_kind()
    {
        var first = CityBuilder.Build(new Runtime()).Root!.GetComponentsInChildren<MeshRenderer>();
        var second = CityBuilder.Build(new Runtime()).Root!.GetComponentsInChildren<MeshRenderer>();
        // Meshes are compared in the order the renderers are found, so both builds must also
        // create their objects in the same order.
        Assert.Equal(first.Select(r => r.Mesh), second.Select(r => r.Mesh));
        var props = first.Where(r => !r.IsStatic).ToList();
        Assert.True(props.Count > 500);
        Assert.True(props.Select(r => r.Mesh).Distinct().Count() < 30, "props share a few meshes");
        Assert.All(first.Where(r => r.IsStatic), r => Assert.True(r.Mesh!.Vertices.Length <= MeshBuilder.MaxVerticesPerMesh));
    }

    [Fact]
    public void Windows_have_their_own_look_that_a_night_mode_can_light()
    {
        var map = CityBuilder.Build(new Runtime());
        Assert.NotEmpty(map.WindowRenderers);
        map.SetWindowGlow(CityLook.NightWindows);
        Assert.All(map.WindowRenderers, r => Assert.Equal(CityLook.NightWindows, r.Material.Emission));
        // Takes a static renderer that is not a window and checks it stays dark: windows need a
        // material apart from the walls, or lighting them would light the facades too.
        var walls = map.Root!.GetComponentsInChildren<MeshRenderer>().First(r => r.IsStatic && !map.WindowRenderers.Contains(r));
        Assert.Equal(Color.Black, walls.Material.Emission);
    }

    [Fact]
    public void Props_far_from_the_camera_are_left_out_and_come_back_when_it_nears()
    {
        var rt = new Runtime();
        var map = CityBuilder.Build(rt);
        // The camera is placed before the first frame, because the first check follows after that
        // single frame and expects the lamps to be sorted by distance already.
        var cam = rt.CreateObject("Camera");
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(-150, 2, 100);
        rt.RunFrame(1f / 45f);
        var culler = map.Root!.GetComponentInChildren<PropCuller>()!;
        // Hidden objects are asked for as well, so the list of lamps does not depend on what the
        // culler has done so far.
        var lamps = map.Root.GetComponentsInChildren<MeshRenderer>(includeHidden: true).Where(r => r.Mesh == PropMeshes.StreetLamp).ToList();
        // Within reach a lamp is drawn, beyond reach and the hysteresis band it is not; in the band either will do.
        void Check(Vector3 at)
        {
            foreach (var r in lamps)
            {
                float d = Vector2.Distance(new Vector2(r.Transform.Position.X, r.Transform.Position.Z), new Vector2(at.X, at.Z));
                if (d < PropMeshes.ReachLamp) Assert.True(r.Enabled, $"lamp {d:F0} m away is hidden");
                else if (d > PropMeshes.ReachLamp + PropCuller.Hysteresis) Assert.False(r.Enabled, $"lamp {d:F0} m away is drawn");
            }
        }
        Check(cam.Transform.Position);
        Assert.True(culler.ShownCount < culler.Count / 2);

        // Across town: after a full round of slices the props there are back and the ones here are gone.
        cam.Transform.Position = new Vector3(400, 2, -300);
        // The culler works through the props in slices, a part per frame, so one frame is not
        // enough after a jump. Eight frames must cover a full round; cutting the props into more
        // slices would need more frames here.
        for (int i = 0; i < 8; i++) rt.RunFrame(1f / 45f);
        Check(cam.Transform.Position);
    }
}
