using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Scenes;
using Drivetown.Game.Objectives;

using LevelScene = Drivetown.Game.Tests.Fixtures.LevelScene;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Objectives;

public class ParkingFinishTests
{
    private static (LevelFixture, EndUpCarParking) ParkingLevel(bool free, int level = 24)
    {
        EndUpCarParking spot = null!;
        Action<Runtime, LevelScene> build = (rt, s) =>
        {
            var o = rt.CreateObject("Parking spot", s.Controller.levels[level]);
            o.Tag = SceneTags.Ignore;
            spot = o.AddComponent<EndUpCarParking>();
            spot.Level = s.Controller.levels[level];
            spot.WinPanel = s.Controller.winpanel;
        };
        var fx = free ? LevelFixture.FreeDrive(extra: build) : LevelFixture.MenuLevel(level, extra: build);
        if (free) { fx.Controller.Play(level); fx.Runner.RunFor(3f, 0.02f); }
        return (fx, spot);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Touching_the_spot_freezes_the_car_stops_the_orbit_and_wins(bool free, bool levelStays)
    {
        var (fx, spot) = ParkingLevel(free);
        fx.Runner.Steps(20);

        Hooks.CollisionEnter(spot, Hooks.Hit(fx.Car.Body));

        Assert.Equal(BodyConstraints.FreezeAll, fx.Car.Rigidbody.Constraints);
        Assert.False(fx.Scene.Orbit.Enabled);
        Assert.True(fx.Controller.winpanel!.ActiveSelf);
        Assert.Equal(levelStays, fx.Controller.levels[24].ActiveSelf);
        Assert.Equal(LevelFixture.LevelTime, fx.Timer.CurrentTime);
        Assert.All(fx.Controller.levelSelector, o => Assert.True(o.ActiveSelf));
        Assert.Equal(3000, fx.Prefs.Coins());
    }

    [Fact]
    public void The_car_trigger_volume_does_not_park()
    {
        var (fx, spot) = ParkingLevel(false);
        Hooks.CollisionEnter(spot, Hooks.Hit(fx.Car.TriggerVolume));
        Assert.False(fx.Controller.winpanel!.ActiveSelf);
        Assert.Equal(0, fx.Prefs.Coins());
    }

    [Fact]
    public void Parking_again_after_continue_wins_again()
    {
        var (fx, spot) = ParkingLevel(true, 23);
        Hooks.CollisionEnter(spot, Hooks.Hit(fx.Car.Body));
        fx.Controller.Continue();
        Assert.Equal(BodyConstraints.None, fx.Car.Rigidbody.Constraints);
        spot.Object.SetActive(true);
        Hooks.CollisionEnter(spot, Hooks.Hit(fx.Car.Body));
        Assert.Equal(6000, fx.Prefs.Coins());
    }
}
