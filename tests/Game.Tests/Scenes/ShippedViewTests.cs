/*
 * Checks that the camera shows the player's car on the first frame, after start-up and during a
 * long drive. Method names describe the failure guarded against, while the assertions demand the
 * opposite. PlayerView supplies the drawing camera and the reason a car is unseen, where null
 * means it is in view.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>What the player sees when a level opens and while it runs, in the scene as the game builds it.</summary>
public class ShippedViewTests
{
    /// <summary>Each level with the streets empty and with traffic, which must not take the camera from the player's car.</summary>
    private static TheoryData<int, string> WithAndWithoutTraffic(params int[] levels)
    {
        // Each level gives two cases, so six levels make twelve.
        var cases = new TheoryData<int, string>();
        foreach (int level in levels)
            foreach (string traffic in new[] { "off", "on" }) cases.Add(level, traffic);
        return cases;
    }

    public static TheoryData<int, string> OpeningLevels => WithAndWithoutTraffic(0, 1, 4, 14, 21, 31);
    public static TheoryData<int, string> RunningLevels => WithAndWithoutTraffic(0, 1, 4, 14, 23);

    [Theory]
    [MemberData(nameof(OpeningLevels))]
    public void First_frame_of_a_level_shows_the_free_drive_start(int level, string traffic)
    {
        // Started() is left out on purpose: the very first frame is under test, and running the
        // start-up would hide a wrong opening position.
        var game = new ShippedGame($"--level {level} --traffic {traffic}");
        game.Runner.Step(ShippedGame.Frame);
        var gc = game.Controller;
        var car = game.Runtime.Objects.FindWithTag(SceneTags.Player)!;
        var start = gc.positionInstantiate[level].Position;
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 1.5f, $"frame 1 shows the car at {car.Transform.Position}, not at the level's start {start}");
        Assert.Null(PlayerView.WhyUnseen(game.Runtime, car));
        Assert.Null(game.Runtime.Objects.FindWithTag(SceneTags.Mini));
    }

    [Theory]
    [MemberData(nameof(RunningLevels))]
    public void Main_camera_loses_its_target_after_start_up(int level, string traffic)
    {
        var game = new ShippedGame($"--level {level} --traffic {traffic}").Started();
        game.RunFor(2f);
        var camera = PlayerView.DrawingCamera(game.Runtime)!;
        Assert.True(Vector3.Distance(camera.Transform.Position, game.Car.Transform.Position) < 15f,
            $"{camera.Object.Name} is {Vector3.Distance(camera.Transform.Position, game.Car.Transform.Position):F0} m from the car");
        Assert.Null(PlayerView.WhyUnseen(game.Runtime, game.Car));
    }

    [Fact]
    public void Chase_camera_following_a_traffic_car()
    {
        var game = new ShippedGame("--free-drive --traffic on").Started();
        // The throttle stays down for the whole run, so the car moves among the traffic instead of
        // standing at its start.
        game.Runner.SetAxis("Vertical", 1f);
        var traffic = game.Controller.TrafficSystem!;
        // Twenty samples half a second apart, so a camera that changes target for a while is
        // noticed and not only a wrong one at the end.
        for (float t = 0.5f; t <= 10f; t += 0.5f)
        {
            game.RunFor(0.5f);
            var camera = PlayerView.DrawingCamera(game.Runtime)!;
            var target = camera.GetComponent<VehicleCamera>()?.Target;
            Assert.True(target == game.Car.Transform, $"at {t:0.0} s {camera.Object.Name} follows {target?.Object.Name ?? "nothing"}");
            Assert.True(Vector3.Distance(camera.Transform.Position, game.Car.Transform.Position) < 15f, $"at {t:0.0} s the camera is far from the car");
        }
        // Without traffic cars on the road the checks above would prove nothing, so their presence
        // is confirmed.
        Assert.NotEmpty(traffic.GetComponentsInChildren<Vehicle>());
    }
}
