using System.Numerics;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The level scene's interface: the HUD (speed, gear, drift points, drive buttons, fire, pause, lights), the
/// countdown, the flash, the free-drive hint, and the outcome and pause panels with their buttons. It fills the
/// controller's references; the buttons call the controller's operations.
/// </summary>
public static class LevelHud
{
    /// <summary>
    /// Shared by the one-line read-outs; centred on the 620 wide outcome card it leaves 50 free on
    /// either side.
    /// </summary>
    private static readonly Vector2 Wide = new(520, 60);

    /// <summary>What the HUD hands to the parts of the level scene built after it: the radar lose panel's two labels
    /// (target and captured speed) for the radar finishes, and the guide's distance read-out.</summary>
    public sealed record Parts(Label RadarTarget, Label RadarCaptured, SceneObject GuidePanel, Label GuideText);

    /// <summary>Builds the HUD and panels.</summary>
    public static Parts Build(Runtime rt, GameController gc, AudioClip? tick)
    {
        var hud = Layer(rt, "HUD", 10);
        gc.canvas = hud.GetComponent<Canvas>();

        BuildSpeedometer(hud, gc);
        BuildDriftLabels(hud, gc);
        BuildDriveButtons(hud, gc);
        hud.AddComponent<OnScreenControls>();
        hud.AddComponent<PauseOnFocusLoss>().Controller = gc;
        BuildTopButtons(hud, gc);
        BuildCountdown(hud, gc);
        var guide = BuildGuideDistance(hud);

        var flashLayer = Layer(rt, "Flash Layer", 40);
        gc.Flash = Cover(flashLayer, "Flash", Color.White.WithAlpha(0.45f));
        gc.Flash.SetActive(false);

        // Below the top edge, where the "No internet connection" sign appears.
        var mini = Panel(hud, "Free Drive Hint", Top, new Vector2(0, 96), new Vector2(600, 48), UiPalette.Panel, 24);
        mini.Tag = SceneTags.Mini;
        Label(mini, "Hint", "Free drive: find a glowing ring to start a level", Middle, Vector2.Zero, new Vector2(580, 40), 20, UiPalette.TextDim);

        BuildFirstHint(hud);

        // Under the level's banner (which may still be up when the first slide starts), over the car's roof.
        var streakPlate = Plate(hud, "Drift Streak Plate", new Vector2(0, 308), new Vector2(420, 50));
        var streak = Label(streakPlate, "Drift Streak", " ", Middle, Vector2.Zero, new Vector2(400, 46), 34, UiPalette.Accent, bold: true);
        streakPlate.GetComponent<PlateUnderText>()!.Text = streak;
        streak.Object.Tag = SceneTags.DriftCoin;

        gc.winpanel = OutcomePanel(rt, gc, "Win Panel", "Level complete!", UiPalette.Go, tick, reward: true, out var winBody);
        gc.CalculatedDriftPoints1 = Label(winBody, "Drift Points", "", Middle, Vector2.Zero, Wide, 26);
        gc.LOsepanel = OutcomePanel(rt, gc, "Lose Panel", "Level failed", UiPalette.Stop, tick, reward: false, out var loseBody, lost: true);
        gc.CalculatedDriftPoints2 = Label(loseBody, "Drift Points", "", Middle, Vector2.Zero, Wide, 26);
        gc.LosepanelRadar = OutcomePanel(rt, gc, "Radar Lose Panel", "Not fast enough", UiPalette.Stop, tick, reward: false, out var radarBody, lost: true);
        var radarLabels = (Label(radarBody, "Target", "", Middle, new Vector2(0, -20), Wide, 26),
                           Label(radarBody, "Captured", "", Middle, new Vector2(0, 20), Wide, 26));
        gc.DriftPanel = OutcomePanel(rt, gc, "Drift Panel", "Not enough drift points", UiPalette.Accent, tick, reward: true, out var driftBody, lost: true);
        gc.CalculatedDriftPoints3 = Label(driftBody, "Drift Points", "", Middle, new Vector2(0, 0), Wide, 26);
        gc.PausePanel = BuildPausePanel(rt, gc);
        var behind = hud.AddComponent<HudBehindPanels>();
        behind.Panels.AddRange(new[] { gc.winpanel, gc.LOsepanel, gc.LosepanelRadar, gc.DriftPanel });
        return new Parts(radarLabels.Item1, radarLabels.Item2, guide.Panel, guide.Text);
    }

    /// <summary>A dark plate for a read-out over the 3D view, shown while the read-out has text (see <see cref="PlateUnderText"/>).</summary>
    private static SceneObject Plate(SceneObject hud, string name, Vector2 offset, Vector2 size)
    {
        var plate = Panel(hud, name, Top, offset, size, UiPalette.Panel, size.Y / 2);
        plate.GetComponent<Image>()!.BlocksPointer = false;
        plate.AddComponent<PlateUnderText>();
        return plate;
    }

    /// <summary>The distance to the next goal, beside the level's clock (clear of the counter and the radar board); the route guide writes it.</summary>
    private static (SceneObject Panel, Label Text) BuildGuideDistance(SceneObject hud)
    {
        var panel = Panel(hud, "Guide Distance", TopLeft, new Vector2(370, 48), new Vector2(270, 48), UiPalette.Panel, 16);
        var text = Label(panel, "Distance", "", Middle, Vector2.Zero, new Vector2(260, 40), 24, RouteGuide.GuideColor, bold: true);
        panel.SetActive(false);
        return (panel, text);
    }

    private static void BuildSpeedometer(SceneObject hud, GameController gc)
    {
        var dial = Panel(hud, "Speedometer", BottomRight, new Vector2(-120, -250), new Vector2(190, 120), UiPalette.Panel, 24);
        gc.MeterSpeed = Label(dial, "Speed", "", Top, new Vector2(0, 42), new Vector2(180, 64), 56, UiPalette.Text, bold: true);
        // The unit covers -80 to 0 from the dial's middle and the gear box 18 to 74, so both fit
        // in the bottom row.
        Label(dial, "Unit", "km/h", Bottom, new Vector2(-40, -20), new Vector2(80, 24), 18, UiPalette.TextDim);
        var gearBox = Panel(dial, "Gear Box", Bottom, new Vector2(46, -20), new Vector2(56, 30), UiPalette.PanelLight, 10);
        gc.GearText = Label(gearBox, "Gear", "0", Middle, Vector2.Zero, new Vector2(50, 28), 20, UiPalette.Accent, bold: true);
    }

    private static void BuildDriftLabels(SceneObject hud, GameController gc)
    {
        var plate = Plate(hud, "Drift Points Plate", new Vector2(0, 105), new Vector2(420, 46));
        gc.CalculatedDriftPoints = Label(plate, "Drift Points", "", Middle, Vector2.Zero, new Vector2(400, 42), 30, UiPalette.Accent, bold: true);
        plate.GetComponent<PlateUnderText>()!.Text = gc.CalculatedDriftPoints;
    }

    private static void BuildDriveButtons(SceneObject hud, GameController gc)
    {
        // Clear of the advert strip along the bottom edge.
        const float s = 110;
        HoldButton(hud, "Steer Left", IconKind.Left, BottomLeft, new Vector2(90, -112), s, "Horizontal", -1f);
        HoldButton(hud, "Steer Right", IconKind.Right, BottomLeft, new Vector2(220, -112), s, "Horizontal", 1f);

        gc.RaceBtn = HoldButton(hud, "Accelerate", IconKind.Gas, BottomRight, new Vector2(-90, -112), s, "Vertical", 1f, color: UiPalette.Go.WithAlpha(0.55f)).Object;
        gc.BrakeBtn = HoldButton(hud, "Brake", IconKind.Brake, BottomRight, new Vector2(-220, -112), s, "Vertical", -1f, color: UiPalette.Stop.WithAlpha(0.55f)).Object;
        gc.HandBrakeBtn = HoldButton(hud, "Handbrake", IconKind.Down, BottomRight, new Vector2(-340, -92), 80, "Jump", 1f).Object;

        gc.ForwardBtn = HoldButton(hud, "Forward", IconKind.Gas, BottomRight, new Vector2(-90, -112), s, "Fire2", 1f, color: UiPalette.Go.WithAlpha(0.55f)).Object;
        gc.NewBrakeBtn = HoldButton(hud, "Brake Pedal", IconKind.Brake, BottomRight, new Vector2(-220, -112), s, "Fire3", 1f, color: UiPalette.Stop.WithAlpha(0.55f)).Object;
        gc.GearBtn = HoldButton(hud, "Gear", IconKind.Gear, BottomRight, new Vector2(-340, -92), 80, "Jump", 1f).Object;
        gc.ForwardBtn.SetActive(false);
        gc.NewBrakeBtn.SetActive(false);
        gc.GearBtn.SetActive(false);

        gc.FireBtn = HoldButton(hud, "Fire", IconKind.Fire, BottomRight, new Vector2(-330, -212), 96, null, 0, Key.F, UiPalette.Accent.WithAlpha(0.7f)).Object;
        gc.FireBtn.SetActive(false);
        gc.CrossHair = hud.Runtime.CreateObject("Crosshair", hud);
        // Where the gun's line meets the road some 25 m ahead, just above the car's roof in the chase view.
        gc.CrossHair.AddComponent<UIRect>().Set(Middle, new Vector2(0, -55), new Vector2(44, 44));
        var cross = gc.CrossHair.AddComponent<Image>();
        cross.Color = Color.Clear;
        cross.Icon = IconKind.Close;
        cross.IconColor = UiPalette.Accent;
        cross.BlocksPointer = false;
        gc.CrossHair.SetActive(false);
    }

    private static void BuildTopButtons(SceneObject hud, GameController gc)
    {
        var pause = Button(hud, "Pause Button", "", TopRight, new Vector2(-50, 50), new Vector2(70, 70), gc.Pause, UiPalette.Panel, IconKind.Pause);
        // The shortcut clicks the button itself, so key and pointer take the same path to the
        // controller.
        pause.Object.AddComponent<KeyShortcut>().Set(Key.P, pause);
        var lights = Button(hud, "Lights Button", "", TopRight, new Vector2(-130, 50), new Vector2(70, 70), gc.Headlight, UiPalette.Panel, IconKind.Light);
        lights.Object.AddComponent<KeyShortcut>().Set(Key.H, lights);
        // Escape (or the gamepad's Back) while driving pauses; the arrows steer, so the focus stays off the HUD.
        hud.AddComponent<FocusScope>().Set(pause, navigable: false);
    }

    /// <summary>The first-time hint, at the top between the clock and the buttons: the controls and "follow the arrows".</summary>
    private static void BuildFirstHint(SceneObject hud)
    {
        var hint = hud.AddComponent<FirstHint>();
        // Where the level's banner was (it shows after the banner): below the drift points, above the car, and narrow
        // enough to leave the radar's read-out on the left uncovered.
        hint.Panel = Panel(hud, "First Hint", Top, new Vector2(0, 178), new Vector2(600, 86), UiPalette.Panel, 24);
        hint.Controls = Label(hint.Panel, "Controls", " ", Top, new Vector2(0, 26), new Vector2(580, 34), 25, UiPalette.Text, bold: true);
        Label(hint.Panel, "Follow", FirstHint.FollowText, Bottom, new Vector2(0, -22), new Vector2(580, 30), 21, UiPalette.Accent);
        hint.Panel.SetActive(false);
    }

    private static void BuildCountdown(SceneObject hud, GameController gc)
    {
        gc.counter = Group(hud, "Countdown", shown: false);
        SceneObject Step(string name, string text, Color color)
        {
            var l = Label(gc.counter, name, text, Middle, new Vector2(0, -120), new Vector2(400, 160), 140, color, bold: true);
            l.Object.SetActive(false);
            return l.Object;
        }
        gc.three = Step("Three", "3", UiPalette.Text);
        gc.two = Step("Two", "2", UiPalette.Text);
        gc.one = Step("One", "1", UiPalette.Text);
        gc.Go = Step("Go", "GO!", UiPalette.GoText);
    }

    /// <summary>
    /// One outcome panel on its own layer: title, reward read-out, a body area for extra labels, and the buttons.
    /// Buttons for a level chosen in the menu (next, retry, home) and the free-drive continue button (hidden until
    /// the panel finds itself in free drive) fade in with the panel's lower part. A panel of a lost level says why
    /// under its texts, and its focus starts on Retry.
    /// </summary>
    private static SceneObject OutcomePanel(Runtime rt, GameController gc, string name, string title, Color accent,
        AudioClip? tick, bool reward, out SceneObject body, bool lost = false)
    {
        var layer = Layer(rt, name, 50);
        Cover(layer, "Shade", UiPalette.Shade, blocksPointer: true);
        var card = Panel(layer, "Card", Middle, Vector2.Zero, new Vector2(620, 420), UiPalette.Panel, 28);
        var band = Panel(card, "Band", Top, new Vector2(0, 40), new Vector2(620, 80), accent, 28);
        Label(band, "Title", title, Middle, Vector2.Zero, new Vector2(600, 70), 40, UiPalette.TextOn(accent), bold: true).Shadow = UiPalette.TextOn(accent) == UiPalette.Text;
        var rewardLabel = Label(card, "Reward", reward ? "" : " ", Top, new Vector2(0, 120), Wide, 32, UiPalette.Accent, bold: true);
        body = Group(card, "Body");

        var fade = Group(card, "Buttons");
        fade.AddComponent<CanvasGroup>().Alpha = 0;
        var check = layer.AddComponent<Check>();
        check.text = reward ? rewardLabel : null;
        check.ShowObj = fade;
        check.canvas = layer.GetComponent<Canvas>();
        // Only a panel that pays counts the reward up with its tick; a lost level is not rewarded, so it stays quiet.
        if (reward)
        {
            var src = layer.AddComponent<AudioSource>();
            src.Clip = tick;
            src.Volume = 0.35f;
            check.source = src;
        }

        var size = new Vector2(170, 64);
        check.btn1 = Button(fade, "Next Button", "Next", Bottom, new Vector2(-190, -60), size, gc.Next, UiPalette.Go, IconKind.Next).Object;
        check.btn2 = Button(fade, "Retry Button", "Retry", Bottom, new Vector2(0, -60), size, gc.retry, UiPalette.Info, IconKind.Retry).Object;
        check.btn3 = Button(fade, "Home Button", "Home", Bottom, new Vector2(190, -60), size, gc.home, UiPalette.PanelLight, IconKind.Home).Object;
        check.btn4 = Button(fade, "Continue Button", "Drive on", Bottom, new Vector2(0, -60), new Vector2(240, 64), gc.Continue, UiPalette.Go, IconKind.Car).Object;
        check.btn4.SetActive(false);
        var retry = check.btn2.GetComponent<Button>()!;
        layer.AddComponent<FocusScope>().Set(first: lost ? retry : null, modal: true);
        if (lost)
            layer.AddComponent<LossReasonLine>().Text =
                Label(card, "Reason", " ", Top, new Vector2(0, 160), new Vector2(600, 34), 26, UiPalette.Text, bold: true);
        foreach (var (button, key) in new[] { (check.btn1, Key.Enter), (check.btn2, Key.R), (check.btn4, Key.Enter) })
            button.AddComponent<KeyShortcut>().Set(key, button.GetComponent<Button>()!);
        Button(fade, "Levels Button", "Levels", Bottom, new Vector2(0, -140), new Vector2(170, 50), gc.QuitMode, UiPalette.PanelLight, IconKind.Flag, 20);
        layer.SetActive(false);
        return layer;
    }

    private static SceneObject BuildPausePanel(Runtime rt, GameController gc)
    {
        var layer = Layer(rt, "Pause Panel", 60);
        Cover(layer, "Shade", UiPalette.Shade, blocksPointer: true);
        var card = Panel(layer, "Card", Middle, Vector2.Zero, new Vector2(440, 540), UiPalette.Panel, 28);
        Label(card, "Title", "Paused", Top, new Vector2(0, 50), new Vector2(400, 60), 44, UiPalette.Text, bold: true);
        var size = new Vector2(300, 64);
        var resume = Button(card, "Resume", "Resume  (Esc)", Top, new Vector2(0, 140), size, gc.resume, UiPalette.Go, IconKind.Play);
        // The scope is given Resume as its button for Escape, so Resume needs no KeyShortcut of
        // its own.
        layer.AddComponent<FocusScope>().Set(resume, modal: true);
        Button(card, "Restart", "Restart", Top, new Vector2(0, 220), size, gc.restart, UiPalette.Info, IconKind.Retry);
        // Leaving for the menu's level choice must not leave the clock stopped: the menu's routines run on game time.
        Button(card, "Levels", "Levels", Top, new Vector2(0, 300), size, () => { rt.Time.TimeScale = 1; gc.QuitMode(); },
            UiPalette.PanelLight, IconKind.Flag);
        // The level has no music of its own: the volumes are stored for the menu and the button sounds.
        var settings = SettingsScreen.Build(rt, s => rt.Prefs.SetMainSlider(s.Value), s => rt.Prefs.SetBtnSlider(s.Value));
        Button(card, "Settings", "Settings", Top, new Vector2(0, 380), size, settings.Open, UiPalette.PanelLight, IconKind.Gear);
        Button(card, "Home", "Home", Top, new Vector2(0, 460), size, gc.home, UiPalette.PanelLight, IconKind.Home);
        // The pause panel has its own drift read-out, separate from the HUD's and from those on
        // the outcome panels.
        gc.CalculatedDriftPoints4 = Label(card, "Drift Points", "", Bottom, new Vector2(0, -20), Wide, 22, UiPalette.TextDim);
        layer.SetActive(false);
        return layer;
    }
}
