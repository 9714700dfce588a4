using Drivetown.Game.Level;
using Drivetown.Game.Records;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Levels;

/// <summary>Every designed level can be won by driving it, and lost by not doing so.</summary>
public class LevelPlayTests
{
    public static TheoryData<int> DesignedLevels() => LevelDesignTests.DesignedLevels();

    [Theory]
    [MemberData(nameof(DesignedLevels))]
    public void The_autopilot_wins_within_the_time_limit_and_earns_the_reward(int level)
    {
        var run = new LevelRun(level, autopilot: true);
        Assert.Equal("won", run.RunToOutcome(extraSeconds: 0));
        Assert.True(run.Controller.winpanel!.ActiveInHierarchy);
        Assert.True(run.Runtime.Time.GameTime < run.Design.TimeLimit);
        // The run time the level's time limit was set from is still this run's.
        Assert.InRange(run.Runtime.Time.GameTime, ReferenceRunTimes.Get(level)!.Value - 1.5f, ReferenceRunTimes.Get(level)!.Value + 1.5f);
        // The level's reward, plus whatever the drift streaks paid on the way.
        Assert.InRange(run.Prefs.Coins(), 3000, 3000 + 5000);
        if (run.Design.DriftCoins > 0) Assert.True(DriftScore.TotalCoins >= run.Design.DriftCoins);
        // The level's reference result is this run's: it earns silver, no more and no less.
        Assert.Equal(global::Drivetown.Game.Records.Medal.Silver, global::Drivetown.Game.Records.RecordKeeper.Current!.Last!.Medal);
    }

    [Theory]
    [MemberData(nameof(DesignedLevels))]
    public void Waiting_at_the_start_runs_out_of_time(int level)
    {
        var run = new LevelRun(level, autopilot: false);
        Assert.Equal("lost: " + LevelOutcome.TimeUp, run.RunToOutcome());
        Assert.True(run.Controller.LOsepanel!.ActiveInHierarchy);
        Assert.False(run.Controller.winpanel!.ActiveInHierarchy);
        Assert.Equal(0, run.Prefs.Coins());
    }

    [Theory]
    [InlineData(2)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(18)]
    public void In_the_careful_levels_driving_into_a_wall_ends_the_level_at_once(int level)
    {
        var run = new LevelRun(level, autopilot: false);
        run.Runtime.Input.SetAxis("Vertical", 1f);
        run.Runtime.Input.SetAxis("Horizontal", 1f); // full lock: straight into the lane's right-hand wall
        Assert.Equal("lost: " + LevelOutcome.HitObstacle, run.RunToOutcome());
        Assert.True(run.Runtime.Time.GameTime < 15, $"lost only after {run.Runtime.Time.GameTime:F1} s");
        Assert.True(run.Prefs.Coins() < 3000, "a crash pays no reward (skidding into the wall may pay a few streak coins)");
    }
}
