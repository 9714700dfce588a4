using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Levels;

/// <summary>A newcomer with a keyboard, going by the route guide alone, wins the first two levels of every family.</summary>
public class NewcomerTests
{
    public static TheoryData<int> FirstTwoOfEachFamily()
    {
        var data = new TheoryData<int>();
        for (int f = 0; f < LevelCatalog.FamilyCount; f++)
            foreach (int level in LevelCatalog.LevelsOf((LevelFamily)f).Take(2)) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(FirstTwoOfEachFamily))]
    public void A_newcomer_following_the_guide_wins_the_first_levels_of_a_family(int level)
    {
        var run = new LevelRun(level, autopilot: true, newcomer: true);
        Assert.Equal("won", run.RunToOutcome(extraSeconds: 0));
    }
}
