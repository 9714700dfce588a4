/*
 * Starts one level of each family in the shipped game and checks what the family did to the
 * buttons, the camera and the car. The shared checks run for each row, then the switch adds the
 * family's own; shooting needs no case because its fire button and cross hair are covered above.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Content;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>Each family's set-up on the real car and HUD, as a level chosen in the menu starts in the scene the game builds.</summary>
public class ShippedLevelStartTests
{
    [Theory]
    [InlineData(21, "drift")]
    [InlineData(31, "stunt")]
    [InlineData(34, "finale")]
    [InlineData(4, "parking")]
    [InlineData(5, "shooting")]
    [InlineData(1, "radar")]
    public void Family_set_up_missing_on_the_shipped_car(int level, string family)
    {
        // The radar total starts at a value other than zero, so the reset expected in the radar
        // case can be seen.
        var game = new ShippedGame($"--level {level}", p => p.SetRadarCalc(123f)).Started();
        var gc = game.Controller;
        var vehicle = gc.CarVehicle!;
        Assert.Equal(level, game.Prefs.Levels());
        Assert.True(gc.levels[level].ActiveInHierarchy);
        Assert.Equal(family == "drift", GameController.DriftCheck);
        Assert.Equal(family is "shooting", gc.FireBtn!.ActiveInHierarchy && gc.CrossHair!.ActiveInHierarchy);
        // The pedals and the race button exclude each other, so one flag settles both checks.
        bool pedals = family is "parking" or "stunt" or "finale";
        Assert.Equal(pedals, gc.ForwardBtn!.ActiveInHierarchy && gc.NewBrakeBtn!.ActiveInHierarchy);
        Assert.Equal(!pedals, gc.RaceBtn!.ActiveInHierarchy);
        // In parking no object may be found under the main camera's tag.
        Assert.Equal(family == "parking", game.Runtime.Objects.FindWithTag(SceneTags.MainCamera) is null);
        switch (family)
        {
            case "drift":
                Assert.Equal(CenterOfMassMode.FromMarker, vehicle.CenterOfMassMode);
                Assert.True(PlayerView.IsPartOf(vehicle.CenterOfMassMarker!.Object, game.Car), "the drift weight marker is not the car's own");
                break;
            case "stunt": Assert.Equal(FamilyHandling.StuntDriveForce, vehicle.MaxDriveForce); break;
            // The finale keeps the catalogue's force for car 0, unlike the stunt family, which
            // replaces it.
            case "finale": Assert.Equal(Drivetown.Game.Content.CarCatalog.Game.Tuning(0).MaxDriveForce, vehicle.MaxDriveForce); break;
            case "parking": Assert.Equal(FamilyHandling.ParkingDriveForce, vehicle.MaxDriveForce); break;
            case "radar": Assert.Equal(0f, game.Prefs.RadarCalc()); break;
        }
    }
}
