using Drivetown.Engine.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Scenes;
using Drivetown.Game.Objectives;

using LevelScene = Drivetown.Game.Tests.Fixtures.LevelScene;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Objectives;

public class CheckpointAndFinishTests
{
    /// <summary>A chain of <paramref name="count"/> checkpoints ending in a finish, inside level <paramref name="level"/>'s group.</summary>
    private sealed class Course
    {
        public List<nextON> Checkpoints = new();
        public EndUp Finish = null!;
        public SceneObject Group = null!, Win = null!, DriftFail = null!, One = null!;
    }

    private static (LevelFixture, Course) LevelWithCourse(int level, int count, int driftCoins = 0, bool free = false)
    {
        var c = new Course();
        Action<Runtime, LevelScene> build = (rt, s) =>
        {
            c.Group = s.Controller.levels[level];
            c.Win = s.Controller.winpanel!;
            c.DriftFail = s.Controller.DriftPanel!;
            var finishObject = rt.CreateObject("Finish", c.Group);
            c.Finish = finishObject.AddComponent<EndUp>();
            c.Finish.level = c.Group;
            c.Finish.winPanel = c.Win;
            c.Finish.DriftFailPanel = c.DriftFail;
            c.Finish.indicator = s.Controller.Indicator;
            c.Finish.DriftCoins = driftCoins;
            c.One = rt.CreateObject("Confetti");
            c.One.SetActive(false);
            c.Finish.one = c.One;
            SceneObject next = finishObject;
            for (int i = count - 1; i >= 0; i--)
            {
                var o = rt.CreateObject("Gate " + i, c.Group);
                var gate = o.AddComponent<nextON>();
                gate.Current = o;
                gate.Next = next;
                c.Checkpoints.Insert(0, gate);
                next.SetActive(false);
                next = o;
            }
        };
        var fx = free ? LevelFixture.FreeDrive(extra: build) : LevelFixture.MenuLevel(level, extra: build);
        if (free) { fx.Controller.Play(level); fx.Runner.RunFor(3f, 0.02f); }
        return (fx, c);
    }

    [Fact]
    public void A_passed_checkpoint_counts_flashes_and_hands_over_to_the_next()
    {
        var (fx, c) = LevelWithCourse(7, 2);
        var first = c.Checkpoints[0];

        Hooks.TriggerEnter(first, fx.Car.Trigger);

        Assert.Equal(1, fx.Scene.Points.i);
        Assert.True(nextON.effect);
        Assert.False(first.Object.ActiveSelf);
        Assert.True(c.Checkpoints[1].Object.ActiveSelf);
        fx.Runner.Step();
        Assert.Equal("Total Points : 1/5", fx.Scene.Points.Text!.Text);
        Assert.True(fx.Controller.Flash!.ActiveSelf);
    }

    [Fact]
    public void Only_the_car_trigger_volume_counts()
    {
        var (fx, c) = LevelWithCourse(7, 1);
        Hooks.TriggerEnter(c.Checkpoints[0], fx.Car.BodyCollider);
        Hooks.TriggerEnter(c.Finish, fx.Car.BodyCollider);
        Assert.Equal(0, fx.Scene.Points.i);
        Assert.False(nextON.effect);
        Assert.True(c.Checkpoints[0].Object.ActiveSelf);
        Assert.False(c.Win.ActiveSelf);
    }

    [Fact]
    public void The_count_can_pass_the_total()
    {
        var (fx, c) = LevelWithCourse(7, 6);
        foreach (var gate in c.Checkpoints) Hooks.TriggerEnter(gate, fx.Car.Trigger);
        fx.Runner.Step();
        Assert.Equal("Total Points : 6/5", fx.Scene.Points.Text!.Text);
        Assert.True(c.Finish.Object.ActiveSelf);
    }

    [Fact]
    public void The_finish_wins_refills_the_clock_and_pays_once()
    {
        var (fx, c) = LevelWithCourse(0, 0);
        fx.Prefs.SetCoins(500);
        fx.Runner.Steps(30);
        DriftScore.TotalCoins = 3; // drift points do not matter outside the drift levels

        Hooks.TriggerEnter(c.Finish, fx.Car.Trigger);

        Assert.True(c.Win.ActiveSelf);
        Assert.False(c.DriftFail.ActiveSelf);
        Assert.False(c.Group.ActiveSelf);
        Assert.True(c.One.ActiveSelf);
        Assert.False(c.Finish.Object.ActiveSelf);
        Assert.False(fx.Controller.Indicator!.ActiveSelf);
        Assert.Equal(LevelFixture.LevelTime, fx.Timer.CurrentTime);
        Assert.All(fx.Controller.levelSelector, o => Assert.True(o.ActiveSelf));
        Assert.Equal(3500, fx.Prefs.Coins());

        Hooks.TriggerEnter(c.Finish, fx.Car.Trigger);
        Assert.Equal(3500, fx.Prefs.Coins());
        fx.Runner.Steps(10);
        Assert.Equal(LevelFixture.LevelTime, fx.Timer.CurrentTime); // the clock stands under the win panel
    }

    [Theory]
    [InlineData(499, false)]
    [InlineData(500, true)]
    public void Drift_levels_need_the_drift_points_at_the_finish_but_pay_either_way(int points, bool wins)
    {
        var (fx, c) = LevelWithCourse(20, 0, driftCoins: 500);
        DriftScore.TotalCoins = points;
        Hooks.TriggerEnter(c.Finish, fx.Car.Trigger);
        Assert.Equal(wins, c.Win.ActiveSelf);
        Assert.Equal(!wins, c.DriftFail.ActiveSelf);
        Assert.Equal(3000, fx.Prefs.Coins());
    }

    [Fact]
    public void A_chain_won_in_free_drive_leaves_the_level_ready_to_continue()
    {
        var (fx, c) = LevelWithCourse(8, 1, free: true);
        Hooks.TriggerEnter(c.Checkpoints[0], fx.Car.Trigger);
        Hooks.TriggerEnter(c.Finish, fx.Car.Trigger);
        fx.Runner.Step();
        fx.Controller.Continue();
        fx.Runner.Steps(5);
        Assert.False(c.Win.ActiveSelf);
        Assert.True(fx.Timer.CurrentTime > LevelFixture.LevelTime - 1);
        Assert.Equal(3000, fx.Prefs.Coins());
    }
}
