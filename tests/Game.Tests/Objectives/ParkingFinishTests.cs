/*
 * Checks the parking spot that ends a level when the car's body touches it. The collision is
 * handed to the spot directly; it freezes the car, shows the win panel, refills the clock and pays
 * 3000 coins. Continue then releases the car. A level chosen in the menu stays visible after the
 * win, while one played from free drive is hidden.
 */
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Scenes;
using Drivetown.Game.Objectives;

using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Objectives;

public class ParkingFinishTests
{
    /// <summary>A shipped parking level chosen in the menu or played from free drive, and its spot.</summary>
    private static (ShippedGame, EndUpCarParking) ParkingLevel(bool free, int level = 24)
    {
        var fx = ShippedGame.Playing(level, free);
        return (fx, fx.Controller.levels[level].GetComponentInChildren<EndUpCarParking>(includeHidden: true)!);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Touching_the_spot_freezes_the_car_and_wins(bool free, bool levelStays)
    {
        var (fx, spot) = ParkingLevel(free);
        // Running frames takes time off the clock, so the equality with StartTime below proves a
        // refill.
        fx.Runner.Steps(20);

        Hooks.CollisionEnter(spot, Hooks.Hit(fx.Car));

        Assert.Equal(BodyConstraints.FreezeAll, fx.Player.Rigidbody.Constraints);
        Assert.True(fx.Controller.winpanel!.ActiveSelf);
        Assert.Equal(levelStays, fx.Controller.levels[24].ActiveSelf);
        Assert.Equal(fx.Timer.StartTime, fx.Timer.CurrentTime);
        Assert.All(fx.Controller.levelSelector, o => Assert.True(o.ActiveSelf));
        Assert.Equal(3000, fx.Prefs.Coins());
    }

    [Fact]
    public void The_car_trigger_volume_does_not_park()
    {
        var (fx, spot) = ParkingLevel(false);
        Hooks.CollisionEnter(spot, Hooks.Hit(fx.Player.TriggerVolume));
        Assert.False(fx.Controller.winpanel!.ActiveSelf);
        Assert.Equal(0, fx.Prefs.Coins());
    }

    [Fact]
    public void Parking_again_after_continue_wins_again()
    {
        var (fx, spot) = ParkingLevel(true, 23);
        Hooks.CollisionEnter(spot, Hooks.Hit(fx.Car));
        fx.Controller.Continue();
        // Without this release the car would stay frozen after the win.
        Assert.Equal(BodyConstraints.None, fx.Player.Rigidbody.Constraints);
        // The spot is switched on by hand so that it can be touched again; the second win adds
        // another 3000 to the first.
        spot.Object.SetActive(true);
        Hooks.CollisionEnter(spot, Hooks.Hit(fx.Car));
        Assert.Equal(6000, fx.Prefs.Coins());
    }
}
