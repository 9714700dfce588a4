/*
 * Checks the chain of checkpoints and the finish that ends it. LevelWithCourse builds a level from
 * a small design and gathers its parts, then the tests call the trigger hooks directly with one of
 * the car's colliders, so no driving is simulated. A gate's count and the handover to the next
 * element happen inside the hook, while the counter text and the flash are read after a step of
 * the runner. The finish shows the win or drift panel, refills the clock and pays 3000 coins.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Scenes;
using Drivetown.Game.Objectives;

using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Objectives;

public class CheckpointAndFinishTests
{
    private const float LevelTime = 90f;

    /// <summary>Level <c>level</c>'s checkpoint chain as built from a course design, its counter and the panels it shows.</summary>
    private sealed class Course
    {
        public List<nextON> Checkpoints = new();
        public EndUp Finish = null!;
        public PointCalculator Points = null!;
        public SceneObject Group = null!, Win = null!, DriftFail = null!;
    }

    /// <summary>Level <paramref name="level"/> as <paramref name="count"/> gates and a finish, chosen in the menu or played from free drive.</summary>
    private static (ShippedGame, Course) LevelWithCourse(int level, int count, int driftCoins = 0, bool free = false)
    {
        var design = TestLevels.Course(level, count, LevelTime, driftCoins);
        var fx = ShippedGame.Playing(level, free, design);
        var group = fx.Controller.levels[level];
        // The parts are looked up with hidden objects included, because later gates and the finish
        // stay switched off until the chain reaches them.
        var c = new Course
        {
            Group = group,
            Win = fx.Controller.winpanel!,
            DriftFail = fx.Controller.DriftPanel!,
            Finish = group.GetComponentInChildren<EndUp>(includeHidden: true)!,
            Points = group.GetComponentInChildren<PointCalculator>(includeHidden: true)!,
            Checkpoints = group.GetComponentsInChildren<nextON>(includeHidden: true),
        };
        // A design that built the wrong number of gates would make the later index accesses and
        // counts meaningless, so it fails here.
        Assert.Equal(count, c.Checkpoints.Count);
        return (fx, c);
    }

    [Fact]
    public void A_passed_checkpoint_counts_flashes_and_hands_over_to_the_next()
    {
        var (fx, c) = LevelWithCourse(7, 2);
        // The total is set by hand and is independent of the two gates built, which is why the
        // text below reads 1/5.
        c.Points.Total = 5;
        var first = c.Checkpoints[0];

        Hooks.TriggerEnter(first, fx.Player.Trigger);

        Assert.Equal(1, c.Points.i);
        Assert.True(nextON.effect);
        Assert.False(first.Object.ActiveSelf);
        Assert.True(c.Checkpoints[1].Object.ActiveSelf);
        // The label and the flash follow the count and the static effect flag during a frame, not
        // in the hook.
        fx.Runner.Step();
        Assert.Equal("Total Points : 1/5", c.Points.Text!.Text);
        Assert.True(fx.Controller.Flash!.ActiveSelf);
    }

    [Fact]
    public void Only_the_car_trigger_volume_counts()
    {
        var (fx, c) = LevelWithCourse(7, 1);
        // The body collider belongs to the same car but must be ignored; only the separate trigger
        // volume may count.
        Hooks.TriggerEnter(c.Checkpoints[0], fx.Player.BodyCollider);
        Hooks.TriggerEnter(c.Finish, fx.Player.BodyCollider);
        Assert.Equal(0, c.Points.i);
        Assert.False(nextON.effect);
        Assert.True(c.Checkpoints[0].Object.ActiveSelf);
        Assert.False(c.Win.ActiveSelf);
    }

    [Fact]
    public void The_count_can_pass_the_total()
    {
        var (fx, c) = LevelWithCourse(7, 6);
        c.Points.Total = 5;
        // Six gates against a total of 5 give 6/5: the count is not capped, and the finish appears
        // after the last gate whatever the total says.
        foreach (var gate in c.Checkpoints) Hooks.TriggerEnter(gate, fx.Player.Trigger);
        fx.Runner.Step();
        Assert.Equal("Total Points : 6/5", c.Points.Text!.Text);
        Assert.True(c.Finish.Object.ActiveSelf);
    }

    [Fact]
    public void The_finish_wins_refills_the_clock_and_pays_once()
    {
        var (fx, c) = LevelWithCourse(0, 0);
        fx.Prefs.SetCoins(500);
        // Some time has to run off the clock first, otherwise the later comparison with LevelTime
        // could not show a refill.
        fx.Runner.Steps(30);
        DriftScore.TotalCoins = 3; // drift points do not matter outside the drift levels

        Hooks.TriggerEnter(c.Finish, fx.Player.Trigger);

        Assert.True(c.Win.ActiveSelf);
        Assert.False(c.DriftFail.ActiveSelf);
        Assert.False(c.Group.ActiveSelf);
        Assert.False(c.Finish.Object.ActiveSelf);
        Assert.False(fx.Controller.Indicator!.ActiveSelf);
        Assert.Equal(LevelTime, fx.Timer.CurrentTime);
        Assert.All(fx.Controller.levelSelector, o => Assert.True(o.ActiveSelf));
        // The 500 coins held before plus the 3000 paid.
        Assert.Equal(3500, fx.Prefs.Coins());

        // The hook is called again on the finish although it is already switched off, so a
        // repeated contact must not pay twice.
        Hooks.TriggerEnter(c.Finish, fx.Player.Trigger);
        Assert.Equal(3500, fx.Prefs.Coins());
        fx.Runner.Steps(10);
        Assert.Equal(LevelTime, fx.Timer.CurrentTime); // the clock stands under the win panel
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void Drift_levels_need_the_drift_points_at_the_finish_but_pay_either_way(int points, bool wins)
    {
        // The required 500 is inclusive: 499 shows the drift panel and 500 wins. The store starts
        // without coins, so the 3000 expected below is the pay alone.
        var (fx, c) = LevelWithCourse(20, 0, driftCoins: 500);
        DriftScore.TotalCoins = points;
        Hooks.TriggerEnter(c.Finish, fx.Player.Trigger);
        Assert.Equal(wins, c.Win.ActiveSelf);
        Assert.Equal(!wins, c.DriftFail.ActiveSelf);
        Assert.Equal(3000, fx.Prefs.Coins());
    }

    [Fact]
    public void A_chain_won_in_free_drive_leaves_the_level_ready_to_continue()
    {
        var (fx, c) = LevelWithCourse(8, 1, free: true);
        Hooks.TriggerEnter(c.Checkpoints[0], fx.Player.Trigger);
        Hooks.TriggerEnter(c.Finish, fx.Player.Trigger);
        fx.Runner.Step();
        fx.Controller.Continue();
        // A few frames after Continue would bring back the win panel or a second payment if the
        // finished state had been left over. The clock may have lost less than a second.
        fx.Runner.Steps(5);
        Assert.False(c.Win.ActiveSelf);
        Assert.True(fx.Timer.CurrentTime > LevelTime - 1);
        Assert.Equal(3000, fx.Prefs.Coins());
    }
}
