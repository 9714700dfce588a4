/*
 * Plays the shipped scenes headlessly with simulated key taps and pad presses, checking which
 * panel shows, which object holds the focus and what is stored. A nested harness builds a runtime
 * on its own in-memory store, launches the game and steps three frames before a test touches it.
 * Its input helpers run frames after each press, so the assertions that follow see the result.
 * Level checks go through the static GameController.instance, which has to be read after the level
 * scene has become active.
 */
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>The shipped game driven by keys only, and by gamepad buttons only, through the input layer.</summary>
public class KeyboardAndGamepadTests
{
    /// <summary>
    /// One simulated step; 45 steps make a second, so Steps(90, Frame) is 2 s of game time.
    /// </summary>
    private const float Frame = 1f / 45f;

    /// <summary>
    /// One launched game per test. The store belongs to the instance, so progress written by one
    /// test does not reach the next, whereas GameController.instance is static and shared.
    /// </summary>
    internal sealed class Game
    {
        public readonly PreferenceStore Prefs = PreferenceStore.InMemory();
        public readonly Runtime Rt;
        public readonly HeadlessRunner Runner;

        /// <summary>
        /// The setUp callback runs after the runtime and runner exist but before GameLaunch.Start,
        /// so it can change the runtime ahead of the launch. Null options mean default ones, which
        /// lead to the menu's main panel.
        /// </summary>
        public Game(LaunchOptions? options = null, Action<Runtime>? setUp = null)
        {
            Rt = new Runtime(GameScenes.Create(), Prefs) { Device = new HeadlessDevice() };
            Runner = new HeadlessRunner(Rt);
            setUp?.Invoke(Rt);
            GameLaunch.Start(Rt, options ?? new LaunchOptions());
            Runner.Steps(3, Frame);
        }

        /// <summary>
        /// Null when nothing has the focus, which FocusOn treats as not yet there.
        /// </summary>
        public string? Focused => Rt.System<UiSystem>().Focus.Focused?.Name;
        public bool Shown(string name) => Rt.Objects.Find(name) is { ActiveInHierarchy: true };

        /// <summary>
        /// LastDevice is set before the tap so that the frames that handle the key already take the
        /// keyboard as the device in use.
        /// </summary>
        public void Key(Key key, int frames = 2)
        {
            Rt.Input.LastDevice = InputDevice.Keyboard;
            Rt.Input.TapKey(key);
            Runner.Steps(frames, Frame);
        }

        /// <summary>
        /// The button is down for exactly one frame and then released, so the default call runs
        /// three frames: one held, two after. The release lets FocusOn send the same d-pad button
        /// again as a new press.
        /// </summary>
        public void Pad(PadButton button, int frames = 2)
        {
            Rt.Input.LastDevice = InputDevice.Gamepad;
            Rt.Input.SetPadButton(button, true);
            Runner.Step(Frame);
            Rt.Input.SetPadButton(button, false);
            Runner.Steps(frames, Frame);
        }

        /// <summary>Moves the focus with <paramref name="step"/> until <paramref name="target"/> has it.</summary>
        public void FocusOn(string target, Action step, int most = 12)
        {
            // Runs no step if the target already has the focus, and at most twelve by default. A
            // target that cannot be reached therefore ends in the assertion, which names where the
            // focus stopped, and not in an endless loop.
            for (int i = 0; i < most && Focused != target; i++) step();
            Assert.True(Focused == target, $"the focus reached '{Focused}', not '{target}'");
        }

        public void Wait(float seconds) => Runner.RunFor(seconds, Frame);

        /// <summary>
        /// A missing object and a missing component both throw here, so callers can use the result
        /// without a null check.
        /// </summary>
        public T Find<T>(string name) where T : class =>
            Rt.Objects.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"no shown '{name}' with a {typeof(T).Name}");

        public void Press(string button)
        {
            Find<Button>(button).Click();
            Runner.Step(Frame);
        }

        public string Caption(string button) => Find<Button>(button).Object.GetComponentInChildren<Label>()!.Text;
    }

    [Fact]
    public void Keys_alone_take_the_player_from_the_menu_into_a_level_pause_it_and_back_home()
    {
        var g = new Game();
        Assert.True(g.Shown("MainPanel"));
        Assert.Equal("Garage Button", g.Focused);        // the main panel's first button

        g.Key(Key.Enter);                                 // garage
        Assert.True(g.Shown("GaragePanel"));
        Assert.Equal("PlayButton", g.Focused);
        g.Key(Key.Enter);                                 // mode panel, after the loading panel
        g.Wait(2.5f);
        Assert.True(g.Shown("ModesPanel"));
        Assert.Equal("Quiet Streets Card", g.Focused);
        g.Key(Key.Escape);                                // back one panel: the garage
        Assert.True(g.Shown("GaragePanel"));
        g.Key(Key.Enter);
        g.Wait(2.5f);
        // The mode panel opens with its first card focused, so the traffic card has to be reached
        // by stepping right before Enter can choose it.
        g.FocusOn("Traffic Card", () => g.Key(Key.Right));
        g.Key(Key.Enter);
        Assert.True(g.Shown("SubModes"));
        Assert.Equal(Keys.ModeTraffic, g.Prefs.GetString(Keys.Mode));
        g.Key(Key.Enter);                                 // the first family: Time Trial
        Assert.True(g.Shown("Levels Time Trial"));
        Assert.Equal("Level 0", g.Focused);
        g.Key(Key.Enter);
        Assert.True(g.Runner.RunUntil(() => g.Rt.ActiveSceneIndex == GameScenes.Level, 5f, Frame));
        g.Wait(1f);

        // The panel is fetched once and its own ActiveSelf flag is followed through the pause, the
        // resume and the second pause.
        var pause = GameController.instance!.PausePanel!;
        g.Key(Key.Escape);
        Assert.True(pause.ActiveSelf);
        Assert.Equal(0, g.Rt.Time.TimeScale);
        Assert.Equal("Resume", g.Focused);
        g.Key(Key.Escape);
        Assert.False(pause.ActiveSelf);
        Assert.Equal(1, g.Rt.Time.TimeScale);

        // The second Escape closed the panel, so a third one opens it again; Home can take the
        // focus only while the panel is up.
        g.Key(Key.Escape);
        g.FocusOn("Home", () => g.Key(Key.Down));
        g.Key(Key.Enter);
        Assert.True(g.Runner.RunUntil(() => g.Rt.ActiveSceneIndex == GameScenes.Menu, 3f, Frame));
        g.Runner.Steps(3, Frame);
        Assert.True(g.Shown("MainPanel"));
        Assert.Equal("Garage Button", g.Focused);
    }

    [Fact]
    public void Gamepad_buttons_alone_do_the_same_and_B_goes_back()
    {
        var g = new Game();
        g.Pad(PadButton.A);                               // garage
        Assert.True(g.Shown("GaragePanel"));
        g.Pad(PadButton.B);                               // back to the main panel
        Assert.True(g.Shown("MainPanel"));
        g.FocusOn("Drive Button", () => g.Pad(PadButton.DpadDown));
        g.Pad(PadButton.A);                               // straight to the mode panel
        g.Wait(2.5f);
        Assert.True(g.Shown("ModesPanel"));
        // No card is searched for first: A acts on whichever card the panel focuses on opening,
        // and that card leads to the sub-modes too.
        g.Pad(PadButton.A);
        Assert.True(g.Shown("SubModes"));
        g.Pad(PadButton.DpadDown);
        g.FocusOn("Free Drive Button", () => g.Pad(PadButton.DpadRight));
        g.Pad(PadButton.A);
        Assert.True(g.Runner.RunUntil(() => g.Rt.ActiveSceneIndex == GameScenes.Level, 5f, Frame));
        g.Wait(1f);

        var pause = GameController.instance!.PausePanel!;
        g.Pad(PadButton.Start);                           // Start pauses ...
        Assert.True(pause.ActiveSelf);
        g.Pad(PadButton.B);                               // ... and B resumes, without resetting the car
        Assert.False(pause.ActiveSelf);
        g.Pad(PadButton.Back);                            // Back is Escape
        Assert.True(pause.ActiveSelf);
        g.FocusOn("Home", () => g.Pad(PadButton.DpadDown));
        g.Pad(PadButton.A);
        Assert.True(g.Runner.RunUntil(() => g.Rt.ActiveSceneIndex == GameScenes.Menu, 3f, Frame));
    }

    [Fact]
    public void The_win_panel_focuses_Next_once_its_buttons_fade_in_and_Enter_presses_it_once()
    {
        var g = new Game(new LaunchOptions { Level = 0, Autopilot = true });
        // The null-conditional chain covers the frames before the level scene has built its
        // controller: null is not equal to true, so the wait goes on. The limit of 90 s is 4050
        // frames.
        Assert.True(g.Runner.RunUntil(() => GameController.instance?.winpanel?.ActiveInHierarchy == true, 90f, Frame));
        g.Runner.Steps(90, Frame);                    // the reward counts up and the buttons fade in
        Assert.Equal("Next Button", g.Focused);
        g.Key(Key.Escape);                            // an outcome panel has no way back: it stays
        Assert.True(GameController.instance!.winpanel!.ActiveInHierarchy);
        g.Key(Key.Enter);                             // the focus and the Enter shortcut are one press
        Assert.True(g.Runner.RunUntil(() => g.Rt.ActiveSceneIndex == GameScenes.Menu, 3f, Frame));
        g.Runner.Steps(3, Frame);
        Assert.Equal(2, g.Prefs.GetInt(Keys.TrialLocks));   // raised once, not twice
    }

    [Fact]
    public void The_free_drive_level_choice_focuses_its_first_level_and_Escape_closes_it_and_runs_the_clock_again()
    {
        var g = new Game(new LaunchOptions { FreeDrive = true });
        g.Runner.Steps(10, Frame);
        var gc = GameController.instance!;
        gc.ModesLevels(3);                                // as the drift ring's prompt opens it
        g.Runner.Step(Frame);
        // The open choice stops the clock, so the focus moves and the Escape below have to work at
        // time scale 0.
        Assert.Equal(0, g.Rt.Time.TimeScale);
        Assert.Equal("Level 3", g.Focused);
        // Neighbouring buttons do not carry neighbouring numbers: the one below level 3 is level
        // 19.
        g.Key(Key.Down);
        Assert.Equal("Level 19", g.Focused);
        g.Key(Key.Escape);
        Assert.False(gc.levelsPanel[3].ActiveSelf);
        Assert.Equal(1, g.Rt.Time.TimeScale);
        Assert.False(gc.PausePanel!.ActiveSelf);          // one Escape, one panel
    }

    [Fact]
    public void Escape_on_the_main_panel_does_not_quit_the_game()
    {
        var g = new Game();
        g.Key(Key.Escape);
        g.Pad(PadButton.B);
        // The cast holds because the harness installs a HeadlessDevice. Escape and B have both
        // been pressed by now, so one check covers both devices.
        Assert.False(((HeadlessDevice)g.Rt.Device).QuitRequested);
        Assert.True(g.Shown("MainPanel"));
    }
}
