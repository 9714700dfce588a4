using System.Numerics;
using Drivetown.Game.Content;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>City traffic as a player meets it, in the scene as built: round the car wherever it goes, in lane, not through each other.</summary>
public class TrafficAroundPlayerTests
{
    private static TrafficSystem TrafficOf(ShippedGame game) => game.Controller.TrafficSystem!.GetComponent<TrafficSystem>()!;

    private static int Near(ShippedGame game, float radius) =>
        TrafficOf(game).Drivers.Count(d => Vector3.Distance(d.Transform.Position, game.Car.Transform.Position) < radius);

    [Fact]
    public void Traffic_spread_over_the_whole_city_so_the_player_meets_none()
    {
        var game = new ShippedGame("--free-drive --traffic on").Started();
        game.RunFor(1f);
        Assert.InRange(Near(game, 150f), 8, 15);

        // Across the city, on the ring road's east side: the traffic comes along.
        game.Car.Transform.SetPositionAndRotation(new Vector3(CityPlan.RingHalf + 1.75f, 0.6f, 250f), Engine.Scenes.MathUtil.FromEulerDegrees(0, 0, 0));
        // The jump leaves the old traffic far behind. Eight seconds must be enough for cars to
        // respawn round the new place, with the same 8 to 15 within 150 m as before.
        game.RunFor(8f);
        Assert.True(TrafficOf(game).Respawns > 0);
        Assert.InRange(Near(game, 150f), 8, 15);
    }

    [Theory]
    [InlineData(1.0, TrafficSystem.FullCount)]
    [InlineData(0.5, TrafficSystem.FullCount / 2)]
    [InlineData(0.0, 0)]
    public void Traffic_amount_setting_ignored(double amount, int cars)
    {
        var game = new ShippedGame("--free-drive --traffic on", settings: s => s.Set(GameSettings.TrafficDensity, amount)).Started();
        game.RunFor(0.5f);
        // The setting scales the full count, and at 0.0 no driver is left even though the launch
        // option turns traffic on.
        Assert.Equal(cars, TrafficOf(game).Drivers.Count);
    }

    [Fact]
    public void Traffic_ahead_never_lets_the_players_faster_car_by()
    {
        var (game, driver, ownPace) = OneCarOnTheRoad();

        // The player's car comes up fast 20 m behind it, in its lane.
        PlayerCarComes(game, driver.Transform.Position - driver.Transform.Forward * 20f, driver.Transform.Rotation,
            driver.Transform.Forward * (driver.Vehicle!.Speed + 6f));
        Assert.True(driver.SideShift > 0, "the car ahead did not move over for the faster car behind it");
        Assert.True(driver.SideShift >= TrafficSystem.PullOver);

        // Once the player is well past, it goes back into its lane at its own pace.
        BackInItsLaneOnceBy(game, driver, ownPace, driver.Transform.Position + driver.Transform.Forward * 40f, driver.Transform.Rotation);
    }

    [Fact]
    public void Traffic_coming_the_other_way_holds_its_line_into_the_players_car_on_its_side_of_the_road()
    {
        var (game, driver, ownPace) = OneCarOnTheRoad();

        // The player's car comes the other way 50 m ahead of it, half over the line into its lane (passing a car).
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI) * driver.Transform.Rotation;
        var left = Vector3.Cross(driver.Transform.Forward, Vector3.UnitY);
        PlayerCarComes(game, driver.Transform.Position + driver.Transform.Forward * 50f + left * 1.2f, facing, -driver.Transform.Forward * 15f);
        Assert.True(driver.SideShift >= TrafficSystem.PullOver, "the car did not pull over for the player's car coming at it in its lane");
        Assert.True(driver.TargetSpeed < ownPace, "the car did not slow for the player's car coming at it in its lane");

        // Once the player's car is by, it goes back into its lane at its own pace.
        BackInItsLaneOnceBy(game, driver, ownPace, driver.Transform.Position - driver.Transform.Forward * 30f, facing);
    }

    /// <summary>Free drive with traffic, every car but one taken off the road; that car and its own pace.</summary>
    private static (ShippedGame Game, Engine.Vehicles.Autopilot Driver, float Pace) OneCarOnTheRoad()
    {
        var game = new ShippedGame("--free-drive --traffic on").Started();
        var traffic = TrafficOf(game);
        game.RunFor(1f);
        var driver = traffic.Drivers[0];
        foreach (var d in traffic.Drivers) if (d != driver) d.Object.SetActive(false);
        return (game, driver, driver.TargetSpeed);
    }

    /// <summary>Puts the player's car at <paramref name="at"/> moving at <paramref name="velocity"/>, and lets the traffic see it once.</summary>
    private static void PlayerCarComes(ShippedGame game, Vector3 at, Quaternion facing, Vector3 velocity)
    {
        game.Car.Transform.SetPositionAndRotation(at + Vector3.UnitY * 0.3f, facing);
        game.Runner.Step(ShippedGame.Frame);
        game.Car.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = velocity;
        game.Runner.Step(ShippedGame.Frame);
    }

    private static void BackInItsLaneOnceBy(ShippedGame game, Engine.Vehicles.Autopilot driver, float ownPace, Vector3 playerAt, Quaternion facing)
    {
        game.Car.Transform.SetPositionAndRotation(playerAt + Vector3.UnitY * 0.3f, facing);
        game.RunFor(0.5f);
        Assert.Equal(0f, driver.SideShift);
        Assert.Equal(ownPace, driver.TargetSpeed);
    }

    [Fact]
    public void Traffic_drives_into_a_crossing_in_front_of_the_players_car_coming_on_the_crossing_road()
    {
        var game = new ShippedGame("--free-drive --traffic on").Started();
        var traffic = TrafficOf(game);
        game.RunFor(1f);
        var (centre2, radius) = traffic.Crossings[0];
        var centre = new Vector3(centre2.X, 0, centre2.Y);
        var driver = traffic.Drivers[0];
        foreach (var d in traffic.Drivers) if (d != driver) d.Object.SetActive(false);
        var way = OnLaneTowards(traffic, 0, centre, 60f);

        // The player's car stands on the crossing road 35 m off, in its own lane, while the car gets under way.
        var across = new Vector3(way.Z, 0, -way.X);
        var body = game.Car.GetComponent<Engine.Physics.Rigidbody>()!;
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(-across.X, -across.Z));
        game.Car.Transform.SetPositionAndRotation(centre + across * 35f + way * 1.75f + Vector3.UnitY * 0.3f, heading);
        game.RunFor(3.5f);
        Assert.InRange(Vector3.Distance(Flat(driver.Transform.Position), centre), 20f, 45f);
        Assert.False(traffic.GivesWayToPlayer(driver));

        // Then it comes at 12 m/s.
        body.Velocity = -across * 12f;
        game.RunFor(0.2f);
        Assert.True(traffic.GivesWayToPlayer(driver), "the car did not give way to the player's car coming on the crossing road");

        // It stops short of the box.
        for (int i = 0; i < 45 * 2; i++)
        {
            game.Runner.Step(ShippedGame.Frame);
            Assert.True(Vector3.Distance(Flat(driver.Transform.Position), centre) > radius, "the car drove into the crossing in front of the player's car");
        }
    }

    /// <summary>Puts traffic car <paramref name="car"/> on a lane <paramref name="distance"/> m short of <paramref name="centre"/>, driving towards it; returns its way.</summary>
    private static Vector3 OnLaneTowards(TrafficSystem traffic, int car, Vector3 centre, float distance)
    {
        for (int l = 0; l < traffic.Lanes.Count; l++)
        {
            var points = traffic.Lanes[l].Points;
            for (int i = 0; i < points.Count; i++)
            {
                var to = Flat(centre - points[i]);
                var way = Flat(points[(i + 1) % points.Count] - points[i]);
                if (MathF.Abs(to.Length() - distance) > 4f || way.LengthSquared() < 0.01f) continue;
                way = Vector3.Normalize(way);
                if (Vector3.Dot(way, Vector3.Normalize(to)) < 0.99f) continue;
                traffic.PutOnLane(car, l, i);
                return way;
            }
        }
        throw new InvalidOperationException($"no lane leads into the crossing at {centre}");
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Seeds of the pool's draw (models, paints, places, paces): 7 is the game's own; one seed alone hid a crash.</summary>
    [Theory]
    [InlineData(7)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(11)]
    [InlineData(29)]
    [InlineData(5)]
    [InlineData(13)]
    [InlineData(42)]
    [InlineData(64)]
    public void Traffic_drives_through_crossing_traffic_and_off_its_lanes(int seed)
    {
        var game = new ShippedGame("--free-drive --traffic on").Started();
        var traffic = TrafficOf(game);
        traffic.Respawn(seed);
        game.Runner.Step(ShippedGame.Frame);
        var crashes = new List<string>();
        foreach (var driver in traffic.Drivers)
            driver.Vehicle!.Collided += c =>
            {
                if (c.Other.GetComponent<Engine.Vehicles.Autopilot>() is not null)
                    crashes.Add($"{driver.Object.Name} hit {c.Other.Name} at {driver.Transform.Position} heading {driver.Transform.Forward:F2} at {driver.Vehicle.Speed:F1} m/s after {game.Runtime.Time.GameTime:F1} s");
            };
        int samples = 0, offLane = 0;
        for (int frame = 0; frame < 45 * 60; frame++)
        {
            game.Runner.Step(ShippedGame.Frame);
            if (frame % 5 != 0) continue;
            foreach (var driver in traffic.Drivers)
            {
                samples++;
                if (MathF.Abs(driver.Tracker.CrossTrack) > 1.5f) offLane++;
            }
        }
        Assert.True(crashes.Count == 0, string.Join("\n", crashes.Take(10)));
        Assert.True(offLane < samples / 20, $"{offLane} of {samples} samples off the lane");
    }
}
