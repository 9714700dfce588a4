/*
 * Compares each designed level's time limit with the autopilot's measured run, failing a level
 * that has no measurement instead of skipping it.
 */
using Drivetown.Game.Content;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Levels;

/// <summary>Every level leaves a player room over the autopilot's own run.</summary>
public class TimeLimitTests
{
    public static TheoryData<int> DesignedLevels() => LevelDesignTests.DesignedLevels();

    [Theory]
    [MemberData(nameof(DesignedLevels))]
    public void A_time_limit_too_tight_for_a_player_over_the_autopilots_run(int level)
    {
        var design = LevelDesigns.Get(level)!;
        float run = ReferenceRunTimes.Get(level) ?? throw new Xunit.Sdk.XunitException($"level {level} has no measured run time");
        // For a 50 s run the limit must be at least 80 s at position 1 of a family and 70 s
        // elsewhere.
        float factor = LevelCatalog.PositionOf(level) == 1 ? 1.6f : 1.4f;
        Assert.True(design.TimeLimit >= factor * run,
            $"level {level}: {design.TimeLimit} s is under {factor} x the autopilot's {run} s");
    }
}
