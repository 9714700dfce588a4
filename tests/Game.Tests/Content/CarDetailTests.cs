using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Menu;
using Drivetown.Game.Cameras;

namespace Drivetown.Game.Tests.Content;

/// <summary>The cars' far looks: cheap far away, untouched near the camera, and no wheel ever drawn with a hole.</summary>
public class CarDetailTests
{
    public static TheoryData<int> Cars => new() { 0, 1, 2, 3, 4, 5, 6 };

    private static List<MeshRenderer> Renderers(CarVisual v) => v.Root.GetComponentsInChildren<MeshRenderer>(includeHidden: true);

    [Theory]
    [MemberData(nameof(Cars))]
    public void Every_part_but_the_glass_turns_far_cheaper_or_vanishes_and_shares_its_far_mesh(int car)
    {
        var rt = new Runtime();
        var player = CarFactory.BuildDrivable(rt, car);
        var traffic = CarFactory.BuildOtherCar(rt, car, rimSet: car, spoiler: 1, paint: 2);
        var twin = CarFactory.BuildOtherCar(rt, car, rimSet: car, spoiler: 1, paint: 4);
        foreach (var v in new[] { player, traffic })
        foreach (var r in Renderers(v))
        {
            string part = r.Object.Name;
            if (part == "Glass") continue;
            Assert.True(r.FarDistance > 0, $"{part} has no far look");
            var far = r.MeshAt(r.FarDistance + 1f);
            if (far is null) continue;
            if (part == "Body")
            {
                // The body keeps its outline: same size, fewer faces.
                Assert.True(far.TriangleCount < r.Mesh!.TriangleCount);
                Assert.True(Vector3.Distance(far.BoundsMin, r.Mesh.BoundsMin) < 0.01f && Vector3.Distance(far.BoundsMax, r.Mesh.BoundsMax) < 0.01f);
            }
            else Assert.True(far.TriangleCount * 2 <= r.Mesh!.TriangleCount, $"{part}: {far.TriangleCount} far triangles against {r.Mesh.TriangleCount}");
        }
        // Far looks are built once per design: two traffic cars of one model draw the very same meshes.
        var a = Renderers(traffic);
        var b = Renderers(twin);
        Assert.Equal(a.Count, b.Count);
        for (int k = 0; k < a.Count; k++) Assert.Same(a[k].FarMesh, b[k].FarMesh);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Chase_camera_and_showroom_see_every_part_in_full_detail(int car)
    {
        var rt = new Runtime();
        var v = CarFactory.BuildVisual(rt, car);
        var meshes = CarAssets.MeshesOf(car);
        // The farthest the showroom's orbit goes, plus the car's length: no part of the car is farther from its camera.
        float showroom = rt.CreateObject("Orbit").AddComponent<GarageCameraaa>().maxDistance;
        float farthestPart = showroom + (v.Design.FrontZ - v.Design.RearZ);
        var renderers = Renderers(v);
        Assert.All(renderers, r => Assert.Same(r.Mesh, r.MeshAt(farthestPart)));
        Assert.Same(meshes.Body, v.BodyRenderer.Mesh);
        Assert.Same(meshes.Tyre, v.Wheels[0].Object.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Same(CarAssets.Rim(3), v.RimSets[3].R2.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Contains(renderers, r => ReferenceEquals(r.Mesh, meshes.Trim));
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Far_tyre_faces_outwards_and_closes_over_every_rim(int car)
    {
        var d = CarCatalog.Game.Body(car);
        var tyre = CarAssets.FarTyre(car, null);
        for (int t = 0; t < tyre.Indices.Length; t += 3)
        {
            Vector3 a = tyre.Vertices[tyre.Indices[t]], b = tyre.Vertices[tyre.Indices[t + 1]], c = tyre.Vertices[tyre.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), (a + b + c) / 3) > 0, "a far tyre face looks inwards");
        }
        // The rim, scaled onto the wheel, fits inside the drum: from the moment the tyre turns plain no rim shows through it.
        float inner = d.Dimensions.WheelRadius * MathF.Cos(MathF.PI / CarBodyBuilder.FarTyreSides);
        var scale = new Vector3(d.Dimensions.TyreWidth, d.Dimensions.WheelRadius, d.Dimensions.WheelRadius);
        for (int r = 0; r < CarCatalog.Game.RimSets.Count; r++)
            foreach (var p in CarAssets.Rim(r).Vertices.Select(p => p * scale))
            {
                Assert.True(MathF.Abs(p.X) < tyre.BoundsMax.X, $"rim {r} sticks out of the tyre's face");
                Assert.True(new Vector2(p.Y, p.Z).Length() < inner, $"rim {r} cuts the tyre's tread");
            }
        Assert.True(CarDetail.Rims >= CarDetail.Wheels, "rims vanish before the tyre closes over them");
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Wheels_cast_their_outline_from_the_plain_drum_and_rims_cast_nothing(int car)
    {
        var rt = new Runtime();
        var v = CarFactory.BuildDrivable(rt, car);
        foreach (var wheel in v.Wheels)
        {
            var r = wheel.Object.GetComponent<MeshRenderer>()!;
            Assert.True(r.CastShadows);
            var caster = r.ShadowCaster(r.Mesh)!;
            Assert.NotSame(r.Mesh, caster);
            Assert.True(caster.Vertices.Length * 2 < r.Mesh!.Vertices.Length, "the shadow stand-in is no cheaper than the tyre");
            // Same outline as the tyre, to well inside one texel of the shadow map (6 cm).
            Assert.True(Vector3.Distance(caster.BoundsMin, r.Mesh.BoundsMin) < 0.02f && Vector3.Distance(caster.BoundsMax, r.Mesh.BoundsMax) < 0.02f);
        }
        foreach (var set in v.RimSets)
            foreach (var rim in new[] { set.R1, set.R2, set.R3, set.R4 })
                Assert.False(rim.GetComponent<MeshRenderer>()!.CastShadows, "a rim's shadow falls inside its tyre's and costs the map its vertices");
    }

    [Theory]
    [InlineData(2, false)] // Six Spoke Black
    [InlineData(5, true)]  // Rally White
    public void Traffic_car_far_hubs_wear_their_rims_colour_and_the_players_a_plain_one(int rimSet, bool light)
    {
        var rt = new Runtime();
        var traffic = CarFactory.BuildOtherCar(rt, 1, rimSet, spoiler: 0, paint: 0);
        var player = CarFactory.BuildVisual(rt, 1);
        float Hub(CarVisual v)
        {
            var far = v.Wheels[1].Object.GetComponent<MeshRenderer>()!.FarMesh!;
            // The hub is the tyre's only face that is not the tyre's black.
            var black = far.Colors[0];
            var hub = far.Colors.First(c => c != black).ToColor();
            return (hub.R + hub.G + hub.B) / 3;
        }
        if (light) Assert.True(Hub(traffic) > 0.7f);
        else Assert.True(Hub(traffic) < 0.25f);
        var plain = CarBodyBuilder.PlainHub;
        Assert.Equal((plain.R + plain.G + plain.B) / 3, Hub(player), 2);
    }
}
