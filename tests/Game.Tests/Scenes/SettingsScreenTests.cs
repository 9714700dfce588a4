/*
 * Drives the settings screen by pressing named controls in a running game and checks what reaches
 * the settings store, the live input bindings and the captions. Most tests begin with Menu(),
 * which leaves the screen open over the main menu; the tests that need other launch options or
 * held keys build their own game. A captured key or button changes Input.Bindings, is written to
 * the settings as text such as "throttle=I", and is read back from that text when a new runtime
 * starts. The lever and stored-bindings theories leave the screen out and call GraphicsPresets and
 * InputBindings directly.
 */
using Drivetown.Engine.Input;
using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;
using Drivetown.Game.Tests.Fixtures;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>The settings screen as the game builds it, opened from the main menu and from the pause panel.</summary>
public class SettingsScreenTests
{
    /// <summary>
    /// Checks that the screen really opened, so that a broken Settings button fails here and not
    /// later as a missing tab or row.
    /// </summary>
    private static KeyboardAndGamepadTests.Game Menu()
    {
        var g = new KeyboardAndGamepadTests.Game();
        g.Press("Settings Button");
        Assert.True(g.Shown("Settings Done"));
        return g;
    }

    [Fact]
    public void A_preset_sets_every_lever_and_changing_one_lever_makes_the_choice_custom()
    {
        var g = Menu();
        var s = g.Rt.Settings;
        g.Press("Quality Choice");                        // automatic -> low
        Assert.Equal("low", s.Text(GameSettings.GraphicsPreset));
        Assert.Equal((0.5, 0.0, 400.0), (s.Number(GameSettings.RenderScale), s.Number(GameSettings.ShadowResolution), s.Number(GameSettings.ViewDistance)));
        // A shadow resolution of 0 is shown to the player as a word, so the caption and the stored
        // number are checked separately.
        Assert.Equal("Off", g.Caption("Shadows Choice"));
        g.Press("Quality Choice");
        g.Press("Quality Choice");                        // medium -> high
        Assert.Equal(("high", 1.0, 2048.0), (s.Text(GameSettings.GraphicsPreset), s.Number(GameSettings.RenderScale), s.Number(GameSettings.ShadowResolution)));

        g.Press("Shadows Choice");                        // 2048 -> 4096: no preset has that
        // The lever is stored before the preset name is judged: 4096 fits no preset, so the name
        // turns to "custom" although the player never picked that.
        Assert.Equal(4096, s.Number(GameSettings.ShadowResolution));
        Assert.Equal("custom", s.Text(GameSettings.GraphicsPreset));
        Assert.Equal("Custom", g.Caption("Quality Choice"));
        // The shadow choices form a ring of five: one press went from 2048 to 4096 and four more
        // come back to 2048. Adding or removing a shadow step changes this count.
        for (int i = 0; i < 4; i++) g.Press("Shadows Choice");   // round to 2048 again: the levers match "high"
        Assert.Equal("high", s.Text(GameSettings.GraphicsPreset));
    }

    [Fact]
    public void A_key_bound_on_the_screen_is_stored_shown_warned_about_when_shared_and_reset_to_the_default()
    {
        var g = Menu();
        g.Press("Keyboard Tab");
        // Pressing the row only arms it. The caption turns into a prompt and the next key pressed
        // becomes the binding.
        g.Press("throttle Key");
        Assert.Equal("Press a key…", g.Caption("throttle Key"));
        g.Key(Key.I);
        // The new key replaces the default pair W and Up instead of joining it. The stored text
        // names the changed action alone, so actions left at their defaults take no space in it.
        Assert.Equal(new[] { Key.I }, g.Rt.Input.Bindings.KeysOf("throttle"));
        Assert.Equal("throttle=I", g.Rt.Settings.Text(GameSettings.KeyboardBindings));
        Assert.Equal("I", g.Caption("throttle Key"));

        g.Press("fire Key");
        // A shared key is accepted, not refused: the screen only warns, and names both actions so
        // the player can decide.
        g.Key(Key.R);                                     // R also resets the car
        Assert.Contains("R does fire and reset the car", g.Find<Label>("Key Conflicts").Text);

        g.Press("brake Key");
        // While a row waits for a key, Escape ends the waiting and nothing else, so the screen
        // must still be open afterwards. With no row waiting, the same key closes the screen.
        g.Key(Key.Escape);                                // Escape cancels: the brake keeps its keys
        Assert.Equal(new[] { Key.S, Key.Down }, g.Rt.Input.Bindings.KeysOf("brake"));
        Assert.True(g.Shown("Settings Done"));

        g.Press("Reset Keys");
        Assert.Equal("", g.Rt.Settings.Text(GameSettings.KeyboardBindings));
        Assert.Equal("", g.Find<Label>("Key Conflicts").Text);
        // The reset covers the whole page, so the throttle gets both of its default keys back
        // although the brake row was the last one touched.
        Assert.Equal("W, Up", g.Caption("throttle Key"));
    }

    [Fact]
    public void Rebound_throttle_key_not_driving_the_car()
    {
        // A backend with held keys is needed because driving takes a key that stays down over many
        // frames. It is set on the runtime during set-up, so the same source serves both the
        // rebinding and the driving.
        var keys = new HeldKeys();
        var g = new KeyboardAndGamepadTests.Game(setUp: rt => rt.Backend = keys);
        g.Press("Settings Button");
        g.Press("Keyboard Tab");
        g.Press("throttle Key");
        keys.Tap(Key.I);
        // The tap comes from the backend, so it is picked up only as frames run; without these
        // steps the binding would not be stored yet.
        g.Runner.Steps(2, ShippedGame.Frame);
        Assert.Equal("throttle=I", g.Rt.Settings.Text(GameSettings.KeyboardBindings));
        g.Press("Settings Done");

        // Into the first level on quiet streets, as the menu goes there, in the same run.
        g.Prefs.SetString(Keys.Mode, Keys.ModeFree);
        // Mode and level are stored before the scene loads, because the level scene is built from
        // these preferences and not from a command line.
        g.Prefs.SetFree(0);
        Game.Menu.LevelChoice.Store(g.Prefs, 0);
        g.Rt.LoadSceneNow(GameScenes.Level);
        // The car is fetched and driven only after the start-up delay, plus half a second of
        // margin.
        g.Wait(GameController.StartUpDelay + 0.5f);
        var car = GameController.instance!.Player!.GetComponent<Engine.Vehicles.Vehicle>()!;

        // W is tried first, while the car stands still. In the other order the car would still be
        // rolling from I, and the 1 m/s limit would say nothing about W.
        keys.Hold(Key.W);
        g.Wait(1.5f);
        keys.Release(Key.W);
        Assert.True(MathF.Abs(car.Speed) < 1f, $"W still drives: {car.Speed:0.0} m/s");
        keys.Hold(Key.I);
        g.Wait(2.5f);
        Assert.True(car.Speed > 5f, $"the rebound key did not drive the car: {car.Speed:0.0} m/s");
    }

    [Fact]
    public void A_gamepad_button_is_bound_by_pressing_it_and_the_stored_bindings_come_back_on_the_next_start()
    {
        var g = Menu();
        g.Press("Gamepad Tab");
        g.Press("headlights Pad");
        g.Pad(PadButton.RightBumper);
        Assert.Equal(new[] { PadButton.RightBumper }, g.Rt.Input.Bindings.PadOf("headlights"));
        Assert.Equal("headlights=RightBumper", g.Rt.Settings.Text(GameSettings.GamepadBindings));

        // A new start reads them back (the same settings, a new runtime).
        var next = new Engine.Scenes.Runtime(GameScenes.Create(), g.Prefs) { Settings = g.Rt.Settings };
        GameLaunch.Start(next, new LaunchOptions());
        Assert.Equal(new[] { PadButton.RightBumper }, next.Input.Bindings.PadOf("headlights"));
        next.Input.SetPadButton(PadButton.RightBumper, true);   // and the button now holds the headlight key
        Assert.True(next.Input.GetKey(Key.H));
    }

    [Fact]
    public void The_volume_sliders_write_the_menu_sliders_keys_and_move_the_menu_sliders_too()
    {
        var g = Menu();
        g.Press("Sound Tab");
        // One half has an exact float value, so the preference and the second slider can be
        // compared without a tolerance.
        g.Find<Slider>("Music volume Slider").Value = 0.5f;
        Assert.Equal(0.5f, g.Prefs.GetFloat(Keys.MainSlider));
        g.Press("Settings Done");
        Assert.False(g.Shown("Settings Done"));
        // The menu's own slider is read after the screen has closed, which shows that it follows
        // the change and does not keep the position it had before.
        Assert.Equal(0.5f, g.Find<Slider>("Music Volume").Value);
    }

    [Fact]
    public void The_pause_panel_opens_the_settings_and_Escape_closes_them_back_to_the_pause_panel()
    {
        var g = new KeyboardAndGamepadTests.Game(new LaunchOptions { FreeDrive = true });
        // A few frames let the level come up before Escape is pressed.
        g.Runner.Steps(10, 1f / 45f);
        g.Key(Key.Escape);
        var pause = GameController.instance!.PausePanel!;
        Assert.True(pause.ActiveSelf);
        g.Press("Settings");
        Assert.True(g.Shown("Settings Done"));
        Assert.Equal("Graphics Tab", g.Focused);
        // This is the key that opened the pause panel. With the settings on top it must close only
        // them, leave the panel up and hand the focus back to Resume, so that keyboard and gamepad
        // players are not left without a focused control.
        g.Key(Key.Escape);
        Assert.False(g.Shown("Settings Done"));
        Assert.True(pause.ActiveSelf);
        Assert.Equal("Resume", g.Focused);
    }

    /// <summary>
    /// Each row gives a preset, the stored lever and the value in use. With "low", a stored 0.0 is
    /// ignored and 0.5 comes out; with "custom", 0.67 passes through. An unknown name acts like
    /// "custom", so a damaged setting still gives the lever's own value.
    /// </summary>
    [Theory]
    [InlineData("low", 0.0, 0.5)]        // a named preset decides, whatever the lever says
    [InlineData("high", 0.5, 1.0)]
    [InlineData("custom", 0.67, 0.67)]   // a custom choice reads the lever itself
    [InlineData("nonsense", 0.85, 0.85)]
    public void The_renderer_reads_a_lever_through_the_preset(string preset, double stored, double used)
    {
        var s = Engine.Storage.SettingsFile.InMemory(GameSettings.All);
        s.Set(GameSettings.RenderScale, stored);
        s.Set(GameSettings.GraphicsPreset, preset);
        Assert.Equal(used, GraphicsPresets.Lever(s, GameSettings.RenderScale));
    }

    /// <summary>
    /// The last column lists the action ids that Load reports as unreadable. In
    /// "throttle=Nope;steer-left=Q" only the throttle is reported, so one bad entry does not
    /// discard its neighbours.
    /// </summary>
    [Theory]
    [InlineData("", "", "")]
    [InlineData("throttle=I;fire=J,K", "", "")]
    [InlineData("throttle=Nope;steer-left=Q", "", "throttle")]
    [InlineData("flying=F", "", "flying")]
    [InlineData("", "throttle=A", "throttle")]            // the throttle is the right trigger
    [InlineData("", "fire=RightBumper;pause=Banana", "pause")]
    public void Stored_bindings_that_cannot_be_read_keep_their_defaults(string keyboard, string gamepad, string skipped)
    {
        var b = new InputBindings();
        var result = b.Load(keyboard, gamepad);
        Assert.Equal(skipped, string.Join(",", result));
        // What was read round-trips; what was skipped is the default.
        var again = new InputBindings();
        // Writing the bindings out and loading them again must give the same keys and buttons for
        // each action, whatever mixture of stored and default values the first load ended with.
        again.Load(b.KeyboardText(), b.GamepadText());
        foreach (var a in InputBindings.Actions)
        {
            Assert.Equal(b.KeysOf(a.Id), again.KeysOf(a.Id));
            Assert.Equal(b.PadOf(a.Id), again.PadOf(a.Id));
        }
        // "flying" is no action and has no default keys to look up, so the check is limited to ids
        // that exist.
        if (skipped.Length > 0 && InputBindings.Actions.Any(a => a.Id == skipped))
            Assert.Equal(InputBindings.Action(skipped).DefaultKeys, b.KeysOf(skipped));
    }

    /// <summary>Clicks where the player would: at the middle of <paramref name="name"/>, pressed and let go within one frame.</summary>
    private static void ClickAt(KeyboardAndGamepadTests.Game g, string name)
    {
        var at = g.Find<UIRect>(name).ScreenRect.Center;
        // The click is given as a position and not as a control, so anything lying over the target
        // would receive it instead.
        g.Rt.System<UiSystem>().SetPointers(new[] { new PointerSample(0, at, false, Pressed: true, Released: true) });
        g.Runner.Step(1f / 45f);
    }

    [Theory]
    [InlineData("Keyboard", " Key")]
    [InlineData("Gamepad", " Pad")]
    public void Every_action_has_its_own_row_that_nothing_covers_on_one_of_the_bindings_pages(string tab, string suffix)
    {
        var g = Menu();
        g.Press(tab + " Tab");
        var ui = g.Rt.System<UiSystem>();
        var seen = new List<string>();
        // Division rounded up, so a part-filled last page counts: 23 actions at 10 rows a page
        // would give (23 + 9) / 10 = 3.
        int pages = (InputBindings.Actions.Length + SettingsScreen.RowsPerPage - 1) / SettingsScreen.RowsPerPage;
        for (int page = 0; page < pages; page++)
        {
            // Turning a page changes which rows are shown, so the layout is brought up to date
            // before any rectangle is read or hit-tested.
            ui.LayoutScreen();
            var shown = InputBindings.Actions.Where(a => g.Shown(a.Id + suffix + " Label")).ToList();
            Assert.InRange(shown.Count, 1, SettingsScreen.RowsPerPage);
            foreach (var a in shown)
            {
                seen.Add(a.Id);
                // An action without a button of its own on this page shows a note in the same
                // place. The note takes part in the overlap check but not in the hit test, as
                // there is nothing to press.
                string value = g.Shown(a.Id + suffix) ? a.Id + suffix : a.Id + " Pad Note";
                var rect = g.Find<UIRect>(value).ScreenRect;
                // The hit test may return a part of the button, so the result is traced to its
                // control before it is compared.
                if (g.Shown(a.Id + suffix))
                    Assert.Same(g.Find<Button>(a.Id + suffix), UiLayout.ControlFor(ui.HitTest(rect.Center)!));
                foreach (var other in shown.Where(o => o != a))
                {
                    string ov = g.Shown(other.Id + suffix) ? other.Id + suffix : other.Id + " Pad Note";
                    Assert.False(rect.Overlaps(g.Find<UIRect>(ov).ScreenRect), $"{a.Id} and {other.Id} overlap");
                }
            }
            if (page + 1 < pages) g.Press(tab + " Next Rows");
        }
        // Comparing the whole sequence catches an action that is missing, one that appears on two
        // pages and one that is out of order.
        Assert.Equal(InputBindings.Actions.Select(a => a.Id), seen);
    }

    [Fact]
    public void Clicking_the_full_screen_key_rebinds_full_screen_and_nothing_else()
    {
        var g = Menu();
        g.Press("Keyboard Tab");
        while (!g.Shown("fullscreen Key")) g.Press("Keyboard Next Rows");
        ClickAt(g, "fullscreen Key");
        g.Key(Key.I);
        // The text is compared whole, so a second action changed by the same click would show up
        // here too.
        Assert.Equal("fullscreen=I", g.Rt.Settings.Text(GameSettings.KeyboardBindings));
        Assert.Equal(InputBindings.Action("reset").DefaultKeys, g.Rt.Input.Bindings.KeysOf("reset"));
    }

    [Fact]
    public void The_screen_covers_the_menu_with_a_solid_card()
    {
        var g = Menu();
        var card = g.Rt.Objects.Find("Settings")!.Transform.Find("Card")!.Object.GetComponent<Image>()!;
        // Full alpha is what keeps the menu from showing through the card.
        Assert.Equal(1f, card.Color.A);
    }
}
