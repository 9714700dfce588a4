using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Levels;

/// <summary>The autopilot wins the levels played among city traffic, driving round the traffic rather than through it.</summary>
public class TrafficLevelTests
{
    /// <summary>Levels the menu starts with traffic on (parking and stunts always run on empty streets).</summary>
    public static TheoryData<int> LevelsWithTraffic()
    {
        var data = new TheoryData<int>();
        foreach (var d in LevelDesigns.Designed)
            if (!LevelCatalog.IsTrafficOff(d.Number)) data.Add(d.Number);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsWithTraffic))]
    public void The_autopilot_wins_with_traffic_on_without_driving_into_it(int level)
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
