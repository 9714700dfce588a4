/*
 * Creates the menu's panels under one root object and stores them in the fields and lists of the
 * menu controller, whose methods most buttons call. The constructor only keeps its arguments;
 * Build does the work and must run before the settings button or the sliders are read. Moves
 * between the challenge choice, the level panels and the player's own levels are handled here by
 * switching one group off and the next on. Several lists are read by position, family or car
 * number, so they are filled in exactly that order. Focus is wired last, when the shared buttons
 * and panels exist.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The menu's panels inside the group the shop hides: main panel, garage, mode and sub-mode panels,
/// a level panel per family with its lock markers, the sound settings, the view hint and the
/// promotion panel, all wired to the menu controller.
/// </summary>
internal sealed class MenuPanels
{
    /// <summary>
    /// The main panel's three big buttons sit 82 apart, so the height of 76 leaves a gap of 6;
    /// anything above 82 would make them overlap.
    /// </summary>
    private static readonly Vector2 BigButton = new(300, 76);

    private readonly CanvasManager _m;
    private readonly CarCatalog _cars;
    private readonly SceneObject _root;
    /// <summary>
    /// Null until BuildSubModes has run; the action that uses it can only be pressed after that.
    /// </summary>
    private SceneObject? _myLevels;

    /// <summary>
    /// Creates nothing yet, so the button and slider properties stay null until Build is called.
    /// </summary>
    public MenuPanels(CanvasManager menu, SceneObject root, CarCatalog cars)
    {
        _m = menu;
        _cars = cars;
        _root = root;
    }

    /// <summary>The main panel's way to the settings screen (the scene wires it).</summary>
    public Button SettingsButton { get; private set; } = null!;

    /// <summary>The sound card's sliders, which the settings screen keeps in step.</summary>
    public Slider MusicSlider { get; private set; } = null!;
    /// <summary>
    /// Both sliders are set in BuildExtras, which is why they may start as null in spite of their
    /// non-null type.
    /// </summary>
    public Slider ClickSlider { get; private set; } = null!;

    /// <summary>
    /// Meant to run once per menu, since a second run would create the panels again and append to
    /// the controller's lists. Later objects are drawn over earlier ones, so the backdrop is
    /// created first and the overlays come last.
    /// </summary>
    public void Build()
    {
        // The backdrop behind panels opened on a return from the city.
        _m.Image = Cover(_root, "Return Backdrop", Color.Hex("#0B101A66"));
        _m.Image.SetActive(false);

        BuildTopBar();
        BuildMainPanel();
        BuildExtras();
        BuildGarage();
        BuildModes();
        BuildSubModes();
        BuildLevelPanels();
        BuildOverlays();
        // Has to follow the steps above: it reads the back and play buttons and the main, garage,
        // mode and view groups. It also uses the controller's ForAll object, which is not created
        // here and must be set beforehand.
        MenuFocus.Wire(_m);
    }

    /// <summary>
    /// The back button carries two captions on the same spot, and only one should be on at a time.
    /// It begins with "Exit" because the main panel is the one shown first.
    /// </summary>
    private void BuildTopBar()
    {
        var back = Button(_root, "BackButton", "", TopLeft, new Vector2(100, 52), new Vector2(168, 64), _m.BackBtn, UiPalette.Panel);
        _m.BackButton = back.Object;
        var icon = Panel(back.Object, "Back Arrow", Left, new Vector2(34, 0), new Vector2(40, 40), Color.Clear, 0);
        icon.GetComponent<Image>()!.Icon = IconKind.Back;
        // The arrow lies on top of the button, so it must let the pointer through or a press on
        // the arrow would not reach the button.
        icon.GetComponent<Image>()!.BlocksPointer = false;
        _m.ExitText = Label(back.Object, "ExitText", "Exit", Middle, new Vector2(18, 0), new Vector2(100, 50), 26, bold: true).Object;
        _m.BackText = Label(back.Object, "BackText", "Back", Middle, new Vector2(18, 0), new Vector2(100, 50), 26, bold: true).Object;
        _m.BackText.SetActive(false);

        var coins = Panel(_root, "Coins", TopRight, new Vector2(-130, 52), new Vector2(220, 60), UiPalette.Panel, 30);
        var coin = Panel(coins, "Coin Icon", Left, new Vector2(34, 0), new Vector2(40, 40), Color.Clear, 0);
        coin.GetComponent<Image>()!.Icon = IconKind.Coin;
        coin.GetComponent<Image>()!.IconColor = UiPalette.Accent;
        _m.ScoreText = Label(coins, "ScoreText", "0", Middle, new Vector2(20, 0), new Vector2(150, 50), 30, UiPalette.Accent, bold: true);

        // It hangs on the root and not on the garage panel, so hiding the garage does not hide it;
        // it has to be switched through PlayButton. MenuFocus also makes it the garage's first
        // focused button.
        _m.PlayButton = Button(_root, "PlayButton", "PLAY", BottomRight, new Vector2(-170, -92), new Vector2(260, 88),
            _m.PlayBtn, UiPalette.Go, IconKind.Play, 34).Object;
    }

    /// <summary>
    /// This group and the extras are created shown, while the other panels start hidden.
    /// </summary>
    private void BuildMainPanel()
    {
        _m.MainPanel = Group(_root, "MainPanel");
        var p = _m.MainPanel;
        // The name sits on a plate of its own: the showroom behind it is light in places.
        Panel(p, "Title Plate", Left, new Vector2(250, -182), new Vector2(480, 132), UiPalette.Panel, 24).GetComponent<Image>()!.BlocksPointer = false;
        Label(p, "Title", "DRIVETOWN", Left, new Vector2(250, -192), new Vector2(460, 90), 72, UiPalette.Accent, bold: true);
        Label(p, "Tagline", "Seven cars. One city. Thirty-five challenges.", Left, new Vector2(250, -136), new Vector2(460, 40), 22, UiPalette.TextDim);
        Button(p, "Garage Button", "Garage", Left, new Vector2(200, -66), BigButton, _m.Play, UiPalette.Info, IconKind.Car, 30);
        Button(p, "Drive Button", "Drive", Left, new Vector2(200, 16), BigButton, _m.ModePanel, UiPalette.Info, IconKind.Flag, 30);
        Button(p, "Look Button", "Look around", Left, new Vector2(200, 98), BigButton, _m.Playview, UiPalette.PanelLight, IconKind.Camera, 28);
        // It has no action yet, so a press does nothing until the scene attaches one. At 350 from
        // the right edge with a width of 180, it leaves a gap of 20 to the coin plate.
        SettingsButton = Button(p, "Settings Button", "Settings", TopRight, new Vector2(-350, 52), new Vector2(180, 60), null, UiPalette.Panel, IconKind.Gear, 24);
    }

    /// <summary>Sound settings and the outside links, shown with the main panel.</summary>
    private void BuildExtras()
    {
        _m.Extras = Group(_root, "Extras");
        var card = Panel(_m.Extras, "Sound Card", BottomLeft, new Vector2(250, -132), new Vector2(440, 170), UiPalette.Panel, 22);

        _m.MainAudioBtn = SoundToggle(card, "Music", IconKind.Music, new Vector2(-150, -38), _m.MainAudioOn, _m.MainAudioOff);
        _m.BtnAudioBtn = SoundToggle(card, "Clicks", IconKind.Sound, new Vector2(-150, 38), _m.BtnAudioOn, _m.BtnAudioOff);
        // The sliders open at the stored volumes, which the controller restores when it starts.
        var prefs = _root.Runtime.Prefs;
        MusicSlider = VolumeSlider(card, "Music Volume", new Vector2(60, -38), prefs.MainSlider(), _m.ChangeMainVolThroughSlider);
        ClickSlider = VolumeSlider(card, "Click Volume", new Vector2(60, 38), prefs.BtnSlider(), _m.ChangeBtnVolThroughSlider);

        // Each outside link shows only when its page is set: a button that opens nothing would be a dead end.
        float x = 580;
        if (StoreLinks.Current.StorePages.Count > 0)
        {
            Button(_m.Extras, "More Games", "More games", BottomLeft, new Vector2(x, -92), new Vector2(200, 64), _m.Click, UiPalette.PanelLight, IconKind.Star, 22);
            // The place moves on only when the first link exists. The developer link then stands
            // at 800, with a gap of 20 between the two; without the first link it takes 580
            // itself, leaving no hole.
            x += 220;
        }
        if (StoreLinks.Current.DeveloperPage.Length > 0)
            Button(_m.Extras, "Developer", "Our games", BottomLeft, new Vector2(x, -92), new Vector2(200, 64), _m.MoreGames, UiPalette.PanelLight, IconKind.Star, 22);
    }

    // Element 1 shows while the channel is on (press to switch off), element 0 while it is off.
    private static List<SceneObject> SoundToggle(SceneObject card, string name, IconKind icon, Vector2 offset, Action on, Action off)
    {
        var size = new Vector2(72, 60);
        // The actions cross over: the button that shows the channel as off runs the action that
        // switches it on, and the other way round.
        var offButton = Button(card, name + " Off", "", Middle, offset, size, on, UiPalette.PanelLight, icon).Object;
        offButton.GetComponent<Image>()!.IconColor = UiPalette.TextDim.WithAlpha(0.5f);
        // Both buttons share one place and size, so one must be hidden. The pair starts in the
        // "on" look until something switches it.
        offButton.SetActive(false);
        var onButton = Button(card, name + " On", "", Middle, offset, size, off, UiPalette.Info, icon).Object;
        return new List<SceneObject> { offButton, onButton };
    }

    private static Slider VolumeSlider(SceneObject card, string name, Vector2 offset, float initial, Action<Slider> changed)
    {
        var o = card.Runtime.CreateObject(name, card);
        o.AddComponent<UIRect>().Set(Middle, offset, new Vector2(230, 34));
        var slider = o.AddComponent<Slider>();
        slider.FillColor = UiPalette.Accent;
        // The stored volume is set silently and before the handler is attached, so building the
        // menu does not count as a change by the player.
        slider.SetWithoutNotify(initial);
        slider.OnValueChanged(changed);
        return slider;
    }

    /// <summary>
    /// Fills the garage with one card per catalogue car and the controls they share. Which card,
    /// price or button is shown for the current car is not decided here; the controller gets the
    /// objects to switch.
    /// </summary>
    private void BuildGarage()
    {
        _m.GaragePanel = Group(_root, "GaragePanel", shown: false);
        var g = _m.GaragePanel;
        Button(g, "Previous Car", "", Left, new Vector2(80, 0), new Vector2(90, 90), _m.previous, UiPalette.Panel, IconKind.Left);
        Button(g, "Next Car", "", Right, new Vector2(-80, 0), new Vector2(90, 90), _m.Next, UiPalette.Panel, IconKind.Right);
        // It shares the top right strip with the main panel's Settings button and would overlap
        // it, so the two panels must not be shown together.
        Button(g, "Garage View", "", TopRight, new Vector2(-290, 52), new Vector2(64, 60), _m.Garageview, UiPalette.Panel, IconKind.Camera);

        for (int car = 0; car < _cars.Count; car++)
        {
            var info = Panel(g, "CarInfo " + car, Bottom, new Vector2(-180, -102), new Vector2(420, 110), UiPalette.Panel, 22);
            Label(info, "Car Name", _cars[car].Name, TopLeft, new Vector2(210, 32), new Vector2(380, 40), 30, bold: true);
            Label(info, "Car Note", _cars[car].Note, TopLeft, new Vector2(210, 74), new Vector2(380, 30), 20, UiPalette.TextDim);
            info.SetActive(false);
            // The cards lie on one spot, all hidden, and are added in catalogue order, so an
            // entry's position is its car number. Skipping a car here would show the wrong name
            // for those after it.
            _m.carsInfo.Add(info);
        }

        _m.PriceTag = Panel(g, "PriceTag", Bottom, new Vector2(140, -146), new Vector2(190, 54), UiPalette.Panel, 27);
        var coin = Panel(_m.PriceTag, "Price Coin", Left, new Vector2(30, 0), new Vector2(34, 34), Color.Clear, 0);
        coin.GetComponent<Image>()!.Icon = IconKind.Coin;
        coin.GetComponent<Image>()!.IconColor = UiPalette.Accent;
        _m.PriceText = Label(_m.PriceTag, "PriceText", "0", Middle, new Vector2(16, 0), new Vector2(130, 44), 26, UiPalette.Accent, bold: true);

        _m.BuyRefused = NoticeLine(g, "Buy Refused", Bottom, new Vector2(140, -200), 400);
        _m.BuyButton = Button(g, "BuyButton", "Buy", Bottom, new Vector2(140, -84), new Vector2(190, 64), _m.BuyCar, UiPalette.Accent, IconKind.Coin, 28).Object;
        Button(g, "Rewarded Video", "Watch a video: +500 coins", TopRight, new Vector2(-210, 130), new Vector2(380, 60), _m.ShowRewarded,
            UiPalette.Accent, IconKind.Play, 21).Object.AddComponent<RewardedVideoButton>();
        Button(g, "CarSelect", "Drive last car", BottomRight, new Vector2(-170, -190), new Vector2(260, 64), _m.CarSelect, UiPalette.PanelLight, IconKind.Flag, 22);
        // It stands on the same spot as the Buy button and both are created shown, so one of the
        // two has to be switched off for each car.
        _m.CustomizeBtn = Button(g, "CustomizeBtn", "Customize", Bottom, new Vector2(140, -84), new Vector2(220, 70), _m.CustomizationBtn, UiPalette.Info, IconKind.Wrench, 26).Object;
    }

    /// <summary>
    /// The two cards differ only in the controller method they call. They are 340 wide and stand
    /// 190 to either side of the middle, which leaves 40 between them.
    /// </summary>
    private void BuildModes()
    {
        _m.ModesPanel = Group(_root, "ModesPanel", shown: false);
        var p = _m.ModesPanel;
        Label(p, "Modes Title", "How busy is the city?", Top, new Vector2(0, 130), new Vector2(700, 60), 40, bold: true);
        ModeCard(p, "Quiet Streets", "Empty roads, all to yourself", new Vector2(-190, 20), IconKind.Car, _m.ModeSelect);
        ModeCard(p, "Traffic", "Share the road with the city", new Vector2(190, 20), IconKind.Flag, _m.TrafficMode);
    }

    /// <summary>
    /// The button itself has no caption; the badge and the two labels are laid on it as children,
    /// so the whole card is one press area.
    /// </summary>
    private static void ModeCard(SceneObject parent, string title, string note, Vector2 offset, IconKind icon, Action choose)
    {
        var card = Button(parent, title + " Card", "", Middle, offset, new Vector2(340, 220), choose, UiPalette.Panel);
        var o = card.Object;
        var badge = Panel(o, "Icon", Top, new Vector2(0, 62), new Vector2(70, 70), UiPalette.Info, 35);
        badge.GetComponent<Image>()!.Icon = icon;
        // Without this the badge would catch the pointer and leave a dead spot in the card.
        badge.GetComponent<Image>()!.BlocksPointer = false;
        Label(o, "Title", title, Middle, new Vector2(0, 30), new Vector2(300, 44), 32, bold: true);
        Label(o, "Note", note, Middle, new Vector2(0, 72), new Vector2(300, 30), 20, UiPalette.TextDim);
    }

    /// <summary>
    /// Lays out the family cards, free drive and the way to the player's own levels. Its buttons
    /// name level panels that BuildLevelPanels creates later, which works because they are looked
    /// up only on a press.
    /// </summary>
    private void BuildSubModes()
    {
        _m.SubModes = Group(_root, "SubModes", shown: false);
        var p = _m.SubModes;
        Label(p, "SubModes Title", "Choose your challenge", Top, new Vector2(0, 120), new Vector2(700, 60), 40, bold: true);
        var size = new Vector2(270, 110);
        for (int f = 0; f < LevelCatalog.FamilyCount; f++)
        {
            // The button's action needs its own copy. The loop variable is shared by all passes,
            // so on a press it would already equal FamilyCount and point past the last level
            // panel.
            int family = f;
            var (name, icon, goal, _) = LevelFamilies.Of(f);
            // Four columns 290 apart, centred on the middle, in two rows. Family 0 gets x = -1.5 *
            // 290 = -435 and y = -40; family 5 is in column 1 of the second row, at x = -145 and y
            // = 90.
            float x = (f % 4 - 1.5f) * 290, y = f < 4 ? -40 : 90;
            var card = Button(p, name + " Button", "", Middle, new Vector2(x, y), size, () => OpenLevelPanel(family), UiPalette.Panel);
            var badge = Panel(card.Object, "Icon", Left, new Vector2(46, 0), new Vector2(58, 58), UiPalette.Info, 29);
            badge.GetComponent<Image>()!.Icon = icon;
            badge.GetComponent<Image>()!.BlocksPointer = false;
            Label(card.Object, "Name", name, Left, new Vector2(170, -16), new Vector2(180, 36), 26, align: TextAlign.Left, bold: true);
            Label(card.Object, "Goal", goal, Left, new Vector2(170, 18), new Vector2(180, 40), 16, UiPalette.TextDim, TextAlign.Left);
        }
        // Takes the grid's eighth cell, at (435, 90), so the layout has room for seven families;
        // family number 7 would land exactly here.
        Button(p, "Free Drive Button", "Free drive", Middle, new Vector2(435, 90), size, _m.playFreeMode, UiPalette.Go, IconKind.Car, 28);
        // The way back goes through the field because a local variable can't be used inside the
        // expression that first assigns it. The field is set on the next line, before anyone can
        // press the button.
        var mine = MyLevelsPanel.Build(_root, _m, () => { _myLevels!.SetActive(false); p.SetActive(true); });
        _myLevels = mine;
        Button(p, "My Levels Button", "My levels", Middle, new Vector2(0, 215), new Vector2(270, 64), () => { p.SetActive(false); mine.SetActive(true); },
            UiPalette.PanelLight, IconKind.Wrench, 24);
        // It covers the same place and size as the shared back button in the top bar, so the
        // shared one must be off while this panel is open. BackToModes switches it on again.
        var back = Button(p, "SubModes Back", "Back", TopLeft, new Vector2(100, 52), new Vector2(168, 64), BackToModes, UiPalette.Panel, IconKind.Back);
        p.AddComponent<FocusScope>().Set(back);
    }

    /// <summary>
    /// Relies on LevelsPanels holding one panel per family in family order, which the loop in
    /// BuildLevelPanels sees to.
    /// </summary>
    private void OpenLevelPanel(int family)
    {
        _m.SubModes.SetActive(false);
        _m.LevelsPanels[family].SetActive(true);
    }

    private void BackToModes()
    {
        _m.SubModes.SetActive(false);
        _m.ModesPanel.SetActive(true);
        _m.BackButton.SetActive(true);
    }

    /// <summary>One panel per family: its level buttons in unlock order, each under its lock marker.</summary>
    private void BuildLevelPanels()
    {
        // Holds a list only for families that have a lock key; the lock display takes its lists
        // from here after the loop.
        var markers = new Dictionary<LevelFamily, List<SceneObject>>();
        for (int f = 0; f < LevelCatalog.FamilyCount; f++)
        {
            var family = (LevelFamily)f;
            var look = LevelFamilies.Of(f);
            var panel = Group(_root, $"Levels {look.Name}", shown: false);
            _m.LevelsPanels.Add(panel);
            Label(panel, "Title", look.Name, Top, new Vector2(0, 120), new Vector2(700, 60), 42, bold: true);
            Label(panel, "Goal", look.Goal, Top, new Vector2(0, 168), new Vector2(700, 34), 22, UiPalette.TextDim);
            RecordBadges.AddFamilyCount(panel, family, new Vector2(0, 214));
            // A family without a lock key gets neither markers nor LockedButton components, so its
            // levels can be pressed from the start.
            bool locked = LevelCatalog.LockKey(family) is not null;
            var familyMarkers = new List<SceneObject>();
            var levels = LevelCatalog.LevelsOf(family);
            for (int position = 1; position <= levels.Count; position++)
            {
                // Position counts from 1 for the player, the list from 0. The level number is what
                // SetSubLevel and the record badges need, and it can differ from the number on the
                // tile.
                int level = levels[position - 1];
                // With seven levels there are two rows at scale 0.8, so tiles are 136 wide and 160
                // apart. The seventh (index 6) is the second of two in the lower row: x = 0.5 *
                // 160 = 80, y = 40 + 0.5 * 160 = 120.
                var (offset, size) = LevelTileLayout.Place(position - 1, levels.Count);
                var button = Button(panel, $"Level {level}", "", Middle, offset, size, () => _m.SetSubLevel(level), UiPalette.Info);
                Label(button.Object, "Number", position.ToString(), Middle, new Vector2(0, -14), new Vector2(150, 80), 64, bold: true);
                // A level without a design still gets a tile, captioned by its position, such as
                // "Level 3".
                string caption = Content.LevelDesigns.Get(level)?.Name ?? "Level " + position;
                Label(button.Object, "Caption", caption, Middle, new Vector2(0, 50), new Vector2(160, 34), 18, UiPalette.Text);
                RecordBadges.AddToTile(button.Object, panel, level, offset, size);
                // The number, caption and record badge come before this point, so open families
                // have them too; only the lock parts are left out.
                if (!locked) continue;
                // Drawn over the button and holding it disabled while shown.
                var marker = Panel(panel, $"Lock {level}", Middle, offset, size, Color.Hex("#161C28F7"), size.X * 0.3f);
                var img = marker.GetComponent<Image>()!;
                img.Icon = IconKind.Lock;
                img.IconColor = UiPalette.TextDim;
                button.Object.AddComponent<LockedButton>().Marker = marker;
                // Added in the same order as the tiles, so a marker's index is its level's
                // position minus one.
                familyMarkers.Add(marker);
            }
            if (locked) markers[family] = familyMarkers;
            // A copy for the Back action, for the same reason as in BuildSubModes: the loop
            // variable has moved on by the time of a press.
            int back = f;
            var backButton = Button(panel, "Levels Back", "Back", TopLeft, new Vector2(100, 52), new Vector2(168, 64), () => BackToSubModes(back), UiPalette.Panel, IconKind.Back);
            panel.AddComponent<FocusScope>().Set(backButton);
        }

        // Created after the controller, so it starts after the controller has opened this visit's level.
        var locks = _root.Runtime.CreateObject("Lock Display", _root).AddComponent<LockSystem>();
        // Each of these six families must have a lock key, or the lookup throws because no list
        // was stored for it. A further family with a lock key would get markers above but needs
        // its own line here to reach the lock display.
        locks.ParkingLocks = markers[LevelFamily.Parking];
        locks.DriftLocks = markers[LevelFamily.Drift];
        locks.ShootingLocks = markers[LevelFamily.Shooting];
        locks.RadarLocks = markers[LevelFamily.Radar];
        locks.StuntLocks = markers[LevelFamily.Stunt];
        locks.TrailLocks = markers[LevelFamily.Trial];
    }

    /// <summary>
    /// The reverse of OpenLevelPanel, called with the panel's own family number so that the right
    /// one is hidden.
    /// </summary>
    private void BackToSubModes(int family)
    {
        _m.LevelsPanels[family].SetActive(false);
        _m.SubModes.SetActive(true);
    }

    /// <summary>
    /// Creates the view hint and the panel for a finished family, both hidden. Coming last, they
    /// are drawn over the panels built before them.
    /// </summary>
    private void BuildOverlays()
    {
        _m.ViewControls = Group(_root, "ViewControls", shown: false);
        var hint = Panel(_m.ViewControls, "View Hint", Bottom, new Vector2(0, -84), new Vector2(520, 60), UiPalette.Panel, 30);
        Label(hint, "Hint", "Drag to look around the car", Middle, Vector2.Zero, new Vector2(500, 50), 24);

        _m.RedirectionPanel = Group(_root, "RedirectionPanel", shown: false);
        var r = _m.RedirectionPanel;
        // The shade takes the pointer, so buttons of the panels behind can't be pressed while this
        // one is open; the modal focus scope goes with it.
        Cover(r, "Shade", UiPalette.Shade, blocksPointer: true);
        var card = Panel(r, "Card", Middle, Vector2.Zero, new Vector2(560, 300), UiPalette.PanelLight, 26);
        var star = Panel(card, "Star", Top, new Vector2(0, 60), new Vector2(70, 70), UiPalette.Accent, 35);
        star.GetComponent<Image>()!.Icon = IconKind.Star;
        Label(card, "Title", "Every level done!", Middle, new Vector2(0, -20), new Vector2(520, 50), 36, bold: true);
        Label(card, "Note", "You have opened every level of this family.", Middle, new Vector2(0, 26), new Vector2(520, 34), 22, UiPalette.TextDim);
        var links = StoreLinks.Current;
        // One non-empty promotion entry out of the four is enough to offer the second button.
        bool promotes = new[] { links.PromotionA, links.PromotionB, links.PromotionC, links.PromotionD }.Any(a => a.Length > 0);
        // With a promotion the two buttons stand 120 to either side of the middle, which leaves 30
        // between them; alone, the close button is centred.
        float closeX = promotes ? 120 : 0;
        var close = Button(card, "Close", "Great", Bottom, new Vector2(closeX, -50), new Vector2(200, 64), () => r.SetActive(false), UiPalette.Go, IconKind.Check, 26);
        // Close is also the scope's back button, so going back hides the panel just as a press on
        // "Great" does.
        r.AddComponent<FocusScope>().Set(close, modal: true);
        if (promotes)
            Button(card, "Promotion", "Try a new game", Bottom, new Vector2(-120, -50), new Vector2(220, 64), _m.RedirectionClick, UiPalette.Info, IconKind.Star, 22);
    }
}
