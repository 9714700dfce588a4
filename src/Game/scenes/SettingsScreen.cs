/*
 * Builds a modal settings layer of six tabbed pages, all created up front and hidden until Open.
 * The row helpers (Choice, SliderRow and the wrappers round Choice) pair a control that writes a
 * value with a closure in _refresh that reads it back. Changing a choice applies it and then runs
 * all those closures, so the captions come from the stored state and not from the click. Key and
 * button rows start the shared BindingCapture, whose Changed callback saves the bindings and
 * refreshes in the same way. Build must finish before Open, because the pages and closures are
 * made there.
 */
using System.Globalization;
using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The settings screen, opened from the main menu and the pause panel: graphics quality and its levers, the
/// window, the volumes, the mouse and on-screen controls, and the key and gamepad bindings. Every change is
/// stored in the settings file at once (the volumes in the saves, under the menu sliders' keys).
/// </summary>
public sealed class SettingsScreen
{
    /// <summary>
    /// The order matters: BuildAll fills the pages by these indexes, and its tab spacing is centred
    /// for six entries.
    /// </summary>
    private static readonly string[] Tabs = { "Graphics", "Display", "Sound", "Controls", "Keyboard", "Gamepad" };
    private static readonly Vector2 ValueSize = new(300, 50);

    private readonly Runtime _rt;
    /// <summary>
    /// Supplied by the caller of Build; they receive the slider itself and take care of storing and
    /// applying its value.
    /// </summary>
    private readonly Action<Slider> _music, _effects;
    /// <summary>
    /// One closure for each control or line that shows changing state, added while the pages are
    /// built and run together by Refresh.
    /// </summary>
    private readonly List<Action> _refresh = new();
    private readonly SceneObject[] _pages = new SceneObject[Tabs.Length];
    private readonly Button[] _tabs = new Button[Tabs.Length];
    private Label _keyConflicts = null!, _padConflicts = null!;

    /// <summary>The screen's layer (hidden until opened).</summary>
    public SceneObject Layer { get; }
    /// <summary>The key or button capture of the bindings pages.</summary>
    public BindingCapture Capture { get; }

    /// <summary>
    /// Only the layer and the capture are made here; the capture is a component of the layer, so
    /// the layer comes first. The pages follow in BuildAll.
    /// </summary>
    private SettingsScreen(Runtime rt, Action<Slider> music, Action<Slider> effects)
    {
        _rt = rt;
        _music = music;
        _effects = effects;
        // Over every other layer of the menu and the level.
        Layer = UiKit.Layer(rt, "Settings", 500);
        Capture = Layer.AddComponent<BindingCapture>();
        // A new binding is saved before the redraw, which also recomputes the conflict lines.
        Capture.Changed = () => { PlayerControls.Save(_rt); Refresh(); };
    }

    /// <summary>Builds the screen; <paramref name="music"/> and <paramref name="effects"/> store and apply a volume slider's value.</summary>
    public static SettingsScreen Build(Runtime rt, Action<Slider> music, Action<Slider> effects)
    {
        var s = new SettingsScreen(rt, music, effects);
        s.BuildAll();
        s.Layer.SetActive(false);
        return s;
    }

    /// <summary>
    /// Values can change while the screen is closed, for example through the menu's own volume
    /// sliders, so the rows are read again before the layer appears. It opens on Graphics whichever
    /// tab was left showing.
    /// </summary>
    public void Open()
    {
        Refresh();
        ShowPage(0);
        Layer.SetActive(true);
    }

    /// <summary>
    /// The capture is cancelled first, so that closing while a row waits for a key doesn't leave it
    /// waiting behind a hidden screen.
    /// </summary>
    public void Close()
    {
        Capture.Cancel();
        Layer.SetActive(false);
    }

    private void BuildAll()
    {
        Cover(Layer, "Shade", UiPalette.Shade, blocksPointer: true);
        // Solid: the menu's own buttons must not show through the rows.
        var card = Panel(Layer, "Card", Middle, Vector2.Zero, new Vector2(1100, 660), UiPalette.PanelSolid, 28);
        Label(card, "Title", "Settings", Top, new Vector2(0, 40), new Vector2(600, 56), 40, bold: true);
        for (int t = 0; t < Tabs.Length; t++)
        {
            // A copy for the closure: the loop variable is shared by all the lambdas and ends at
            // 6, so without the copy every tab would call ShowPage(6) and hide all the pages.
            int tab = t;
            // Centres run from -2.5 * 172 = -430 to 430; a width of 164 leaves 8 between
            // neighbouring tabs.
            _tabs[t] = Button(card, Tabs[t] + " Tab", Tabs[t], Top, new Vector2((t - 2.5f) * 172, 108), new Vector2(164, 48),
                () => ShowPage(tab), UiPalette.PanelLight, IconKind.None, 22);
            _pages[t] = Group(card, Tabs[t] + " Page", shown: false);
        }
        var done = Button(card, "Settings Done", "Done  (Esc)", Bottom, new Vector2(0, -44), new Vector2(240, 56), Close, UiPalette.Go, IconKind.Check, 22);
        Layer.AddComponent<FocusScope>().Set(done, first: _tabs[0], modal: true);

        BuildGraphics(_pages[0]);
        BuildDisplay(_pages[1]);
        BuildSound(_pages[2]);
        BuildControls(_pages[3]);
        BuildKeyboard(_pages[4]);
        BuildGamepad(_pages[5]);
    }

    /// <summary>
    /// Shows one page and tints its tab. An index outside the array would simply hide all the
    /// pages.
    /// </summary>
    private void ShowPage(int page)
    {
        for (int i = 0; i < _pages.Length; i++)
        {
            _pages[i].SetActive(i == page);
            _tabs[i].Object.GetComponent<Image>()!.Color = i == page ? UiPalette.Info : UiPalette.PanelLight;
        }
    }

    /// <summary>
    /// Runs the closures of hidden pages too, so switching tabs needs no refresh of its own.
    /// </summary>
    private void Refresh()
    {
        foreach (var r in _refresh) r();
    }

    private SettingsFile Settings => _rt.Settings;

    // ---- rows ----

    private static float RowY(int row) => 190 + row * 62;

    private static void RowLabel(SceneObject page, string text, float x, int row, float width = 360) =>
        Label(page, text + " Label", text, Top, new Vector2(x, RowY(row)), new Vector2(width, 44), 24, UiPalette.Text, TextAlign.Left);

    /// <summary>A row whose button steps through <paramref name="options"/>; the caption shows the current one.</summary>
    private Button Choice(SceneObject page, int row, string name, (string Caption, Action Apply)[] options, Func<int> current)
    {
        RowLabel(page, name, -230, row);
        Label? caption = null;
        var b = Button(page, name + " Choice", " ", Top, new Vector2(230, RowY(row)), ValueSize, () =>
        {
            int i = current();
            // Wraps from the last option to the first, and turns the "no match" index -1 into 0.
            // With three options, 2 gives (2 + 1 + 3) % 3 = 0, and -1 gives (-1 + 1 + 3) % 3 = 0.
            options[(i + 1 + options.Length) % options.Length].Apply();
            Refresh();
        }, UiPalette.Info, IconKind.None, 22);
        // The pages are hidden while they are being built, so the search has to include hidden
        // objects.
        caption = b.Object.GetComponentInChildren<Label>(includeHidden: true);
        // A negative index means the stored value is none of the options; the caption then reads
        // Custom until a press picks the first one.
        _refresh.Add(() => { int i = current(); caption!.Text = i >= 0 ? options[i].Caption : "Custom"; });
        return b;
    }

    /// <summary>
    /// The slider is filled without notifying, both here and on refresh, so showing a stored value
    /// never runs the handler that would store it again.
    /// </summary>
    private Slider SliderRow(SceneObject page, int row, string name, float min, float max, Func<float> current, Action<Slider> changed)
    {
        RowLabel(page, name, -230, row);
        var o = _rt.CreateObject(name + " Slider", page);
        o.AddComponent<UIRect>().Set(Top, new Vector2(230, RowY(row)), new Vector2(300, 34));
        var slider = o.AddComponent<Slider>();
        slider.Min = min;
        slider.Max = max;
        slider.FillColor = UiPalette.Accent;
        slider.SetWithoutNotify(current());
        slider.OnValueChanged(changed);
        _refresh.Add(() => slider.SetWithoutNotify(current()));
        return slider;
    }

    /// <summary>
    /// Turns the values into actions that store them. Graphics levers go through
    /// GraphicsPresets.SetLever, other numbers straight into the settings file.
    /// </summary>
    private static (string, Action)[] Numbers(SettingsFile s, Setting lever, (string Caption, double Value)[] values, bool graphics) =>
        values.Select(v => (v.Caption, (Action)(() =>
        {
            if (graphics) GraphicsPresets.SetLever(s, lever, v.Value);
            else s.Set(lever, v.Value);
        }))).ToArray();

    /// <summary>
    /// Picks the closest listed value, so a number edited by hand still shows an option and never
    /// Custom. The comparison is strict, so a tie keeps the earlier entry: a shadow distance of 80
    /// is 16 from both 64 and 96 and shows as 64 m.
    /// </summary>
    private Func<int> Nearest(Setting lever, (string Caption, double Value)[] values) => () =>
    {
        double v = Settings.Number(lever);
        int best = 0;
        for (int i = 1; i < values.Length; i++) if (Math.Abs(values[i].Value - v) < Math.Abs(values[best].Value - v)) best = i;
        return best;
    };

    private void NumberChoice(SceneObject page, int row, string name, Setting lever, (string, double)[] values, bool graphics = true) =>
        Choice(page, row, name, Numbers(Settings, lever, values, graphics), Nearest(lever, values));

    /// <summary>
    /// The stored text is trimmed and lowercased before the comparison, so the listed values must
    /// be lower case themselves. Text that isn't listed, such as a window size of 1024x768, gives
    /// -1 and shows as Custom.
    /// </summary>
    private void TextChoice(SceneObject page, int row, string name, Setting setting, (string Caption, string Value)[] values) =>
        Choice(page, row, name, values.Select(v => (v.Caption, (Action)(() => Settings.Set(setting, v.Value)))).ToArray(),
            () => Array.FindIndex(values, v => v.Value == Settings.Text(setting).Trim().ToLowerInvariant()));

    /// <summary>
    /// Off and On must stay in this order, as the current index is 0 or 1. The optional action runs
    /// after the flag is stored, so it can read the new value.
    /// </summary>
    private void FlagChoice(SceneObject page, int row, string name, Setting setting, Action? after = null) =>
        Choice(page, row, name, new (string, Action)[]
            {
                ("Off", () => { Settings.Set(setting, false); after?.Invoke(); }),
                ("On", () => { Settings.Set(setting, true); after?.Invoke(); }),
            },
            () => Settings.Flag(setting) ? 1 : 0);

    // ---- pages ----

    private void BuildGraphics(SceneObject page)
    {
        var presets = GraphicsPresets.All.Select(p => (Caption(p.Name), (Action)(() => GraphicsPresets.Apply(Settings, p.Name)))).ToArray();
        // Unlike TextChoice, this compares the preset name exactly as stored, so a difference in
        // case or spacing also shows as Custom.
        Choice(page, 0, "Quality", presets, () => Array.FindIndex(GraphicsPresets.All, p => p.Name == Settings.Text(GameSettings.GraphicsPreset)));
        NumberChoice(page, 1, "3D resolution", GameSettings.RenderScale,
            new[] { ("Automatic", 0.0), ("50 %", 0.5), ("67 %", 0.67), ("75 %", 0.75), ("85 %", 0.85), ("100 %", 1.0) });
        NumberChoice(page, 2, "Shadows", GameSettings.ShadowResolution,
            new[] { ("Off", 0.0), ("Low (512)", 512.0), ("Medium (1024)", 1024.0), ("High (2048)", 2048.0), ("Ultra (4096)", 4096.0) });
        NumberChoice(page, 3, "Shadow distance", GameSettings.ShadowDistance,
            new[] { ("32 m", 32.0), ("48 m", 48.0), ("64 m", 64.0), ("96 m", 96.0), ("128 m", 128.0) });
        NumberChoice(page, 4, "View distance", GameSettings.ViewDistance,
            new[] { ("400 m", 400.0), ("600 m", 600.0), ("800 m", 800.0), ("1000 m", 1000.0), ("1400 m", 1400.0) });
        NumberChoice(page, 5, "Traffic", GameSettings.TrafficDensity,
            new[] { ("Sparse", 0.35), ("Normal", 0.7), ("Full", 1.0) });
        RowLabel(page, "3D picture now", -230, 6);
        var size = Label(page, "Picture Size", "", Top, new Vector2(230, RowY(6)), new Vector2(300, 44), 22, UiPalette.TextDim);
        size.Object.AddComponent<PictureSizeReadout>();
    }

    /// <summary>
    /// Needs a name of at least one character. Apart from "auto", only the first letter changes:
    /// "low" would become "Low".
    /// </summary>
    private static string Caption(string preset) => preset switch
    {
        "auto" => "Automatic",
        _ => char.ToUpperInvariant(preset[0]) + preset[1..],
    };

    private void BuildDisplay(SceneObject page)
    {
        TextChoice(page, 0, "Window", GameSettings.WindowMode, new[] { ("Windowed", "windowed"), ("Full screen", "fullscreen") });
        // The spaces are for the caption only: "1280 x 720" is shown and "1280x720" is stored.
        TextChoice(page, 1, "Window size", GameSettings.WindowSize,
            new[] { "1280x720", "1366x768", "1600x900", "1920x1080", "2560x1440" }.Select(s => (s.Replace("x", " x "), s)).ToArray());
        // Not a graphics lever, hence graphics: false. Nearest applies here too, so a stored cap
        // of 50 shows as 60.
        NumberChoice(page, 2, "Frame rate cap", GameSettings.FrameCap,
            new[] { ("As the game asks", 0.0), ("30", 30.0), ("60", 60.0), ("120", 120.0), ("144", 144.0), ("No cap", -1.0) }, graphics: false);
        FlagChoice(page, 3, "Vertical sync", GameSettings.VSync);
    }

    private void BuildSound(SceneObject page)
    {
        SliderRow(page, 0, "Music volume", 0, 1, () => _rt.Prefs.MainSlider(), _music);
        SliderRow(page, 1, "Effects volume", 0, 1, () => _rt.Prefs.BtnSlider(), _effects);
    }

    private void BuildControls(SceneObject page)
    {
        TextChoice(page, 0, "On-screen buttons", GameSettings.OnScreenControls,
            new[] { ("Automatic", "auto"), ("Always", "always"), ("Never", "never") });
        // Sensitivity lives in the input bindings, so it takes effect there at once and is saved
        // through PlayerControls, not set on the settings file here.
        SliderRow(page, 1, "Mouse sensitivity", 0.25f, 3f, () => _rt.Input.Bindings.MouseSensitivity, s =>
        {
            _rt.Input.Bindings.MouseSensitivity = s.Value;
            PlayerControls.Save(_rt);
        });
        // The flag is stored first, then copied into the live bindings; without the copy the
        // bindings would keep their old value.
        FlagChoice(page, 2, "Invert look", GameSettings.InvertLook, () => _rt.Input.Bindings.InvertLook = Settings.Flag(GameSettings.InvertLook));
        FlagChoice(page, 3, "Pause when the window loses focus", GameSettings.PauseOnFocusLoss);
    }

    /// <summary>Action rows on a bindings page: two columns of this many, then the next page of them.</summary>
    public const int RowsPerColumn = 6;
    /// <summary>
    /// Changing the rows per column also moves the paging buttons, the conflict line and the reset
    /// button, which sit at RowY(RowsPerColumn), just under the last row.
    /// </summary>
    public const int RowsPerPage = 2 * RowsPerColumn;

    /// <summary>
    /// One row per action of the bindings, in their order, on as many pages as they need (with buttons to turn
    /// them), so every action has a row of its own however many there are. <paramref name="row"/> fills one row
    /// at the position given (the label's x, the value's x, the row's y).
    /// </summary>
    private void ActionPages(SceneObject page, string kind, Action<SceneObject, InputAction, float, float> row)
    {
        var actions = InputBindings.Actions;
        // Rounds up: 12 actions give 23 / 12 = 1 page, 13 give 24 / 12 = 2.
        int pages = (actions.Length + RowsPerPage - 1) / RowsPerPage;
        var groups = new SceneObject[pages];
        for (int p = 0; p < pages; p++)
            groups[p] = Group(page, $"{kind} Rows {p + 1}", shown: p == 0);
        for (int i = 0; i < actions.Length; i++)
        {
            // The left column fills first, then the right. Action 19 is on the second page in slot
            // 7: right column, second row, at y = RowY(1) - 10 = 242.
            int slot = i % RowsPerPage;
            float x = slot < RowsPerColumn ? -270 : 270;
            row(groups[i / RowsPerPage], actions[i], x, RowY(slot % RowsPerColumn) - 10);
        }
        if (pages < 2) return;
        int shown = 0;
        Label? counter = null;
        // Adding the page count keeps the index from going negative: from the first of two pages,
        // a step back gives (0 - 1 + 2) % 2 = 1, the last page. The counter label is made after
        // the first button but before anyone can press it.
        void Turn(int by)
        {
            shown = (shown + by + pages) % pages;
            for (int p = 0; p < pages; p++) groups[p].SetActive(p == shown);
            counter!.Text = $"{shown + 1} / {pages}";
        }
        Button(page, kind + " Previous Rows", "", Top, new Vector2(-470, RowY(RowsPerColumn)), new Vector2(56, 46), () => Turn(-1),
            UiPalette.PanelLight, IconKind.Left);
        counter = Label(page, kind + " Rows Page", $"1 / {pages}", Top, new Vector2(-400, RowY(RowsPerColumn)), new Vector2(80, 46), 20, UiPalette.TextDim);
        Button(page, kind + " Next Rows", "", Top, new Vector2(-330, RowY(RowsPerColumn)), new Vector2(56, 46), () => Turn(1),
            UiPalette.PanelLight, IconKind.Right);
    }

    private void BuildKeyboard(SceneObject page)
    {
        ActionPages(page, "Keyboard", (rows, a, x, y) =>
        {
            Label(rows, a.Id + " Key Label", a.Meaning, Top, new Vector2(x - 110, y), new Vector2(260, 40), 20, UiPalette.Text, TextAlign.Left);
            var b = Button(rows, a.Id + " Key", " ", Top, new Vector2(x + 150, y), new Vector2(220, 46),
                () => Capture.Begin(a.Id, gamepad: false), UiPalette.Info, IconKind.None, 20);
            var caption = b.Object.GetComponentInChildren<Label>(includeHidden: true)!;
            // While this action is being captured the caption is the prompt; otherwise it lists
            // the action's keys, separated by commas.
            _refresh.Add(() => caption.Text = Capture.Waiting(a.Id, false) ? "Press a key…" : string.Join(", ", _rt.Input.Bindings.KeysOf(a.Id).Select(KeyName)));
        });
        _keyConflicts = Label(page, "Key Conflicts", "", Top, new Vector2(60, RowY(RowsPerColumn)), new Vector2(480, 46), 18, UiPalette.StopText, TextAlign.Left);
        // Each conflict gives the key and the meanings of its actions joined by "and". With no
        // conflicts the text is empty and the line disappears.
        _refresh.Add(() => _keyConflicts.Text = string.Join("   ", _rt.Input.Bindings.KeyConflicts()
            .Select(c => $"{KeyName(c.Key)} does {string.Join(" and ", c.Actions.Select(Meaning))}")));
        Button(page, "Reset Keys", "Reset to defaults", Top, new Vector2(420, RowY(RowsPerColumn)), new Vector2(220, 46), ResetBindings, UiPalette.PanelLight, IconKind.Retry, 20);
    }

    private void BuildGamepad(SceneObject page)
    {
        ActionPages(page, "Gamepad", (rows, a, x, y) =>
        {
            Label(rows, a.Id + " Pad Label", a.Meaning, Top, new Vector2(x - 110, y), new Vector2(260, 40), 20, UiPalette.Text, TextAlign.Left);
            // An action that can't be rebound on the pad gets its note in place of a button, and
            // returns before a refresh closure is added. Such an action must have a PadNote.
            if (!a.PadBindable)
            {
                Label(rows, a.Id + " Pad Note", a.PadNote!, Top, new Vector2(x + 150, y), new Vector2(220, 46), 20, UiPalette.TextDim);
                return;
            }
            var b = Button(rows, a.Id + " Pad", " ", Top, new Vector2(x + 150, y), new Vector2(220, 46),
                () => Capture.Begin(a.Id, gamepad: true), UiPalette.Info, IconKind.None, 20);
            var caption = b.Object.GetComponentInChildren<Label>(includeHidden: true)!;
            _refresh.Add(() =>
            {
                var pads = _rt.Input.Bindings.PadOf(a.Id);
                // The prompt comes first, then a dash for an action without a pad button, then the
                // button names.
                caption.Text = Capture.Waiting(a.Id, true) ? "Press a button…" : pads.Count == 0 ? "—" : string.Join(", ", pads.Select(PadName));
            });
        });
        _padConflicts = Label(page, "Pad Conflicts", "", Top, new Vector2(60, RowY(RowsPerColumn)), new Vector2(480, 46), 18, UiPalette.StopText, TextAlign.Left);
        _refresh.Add(() => _padConflicts.Text = string.Join("   ", _rt.Input.Bindings.PadConflicts()
            .Select(c => $"{PadName(c.Button)} does {string.Join(" and ", c.Actions.Select(Meaning))}")));
        Button(page, "Reset Pad", "Reset to defaults", Top, new Vector2(420, RowY(RowsPerColumn)), new Vector2(220, 46), ResetBindings, UiPalette.PanelLight, IconKind.Retry, 20);
    }

    /// <summary>
    /// Shared by the reset buttons of both bindings pages. A waiting capture is dropped before the
    /// defaults go in, and the save comes before the redraw.
    /// </summary>
    private void ResetBindings()
    {
        Capture.Cancel();
        _rt.Input.Bindings.ResetToDefaults();
        PlayerControls.Save(_rt);
        Refresh();
    }

    private static string Meaning(string action) => InputBindings.Action(action).Meaning;

    /// <summary>
    /// The digit case relies on Digit0 to Digit9 having consecutive values: Digit7 minus Digit0 is
    /// 7, shown as "7". Keys without a case of their own show their enum name.
    /// </summary>
    public static string KeyName(Key k) => k switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((int)(k - Key.Digit0)).ToString(CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        _ => k.ToString(),
    };

    /// <summary>
    /// Buttons not listed here fall back to their enum name, so a new one still gets a caption.
    /// </summary>
    public static string PadName(PadButton b) => b switch
    {
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.DpadUp => "D-pad up",
        PadButton.DpadDown => "D-pad down",
        PadButton.DpadLeft => "D-pad left",
        PadButton.DpadRight => "D-pad right",
        _ => b.ToString(),
    };
}
