/*
 * Checks that the rims, spoiler and paint saved by the shop appear on the player's car, and how
 * its headlights switch. CarWithParts saves the choices first and then starts free drive, so the
 * tests read a car that is already dressed. They compare the active state of part objects and the
 * identity of the body's texture.
 */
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

    /// <summary>Free drive in car 4 as the shop left it: its look component, its painted body and its paints.</summary>
    private static (ShippedGame, Looks) CarWithParts(Action<PreferenceStore> prefs)
    {
        // The preferences are written before the runtime is built, and FreeDrive returns only
        // after the start-up time has run.
        var fx = ShippedGame.FreeDrive(prefs);
        var car = fx.Car;
        var setup = car.GetComponent<CarCustumizationSetup>()!;
        var body = car.GetComponentsInChildren<MeshRenderer>(includeHidden: true).Single(r => r.Object.CompareTag(SceneTags.Body));
        // The paints are those of car 4 whatever car is selected, so a caller must also save 4
        // with SetShopInt for the texture comparison to hold.
        return (fx, new Looks { Setup = setup, Body = body, Car4Paints = setup.CarPaint[4].textures });
    }

    [Fact]
    public void The_applied_rims_spoiler_and_paint_are_shown()
    {
        var (fx, looks) = CarWithParts(p =>
        {
            p.SetShopInt(4);
            // The three kinds get different numbers, so a number read from the wrong kind would
            // show the wrong part.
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
            // Rim 99 and paint 7 are out of range, while no spoiler is saved at all, so spoiler 0
            // below covers the missing value.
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
        var fx = ShippedGame.FreeDrive();
        var setup = fx.Car.GetComponent<CarCustumizationSetup>()!;
        Assert.Equal(2, setup.HeadLights.Count);
        // The lights are set one by one to allow a mixed pair. Headlight then gives both the
        // opposite of the first: off and on become on and on.
        setup.HeadLights[0].SetActive(first);
        setup.HeadLights[1].SetActive(second);
        setup.Headlight();
        Assert.Equal(expected, setup.HeadLights[0].ActiveSelf);
        Assert.Equal(expected, setup.HeadLights[1].ActiveSelf);
    }
}
