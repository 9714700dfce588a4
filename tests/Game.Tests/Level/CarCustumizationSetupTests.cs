using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Level;

public class CarCustumizationSetupTests
{
    private sealed class Looks
    {
        public CarCustumizationSetup Setup = null!;
        public MeshRenderer Body = null!;
        public List<Texture2D> Car4Paints = new();
    }

    private static (LevelFixture, Looks) CarWithParts(Action<PreferenceStore> prefs)
    {
        var looks = new Looks();
        var fx = LevelFixture.Create(p => { p.SetFree(1); prefs(p); }, (rt, s) =>
        {
            // Its own object, so the test does not depend on which car the controller switches on.
            var car = rt.CreateObject("Car look");
            var setup = looks.Setup = car.AddComponent<CarCustumizationSetup>();
            for (int n = 0; n < 6; n++)
            {
                var rims = new Rims();
                SceneObject Rim(int w) { var o = rt.CreateObject($"Rim {n}.{w}", car); o.SetActive(false); return o; }
                rims.R1 = Rim(1); rims.R2 = Rim(2); rims.R3 = Rim(3); rims.R4 = Rim(4);
                setup.carRims.Add(rims);
                var spoiler = rt.CreateObject("Spoiler " + n, car);
                spoiler.SetActive(false);
                setup.spoilers.Add(spoiler);
            }
            for (int n = 0; n < CarCatalog.Game.Count; n++)
            {
                var paint = new Paint();
                for (int m = 0; m < 3; m++) paint.textures.Add(new Texture2D(1, 1, $"paint {n}.{m}"));
                setup.CarPaint.Add(paint);
            }
            looks.Car4Paints = setup.CarPaint[4].textures;
            var body = rt.CreateObject("Body", car);
            body.Tag = SceneTags.Body;
            looks.Body = body.AddComponent<MeshRenderer>();
        });
        fx.LoadLevelScene();
        fx.Runner.Step();
        return (fx, looks);
    }

    [Fact]
    public void The_applied_rims_spoiler_and_paint_are_shown()
    {
        var (fx, looks) = CarWithParts(p =>
        {
            p.SetShopInt(4);
            p.SetAppliedPart(4, PartKind.Rim, 4);
            p.SetAppliedPart(4, PartKind.Spoiler, 2);
            p.SetAppliedPart(4, PartKind.Paint, 1);
        });
        var setup = looks.Setup;
        Assert.Equal(4, setup.i);
        var rims = setup.carRims[4];
        Assert.True(rims.R1.ActiveSelf && rims.R2.ActiveSelf && rims.R3.ActiveSelf && rims.R4.ActiveSelf);
        Assert.False(setup.carRims[0].R1.ActiveSelf);
        Assert.True(setup.spoilers[2].ActiveSelf);
        Assert.False(setup.spoilers[0].ActiveSelf);
        Assert.Same(looks.Car4Paints[1], looks.Body.Material.MainTexture);
    }

    [Fact]
    public void Part_numbers_the_car_does_not_have_show_part_0()
    {
        var (fx, looks) = CarWithParts(p =>
        {
            p.SetShopInt(4);
            p.SetAppliedPart(4, PartKind.Rim, 99);
            p.SetAppliedPart(4, PartKind.Paint, 7);
        });
        fx.Runner.Step();
        Assert.True(looks.Setup.carRims[0].R1.ActiveSelf);
        Assert.All(looks.Setup.carRims.Skip(1), r => Assert.False(r.R1.ActiveSelf));
        Assert.True(looks.Setup.spoilers[0].ActiveSelf);
        Assert.Same(looks.Car4Paints[0], looks.Body.Material.MainTexture);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, true, true)]  // only the first light is consulted
    [InlineData(true, false, false)]
    public void Headlight_follows_the_first_light(bool first, bool second, bool expected)
    {
        var setup = new CarCustumizationSetup();
        var fx = LevelFixture.FreeDrive(extra: (rt, s) =>
        {
            s.Car.Body.AddComponent(setup);
            for (int i = 0; i < 2; i++) setup.HeadLights.Add(rt.CreateObject("Light " + i, s.Car.Body));
        });
        setup.HeadLights[0].SetActive(first);
        setup.HeadLights[1].SetActive(second);
        setup.Headlight();
        Assert.Equal(expected, setup.HeadLights[0].ActiveSelf);
        Assert.Equal(expected, setup.HeadLights[1].ActiveSelf);
    }
}
