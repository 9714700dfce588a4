using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.Autopilots;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>The long-run tour (free drive with the autopilot): it must really drive the car round the city.</summary>
public class CityTourTests
{
    [Fact]
    public void The_tour_puts_the_car_on_the_ring_road_and_drives_it_round()
    {
        var prefs = PreferenceStore.InMemory();
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        GameLaunch.Start(rt, CommandLine.Parse(new[] { "--free-drive", "--autopilot" }).Options!);
        for (int i = 0; i < 45; i++) rt.RunFrame(1f / 45f);
        var car = GameController.instance!.Player!;
        var tour = car.GetComponent<CityTour>();
        Assert.NotNull(tour);
        Assert.Equal("ring.outer.ccw", tour!.CurrentLeg);
        var start = car.Transform.Position;
        // On the ring, a few hundred metres out from the middle.
        Assert.InRange(MathF.Max(MathF.Abs(start.X), MathF.Abs(start.Z)), 400f, 600f);

        for (int i = 0; i < 45 * 20; i++) rt.RunFrame(1f / 45f);
        Assert.Equal("ring.outer.ccw", tour.CurrentLeg);
        Assert.True(System.Numerics.Vector3.Distance(start, car.Transform.Position) > 150f, "the car hardly moved in 20 s");
    }
}
