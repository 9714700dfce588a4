/*
 * Checks which audio sources the running level keeps active and how the engine note follows the
 * gearbox. The tests start a ShippedGame from command-line arguments, run it for a while, and look
 * at the AudioWorld's source list, at play counts and at pitch. Outcomes are forced by running the
 * TimeManager's clock down or by putting the car on the finish. Several test names describe the
 * failure; the assertions demand the opposite.
 */
using Drivetown.Engine.Audio;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.Content;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>What the level scene sounds, as built: the car through the level's sound group, the reward ticks on a win only.</summary>
public class LevelSoundTests
{
    /// <summary>
    /// Membership of this list is the tests' measure of being heard: a source silenced by a panel
    /// drops out of it.
    /// </summary>
    private static List<AudioSource> Sounding(ShippedGame game) => game.Runtime.System<AudioWorld>().Sources;

    private static AudioSource EngineOf(ShippedGame game) => game.Controller.CarSound!.EngineSource!;

    /// <summary>
    /// Passes when the engine source sits under the tagged sound group, leaves the list on pause
    /// and on the lose panel, and comes back playing after a resume.
    /// </summary>
    [Fact]
    public void Sound_group_left_empty_so_pause_and_outcome_panels_silence_nothing()
    {
        var game = new ShippedGame("--level 0 --traffic off").Started();
        game.RunFor(0.3f);
        var engine = EngineOf(game);
        var group = game.Runtime.Objects.FindWithTag(SceneTags.Aud)!;
        Assert.Same(group.Transform, engine.Transform.Parent);
        Assert.Contains(engine, Sounding(game));
        Assert.True(engine.IsPlaying);

        game.Controller.Pause();
        game.Runner.Step(ShippedGame.Frame);
        Assert.DoesNotContain(engine, Sounding(game));
        game.Controller.resume();
        game.Runner.Steps(2, ShippedGame.Frame);
        Assert.Contains(engine, Sounding(game));
        Assert.True(engine.IsPlaying, "the engine stayed quiet after the pause");

        // The outcome panel silences the level when it first shows.
        TimeManager.Instance!.CurrentTime = 0.01f;
        // The clock was set to 0.01 s, far less than this run, so the time is up and the lose
        // panel shows within it.
        game.RunFor(0.3f);
        Assert.True(game.Controller.LOsepanel!.ActiveInHierarchy);
        Assert.DoesNotContain(engine, Sounding(game));
        // The engine sound follows the car although it lives in the group.
        Assert.True(System.Numerics.Vector3.Distance(engine.Transform.Position, game.Car.Transform.Position) < 0.01f);
    }

    /// <summary>
    /// A win must play thirty ticks and a loss none.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 30)]
    public void Lose_panel_plays_the_reward_ticks(bool win, int ticks)
    {
        var game = new ShippedGame("--level 0 --traffic off").Started();
        var panel = win ? game.Controller.winpanel! : game.Controller.LOsepanel!;
        if (win)
        {
            // The finish is looked up with hidden objects included and then activated, because the
            // car can only touch it once it is active.
            var finish = game.Controller.levels[0].GetComponentInChildren<EndUp>(includeHidden: true)!.Object;
            finish.SetActive(true);
            game.Car.Transform.Position = finish.Transform.Position + System.Numerics.Vector3.UnitY;
        }
        else TimeManager.Instance!.CurrentTime = 0.01f;
        game.RunFor(2.5f);
        Assert.True(panel.ActiveInHierarchy);
        // Adds up the plays of all sources under the panel, so another sound placed there would
        // change the count as well. The 2.5 s before it leave time for all thirty ticks.
        int played = panel.GetComponentsInChildren<AudioSource>().Sum(s => s.PlayCount);
        Assert.Equal(ticks, played);
    }

    [Fact]
    public void Engine_sound_no_longer_given_its_gears()
    {
        // The pickup: a four-speed box, unlike the platform's default.
        var game = new ShippedGame("--level 0 --traffic off", p => p.SetShopInt(2)).Started();
        game.Runner.SetAxis("Vertical", 1f);
        game.RunFor(6f);
        var sound = game.Controller.CarSound!;
        int gears = Drivetown.Game.Content.CarCatalog.Game.Tuning(2).Gears;
        Assert.Equal(4, gears);
        Assert.Equal(gears, sound.Gearbox.Gears);
        // Six seconds at full throttle must have shifted up at least once, without passing the top
        // gear of this car's own box.
        Assert.InRange(sound.Gear, 2, gears);
        game.Runner.Step(ShippedGame.Frame);
        Assert.Equal(sound.Gear.ToString(), game.Controller.GearText!.Text);
    }

    [Fact]
    public void Engine_note_ignoring_the_gear()
    {
        // Flat out from the start: the note climbs through each gear and falls back when the box shifts up.
        var game = new ShippedGame("--level 0 --traffic off").Started();
        game.Runner.SetAxis("Vertical", 1f);
        var sound = game.Controller.CarSound!;
        var engine = sound.EngineSource!;
        int gear = sound.Gear, upShifts = 0;
        float pitch = engine.Pitch;
        for (int f = 0; f < 45 * 8; f++)
        {
            game.Runner.Step(ShippedGame.Frame);
            // Counts only a shift of one gear up from a forward gear; pulling away from below
            // first gear and shifting down are ignored.
            if (gear >= 1 && sound.Gear == gear + 1)
            {
                upShifts++;
                // Compares with the pitch of the frame before: a note of 1.50 has to fall below
                // 1.20 at the shift.
                Assert.True(engine.Pitch < pitch * 0.8f, $"the note went from {pitch:0.00} to {engine.Pitch:0.00} at the shift into gear {sound.Gear}");
            }
            // Stored after the check, so that the next frame is compared with this one.
            gear = sound.Gear;
            pitch = engine.Pitch;
        }
        Assert.True(upShifts >= 2, $"only {upShifts} up-shifts in 8 s flat out");
    }
}
