using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Game.World;
using Drivetown.Game.State;
using Drivetown.Game.Autopilots;

namespace Drivetown.Game.Tests.Levels;

/// <summary>The autopilot wins the levels played among city traffic, driving round the traffic rather than through it.</summary>
public class TrafficLevelTests
{
    /// <summary>
    /// Levels the autopilot cannot yet win with traffic on, or not without touching a traffic car: none now. Crosstown was
    /// the last: at its start junction a traffic car turning left across the autopilot's way stood half across its lane
    /// and the autopilot drove into its nose, and later it pulled back in beside a car it was passing (see the tests
    /// below named after each).
    /// </summary>
    private static readonly int[] HeldUp = { };

    /// <summary>Levels the menu starts with traffic on (parking and stunts always run on empty streets).</summary>
    public static TheoryData<int> LevelsWithTraffic()
    {
        var data = new TheoryData<int>();
        foreach (var d in LevelDesigns.Designed)
            if (!LevelCatalog.IsTrafficOff(d.Number) && !HeldUp.Contains(d.Number)) data.Add(d.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithTraffic))]
    public void The_autopilot_wins_with_traffic_on_without_driving_into_it(int level) => WinsAmongTraffic(level);

    private static void WinsAmongTraffic(int level)
    {
        var run = new LevelRun(level, autopilot: true, traffic: true);
        run.Runtime.RunFrame(LevelRun.Frame);
        var traffic = run.Controller.TrafficSystem!.GetComponent<TrafficSystem>()!;
        var bumps = run.Controller.Player!.AddComponent<TrafficBumps>();

        Assert.Equal("won", run.RunToOutcome(extraSeconds: 0));
        Assert.True(run.Runtime.Time.GameTime < run.Design.TimeLimit);
        Assert.True(traffic.Object.ActiveInHierarchy);
        Assert.Empty(bumps.Hit);
    }

    [Fact]
    public void The_autopilot_does_not_drive_into_a_traffic_car_standing_across_its_route()
    {
        var (run, pilot, traffic) = AutopilotAtTheWheel();
        var player = pilot.Object;
        var bumps = player.AddComponent<TrafficBumps>();

        // One traffic car stalled across the route 40 m ahead; the rest taken off the road.
        var blocker = traffic.Drivers[0];
        foreach (var d in traffic.Drivers) if (d != blocker) d.Object.SetActive(false);
        blocker.Enabled = false;
        var at = pilot.Tracker.PointAhead(40f);
        blocker.Transform.SetPositionAndRotation(at + new Vector3(0, 0.3f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        var body = blocker.GetComponent<Rigidbody>()!;
        body.Velocity = body.AngularVelocity = Vector3.Zero;

        bool saw = false;
        for (int i = 0; i < 45 * 8; i++)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            saw |= float.IsFinite(pilot.ObstacleAhead);
        }

        Assert.True(saw);
        Assert.Empty(bumps.Hit);
    }

    [Fact]
    public void A_car_driving_on_ahead_holds_the_autopilot_back_less_than_one_standing_there()
    {
        var (_, pilot, traffic) = AutopilotAtTheWheel();
        var ahead = traffic.Drivers[0];
        foreach (var d in traffic.Drivers) if (d != ahead) d.Object.SetActive(false);
        // Near: from a standstill the autopilot looks only as far ahead as it needs to stop and a little more.
        var at = pilot.Tracker.PointAhead(12f);
        var way = Vector3.Normalize(Flat(pilot.Tracker.PointAhead(14f) - at));
        ahead.Transform.SetPositionAndRotation(at + new Vector3(0, 0.3f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(way.X, way.Z)));
        var body = ahead.GetComponent<Rigidbody>()!;

        body.Velocity = Vector3.Zero;
        float standing = TrafficLookout.ForLevel().Measure(pilot);
        body.Velocity = way * 20f;
        float driving = TrafficLookout.ForLevel().Measure(pilot);
        body.Velocity = -way * 20f;
        float coming = TrafficLookout.ForLevel().Measure(pilot);

        // Standing, it is where it stands (less a car's length); driving on at 20 m/s, its room to stop counts as well.
        Assert.InRange(standing, 7f, 11f);
        Assert.InRange(driving - standing, 15f, 25f);
        // Coming the other way it earns no room at all: it is met sooner, not later.
        Assert.True(coming <= standing, $"oncoming {coming} m, standing {standing} m");
    }

    [Fact]
    public void Looking_out_for_traffic_makes_no_garbage()
    {
        var (run, pilot, _) = AutopilotAtTheWheel();
        var lookout = TrafficLookout.ForLevel();
        for (int i = 0; i < 45; i++) { run.Runtime.RunFrame(LevelRun.Frame); lookout.Measure(pilot); }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) lookout.Measure(pilot);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // And on the move, past the level's crossings and the cars on them: what it looks at changes every frame.
        long garbage = 0;
        for (int i = 0; i < 45 * 20; i++)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            before = GC.GetAllocatedBytesForCurrentThread();
            lookout.Measure(pilot);
            garbage += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, garbage);
    }

    [Fact]
    public void Two_cars_side_by_side_ahead_open_a_way_for_the_fast_autopilot_between_them()
    {
        // Speed Trap: the route runs west along the line between the ring's two lanes that way, both lanes taken.
        var (run, pilot, traffic) = AutopilotAtTheWheel(level: 1);
        var bumps = pilot.Object.AddComponent<TrafficBumps>();
        var west = -Vector3.UnitX;
        var inner = OnlyOnLane(traffic, 0, new Vector3(330, 0, -CityPlan.RingHalf + 1.75f), west);
        var outer = OnlyOnLane(traffic, 1, new Vector3(330, 0, -CityPlan.RingHalf + 5.25f), west, keep: inner);

        float gapAsPassed = float.NaN, speedAsPassed = float.NaN, top = 0, slowedBy = 0;
        while (run.Runtime.Time.GameTime < 30 && float.IsNaN(gapAsPassed))
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            float speed = pilot.Vehicle!.Speed;
            top = MathF.Max(top, speed);
            slowedBy = MathF.Max(slowedBy, top - speed);
            if (pilot.Transform.Position.X > MathF.Max(inner.Transform.Position.X, outer.Transform.Position.X)) continue;
            gapAsPassed = outer.Transform.Position.Z - inner.Transform.Position.Z;
            speedAsPassed = speed;
        }

        // Drawn apart from a lane's width (3.5 m) to room for a car between them, and the autopilot never slowed for them.
        Assert.True(gapAsPassed > 4.6f, $"the cars were {gapAsPassed:F2} m apart as the autopilot went between them");
        Assert.True(slowedBy < 0.5f && speedAsPassed > 1.3f * traffic.Lanes[0].SpeedLimit,
            $"the autopilot slowed by {slowedBy:F1} m/s and went by at {speedAsPassed:F1} m/s");
        Assert.Empty(bumps.Hit);
    }

    /// <summary>Takes every traffic car off the road but car <paramref name="car"/> (and <paramref name="keep"/>), and puts it on the lane point nearest <paramref name="at"/> whose lane runs along <paramref name="way"/>.</summary>
    private static Autopilot OnlyOnLane(TrafficSystem traffic, int car, Vector3 at, Vector3 way, Autopilot? keep = null)
    {
        var driver = traffic.Drivers[car];
        foreach (var d in traffic.Drivers) if (d != driver && d != keep) d.Object.SetActive(false);
        driver.Object.SetActive(true);
        int bestLane = -1, bestIndex = -1;
        float best = float.MaxValue;
        for (int l = 0; l < traffic.Lanes.Count; l++)
        {
            var points = traffic.Lanes[l].Points;
            for (int i = 0; i < points.Count; i++)
            {
                var next = points[(i + 1) % points.Count];
                var rel = Flat(points[i] - at);
                float along = Vector3.Dot(rel, way), across = (rel - way * along).Length();
                // Lane points lie metres apart along it: the nearest across first.
                float d = across * 100f + MathF.Abs(along);
                if (d < best && MathF.Abs(along) < 8f && Vector3.Dot(Vector3.Normalize(Flat(next - points[i])), way) > 0.95f)
                    (best, bestLane, bestIndex) = (d, l, i);
            }
        }
        Assert.True(best < 50f, $"no lane along {way} near {at}");
        traffic.PutOnLane(car, bestLane, bestIndex);
        return driver;
    }

    [Fact]
    public void A_traffic_car_turning_left_waits_in_its_lane_for_the_autopilot_coming_the_other_way()
    {
        // Crosstown as it starts: the autopilot sets off west out of the junction where the downtown loops coming east
        // turn left (north), and one of those comes up to the junction as it does.
        var run = new LevelRun(9, autopilot: true, traffic: true);
        run.Runtime.RunFrame(LevelRun.Frame);
        var traffic = run.Controller.TrafficSystem!.GetComponent<TrafficSystem>()!;
        var player = run.Controller.Player!.Transform;
        var bumps = run.Controller.Player!.AddComponent<TrafficBumps>();
        var junction = new Vector3(100, 0, -100);

        // Until the autopilot is by, a car coming east to the junction keeps its nose on its side of the centre line.
        Autopilot? turner = null;
        float furthestNose = float.NegativeInfinity;
        while (run.Runtime.Time.GameTime < 10 && player.Position.X > 70f)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            foreach (var car in traffic.Drivers)
            {
                var at = car.Transform.Position;
                if (!car.Object.ActiveInHierarchy || at.X > player.Position.X - 2f || Flat(at - junction).Length() > 16f || car.Transform.Forward.X < 0.3f) continue;
                if (Vector3.Dot(Flat(car.Tracker.PointAhead(40f) - at), Vector3.UnitZ) < 10f) continue; // not turning left here
                turner = car;
                furthestNose = MathF.Max(furthestNose, (at + car.Transform.Forward * 2.2f).Z);
            }
        }

        Assert.NotNull(turner);
        Assert.True(furthestNose < -100.6f, $"{turner!.Object.Name}'s nose came to z = {furthestNose:F2}, across the way west (centre line at -100)");
        Assert.Empty(bumps.Hit);
        // And once the autopilot is by, it turns.
        for (int i = 0; i < 45 * 5; i++) run.Runtime.RunFrame(LevelRun.Frame);
        Assert.True(turner.Transform.Position.Z > -95f, $"{turner.Object.Name} still stands at {turner.Transform.Position}");
    }

    [Theory]
    [InlineData(80f, -100.9f, 45f)]
    [InlineData(80f, -101.2f, 30f)]
    public void The_autopilot_does_not_drive_into_the_nose_of_a_car_standing_turned_across_its_lane(float x, float z, float heading)
    {
        // Its middle beside the autopilot's lane (2.7 m and 3 m off the route) but its nose in it, as a car turning stands.
        var (run, pilot, traffic) = AutopilotAtTheWheel(level: 9);
        var bumps = pilot.Object.AddComponent<TrafficBumps>();
        var standing = Stall(traffic, 0, new Vector3(x, 0, z), heading);

        while (run.Runtime.Time.GameTime < 12 && pilot.Transform.Position.X > x - 10f) run.Runtime.RunFrame(LevelRun.Frame);

        Assert.Empty(bumps.Hit);
        Assert.True(pilot.Transform.Position.X < x - 10f, $"the autopilot did not get past the car standing at {standing.Transform.Position}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_autopilot_moved_over_does_not_pull_back_in_beside_the_car_it_is_passing(bool binOnTheCentreLine)
    {
        // Crosstown's start, the autopilot over on the centre line beside a car pulled over to its kerb, and ahead a car
        // standing across the way (the road under it is not a kerb to flee back into the lane from) or a bin on the
        // centre line (something solid there, to stop short of until there is room to go back).
        var (run, pilot, traffic) = AutopilotAtTheWheel(level: 9);
        var bumps = pilot.Object.AddComponent<TrafficBumps>();
        var beside = Stall(traffic, 0, new Vector3(84, 0, -97.6f), 270f);
        if (binOnTheCentreLine)
        {
            var bin = run.Runtime.CreateObject("Bin");
            bin.Transform.Position = new Vector3(62, 0.6f, -100.2f);
            bin.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.2f, 0.8f);
        }
        else Stall(traffic, 1, new Vector3(62, 0, -100f), 0f, beside);
        pilot.SideShift = -TrafficLookout.LaneShift / 2;

        bool backInBeside = false;
        while (run.Runtime.Time.GameTime < 10)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            float along = beside.Transform.Position.X - pilot.Transform.Position.X;
            backInBeside |= pilot.SideShift == 0 && along > -5f && along < 5f;
        }

        Assert.False(backInBeside, "the autopilot turned back into its lane beside the car it was passing");
        Assert.Empty(bumps.Hit);
    }

    [Fact]
    public void The_autopilot_keeps_seeing_a_car_standing_in_a_queue_while_it_is_asked_to_pull_over()
    {
        // Crosstown's start, the autopilot over on the centre line: a car stalled in its lane ahead, and one standing
        // queued behind that, asked to pull over for the autopilot but unable to move over standing. Taken as moving
        // over, it dropped out of the autopilot's sight with its side still in the way: the autopilot braked for the car
        // beyond it, too late for this one (in a Crosstown run it drove into it at 10 m/s).
        var (run, pilot, traffic) = AutopilotAtTheWheel(level: 9);
        var bumps = pilot.Object.AddComponent<TrafficBumps>();
        var queued = OnlyOnLane(traffic, 1, new Vector3(66, 0, -98.25f), -Vector3.UnitX);
        queued.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Stall(traffic, 0, new Vector3(60, 0, -98.25f), 270f, queued);
        pilot.SideShift = -TrafficLookout.LaneShift / 2;

        bool askedAside = false;
        float overstated = 0;
        while (run.Runtime.Time.GameTime < 6)
        {
            run.Runtime.RunFrame(LevelRun.Frame);
            askedAside |= queued.SideShift > 0 && queued.Vehicle!.Speed < 0.5f;
            // In the lane the autopilot drives in (the route runs west along z = -98.25; its right is north).
            float ahead = pilot.Transform.Position.X - queued.Transform.Position.X;
            float across = queued.Transform.Position.Z - (-98.25f + pilot.CurrentShift);
            if (ahead > 5f && ahead < 15f && MathF.Abs(across) < 2f)
                overstated = MathF.Max(overstated, MathF.Min(pilot.ObstacleAhead, 99f) - (ahead - TrafficLookout.CarLength));
        }

        Assert.True(askedAside, "the queued car was never asked to pull over standing");
        Assert.True(overstated < 2f, $"the autopilot saw up to {overstated:F1} m more room than there was to the standing car in its way");
        Assert.Empty(bumps.Hit);
    }

    [Theory]
    [InlineData(101.75f, -30f, 0f)]   // north of the start, behind the autopilot setting off west
    [InlineData(40f, -101.75f, 90f)]  // ahead, coming east towards the autopilot in the other lane
    public void A_traffic_car_nosed_into_something_in_its_lane_leaves_the_road_out_of_the_players_sight(float x, float z, float heading)
    {
        // Crosstown's start; a bin stands in a traffic lane and one traffic car drives into it (as into a level's crate).
        var (run, pilot, traffic) = AutopilotAtTheWheel(level: 9);
        var way = new Vector3(MathF.Sin(heading * MathF.PI / 180f), 0, MathF.Cos(heading * MathF.PI / 180f));
        var bin = run.Runtime.CreateObject("Bin");
        bin.Transform.Position = new Vector3(x, 0.6f, z);
        bin.AddComponent<BoxCollider>().Size = new Vector3(1.2f, 1.2f, 1.2f);
        var car = OnlyOnLane(traffic, 0, new Vector3(x, 0, z) - way * 25f, way);

        var last = car.Transform.Position;
        float stuckThere = 0;
        bool left = false;
        while (run.Runtime.Time.GameTime < 30 && !left)
        {
            last = car.Transform.Position;
            run.Runtime.RunFrame(LevelRun.Frame);
            left = Vector3.Distance(car.Transform.Position, last) > 10f;
            if (Vector3.Distance(car.Transform.Position, bin.Transform.Position) < 4f) stuckThere += LevelRun.Frame;
        }

        Assert.True(stuckThere > 2f, "the car never came up against the bin");
        Assert.True(left, $"the car still presses on against the bin at {car.Transform.Position}");
        // Where it stood it was out of the player's sight as it went: far off, and not ahead on the way west.
        var seen = Flat(last - pilot.Transform.Position);
        Assert.InRange(seen.Length(), TrafficSystem.SpawnNear, TrafficSystem.LeaveBeyond); // nearer it was seen; further, any car leaves
        Assert.True(seen.Length() >= TrafficSystem.SpawnAheadFar || Vector3.Dot(Vector3.Normalize(seen), Flat(pilot.Transform.Forward)) <= 0.5f,
            "it left the road ahead of the player's car, in sight");
    }

    /// <summary>Takes every traffic car off the road but car <paramref name="car"/> (and <paramref name="keep"/>), and leaves it stalled at <paramref name="at"/> facing <paramref name="heading"/> degrees (0: north, 90: east).</summary>
    private static Autopilot Stall(TrafficSystem traffic, int car, Vector3 at, float heading, params Autopilot[] keep)
    {
        var driver = traffic.Drivers[car];
        foreach (var d in traffic.Drivers) if (d != driver && !keep.Contains(d)) d.Object.SetActive(false);
        driver.Object.SetActive(true);
        driver.Enabled = false;
        driver.Transform.SetPositionAndRotation(at + new Vector3(0, 0.3f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f));
        var body = driver.GetComponent<Rigidbody>()!;
        body.Velocity = body.AngularVelocity = Vector3.Zero;
        return driver;
    }

    /// <summary>Rush Hour with traffic on, run until the autopilot has taken the wheel.</summary>
    private static (LevelRun Run, Autopilot Pilot, TrafficSystem Traffic) AutopilotAtTheWheel(int level = 7)
    {
        var run = new LevelRun(level, autopilot: true, traffic: true);
        run.Runtime.RunFrame(LevelRun.Frame);
        var player = run.Controller.Player!;
        while (player.GetComponent<Autopilot>() is null && run.Runtime.Time.GameTime < 10) run.Runtime.RunFrame(LevelRun.Frame);
        return (run, player.GetComponent<Autopilot>()!, run.Controller.TrafficSystem!.GetComponent<TrafficSystem>()!);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Names the traffic cars the player's car drove into (a car running into its back is not its doing).</summary>
    private sealed class TrafficBumps : Component
    {
        public readonly List<string> Hit = new();

        protected override void OnCollisionEnter(Collision collision)
        {
            var other = collision.OtherBody?.Object ?? collision.Other;
            if (other == Object || other.GetComponent<Autopilot>() is null) return;
            float ahead = Vector3.Dot(collision.Point - Transform.Position, Transform.Forward);
            if (ahead > 0) Hit.Add($"{other.Name} at {Time.GameTime:F1} s, {collision.RelativeVelocity.Length():F1} m/s");
        }
    }
}
