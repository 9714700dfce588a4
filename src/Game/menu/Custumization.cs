using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Cameras;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Menu;

/// <summary>
/// The customization shop for the car stored under "ShopInt": three categories (rims, spoilers,
/// paint), each with a panel where the player previews an item on the car, buys it with coins and
/// applies it. The last item tapped in a category is one shared preview value for every car.
/// </summary>
public sealed class Custumization : Component
{
    /// <summary>The shop that started last.</summary>
    public static Custumization? instance
    {
        get => GameRun.Current.Shop;
        set => GameRun.Current.Shop = value;
    }

    /// <summary>Price display of the previewed item.</summary>
    public SceneObject PricePanel = null!;
    /// <summary>Coin balance.</summary>
    public Label ScoreText = null!;
    /// <summary>Price of the previewed item.</summary>
    public Label PriceText = null!;
    /// <summary>The apply button.</summary>
    public SceneObject PlayBtn = null!;
    /// <summary>Not read by the shop.</summary>
    public SceneObject? Camera;
    /// <summary>Not read by the shop.</summary>
    public SceneObject? GaragePosition;
    /// <summary>The whole shop panel.</summary>
    public SceneObject CustumizationPanel = null!;
    /// <summary>The menu's panel group (the controller's <c>ForAll</c>).</summary>
    public SceneObject ForAllPanel = null!;
    /// <summary>Not read by the shop.</summary>
    public SceneObject? GaragePanel;
    /// <summary>One paint panel per car, indexed by car number.</summary>
    public List<SceneObject> PaintPanel = new();
    /// <summary>Rim sets, indexed by rim number.</summary>
    public List<Rims> carRims = new();
    /// <summary>Spoilers, indexed by spoiler number.</summary>
    public List<SceneObject> Spoilers = new();
    /// <summary>Paint textures, indexed by car number.</summary>
    public List<Paint> CarPaint = new();
    public SceneObject rimPanel = null!;
    public SceneObject spoilerPanel = null!;
    /// <summary>The shop's main panel with the three categories.</summary>
    public SceneObject ParentPanel = null!;
    /// <summary>The buy-with-coins button.</summary>
    public SceneObject BuyButton = null!;
    /// <summary>Prices by item number, the same for every car.</summary>
    public List<int> RimsPrice = new();
    public List<int> SpoilerPrice = new();
    public List<int> PaintPrice = new();
    /// <summary>The cars whose always-owned parts the shop writes when it starts.</summary>
    public CarCatalog Cars = CarCatalog.Game;

    /// <summary>Draw order the menu's interface layer gets back when the shop closes.</summary>
    public const int MenuLayerOrder = 105;

    private NumberLabel _coinLabel, _priceLabel;

    /// <summary>The car being customized, read from the save whenever it is needed.</summary>
    private int Car => Prefs.ShownCar(CarPaint.Count);

    private readonly record struct Category(SceneObject Panel, PartKind Kind, List<int> Prices);

    /// <summary>The open category panel, tested in the order rims, spoilers, paint; null on the shop's main panel.</summary>
    private Category? OpenCategory()
    {
        if (rimPanel.ActiveSelf) return new Category(rimPanel, PartKind.Rim, RimsPrice);
        if (spoilerPanel.ActiveSelf) return new Category(spoilerPanel, PartKind.Spoiler, SpoilerPrice);
        if (PaintPanel.ItemAt(Car) is { ActiveSelf: true } paint) return new Category(paint, PartKind.Paint, PaintPrice);
        return null;
    }

    protected override void Start()
    {
        GameRun.Of(Runtime).Shop = this;
        CanvasManager.WriteAlwaysOwnedItems(Prefs, Cars.Count, includeCar0: false);
    }

    protected override void Update()
    {
        _coinLabel.Show(ScoreText, Prefs.Coins());
        if (OpenCategory() is not { } category)
        {
            BuyButton.SetActive(false);
            PlayBtn.SetActive(false);
            PricePanel.SetActive(false);
            return;
        }
        PlayBtn.SetActive(true);
        int item = Prefs.ShownPreview(category.Kind, category.Prices.Count);
        if (category.Prices.ValueAt(item) is int price) _priceLabel.Show(PriceText, price);
        bool owned = Prefs.IsPartOwned(Car, category.Kind, item);
        // An owned item needs no price: only the apply button stays.
        BuyButton.SetActive(!owned);
        PricePanel.SetActive(!owned);
    }

    public void RimPanel()
    {
        CameraTarget.instance?.SetTarget(CameraTarget.RimsCloseUp);
        ParentPanel.SetActive(false);
        rimPanel.SetActive(true);
    }

    public void SpoilerPanel()
    {
        CameraTarget.instance?.SetTarget(CameraTarget.SpoilerCloseUp);
        ParentPanel.SetActive(false);
        spoilerPanel.SetActive(true);
    }

    public void PaintPanels()
    {
        CameraTarget.instance?.SetTarget(CameraTarget.PaintCloseUp);
        PaintPanel.ItemAt(Car)?.SetActive(true);
        ParentPanel.SetActive(false);
    }

    /// <summary>Puts rim set <paramref name="m"/> on the car for a look.</summary>
    public void SetRim(int m)
    {
        foreach (var set in carRims) set.SetActive(false);
        carRims.ItemAt(m)?.SetActive(true);
        Prefs.SetPreview(PartKind.Rim, m);
    }

    /// <summary>Puts spoiler <paramref name="m"/> on the car for a look.</summary>
    public void SetSpoiler(int m)
    {
        foreach (var spoiler in Spoilers) spoiler.SetActive(false);
        Spoilers.ItemAt(m)?.SetActive(true);
        Prefs.SetPreview(PartKind.Spoiler, m);
    }

    /// <summary>Puts paint <paramref name="m"/> on the car for a look.</summary>
    public void SetPaint(int m)
    {
        Prefs.SetPreview(PartKind.Paint, m);
        MenuHelpers.PaintShownBody(this, CarPaint, Car, m);
    }

    /// <summary>Says how many coins a refused purchase lacks.</summary>
    public Notice? BuyRefused;

    /// <summary>Buys the previewed item of the open category; a balance equal to the price is enough.</summary>
    public void BuyRims()
    {
        if (OpenCategory() is not { } category) return;
        int item = Prefs.ShownPreview(category.Kind, category.Prices.Count);
        if (category.Prices.ValueAt(item) is not int price) return;
        int coins = Prefs.Coins();
        if (coins < price)
        {
            BuyRefused?.Show(Notice.NotEnoughCoins(price - coins));
            return;
        }
        Prefs.SetCoins(coins - price);
        Prefs.SetPartOwned(Car, category.Kind, item);
    }

    /// <summary>Applies the previewed item of the open category to the car and returns to the shop's main panel.</summary>
    public void Play()
    {
        if (OpenCategory() is not { } category) return;
        Prefs.SetAppliedPart(Car, category.Kind, Prefs.ShownPreview(category.Kind, category.Prices.Count));
        category.Panel.SetActive(false);
        ParentPanel.SetActive(true);
    }

    /// <summary>From a category back to the shop's main panel; from the main panel out of the shop to the garage.</summary>
    public void Back()
    {
        if (OpenCategory() is not null)
        {
            CameraTarget.instance?.SetTarget(CameraTarget.ShopOverview);
            PaintPanel.ItemAt(Car)?.SetActive(false);
            spoilerPanel.SetActive(false);
            rimPanel.SetActive(false);
            ParentPanel.SetActive(true);
        }
        else if (ParentPanel.ActiveSelf)
        {
            LeaveShop();
        }
    }

    private void LeaveShop()
    {
        CameraTarget.instance?.SetTarget(CameraTarget.Showroom);
        foreach (var set in carRims) set.SetActive(false);
        foreach (var spoiler in Spoilers) spoiler.SetActive(false);
        // The controller sits in this group: show it again before starting its loading routine on it.
        ForAllPanel.SetActive(true);
        var menu = CanvasManager.instance;
        menu?.StartRoutine(menu.Loading());
        var layer = FindWithTag(SceneTags.Canvas)?.GetComponent<Canvas>();
        if (layer is not null) layer.SortingOrder = MenuLayerOrder;
        CustumizationPanel.SetActive(false);
        menu?.BackBtn();
    }
}
