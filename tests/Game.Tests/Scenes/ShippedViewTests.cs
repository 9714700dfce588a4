using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>What the player sees when a level opens and while it runs, in the scene as the game builds it.</summary>
public class ShippedViewTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(14)]
    [InlineData(21)]
    [InlineData(31)]
    public void First_frame_of_a_level_shows_the_free_drive_start(int level)
    {
        var game = new ShippedGame($"--level {level} --traffic off");
        game.Runner.Step(ShippedGame.Frame);
        var gc = game.Controller;
        var car = game.Runtime.Objects.FindWithTag(SceneTags.Player)!;
        var start = gc.positionInstantiate[level].Position;
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 1.5f, $"frame 1 shows the car at {car.Transform.Position}, not at the level's start {start}");
        Assert.Null(PlayerView.WhyUnseen(game.Runtime, car));
        Assert.Null(game.Runtime.Objects.FindWithTag(SceneTags.Mini));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(14)]
    [InlineData(23)]
    public void Main_camera_loses_its_target_after_start_up(int level)
    {
        var game = new ShippedGame($"--level {level} --traffic off").Started();
        game.RunFor(2f);
        var camera = PlayerView.DrawingCamera(game.Runtime)!;
        Assert.True(Vector3.Distance(camera.Transform.Position, game.Car.Transform.Position) < 15f,
            $"{camera.Object.Name} is {Vector3.Distance(camera.Transform.Position, game.Car.Transform.Position):F0} m from the car");
        Assert.Null(PlayerView.WhyUnseen(game.Runtime, game.Car));
    }
}
