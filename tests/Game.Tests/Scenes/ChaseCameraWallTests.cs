using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>The chase camera in the city as built, while the player backs the car into what stands behind it.</summary>
public class ChaseCameraWallTests
{
    /// <summary>Each obstacle with the streets empty and with traffic, which must not take the camera from the player's car.</summary>
    public static TheoryData<string, string> Obstacles => new()
    {
        { "boundary wall", "off" }, { "boundary wall", "on" }, { "building", "off" }, { "building", "on" },
    };

    /// <summary>A spot 2.5 m in front of the obstacle's face, and the heading that puts the car's tail to it.</summary>
    private static (Vector3 At, float Heading) TailTo(string obstacle)
    {
        if (obstacle == "boundary wall") return (new Vector3(-Boundary.WallLine + 3f, 0.6f, 40f), 90f);
        // A downtown tower's south face, from the street in front of it; reversing, the car crosses the pavement to it.
        var roads = CityBuilder.Blueprint.Roads;
        foreach (var tower in CityBuilder.Blueprint.Boxes.Where(b => b.Kind == "Building" && b.Size.Y > 30 && b.Rotation == Quaternion.Identity))
            for (float gap = 2f; gap < 14f; gap += 1f)
            {
                var p = new Vector2(tower.Center.X, tower.Center.Z - tower.Size.Z / 2 - gap);
                if (roads.IsOnRoad(p, 2f)) return (new Vector3(p.X, 0.6f, p.Y - 1.5f), 180f);
            }
        throw new InvalidOperationException("no tower faces a street");
    }

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Chase_camera_collapses_onto_the_roof_when_reversing_into_a_wall(string obstacle, string traffic)
    {
        var game = new ShippedGame($"--free-drive --traffic {traffic}").Started();
        var (at, heading) = TailTo(obstacle);
        game.Car.Transform.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(0, heading, 0));
        game.RunFor(0.5f);
        game.Runner.SetAxis("Vertical", -1f);
        var physics = game.Runtime.System<PhysicsWorld>();
        var touching = new List<Collider>();
        for (float t = 0; t < 3f; t += 0.25f)
        {
            game.RunFor(0.25f);
            var camera = PlayerView.DrawingCamera(game.Runtime)!;
            var eye = camera.Transform.Position;
            var car = game.Car.Transform;
            Assert.Null(PlayerView.WhyUnseen(game.Runtime, game.Car));
            touching.Clear();
            physics.OverlapSphere(eye, 0.2f, touching);
            Assert.True(touching.Count == 0, $"at {t + 0.25f:F2} s the camera is inside {string.Join(", ", touching.Select(c => c.Object.Name))}");
            // From behind and above: over the car's tail half, well above its roof, looking down at it.
            Assert.True(Vector3.Dot(eye - car.Position, -car.Forward) > 0.3f, $"at {t + 0.25f:F2} s the camera is not behind the car");
            Assert.True(eye.Y > car.Position.Y + 2f, $"at {t + 0.25f:F2} s the camera is only {eye.Y - car.Position.Y:F1} m above the car");
            Assert.True(Vector3.Distance(eye, car.Position) > 3f, $"at {t + 0.25f:F2} s the camera sits {Vector3.Distance(eye, car.Position):F1} m from the car");
        }
        // Driving away, the view eases back down behind the car.
        game.Runner.SetAxis("Vertical", 1f);
        game.RunFor(4f);
        var settled = PlayerView.DrawingCamera(game.Runtime)!.Transform.Position - game.Car.Transform.Position;
        Assert.InRange(settled.Y, 1.5f, 4f);
    }

    [Fact]
    public void Chase_camera_stays_out_of_a_street_trees_leaves_behind_the_car()
    {
        var game = new ShippedGame("--free-drive --traffic off").Started();
        var roads = CityBuilder.Blueprint.Roads;
        // A street tree with road 6 m from it: the car stands there with its tail to the tree, the camera's place in the leaves.
        var (at, heading, trunk) = CityBuilder.Blueprint.Boxes.Where(b => b.Kind == "Tree")
            .SelectMany(b => new[] { 0f, 90f, 180f, 270f }.Select(h =>
            {
                var back = new Vector2(MathF.Sin(h * MathF.PI / 180), MathF.Cos(h * MathF.PI / 180));
                var spot = new Vector2(b.Center.X, b.Center.Z) + back * 6f;
                return (Spot: spot, Heading: h, OnRoad: roads.IsOnRoad(spot, 2.5f), Trunk: b.Center);
            }))
            .Where(c => c.OnRoad).Select(c => (new Vector3(c.Spot.X, 0.6f, c.Spot.Y), c.Heading, c.Trunk)).First();
        game.Car.Transform.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(0, heading, 0));
        var physics = game.Runtime.System<PhysicsWorld>();
        var touching = new List<Collider>();
        for (int i = 0; i < 8; i++)
        {
            game.RunFor(0.25f);
            var eye = PlayerView.DrawingCamera(game.Runtime)!.Transform.Position;
            touching.Clear();
            physics.OverlapSphere(eye, 0.2f, touching);
            Assert.True(touching.Count == 0, $"the camera is inside {string.Join(", ", touching.Select(c => c.Object.Name))}");
            // The leaves as drawn: a ball of at least 1.9 m round the trunk's top, 3.7 to 5.8 m up whatever the tree's size.
            float up = Math.Clamp(eye.Y, 3.7f, 5.8f);
            float fromLeaves = Vector3.Distance(eye, new Vector3(trunk.X, up, trunk.Z));
            Assert.True(fromLeaves > 1.9f, $"the camera is {fromLeaves:F2} m from the middle of the leaves");
        }
    }
}
