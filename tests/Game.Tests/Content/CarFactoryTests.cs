/*
 * Checks the cars CarFactory builds against the descriptions, driving tunes and meshes that
 * CarCatalog and CarAssets give for the same car index. Tests that need objects build them in a
 * Runtime of their own, so a lookup by tag can only find what that test made. The geometry tests
 * need no scene: they compare wheel positions, body outline and size as plain numbers, with Z
 * running along the car towards its nose. Most tests repeat for the indices in Cars, while the
 * part-choosing, traffic and drivable tests pick particular cars.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.Content;

public class CarFactoryTests
{
    /// <summary>
    /// The indices are passed straight to the factory and the catalog. A car added to the catalog
    /// is covered by the theories below only once its index is listed here.
    /// </summary>
    public static TheoryData<int> Cars => new() { 0, 1, 2, 3, 4, 5, 6 };

    [Theory]
    [MemberData(nameof(Cars))]
    public void Visual_car_carries_body_rim_sets_spoilers_paints_and_headlights(int car)
    {
        var rt = new Runtime();
        var v = CarFactory.BuildVisual(rt, car);

        Assert.Equal("Body", v.Body.Tag);
        Assert.Same(v.Root.Transform, v.Body.Transform.Parent);
        Assert.Same(v.Paints.textures[0], v.BodyRenderer.Material.MainTexture);
        Assert.Same(v.Body, rt.Objects.FindWithTag("Body"));

        // Lower bounds only, so a car may gain rim sets or spoilers, but the highest indices used
        // further down, rim set 6 and spoiler 4, must exist.
        Assert.True(v.RimSets.Count >= 7);
        Assert.Equal(4, v.Wheels.Count);
        foreach (var set in v.RimSets)
        {
            var rims = new[] { set.R1, set.R2, set.R3, set.R4 };
            // One rim per wheel, in wheel-list order, all hidden until a look component shows them.
            for (int w = 0; w < 4; w++) Assert.Same(v.Wheels[w], rims[w].Transform.Parent);
            Assert.All(rims, r => Assert.False(r.ActiveSelf));
        }
        Assert.True(v.Spoilers.Count >= 5);
        Assert.All(v.Spoilers, s => Assert.False(s.ActiveSelf));
        Assert.Equal(6, v.Paints.textures.Count);
        Assert.Equal(6, v.Paints.textures.Distinct().Count());

        Assert.Equal(2, v.HeadLights.Count);
        Assert.All(v.HeadLights, h =>
        {
            // The lamps start hidden, yet their material already has a glow colour, so a lamp has
            // its glow as soon as its object is shown.
            Assert.False(h.ActiveSelf);
            Assert.NotEqual(Color.Black, h.GetComponent<MeshRenderer>()!.Material.Emission);
        });
        // Front lamps on the nose, one each side.
        Assert.True(v.HeadLights[0].Transform.LocalPosition.X < 0 && v.HeadLights[1].Transform.LocalPosition.X > 0);
        Assert.All(v.HeadLights, h => Assert.True(h.Transform.LocalPosition.Z > 1.2f));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Wheels_sit_in_their_arches_inside_the_body(int car)
    {
        var d = CarCatalog.Game.Body(car);
        var body = CarAssets.MeshesOf(car).Body;
        var (min, max) = CarFactory.Footprint(d);
        float shift = CarFactory.BodyShift(d);
        foreach (var w in CarFactory.WheelPositions(car))
        {
            // With a hub at height WheelRadius the arch test below comes down to WheelRadius <
            // ArchRadius. The range on Z keeps the whole tyre, not just the hub, between the ends
            // of the footprint.
            float r = d.Dimensions.WheelRadius;
            // The tyre stays within the body's width, below the arch's top and clear of the body's ends.
            Assert.True(MathF.Abs(w.X) + d.Dimensions.TyreWidth / 2 <= d.HalfWidth + 0.01f, $"tyre sticks out at {w}");
            Assert.True(w.Y + r < d.Dimensions.WheelRadius + d.ArchRadius, "arch lower than the tyre");
            Assert.InRange(w.Z, min.Z + r, max.Z - r);
        }
        // The body's side outline keeps clear of every tyre's circle: the arches are cut round the wheels.
        var outline = CarBodyBuilder.LowerOutline(d);
        foreach (float axle in new[] { d.FrontAxleZ, d.RearAxleZ })
        {
            // Outline points hold the position along the car in X and the height in Y. The
            // circle's centre is one wheel radius up, so the tyre just touches height zero.
            var c = new Vector2(axle, d.Dimensions.WheelRadius);
            for (int i = 0; i < outline.Count; i++)
            {
                // The modulo joins the last point back to the first, so the closing edge is tested
                // as well.
                var a = outline[i];
                var b = outline[(i + 1) % outline.Count];
                Assert.True(DistanceToSegment(c, a, b) >= d.Dimensions.WheelRadius + 0.02f, $"outline edge {a}-{b} cuts the wheel at {axle}");
            }
        }
        Assert.InRange(body.BoundsMax.Y, d.RoofY - 0.01f, d.RoofY + 0.3f);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Projects p on the line and clamps to the segment's ends. For a = (0,0), b = (2,0), p =
        // (3,1) the raw value is 6/4 = 1.5, clamped to 1, so the distance is taken to b and is
        // about 1.41. Two equal points would give 0/0, a NaN that fails the caller's comparison.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    [Fact]
    public void The_seven_silhouettes_differ()
    {
        // Length, roof height and where the cabin sits along the car: no two cars alike in all three.
        var keys = CarCatalog.Game.Cars.Select(c => c.Body).Select(d => (d.FrontZ - d.RearZ, d.RoofY, (d.Cabin[0].X + d.Cabin[3].X) / 2)).ToArray();
        // Starting b after a compares each pair once and never a car with itself; seven cars make
        // 21 pairs.
        for (int a = 0; a < keys.Length; a++)
        for (int b = a + 1; b < keys.Length; b++)
        {
            var (la, ha, ca) = keys[a];
            var (lb, hb, cb) = keys[b];
            // One clear difference is enough: lengths of 4.2 and 4.4 differ by 0.2, so the pair
            // passes even with equal roofs and cabins.
            bool alike = MathF.Abs(la - lb) < 0.15f && MathF.Abs(ha - hb) < 0.06f && MathF.Abs(ca - cb) < 0.15f;
            Assert.False(alike, $"cars {a} and {b} share a silhouette");
        }
    }

    [Fact]
    public void Showing_parts_shows_exactly_the_chosen_set_spoiler_and_paint()
    {
        var rt = new Runtime();
        var v = CarFactory.BuildVisual(rt, 3);
        v.ShowFactoryParts();
        Assert.True(v.RimSets[3].R1.ActiveSelf);
        Assert.True(v.Spoilers[0].ActiveSelf);
        // Choosing again must also hide the earlier choice. The checks below collect the indices
        // of all active parts, so a rim set 3 left on would give 3 and 6 instead of 6 alone.
        v.ShowParts(rimSet: 6, spoiler: 4, paint: 5);
        Assert.Equal(new[] { 6 }, Enumerable.Range(0, v.RimSets.Count).Where(r => v.RimSets[r].R4.ActiveSelf));
        Assert.Equal(new[] { 4 }, Enumerable.Range(0, v.Spoilers.Count).Where(s => v.Spoilers[s].ActiveSelf));
        Assert.Same(v.Paints.textures[5], v.BodyRenderer.Material.MainTexture);
    }

    [Fact]
    public void Other_cars_carry_only_their_own_look_and_never_the_body_tag()
    {
        var rt = new Runtime();
        var traffic = CarFactory.BuildOtherCar(rt, 2, rimSet: 5, spoiler: 1, paint: 3);
        var player = CarFactory.BuildVisual(rt, 0);
        var moreTraffic = CarFactory.BuildOtherCar(rt, 6, rimSet: 6, spoiler: 0, paint: 1);
        // The player's paint goes to the shown object tagged "Body": that must be the player's car whatever order they were built in.
        Assert.Same(player.Body, rt.Objects.FindWithTag("Body"));
        Assert.NotEqual("Body", traffic.Body.Tag);
        Assert.NotEqual("Body", moreTraffic.Body.Tag);
        Assert.Single(traffic.RimSets);
        Assert.Single(traffic.Spoilers);
        Assert.True(traffic.RimSets[0].R3.ActiveSelf && traffic.Spoilers[0].ActiveSelf);
        // Only the chosen rim set is built, so it sits at index 0 and its name is what tells which
        // one it is. Paints keep their full list, which is why the next check still uses index 3.
        Assert.Equal("Rim 5", traffic.RimSets[0].R1.Name);
        Assert.Same(traffic.Paints.textures[3], traffic.BodyRenderer.Material.MainTexture);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Factory_paint_is_the_factory_colour_and_every_paint_is_different(int car)
    {
        var paints = CarAssets.PaintOf(car).textures;
        var factory = CarCatalog.Game.Body(car).FactoryColor.ToRgba32();
        Assert.All(paints[0].Pixels, p => Assert.Equal(factory, p));
        // Compares pixel contents, because two separate texture objects could still hold the same
        // colour.
        for (int a = 0; a < paints.Count; a++)
        for (int b = a + 1; b < paints.Count; b++)
            Assert.False(paints[a].Pixels.AsSpan().SequenceEqual(paints[b].Pixels), $"paints {a} and {b} look the same");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Model_wheels_sit_where_the_driving_tune_puts_the_wheels(int car)
    {
        var tune = CarCatalog.Game.Tuning(car);
        var wheels = CarFactory.WheelPositions(car);
        // The model and the tune must number their wheels alike as well as agree on position, to
        // within a millimetre.
        for (int w = 0; w < 4; w++)
            Assert.True(Vector3.Distance(tune.WheelRestPosition(w), wheels[w]) < 0.001f, $"wheel {w}: {wheels[w]} vs {tune.WheelRestPosition(w)}");
        // The body is about as long as the tune says (the physics' volume is built from that length).
        var d = CarCatalog.Game.Body(car);
        Assert.InRange(d.FrontZ - d.RearZ, tune.Length - 0.25f, tune.Length + 0.25f);
    }

    /// <summary>
    /// Wheel 2 is driven in all three cases, wheel 0 only on car 5, so wheel 0 is the one that
    /// tells all-wheel drive apart.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Drivable_car_is_tagged_equipped_and_its_wheel_looks_ride_on_the_vehicle(int car, bool allWheelDrive)
    {
        var rt = new Runtime();
        var v = CarFactory.BuildDrivable(rt, car);
        var root = v.Root;
        Assert.Same(root, rt.Objects.FindWithTag("Player"));
        Assert.NotNull(root.GetComponent<Rigidbody>());
        Assert.NotNull(root.GetComponent<VehicleInput>());
        Assert.NotNull(root.GetComponent<EnvironmentHit>());
        Assert.NotNull(root.GetComponent<DriftScore>());

        var vehicle = root.GetComponent<Vehicle>()!;
        Assert.Equal(4, vehicle.Wheels.Count);
        for (int w = 0; w < 4; w++)
        {
            // The model wheel hangs under the transform the vehicle holds as its wheel's Visual,
            // with no offset, so whatever moves that transform carries the rim with it.
            Assert.Same(vehicle.Wheels[w].Visual, v.Wheels[w].Parent);
            Assert.Equal(Vector3.Zero, v.Wheels[w].LocalPosition);
        }
        Assert.Equal(allWheelDrive, vehicle.Wheels[0].IsDriven);
        Assert.True(vehicle.Wheels[2].IsDriven);

        var col = rt.Objects.FindWithTag("PlayerCol")!;
        Assert.Same(root.Transform, col.Transform.Parent);
        var trigger = col.GetComponent<BoxCollider>()!;
        Assert.True(trigger.IsTrigger);
        // The trigger sits on a child object without being a body of its own: it has to resolve to
        // the car's rigid body on the root.
        Assert.Same(root.GetComponent<Rigidbody>(), trigger.AttachedBody);
    }
}
