/*
 * Checks the timed parts of a level's presentation in the shipped scenes: the outcome panel with
 * its reward count, the prompt zones of free drive, a popup that hides itself and the start-up
 * scene. Two helpers start a game and hand back the shipped objects under test. The tests then
 * switch a panel on or call a trigger hook and advance the game in fixed steps, often of 0.02 s.
 * Delays are checked to the exact frame, so the step size and the step counts have to change
 * together.
 */
using Drivetown.Engine.Audio;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Level;

public class PresentationTests
{
    /// <summary>
    /// Holds the references read once from the panel's Check, so tests need not unwrap nullable
    /// fields. The null! defaults are safe to read because WithRewardPanel fills in every field.
    /// </summary>
    private sealed class RewardPanel
    {
        public Check Check = null!;
        public SceneObject Panel = null!, Btn1 = null!, Btn2 = null!, Btn3 = null!, Btn4 = null!;
        public CanvasGroup Fade = null!;
        public AudioSource Tick = null!;
        public Canvas Layer = null!;
    }

    /// <summary>The shipped win panel of level 0, chosen in the menu (free 0) or started from free drive (free 1).</summary>
    private static (ShippedGame, RewardPanel) WithRewardPanel(int free, Action<ShippedGame>? before = null)
    {
        var fx = ShippedGame.Playing(0, fromFreeDrive: free == 1);
        // The hook runs before the panel is switched on, so a test can alter the scene that the
        // panel will find when it starts.
        before?.Invoke(fx);
        var panel = fx.Controller.winpanel!;
        var check = panel.GetComponent<Check>()!;
        var r = new RewardPanel
        {
            Panel = panel, Check = check, Layer = check.canvas!, Fade = check.ShowObj!.GetComponent<CanvasGroup>()!,
            Tick = check.source!, Btn1 = check.btn1!, Btn2 = check.btn2!, Btn3 = check.btn3!, Btn4 = check.btn4!,
        };
        return (fx, r);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    public void The_outcome_panel_offers_the_buttons_of_the_way_the_level_was_started(int free, bool levelButtons, bool continueButton)
    {
        var (fx, r) = WithRewardPanel(free);
        var sound = fx.Runtime.Objects.FindWithTag(SceneTags.Aud)!;
        r.Panel.SetActive(true);
        fx.Runner.Step();
        Assert.Equal(levelButtons, r.Btn1.ActiveSelf && r.Btn2.ActiveSelf && r.Btn3.ActiveSelf);
        Assert.Equal(continueButton, r.Btn4.ActiveSelf);
        // The level sound goes off with the outcome panel whichever way the level was started.
        Assert.False(sound.ActiveSelf);
    }

    [Fact]
    public void The_reward_counts_up_in_30_frames_with_30_ticks_then_the_rest_fades_in()
    {
        var (fx, r) = WithRewardPanel(0);
        r.Panel.SetActive(true);
        fx.Runner.Step(0.02f);
        // After the starting step, 25 steps of 0.02 s make a wait of 0.5 s in which nothing may
        // count or tick.
        fx.Runner.Steps(25, 0.02f);
        Assert.Equal(0, r.Check.i);
        Assert.Equal(0, r.Tick.PlayCount);

        // The reward grows by 100 a frame, so 29 frames give 2900 and the thirtieth gives 3000.
        // The 20 steps after that show that both the text and the ticks stop there.
        fx.Runner.Steps(29, 0.02f);
        Assert.Equal("Reward  :   2900", r.Check.text!.Text);
        fx.Runner.Step(0.02f);
        Assert.Equal("Reward  :   3000", r.Check.text.Text);
        fx.Runner.Steps(20, 0.02f);
        Assert.Equal("Reward  :   3000", r.Check.text.Text);
        Assert.Equal(30, r.Tick.PlayCount);

        // The fade starts half a second after the count-up and adds 0.02 a frame.
        Assert.True(r.Fade.Alpha > 0);
        // At 0.02 a frame a full fade takes 50 frames, so 60 are enough, and the exact 1 shows
        // that the value does not run past the end.
        fx.Runner.Steps(60, 0.02f);
        Assert.Equal(1f, r.Fade.Alpha);
    }

    [Fact]
    public void The_panel_layer_is_drawn_by_the_main_camera_else_by_the_orbit_camera()
    {
        var (fx, r) = WithRewardPanel(0);
        r.Panel.SetActive(true);
        fx.Runner.Step();
        Assert.Equal(CanvasMode.ScreenCamera, r.Layer.Mode);
        Assert.Same(fx.Controller.Camera!.GetComponent<Camera>(), r.Layer.Camera);

        // Renaming the camera object is enough to make the panel turn to the tagged orbit camera,
        // so the first choice depends on that object's name.
        var (fx2, r2) = WithRewardPanel(0, g => g.Controller.Camera!.Name = "Level camera");
        r2.Panel.SetActive(true);
        fx2.Runner.Step();
        Assert.Same(fx2.Runtime.Objects.FindWithTag(SceneTags.Cam)!.GetComponent<Camera>(), r2.Layer.Camera);
    }

    [Fact]
    public void A_paused_game_holds_the_count_up()
    {
        var (fx, r) = WithRewardPanel(0);
        r.Panel.SetActive(true);
        fx.Controller.Pause();
        // Unpaused, 100 steps would cover the 25-step wait and the 30-frame count with room to
        // spare, so the delay must follow scaled time.
        fx.Runner.Steps(100, 0.02f);
        Assert.Equal(0, r.Check.i);
    }

    /// <summary>A free-drive level selector ring: its zone shows the family's prompt.</summary>
    private static (ShippedGame, ShowPanel, SceneObject) WithShowPanel()
    {
        var fx = ShippedGame.FreeDrive();
        var zone = fx.Controller.levelSelector[0].GetComponent<ShowPanel>()!;
        var panel = zone.Panel!;
        // The prompt is hidden first, so a test that finds it shown knows that the zone did it.
        panel.SetActive(false);
        return (fx, zone, panel);
    }

    [Fact]
    public void ShowPanel_shows_for_the_car_trigger_only()
    {
        var (fx, zone, panel) = WithShowPanel();
        // The body collider goes first, while the panel is still off. The hooks call the zone's
        // handlers directly, so no driving or physics contact is needed.
        Hooks.TriggerEnter(zone, fx.Player.BodyCollider);
        Assert.False(panel.ActiveSelf);
        Hooks.TriggerEnter(zone, fx.Player.Trigger);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void ShowPanel_hides_0_8_s_after_each_exit_even_with_the_car_back_inside()
    {
        var (fx, zone, panel) = WithShowPanel();
        Hooks.TriggerEnter(zone, fx.Player.Trigger);
        Hooks.TriggerExit(zone, fx.Player.Trigger);
        // The second exit comes 15 steps, or 0.3 s, after the first. The first hide is due at step
        // 40 and the second at step 55, and entering again in between cancels neither.
        fx.Runner.Steps(15, 0.02f);
        Hooks.TriggerEnter(zone, fx.Player.Trigger);
        Hooks.TriggerExit(zone, fx.Player.Trigger);

        fx.Runner.Steps(24, 0.02f);
        Assert.True(panel.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(panel.ActiveSelf);      // 0.8 s after the first exit

        // Shown again by hand, so that the second pending hide has something to switch off.
        panel.SetActive(true);
        fx.Runner.Steps(14, 0.02f);
        Assert.True(panel.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(panel.ActiveSelf);      // and again 0.8 s after the second
    }

    [Fact]
    public void Off_hides_its_object_a_second_after_it_starts_and_again_on_shut()
    {
        // The radar level's capture popup, which starts with the level.
        var fx = ShippedGame.LevelFromMenu(p => { p.SetFree(0); p.SetSubLevel(1); });
        // Stops at the frame where the popup registers itself. The second is counted from there:
        // 49 steps make 0.98 s and the fiftieth completes it.
        Assert.True(fx.Runner.RunUntil(() => off.instance is not null, 1f, 0.02f));
        var popup = off.instance!;
        Assert.Same(fx.Controller.levels[1].Transform, popup.Transform.Parent!.Parent);
        fx.Runner.Steps(49, 0.02f);
        Assert.True(popup.Object.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(popup.Object.ActiveSelf);

        popup.Object.SetActive(true);
        // A call to shut starts a fresh delay of one second instead of hiding at once, so the same
        // 49 and 1 steps apply.
        popup.shut();
        fx.Runner.Steps(49, 0.02f);
        Assert.True(popup.Object.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(popup.Object.ActiveSelf);
    }

    [Fact]
    public void The_start_up_scene_moves_straight_on_to_the_menu()
    {
        // With no launch options the game begins in the start-up scene, and a single frame is
        // enough to leave it.
        var fx = new ShippedGame("");
        Assert.Equal(Game.Scenes.GameScenes.Startup, fx.Runtime.ActiveSceneIndex);
        fx.Runner.Step();
        Assert.Equal(Game.Scenes.GameScenes.Menu, fx.Runtime.ActiveSceneIndex);
    }
}
