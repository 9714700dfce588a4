using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;
using static Drivetown.Game.Scenes.UiKit;
using Color = Drivetown.Engine.Rendering.Color;

namespace Drivetown.Game.Services;

/// <summary>
/// The game's own advert network: banners and full-screen cards that advertise this game from its own
/// content, drawn by the game on a layer of the advert controller's object. Nothing is fetched, so they
/// load at once. Counts what it was asked for.
/// </summary>
public sealed class HouseAdNetwork : IAdNetworkClient
{
    /// <summary>Banners are drawn under the menu's layer so they never cover a button; cards over everything.</summary>
    public const int BannerLayerOrder = 50, CardLayerOrder = 5000;

    private readonly SceneObject _host;
    /// <summary>
    /// Given the number of adverts, it must return an index from 0 to that number minus one; Pick
    /// uses the result unchecked.
    /// </summary>
    private readonly Func<int, int> _random;
    private SceneObject? _bannerLayer, _cardLayer;

    public HouseAdNetwork(SceneObject host, Func<int, int> random, double cardCooldownSeconds = 90)
    {
        _host = host;
        _random = random;
        CardCooldown = cardCooldownSeconds;
    }

    /// <summary>Real seconds a card takes to load: so the menu does not offer one at every turn.</summary>
    public double CardCooldown { get; }

    public string? AppId { get; private set; }
    public int BannersCreated { get; private set; }
    public int InterstitialsCreated { get; private set; }
    /// <summary>
    /// Counts views created, not loads: calling Load again on the same banner adds nothing here.
    /// </summary>
    public int Requests => BannersCreated + InterstitialsCreated;

    public void Initialize(string appId) => AppId = appId;

    public IBannerView CreateBanner(string unitId, BannerSize size, BannerPosition position)
    {
        BannersCreated++;
        _bannerLayer ??= Layer(_host.Runtime, "House Banners", BannerLayerOrder, _host);
        // The banner gets the picker rather than a picked advert, so each Load can bring different
        // content.
        return new HouseBanner(_bannerLayer, unitId, size, position, () => Pick());
    }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        InterstitialsCreated++;
        _cardLayer ??= Layer(_host.Runtime, "House Cards", CardLayerOrder, _host);
        return new HouseInterstitial(_cardLayer, unitId, () => Pick(), CardCooldown);
    }

    private HouseAdContent Pick() => HouseAdContent.All[_random(HouseAdContent.All.Count)].For(_host.Runtime.Prefs);
}

/// <summary>A house banner: a strip along the bottom or a 320 x 320 square in the bottom-right corner.</summary>
public sealed class HouseBanner : IBannerView
{
    private readonly SceneObject _view;
    private readonly Label _headline, _line;
    private readonly Image _icon;
    private readonly Func<HouseAdContent> _pick;

    internal HouseBanner(SceneObject layer, string unitId, BannerSize size, BannerPosition position, Func<HouseAdContent> pick)
    {
        UnitId = unitId;
        _pick = pick;
        bool square = size == BannerSize.Square320;
        if (square)
        {
            // The offset is to the panel's centre: 170 in from each edge, less half of 320, leaves
            // a gap of 10 to the screen's corner.
            _view = Panel(layer, "Square Banner", BottomRight, new Vector2(-170, -170), new Vector2(320, 320), UiPalette.Panel, 18);
            _icon = Icon(_view, new Vector2(0, -70), 110);
            _headline = Label(_view, "Headline", "", Middle, new Vector2(0, 30), new Vector2(300, 40), 24, bold: true);
            _line = Label(_view, "Line", "", Middle, new Vector2(0, 80), new Vector2(300, 60), 17, UiPalette.TextDim);
        }
        else
        {
            _view = layer.Runtime.CreateObject("Bottom Banner", layer);
            var rect = _view.AddComponent<UIRect>();
            // Both anchors lie on the bottom edge (y runs downwards, so 1 is the bottom) and span
            // x from 0 to 1. The strip therefore stretches with the screen's width, and the offset
            // of -40 gives it its height.
            rect.AnchorMin = new Vector2(0, 1);
            rect.AnchorMax = new Vector2(1, 1);
            rect.OffsetMin = new Vector2(0, -40);
            rect.OffsetMax = Vector2.Zero;
            var back = _view.AddComponent<Image>();
            back.Color = Color.Hex("#101722D9");
            back.BlocksPointer = false;
            _icon = Icon(_view, Vector2.Zero, 30, Left, new Vector2(80, 0));
            _headline = Label(_view, "Headline", "", Left, new Vector2(290, 0), new Vector2(380, 36), 19, UiPalette.Accent, TextAlign.Left, bold: true);
            _line = Label(_view, "Line", "", Left, new Vector2(880, 0), new Vector2(780, 36), 17, UiPalette.TextDim, TextAlign.Left);
        }
        var badge = Panel(_view, "Ad Badge", square ? TopLeft : Left, square ? new Vector2(30, 22) : new Vector2(30, 0), new Vector2(40, 22), UiPalette.Accent, 6);
        badge.GetComponent<Image>()!.BlocksPointer = false;
        Label(badge, "Ad", "AD", Middle, Vector2.Zero, new Vector2(40, 22), 14, Color.Hex("#101722"), bold: true);
        // Kept inactive until Load, because the headline and line are still blank.
        _view.SetActive(false);
    }

    /// <summary>
    /// Builds a square icon on a clear panel, so only the tinted symbol shows. When anchoredOffset
    /// is given it replaces offset, which is how the bottom strip places its icon 80 from the left
    /// edge.
    /// </summary>
    private static Image Icon(SceneObject parent, Vector2 offset, float size, Vector2? anchor = null, Vector2? anchoredOffset = null)
    {
        var o = Panel(parent, "Icon", anchor ?? Middle, anchoredOffset ?? offset, new Vector2(size, size), Color.Clear, 0);
        var img = o.GetComponent<Image>()!;
        img.IconColor = UiPalette.Accent;
        img.BlocksPointer = false;
        return img;
    }

    public string UnitId { get; }
    public bool IsLoaded { get; private set; }
    /// <summary>
    /// Remembers the caller's last wish apart from the view's active state, so that a Load after
    /// Hide refreshes the content without bringing the banner back.
    /// </summary>
    private bool _hidden;
    public bool IsVisible => _view.ActiveSelf;

    public void Load()
    {
        var content = _pick();
        _icon.Icon = content.Icon;
        _headline.Text = content.Headline;
        _line.Text = content.Line;
        IsLoaded = true;
        _view.SetActive(!_hidden);
    }

    public void Show()
    {
        _hidden = false;
        // Before the first Load this leaves the view inactive; clearing _hidden is enough for that
        // Load to reveal it.
        _view.SetActive(IsLoaded);
    }

    public void Hide()
    {
        _hidden = true;
        _view.SetActive(false);
    }
}

/// <summary>
/// A house full-screen card: one thing to do in this game, with a close button. While it is up the game
/// stands still (so a loading routine waits for the player) and runs on at its old speed once closed.
/// </summary>
public sealed class HouseInterstitial : IInterstitialAd
{
    private readonly SceneObject _card;
    private readonly Image _icon;
    private readonly Label _headline, _line;
    private readonly Func<HouseAdContent> _pick;
    private readonly double _cooldown;
    private float _oldTimeScale = 1;
    /// <summary>
    /// Infinity keeps IsLoaded false until Load sets a real moment.
    /// </summary>
    private double _readyAt = double.PositiveInfinity;
    /// <summary>
    /// _shown is true only while the card is up; _used stays true after closing, so a further
    /// advert needs a new card from the network.
    /// </summary>
    private bool _shown, _used;

    internal HouseInterstitial(SceneObject layer, string unitId, Func<HouseAdContent> pick, double cooldown)
    {
        UnitId = unitId;
        _pick = pick;
        _cooldown = cooldown;
        _card = Group(layer, "Card " + unitId, shown: false);
        Cover(_card, "Shade", Color.Hex("#05080DD0"), blocksPointer: true);
        var panel = Panel(_card, "Panel", Middle, Vector2.Zero, new Vector2(760, 440), UiPalette.PanelLight, 28);
        var badge = Panel(panel, "Ad Badge", TopLeft, new Vector2(46, 30), new Vector2(52, 26), UiPalette.Accent, 7);
        Label(badge, "Ad", "AD", Middle, Vector2.Zero, new Vector2(52, 26), 16, Color.Hex("#101722"), bold: true);
        var icon = Panel(panel, "Icon", Top, new Vector2(0, 110), new Vector2(120, 120), UiPalette.Info, 60);
        _icon = icon.GetComponent<Image>()!;
        _headline = Label(panel, "Headline", "", Middle, new Vector2(0, 40), new Vector2(700, 56), 38, bold: true);
        _line = Label(panel, "Line", "", Middle, new Vector2(0, 96), new Vector2(700, 40), 22, UiPalette.TextDim);
        Label(panel, "From", "An advert for Drivetown, from Drivetown", Bottom, new Vector2(-120, -50), new Vector2(420, 30), 16, UiPalette.TextDim);
        CloseButton = Button(panel, "Close", "Close", Bottom, new Vector2(230, -50), new Vector2(200, 64), Close, UiPalette.Go, IconKind.Close, 26);
        Button(panel, "Close Corner", "", TopRight, new Vector2(-36, 36), new Vector2(52, 52), Close, UiPalette.Panel, IconKind.Close);
        // Escape (or the pad's B) closes the card, and nothing under it takes the key meanwhile.
        _card.AddComponent<FocusScope>().Set(CloseButton, first: CloseButton, modal: true);
    }

    public string UnitId { get; }
    public Button CloseButton { get; }
    public bool IsShown => _shown;
    public event EventHandler? OnAdClosed;

    public void Load()
    {
        var content = _pick();
        _icon.Icon = content.Icon;
        _headline.Text = content.Headline;
        _line.Text = content.Line;
        // Measured in real time, so a stopped or slowed game does not delay it: loaded at 10 s
        // with a cooldown of 90, the card is ready at 100 s. Loading again restarts the wait.
        _readyAt = _card.Runtime.Time.RealTime + _cooldown;
    }

    /// <summary>Loaded (its load time has passed) and not yet shown: a card is shown once.</summary>
    public bool IsLoaded() => !_used && _card.Runtime.Time.RealTime >= _readyAt;

    public void Show()
    {
        if (!IsLoaded()) return;
        _used = _shown = true;
        var time = _card.Runtime.Time;
        // Read at the moment of showing, not at construction, so Close returns to the speed in
        // force just before the card came up.
        _oldTimeScale = time.TimeScale;
        time.TimeScale = 0;
        _card.SetActive(true);
    }

    public void Close()
    {
        // Both close buttons and outside callers end here; the guard lets only the first call
        // through, so time is restored and the event raised once.
        if (!_shown) return;
        _shown = false;
        _card.Runtime.Time.TimeScale = _oldTimeScale;
        _card.Runtime.Destroy(_card);
        // Raised last, so handlers already find the game running at its old speed and _shown
        // false.
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }
}
