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
    private sealed class RewardPanel
    {
        public Check Check = null!;
        public SceneObject Panel = null!, Btn1 = null!, Btn2 = null!, Btn3 = null!, Btn4 = null!;
        public CanvasGroup Fade = null!;
        public AudioSource Tick = null!;
        public Canvas Layer = null!;
    }

    private static (LevelFixture, RewardPanel) WithRewardPanel(int free, Action<Runtime, LevelScene>? more = null)
    {
        var r = new RewardPanel();
        var fx = LevelFixture.Create(p => { p.SetFree(free); p.SetSubLevel(0); }, (rt, s) =>
        {
            r.Panel = s.Controller.winpanel!;
            r.Check = r.Panel.AddComponent<Check>();
            r.Layer = r.Check.canvas = r.Panel.AddComponent<Canvas>();
            r.Check.text = rt.CreateObject("Reward", r.Panel).AddComponent<Label>();
            var fadeObject = rt.CreateObject("Fading part", r.Panel);
            r.Fade = fadeObject.AddComponent<CanvasGroup>();
            r.Fade.Alpha = 0;
            r.Check.ShowObj = fadeObject;
            r.Tick = r.Check.source = r.Panel.AddComponent<AudioSource>();
            r.Check.btn1 = r.Btn1 = rt.CreateObject("Retry", r.Panel);
            r.Check.btn2 = r.Btn2 = rt.CreateObject("Next", r.Panel);
            r.Check.btn3 = r.Btn3 = rt.CreateObject("Home", r.Panel);
            r.Check.btn4 = r.Btn4 = rt.CreateObject("Continue", r.Panel);
            r.Btn4.SetActive(false);
            more?.Invoke(rt, s);
        });
        fx.LoadLevelScene();
        fx.RunPastStartUp();
        return (fx, r);
    }

    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    public void The_outcome_panel_offers_the_buttons_of_the_way_the_level_was_started(int free, bool levelButtons, bool continueButton)
    {
        var (fx, r) = WithRewardPanel(free);
        r.Panel.SetActive(true);
        fx.Runner.Step();
        Assert.Equal(levelButtons, r.Btn1.ActiveSelf && r.Btn2.ActiveSelf && r.Btn3.ActiveSelf);
        Assert.Equal(continueButton, r.Btn4.ActiveSelf);
        Assert.False(fx.Scene.Aud.ActiveSelf);
    }

    [Fact]
    public void The_reward_counts_up_in_30_frames_with_30_ticks_then_the_rest_fades_in()
    {
        var (fx, r) = WithRewardPanel(0);
        r.Panel.SetActive(true);
        fx.Runner.Step(0.02f);
        fx.Runner.Steps(25, 0.02f);
        Assert.Equal(0, r.Check.i);
        Assert.Equal(0, r.Tick.PlayCount);

        fx.Runner.Steps(29, 0.02f);
        Assert.Equal("Reward  :   2900", r.Check.text!.Text);
        fx.Runner.Step(0.02f);
        Assert.Equal("Reward  :   3000", r.Check.text.Text);
        fx.Runner.Steps(20, 0.02f);
        Assert.Equal("Reward  :   3000", r.Check.text.Text);
        Assert.Equal(30, r.Tick.PlayCount);

        // The fade starts half a second after the count-up and adds 0.02 a frame.
        Assert.True(r.Fade.Alpha > 0);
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
        Assert.Same(fx.Scene.MainCamera.GetComponent<Camera>(), r.Layer.Camera);

        var (fx2, r2) = WithRewardPanel(0, (_, s) => s.MainCamera.Name = "Level camera");
        r2.Panel.SetActive(true);
        fx2.Runner.Step();
        Assert.Same(fx2.Scene.OrbitView, r2.Layer.Camera);
    }

    [Fact]
    public void A_paused_game_holds_the_count_up()
    {
        var (fx, r) = WithRewardPanel(0);
        r.Panel.SetActive(true);
        fx.Controller.Pause();
        fx.Runner.Steps(100, 0.02f);
        Assert.Equal(0, r.Check.i);
    }

    private static (LevelFixture, ShowPanel, SceneObject) WithShowPanel()
    {
        ShowPanel zone = null!;
        SceneObject panel = null!;
        var fx = LevelFixture.FreeDrive(extra: (rt, s) =>
        {
            zone = rt.CreateObject("Panel zone").AddComponent<ShowPanel>();
            panel = rt.CreateObject("Zone panel");
            panel.SetActive(false);
            zone.Panel = panel;
        });
        return (fx, zone, panel);
    }

    [Fact]
    public void ShowPanel_shows_for_the_car_trigger_only()
    {
        var (fx, zone, panel) = WithShowPanel();
        Hooks.TriggerEnter(zone, fx.Car.BodyCollider);
        Assert.False(panel.ActiveSelf);
        Hooks.TriggerEnter(zone, fx.Car.Trigger);
        Assert.True(panel.ActiveSelf);
    }

    [Fact]
    public void ShowPanel_hides_0_8_s_after_each_exit_even_with_the_car_back_inside()
    {
        var (fx, zone, panel) = WithShowPanel();
        Hooks.TriggerEnter(zone, fx.Car.Trigger);
        Hooks.TriggerExit(zone, fx.Car.Trigger);
        fx.Runner.Steps(15, 0.02f);
        Hooks.TriggerEnter(zone, fx.Car.Trigger);
        Hooks.TriggerExit(zone, fx.Car.Trigger);

        fx.Runner.Steps(24, 0.02f);
        Assert.True(panel.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(panel.ActiveSelf);      // 0.8 s after the first exit

        panel.SetActive(true);
        fx.Runner.Steps(14, 0.02f);
        Assert.True(panel.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(panel.ActiveSelf);      // and again 0.8 s after the second
    }

    [Fact]
    public void Off_hides_its_object_a_second_after_it_starts_and_again_on_shut()
    {
        off popup = null!;
        var fx = LevelFixture.Create(p => p.SetFree(1), (rt, _) => popup = rt.CreateObject("Speed popup").AddComponent<off>());
        fx.LoadLevelScene();
        fx.Runner.Step(0.02f);
        Assert.Same(popup, off.instance);
        fx.Runner.Steps(49, 0.02f);
        Assert.True(popup.Object.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(popup.Object.ActiveSelf);

        popup.Object.SetActive(true);
        popup.shut();
        fx.Runner.Steps(49, 0.02f);
        Assert.True(popup.Object.ActiveSelf);
        fx.Runner.Step(0.02f);
        Assert.False(popup.Object.ActiveSelf);
    }

    [Fact]
    public void The_start_up_scene_moves_straight_on_to_the_menu()
    {
        var fx = LevelFixture.Create();
        fx.Runner.Load(LevelFixture.StartupSceneIndex);
        fx.Runner.Step();
        Assert.Equal(LevelFixture.MenuSceneIndex, fx.Runtime.ActiveSceneIndex);
    }
}
