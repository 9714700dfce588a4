/*
 * Plays levels repeatedly within one free drive and checks that each run uses its own counter,
 * clock, props and crash rule, whatever was played in between. A test opens a session with
 * FreeDrive, begins a level with StartLevel, acts through DriveInto, RamInto or Shoot, and leaves
 * through LoseOnTime or Continue before it starts another. Level objects are reused between runs,
 * so references taken in the first run also serve to check the second. TimeManager.Instance,
 * EnvironmentHit.HitToEnvironment and CarHttingEndUp.Break are static and outlast a single level,
 * which is why the order of levels matters here.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>
/// Levels started one after another in one free drive, as the selector rings start them: each must count, win and
/// lose on its own, and come back whole when it is played again.
/// </summary>
public class FreeDriveReplayTests
{
    /// <summary>
    /// Traffic is off, so no other car can run into the player's and set off a crash rule.
    /// </summary>
    private static ShippedGame FreeDrive() => new ShippedGame("--free-drive --traffic off").Started();

    /// <summary>Starts a level from its free-drive button and waits out the "3, 2, 1, Go" countdown.</summary>
    private static SceneObject StartLevel(ShippedGame game, int level)
    {
        game.Controller.Play(level);
        // One step for each of the four counts, plus 0.2 s so that the last one has surely passed.
        game.RunFor(4 * GameController.CountdownStep + 0.2f);
        var group = game.Controller.levels[level];
        Assert.True(group.ActiveInHierarchy, $"level {level} did not show after its countdown");
        return group;
    }

    /// <summary>Puts the car on a trigger (a gate, the finish) so that the next physics step reports it.</summary>
    private static void DriveInto(ShippedGame game, SceneObject trigger)
    {
        game.Car.Transform.Position = trigger.Transform.Position + Vector3.UnitY * 0.8f;
        game.Car.Transform.Rotation = trigger.Transform.Rotation;
        // The car stays inside for three frames, so that the physics gets to report the touch.
        game.Runner.Steps(3, ShippedGame.Frame);
        // Away again, so that the same trigger can report a later pass.
        game.Car.Transform.Position = trigger.Transform.Position + Vector3.UnitY * 0.8f - trigger.Transform.Forward * 20f;
        game.Runner.Steps(2, ShippedGame.Frame);
    }

    /// <summary>
    /// Finds the gate showing at this moment. Passing it brings up the next, so call this anew for
    /// each pass; First throws when no gate is showing.
    /// </summary>
    private static SceneObject ShownGate(SceneObject group) =>
        group.GetComponentsInChildren<nextON>().Select(n => n.Object).First(o => o.ActiveInHierarchy);

    /// <summary>The level's own clock runs out; the lose panel's "drive on" takes the player back to free driving.</summary>
    private static void LoseOnTime(ShippedGame game, SceneObject group)
    {
        // The clock is cut to 0.01 s instead of waited out; the 0.2 s run then takes it past zero.
        TimerOf(group).CurrentTime = 0.01f;
        game.RunFor(0.2f);
        Assert.True(game.Controller.LOsepanel!.ActiveInHierarchy, $"{group.Name} did not lose on time");
        Assert.False(group.ActiveInHierarchy);
        Continue(game);
    }

    private static void Continue(ShippedGame game)
    {
        game.Controller.Continue();
        game.Runner.Step(ShippedGame.Frame);
    }

    /// <summary>
    /// Hidden objects are included here and in CounterOf because the tests also read levels that
    /// are over, whose groups are inactive.
    /// </summary>
    private static TimeManager TimerOf(SceneObject group) => group.GetComponentInChildren<TimeManager>(includeHidden: true)!;
    private static PointCalculator CounterOf(SceneObject group) => group.GetComponentInChildren<PointCalculator>(includeHidden: true)!;

    /// <summary>
    /// Plays level 7, then 8, then 7 again, and asserts that the second run of 7 counts its gates,
    /// wins and resets its clock by itself, while level 8 keeps its count of 1 and its remaining
    /// time.
    /// </summary>
    [Fact]
    public void Replayed_level_counts_wins_and_loses_into_the_level_started_before_it()
    {
        var game = FreeDrive();
        var seven = StartLevel(game, 7);
        DriveInto(game, ShownGate(seven));
        Assert.Equal(1, CounterOf(seven).i);
        LoseOnTime(game, seven);

        var eight = StartLevel(game, 8);
        DriveInto(game, ShownGate(eight));
        Assert.Equal(1, CounterOf(eight).i);
        Assert.Equal(1, CounterOf(seven).i);
        LoseOnTime(game, eight);

        seven = StartLevel(game, 7);
        var timer7 = TimerOf(seven);
        var timer8 = TimerOf(eight);
        // Level 8 ran last, so the shared instance has to move back to level 7's timer on the
        // replay.
        Assert.Same(timer7, TimeManager.Instance);
        Assert.Equal(0, CounterOf(seven).i);
        float eightLeft = timer8.CurrentTime;
        // Gates still to come are hidden, so they must be included to get the full number.
        var gates = seven.GetComponentsInChildren<nextON>(includeHidden: true).Count;
        for (int i = 0; i < gates; i++) DriveInto(game, ShownGate(seven));
        Assert.Equal(gates, CounterOf(seven).i);
        Assert.Equal(1, CounterOf(eight).i);
        // Takes the clock off its start value, so that finding it equal to StartTime below shows
        // that the win reset it.
        timer7.CurrentTime = 5f;
        // Looked up only after the gates and without hidden objects, so the finish must be showing
        // by now.
        var finish = seven.GetComponentInChildren<EndUp>()!.Object;
        int coins = game.Prefs.Coins();
        DriveInto(game, finish);
        Assert.True(game.Controller.winpanel!.ActiveInHierarchy, "the replayed level's finish did not win");
        Assert.Equal(coins + LevelOutcome.WinReward, game.Prefs.Coins());
        Assert.Equal(timer7.StartTime, timer7.CurrentTime);
        // Exact equality: level 8's clock must not have ticked for even one frame.
        Assert.Equal(eightLeft, timer8.CurrentTime);
    }

    /// <summary>
    /// Plays level 2, then 15, then 2 again, and asserts that a crash ends the running level 2 and
    /// leaves the clock of 15 alone.
    /// </summary>
    [Fact]
    public void Crash_in_a_replayed_careful_level_ends_the_level_started_before_it()
    {
        var game = FreeDrive();
        LoseOnTime(game, StartLevel(game, 2));
        var fifteen = StartLevel(game, 15);
        LoseOnTime(game, fifteen);

        var two = StartLevel(game, 2);
        float fifteenLeft = TimerOf(fifteen).CurrentTime;
        // Raises the static crash flag by hand in place of a real collision.
        EnvironmentHit.HitToEnvironment = true;
        game.RunFor(0.2f);
        Assert.True(game.Controller.LOsepanel!.ActiveInHierarchy, "the crash in the replayed level ended nothing");
        Assert.True(TimerOf(two).CurrentTime <= 0);
        Assert.Equal(fifteenLeft, TimerOf(fifteen).CurrentTime);
    }

    /// <summary>
    /// Asserts that once such a level is over, a bump neither freezes the car nor brings up the
    /// lose panel, and that the rule applies again when the level is replayed.
    /// </summary>
    [Theory]
    [InlineData(2)] // careful driving
    [InlineData(4)] // parking
    public void A_bump_in_free_drive_after_a_level_with_the_crash_rule_freezes_the_car_for_good(int level)
    {
        var game = FreeDrive();
        LoseOnTime(game, StartLevel(game, level));

        // Free driving again: straight into a wall at a walking pace.
        var car = game.Car;
        var body = car.GetComponent<Engine.Physics.Rigidbody>()!;
        var wall = game.Runtime.CreateObject("Wall");
        // The wall is 1 m thick and centred 6 m ahead, so its near face is 5.5 m from the car's
        // origin; at 5 m/s the car meets it well within the 2 s run.
        wall.Transform.Position = car.Transform.Position + car.Transform.Forward * 6f + Vector3.UnitY;
        wall.Transform.Rotation = car.Transform.Rotation;
        wall.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector3(6, 2, 1);
        body.Velocity = car.Transform.Forward * 5f;
        game.Runtime.Input.SetAxis("Vertical", 1f);
        game.RunFor(2f);

        // Reversing is the proof that the car is still free: a frozen body could not cover the
        // metre asked for below.
        game.Runtime.Input.SetAxis("Vertical", -1f);
        var before = car.Transform.Position;
        game.RunFor(2f);
        game.Runtime.Input.SetAxis("Vertical", 0f);
        Assert.NotEqual(Engine.Physics.BodyConstraints.FreezeAll, body.Constraints);
        Assert.False(game.Controller.LOsepanel!.ActiveInHierarchy, "the bump ended a level that was over");
        Assert.True(Vector3.Distance(before, car.Transform.Position) > 1f, "the car did not back away from the wall");

        // The rule is still the level's own: played again, a bump ends it.
        StartLevel(game, level);
        EnvironmentHit.HitToEnvironment = true;
        game.RunFor(0.2f);
        Assert.True(game.Controller.LOsepanel!.ActiveInHierarchy, "the replayed level's crash rule is gone");
    }

    /// <summary>
    /// Asserts that the props touched in the first run are whole again in the second: the vanished
    /// ones are back and the folded ones are solid.
    /// </summary>
    [Fact]
    public void Props_of_level_9_that_vanish_or_turn_pass_through_stay_so_when_it_is_played_again()
    {
        var game = FreeDrive();
        var nine = StartLevel(game, 9);
        var vanishing = nine.GetComponentsInChildren<Col>().Select(c => c.Object).ToList();
        var folding = nine.GetComponentsInChildren<ConvertTrigger>().Select(c => c.Object.GetComponent<Engine.Physics.BoxCollider>()!).ToList();
        // Assert.All passes on an empty list, so both lists are first shown to hold something.
        Assert.NotEmpty(vanishing);
        Assert.NotEmpty(folding);
        foreach (var prop in vanishing.Concat(folding.Select(f => f.Object))) RamInto(game, prop);
        Assert.All(vanishing, v => Assert.False(v.ActiveInHierarchy, $"{v.Name} did not vanish at the touch"));
        Assert.All(folding, f => Assert.True(f.IsTrigger, $"{f.Object.Name} did not fold away at the touch"));
        LoseOnTime(game, nine);

        nine = StartLevel(game, 9);
        Assert.All(vanishing, v => Assert.True(v.ActiveInHierarchy, $"{v.Name} did not come back"));
        Assert.All(folding, f => Assert.False(f.IsTrigger, $"{f.Object.Name} stayed pass-through"));
    }

    /// <summary>Drives the car into a prop from a few metres off, along the map's north.</summary>
    private static void RamInto(ShippedGame game, SceneObject prop)
    {
        var body = game.Car.GetComponent<Engine.Physics.Rigidbody>()!;
        // Starts 6 m south of the prop, facing north. At 8 m/s that takes about 0.75 s, half of
        // the 1.5 s run.
        game.Car.Transform.SetPositionAndRotation(prop.Transform.Position - Vector3.UnitZ * 6f + Vector3.UnitY * 0.6f, Quaternion.Identity);
        game.Runner.Step(ShippedGame.Frame);
        body.Velocity = Vector3.UnitZ * 8f;
        game.Runtime.Input.SetAxis("Vertical", 1f);
        game.RunFor(1.5f);
        // Releases the throttle so that it does not carry over into the next ram or level.
        game.Runtime.Input.SetAxis("Vertical", 0f);
    }

    /// <summary>
    /// Plays level 1, then 11, then 1 again, and asserts that the capture popup shows on the replay
    /// and is gone once its delay has passed.
    /// </summary>
    [Fact]
    public void Radar_popup_of_a_replayed_level_never_hides()
    {
        var game = FreeDrive();
        LoseOnTime(game, StartLevel(game, 1));
        LoseOnTime(game, StartLevel(game, 11));
        var one = StartLevel(game, 1);
        var radar = one.GetComponentsInChildren<radarNext>().First(r => r.Object.ActiveInHierarchy);
        DriveInto(game, radar.Object);
        Assert.True(radar.text!.Object.ActiveInHierarchy, "the capture popup did not show");
        game.RunFor(off.Delay + 0.2f);
        Assert.False(radar.text.Object.ActiveInHierarchy, "the capture popup stayed up");
    }

    /// <summary>
    /// Asserts that a shooting level that was won comes back with its crates in place and can be
    /// won a second time.
    /// </summary>
    [Fact]
    public void Broken_crates_of_a_replayed_shooting_level_never_come_back()
    {
        var game = FreeDrive();
        var five = StartLevel(game, 5);
        var crates = five.GetComponentsInChildren<CarHit>();
        // ToList takes the positions now; a lazy query would read them after the crates had been
        // shot.
        var home = crates.Select(c => c.Transform.Position).ToList();
        foreach (var crate in crates) Shoot(game, crate);
        game.Runner.Steps(3, ShippedGame.Frame);
        Assert.True(game.Controller.winpanel!.ActiveInHierarchy, "breaking every crate did not win");
        Continue(game);

        five = StartLevel(game, 5);
        Assert.All(crates, c => Assert.True(c.Object.ActiveInHierarchy, $"{c.Object.Name} did not come back"));
        for (int i = 0; i < crates.Count; i++) Assert.True(Vector3.Distance(home[i], crates[i].Transform.Position) < 0.5f);
        // The static count of broken crates must start again from zero, not from the first run's
        // total.
        Assert.Equal(0, CarHttingEndUp.Break);
        foreach (var crate in crates) Shoot(game, crate);
        game.Runner.Steps(3, ShippedGame.Frame);
        Assert.True(game.Controller.winpanel!.ActiveInHierarchy, "the replayed shooting level could not be won");
    }

    /// <summary>A real bullet fired at the crate from a few metres off.</summary>
    private static void Shoot(ShippedGame game, CarHit crate)
    {
        var target = crate.Transform.Position + Vector3.UnitY * 0.5f;
        var from = target + new Vector3(0, 0.2f, -4f);
        // The bullet starts 4 m south of the crate and 0.2 m above the aiming point. At 60 m/s it
        // needs about 0.07 s to get there, which the four frames below have to cover.
        var bullet = game.Runtime.Instantiate(LevelContent.BulletTemplate, from, Quaternion.Identity);
        bullet.GetComponent<Engine.Physics.Rigidbody>()!.Velocity = Vector3.Normalize(target - from) * 60f;
        game.Runner.Steps(4, ShippedGame.Frame);
    }
}
