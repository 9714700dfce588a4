/*
 * Checks that the parking camera starts at its level's angle and swings round behind the car, and
 * that free drive gets another camera back once a parking level is done. Both tests ask PlayerView
 * which camera draws and whether the car can be seen, where null from WhyUnseen means it can. They
 * move the car by setting its transform and then run frames for the view to catch up.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>The parking levels' view in the scene as built: the orbit starts at the level's angle and comes round behind the car.</summary>
public class ParkingViewTests
{
    [Theory]
    [InlineData(4, 0f)]
    [InlineData(23, 90f)]
    public void Parking_orbit_wired_to_no_camera_so_the_view_stays_world_fixed(int level, float startAngle)
    {
        var game = new ShippedGame($"--level {level}").Started();
        game.Runner.Step(ShippedGame.Frame);
        var view = PlayerView.DrawingCamera(game.Runtime)!;
        Assert.Equal(SceneTags.Cam, view.Object.Tag);
        var orbit = view.Object.GetComponent<VehicleCamera>()!;
        Assert.Equal(VehicleCameraMode.Orbit, orbit.Mode);
        Assert.Same(game.Car.Transform, orbit.Target);
        Assert.Equal(level, view.Object.GetComponent<ParkingOrbit>()!.i);
        // The first steps start from the level's angle (easing 1 % a step towards the car's heading).
        float heading = game.Car.Transform.EulerAngles.Y;
        // Min and Max make the range work whichever side the heading lies on: start 90 and heading
        // 0 give -1 to 91.
        Assert.InRange(orbit.OrbitHorizontal, MathF.Min(startAngle, heading) - 1f, MathF.Max(startAngle, heading) + 1f);
        // The orbit may have covered at most a fifth of the way, plus one degree: with a start of
        // 90 and a heading of 0 it must still be within 19 degrees of 90.
        Assert.True(MathF.Abs(orbit.OrbitHorizontal - startAngle) < MathF.Abs(heading - startAngle) * 0.2f + 1f);
        Assert.Null(PlayerView.WhyUnseen(game.Runtime, game.Car));

        // The car turns a quarter; within a few seconds the view has come round behind it.
        game.Car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) * game.Car.Transform.Rotation;
        game.RunFor(6f);
        // Dropping Y after normalising shortens the vector, so it is normalised again below. A dot
        // product above 0.8 puts the camera within about 37 degrees of straight behind.
        var behind = Vector3.Normalize(view.Transform.Position - game.Car.Transform.Position) with { Y = 0 };
        Assert.True(Vector3.Dot(Vector3.Normalize(behind), -game.Car.Transform.Forward) > 0.8f,
            $"the view is not behind the car: heading {game.Car.Transform.EulerAngles.Y:F0}, orbit {orbit.OrbitHorizontal:F0}");
        Assert.Null(PlayerView.WhyUnseen(game.Runtime, game.Car));
    }

    [Theory]
    [InlineData("off")]
    [InlineData("on")]
    public void Free_drive_after_a_parking_level_is_seen_through_no_camera(string traffic)
    {
        var game = new ShippedGame($"--free-drive --traffic {traffic}").Started();
        game.Controller.Play(4);
        // Waits out four countdown steps and a little more, because the level's objects are hidden
        // until the countdown ends.
        game.RunFor(4 * GameController.CountdownStep + 0.2f);
        var spot = game.Controller.levels[4].GetComponentInChildren<EndUpCarParking>()!.Object;
        game.Car.Transform.SetPositionAndRotation(spot.Transform.Position + Vector3.UnitY * 1.2f, spot.Transform.Rotation);
        game.RunFor(1f);
        Assert.True(game.Controller.winpanel!.ActiveInHierarchy, "touching the spot did not park the car");
        game.Controller.Continue();
        // Throttle is given only after Continue, so the speed checked at the end shows that the
        // car can be driven again.
        game.Runner.SetAxis("Vertical", 1f);
        game.RunFor(2f);
        var camera = PlayerView.DrawingCamera(game.Runtime)!;
        // The parking camera carries the Cam tag, so another tag here means that the view has been
        // handed back.
        Assert.NotEqual(SceneTags.Cam, camera.Object.Tag);
        Assert.Null(PlayerView.WhyUnseen(game.Runtime, game.Car));
        Assert.True(game.Car.GetComponent<Engine.Physics.Rigidbody>()!.Velocity.Length() > 1f, "the car stayed frozen after drive on");
    }
}
