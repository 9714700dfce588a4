/*
 * Exercises focus by keyboard, gamepad and mouse over a small simulated UI. Input is queued or set
 * on the Runner's Input, Step advances a frame, and only then do the assertions read the focused
 * name or the recorded presses. Grid supplies the usual scene of four buttons inside a focus
 * scope, and its optional callback adds dialogs, a slider or a key watcher before the first step.
 * KeyWatcher plays the part of game code that polls keys itself.
 */
using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Engine.Tests.UI;

public class FocusTests
{
    /// <summary>
    /// Anchor at the centre of the parent, so element offsets count from there, with y growing
    /// downwards.
    /// </summary>
    private static readonly Vector2 Mid = new(0.5f, 0.5f);

    /// <summary>A 2x2 grid of buttons (a b / c d) that count their presses, under a panel of its own.</summary>
    private sealed class Grid
    {
        public readonly UiFixture F;
        public readonly Dictionary<string, Button> Buttons = new();
        public readonly List<string> Presses = new();
        public SceneObject Panel = null!;

        public Grid(Action<Grid, UiFixture>? more = null)
        {
            // F is assigned only after the fixture's constructor returns, so code in this callback
            // has to use its f argument instead.
            F = new UiFixture(f =>
            {
                Panel = f.Element("panel", null, Mid, Vector2.Zero, new Vector2(600, 400));
                Panel.AddComponent<FocusScope>();
                Add(f, Panel, "a", new Vector2(-100, -60));
                Add(f, Panel, "b", new Vector2(100, -60));
                Add(f, Panel, "c", new Vector2(-100, 60));
                Add(f, Panel, "d", new Vector2(100, 60));
                more?.Invoke(this, f);
            });
            // The first step lets the UI pick its initial focus, which the tests rely on before
            // sending any input.
            F.Runner.Step();
        }

        public Button Add(UiFixture f, SceneObject parent, string name, Vector2 offset)
        {
            var b = f.Element(name, parent, Mid, offset, new Vector2(160, 80)).AddComponent<Button>();
            // Records the name at each press, so Presses shows order and repeats as well as which
            // button it was.
            b.OnClick(() => Presses.Add(name));
            Buttons[name] = b;
            return b;
        }

        public string? Focused => F.Ui.Focus.Focused?.Name;

        public void Tap(Key key)
        {
            F.Runner.Input.TapKey(key);
            F.Runner.Step();
        }

        public void Pad(PadButton button)
        {
            // Press and release take a frame each, so a later call with the same button is seen as
            // a new press.
            F.Runner.Input.SetPadButton(button, true);
            F.Runner.Step();
            F.Runner.Input.SetPadButton(button, false);
            F.Runner.Step();
        }
    }

    [Fact]
    public void Arrows_move_to_the_nearest_button_that_way_and_Enter_presses_the_focused_one()
    {
        var g = new Grid();
        Assert.Equal("a", g.Focused);                  // the panel's first button when it opened
        // The second Right on b and the second Up on a stay put: nothing lies further that way,
        // and arrows do not wrap.
        var path = new (Key key, string expected)[]
        {
            (Key.Right, "b"), (Key.Right, "b"), (Key.Down, "d"), (Key.Left, "c"), (Key.Up, "a"), (Key.Up, "a"),
        };
        foreach (var (key, expected) in path)
        {
            g.Tap(key);
            Assert.Equal(expected, g.Focused);
        }
        g.Tap(Key.Down);
        g.Tap(Key.Enter);
        Assert.Equal(new[] { "c" }, g.Presses);
    }

    [Fact]
    public void Several_keys_pressed_within_one_slow_frame_are_all_taken_in_their_order()
    {
        var g = new Grid();
        // The three taps are queued before a single step. Taken in order they go from a down to c,
        // right to d and press d; handling Enter first would press a.
        foreach (var k in new[] { Key.Down, Key.Right, Key.Enter }) g.F.Runner.Input.TapKey(k);
        g.F.Runner.Step();
        Assert.Equal(new[] { "d" }, g.Presses);
    }

    [Fact]
    public void The_keys_carry_on_from_the_button_the_mouse_moved_onto()
    {
        var g = new Grid();
        // The window's middle is (640, 360), so c is centred at (540, 420). The second frame
        // shifts the pointer slightly while it is still over c.
        g.F.Frame(new Vector2(640 - 100, 360 + 60));      // onto c
        g.F.Frame(new Vector2(640 - 98, 360 + 62));
        Assert.Equal("c", g.Focused);
        g.Tap(Key.Right);
        Assert.Equal("d", g.Focused);
    }

    [Fact]
    public void Tab_walks_every_button_in_order_and_wraps_and_shift_tab_walks_back()
    {
        var g = new Grid();
        var seen = new List<string?>();
        for (int i = 0; i < 4; i++) { g.Tap(Key.Tab); seen.Add(g.Focused); }
        Assert.Equal(new[] { "b", "c", "d", "a" }, seen);
        // Shift stays held through the tap, so Tab goes backwards and wraps from a, where the loop
        // ended, to d.
        g.F.Runner.Input.SetKey(Key.LeftShift, true);
        g.Tap(Key.Tab);
        Assert.Equal("d", g.Focused);
    }

    [Fact]
    public void The_gamepad_moves_and_presses_like_the_keys_and_B_does_not_also_press_the_key_it_stands_for()
    {
        int resets = 0;
        var g = new Grid((g, f) =>
        {
            var dialog = f.Element("dialog", null, Mid, Vector2.Zero, new Vector2(300, 200));
            var close = g.Add(f, dialog, "close", Vector2.Zero);
            // Names close as the button that the back action presses, and modal keeps focus inside
            // the dialog while it is open.
            dialog.AddComponent<FocusScope>().Set(close, modal: true);
            close.OnClick(() => dialog.SetActive(false));
            dialog.SetActive(false);
            // A game shortcut on the key the gamepad's B also presses (R resets the car).
            f.Canvas.AddComponent<KeyWatcher>().OnDown = k => { if (k == Key.R) resets++; };
        });
        g.Pad(PadButton.DpadRight);
        g.Pad(PadButton.DpadDown);
        Assert.Equal("d", g.Focused);
        // A full push left acts as one Left move from d to c. The stick is centred before the next
        // step so that it does not count as held.
        g.F.Runner.Input.LeftStick = new Vector2(-1, 0);
        g.F.Runner.Step();
        g.F.Runner.Input.LeftStick = Vector2.Zero;
        Assert.Equal("c", g.Focused);
        g.Pad(PadButton.A);
        Assert.Equal(new[] { "c" }, g.Presses);

        g.Buttons["close"].Object.Transform.Parent!.Object.SetActive(true);
        g.F.Runner.Step();
        Assert.Equal("close", g.Focused);
        // R and B go down in the same frame. The back button must be pressed once while the
        // watcher sees no R, so the key that came with B is withheld from game code.
        g.F.Runner.Input.SetKey(Key.R, true); // the back end presses R for B, as the input map says
        g.Pad(PadButton.B);
        Assert.Equal(new[] { "c", "close" }, g.Presses);
        Assert.Equal(0, resets);
    }

    [Fact]
    public void A_modal_panel_takes_the_focus_shuts_out_what_is_beneath_and_Escape_presses_its_back_button()
    {
        SceneObject dialog = null!;
        var g = new Grid((g, f) =>
        {
            dialog = f.Element("dialog", null, Mid, Vector2.Zero, new Vector2(400, 300));
            var yes = g.Add(f, dialog, "yes", new Vector2(-90, 0));
            var no = g.Add(f, dialog, "no", new Vector2(90, 0));
            dialog.AddComponent<FocusScope>().Set(no, modal: true);
            no.OnClick(() => dialog.SetActive(false));
            dialog.SetActive(false);
        });
        g.Tap(Key.Right);
        Assert.Equal("b", g.Focused);
        dialog.SetActive(true);
        g.F.Runner.Step();
        // Focus lands on the dialog's first button, not on the back button given to Set.
        Assert.Equal("yes", g.Focused);
        // The grid is still active beneath, so these moves could leave the dialog if the search
        // were not limited to the modal scope.
        foreach (var key in new[] { Key.Up, Key.Down, Key.Tab, Key.Tab, Key.Tab })
        {
            g.Tap(key);
            Assert.Contains(g.Focused, new[] { "yes", "no" });
        }
        g.Tap(Key.Escape);
        Assert.Equal(new[] { "no" }, g.Presses);
        Assert.False(dialog.ActiveSelf);
        g.F.Runner.Step();
        // Closing the dialog must bring focus back to the grid, but which button receives it is
        // left open.
        Assert.Contains(g.Focused, new[] { "a", "b", "c", "d" });
    }

    [Fact]
    public void A_panel_the_focus_may_not_rest_on_still_goes_back_with_Escape_but_ignores_the_arrows()
    {
        int pauses = 0;
        var f = new UiFixture(f =>
        {
            var hud = f.Element("hud", null, Mid, Vector2.Zero, new Vector2(1280, 720), image: false);
            var pause = f.Element("pause", hud, Mid, Vector2.Zero, new Vector2(70, 70)).AddComponent<Button>();
            pause.OnClick(() => pauses++);
            hud.AddComponent<FocusScope>().Set(pause, navigable: false);
        });
        f.Runner.Step();
        f.Runner.Input.TapKey(Key.Down);
        f.Runner.Step();
        Assert.Null(f.Ui.Focus.Focused);
        // Nothing is focused, so Enter has no button to press, while Escape below still reaches
        // the scope's back button.
        f.Runner.Input.TapKey(Key.Enter);
        f.Runner.Step();
        Assert.Equal(0, pauses);
        f.Runner.Input.TapKey(Key.Escape);
        f.Runner.Step();
        Assert.Equal(1, pauses);
        // B resets the car while driving: it is no back button where the focus cannot go.
        f.Runner.Input.SetPadButton(PadButton.B, true);
        f.Runner.Step();
        Assert.Equal(1, pauses);
    }

    [Fact]
    public void A_focused_slider_moves_with_left_and_right_and_up_and_down_leave_it()
    {
        Slider slider = null!;
        var g = new Grid((g, f) =>
        {
            // Placed 100 below the lower row, so Down goes from a to c and then to the slider.
            var o = f.Element("slider", g.Panel, Mid, new Vector2(0, 160), new Vector2(300, 30));
            slider = o.AddComponent<Slider>();
            slider.SetWithoutNotify(0.5f);
        });
        g.Tap(Key.Down);
        g.Tap(Key.Down);
        Assert.Equal("slider", g.Focused);
        // Each press moves the value by 0.05: 0.5 becomes 0.6 after two to the right, then 0.55
        // after one to the left.
        g.Tap(Key.Right);
        g.Tap(Key.Right);
        Assert.Equal(0.6f, slider.Value, 3);
        g.Tap(Key.Left);
        Assert.Equal(0.55f, slider.Value, 3);
        g.Tap(Key.Up);
        Assert.NotEqual("slider", g.Focused);
    }

    [Fact]
    public void A_held_arrow_steps_once_then_repeats_at_a_steady_pace_in_real_time_also_while_the_game_is_paused()
    {
        var buttons = new List<Button>();
        var f = new UiFixture(f =>
        {
            for (int i = 0; i < 12; i++)
                buttons.Add(f.Element($"row {i}", null, new Vector2(0.5f, 0), new Vector2(0, 30 + i * 55), new Vector2(200, 50)).AddComponent<Button>());
        });
        // With game time stopped, repeats can only come from the real frame time passed to Step.
        f.Rt.Time.TimeScale = 0;
        f.Runner.Step();
        f.Runner.Input.SetKey(Key.Down, true);
        f.Runner.Step(0.02f);
        Assert.Equal("row 1", f.Ui.Focus.Focused?.Name);
        for (int i = 0; i < 15; i++) f.Runner.Step(0.02f);      // 0.3 s: still inside the delay
        Assert.Equal("row 1", f.Ui.Focus.Focused?.Name);
        for (int i = 0; i < 20; i++) f.Runner.Step(0.02f);      // 0.7 s held: two or three repeats
        // Cuts off "row " and parses the number. The first step moved to row 1, so rows 3 and 4
        // mean two and three repeats.
        int row = int.Parse(f.Ui.Focus.Focused!.Name[4..]);
        Assert.InRange(row, 3, 4);
    }

    /// <summary>Reports the keys that go down, as the game's shortcuts read them.</summary>
    private sealed class KeyWatcher : Component
    {
        public Action<Key>? OnDown;
        protected internal override void Update()
        {
            // Polls each key every frame, so it reports exactly the key presses that a component
            // in the scene can see.
            foreach (var k in Enum.GetValues<Key>()) if (Input.GetKeyDown(k)) OnDown?.Invoke(k);
        }
    }
}
