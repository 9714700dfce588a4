using Drivetown.Engine.Audio;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Cameras;
using Drivetown.Game.Services;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Menu;

/// <summary>
/// The menu controller: owns the menu's panels and moves the player between them (main panel,
/// garage, mode and sub-mode panels, the level panels, the shop, the free-look view, loading and
/// promotion overlays). When the menu starts it restores the sound, writes the first-run defaults
/// and the always-owned items, and handles a return from a level. Its handlers are split over
/// partial files: navigation, showroom and sound.
/// </summary>
public sealed partial class CanvasManager : Component
{
    /// <summary>Menu music.</summary>
    public AudioSource MainAudio = null!;
    /// <summary>Button click sound.</summary>
    public AudioSource BtnAudio = null!;
    /// <summary>Music toggle: element 1 shows while the music is on, element 0 while it is off.</summary>
    public List<SceneObject> MainAudioBtn = new();
    /// <summary>Button-sound toggle, same arrangement.</summary>
    public List<SceneObject> BtnAudioBtn = new();
    /// <summary>Store pages; <see cref="Click"/> opens one at random.</summary>
    public List<string> Urls = new(StoreLinks.Current.StorePages);
    /// <summary>Exit caption of the back button, shown while the main panel is up.</summary>
    public SceneObject ExitText = null!;
    /// <summary>Price tag of the displayed car.</summary>
    public SceneObject PriceTag = null!;
    /// <summary>Back caption of the back button, shown while the main panel is down.</summary>
    public SceneObject BackText = null!;
    /// <summary>Shown when the menu opens on a return from a level.</summary>
    public SceneObject Image = null!;
    public SceneObject PlayButton = null!;
    public SceneObject BackButton = null!;
    /// <summary>Not read by the controller.</summary>
    public List<SceneObject> ModesBtn = new();
    /// <summary>The sub-mode panel: which level family, or free drive.</summary>
    public SceneObject SubModes = null!;
    /// <summary>One level panel per family, indexed by family.</summary>
    public List<SceneObject> LevelsPanels = new();

    /// <summary>The current controller, set when it starts.</summary>
    public static CanvasManager? instance
    {
        get => GameRun.Current.Menu;
        set => GameRun.Current.Menu = value;
    }

    /// <summary>Customize button of the garage.</summary>
    public SceneObject CustomizeBtn = null!;
    /// <summary>Price of the displayed car.</summary>
    public Label PriceText = null!;
    public SceneObject MainPanel = null!;
    public SceneObject GaragePanel = null!;
    /// <summary>Free drive or traffic.</summary>
    public SceneObject ModesPanel = null!;
    public SceneObject LoadingPanel = null!;
    /// <summary>The menu's panel group, hidden while the customization shop is open (it holds this controller).</summary>
    public SceneObject ForAll = null!;
    public SceneObject CustomizationPanel = null!;
    /// <summary>The camera object whose free-look controller the view modes switch on.</summary>
    public SceneObject Camera = null!;
    /// <summary>Not read by the controller.</summary>
    public List<SceneObject> GaragePosition = new();
    /// <summary>The showroom car models, indexed by car number.</summary>
    public List<SceneObject> cars = new();
    /// <summary>The showroom info panels, indexed by car number.</summary>
    public List<SceneObject> carsInfo = new();
    /// <summary>Car prices in coins, indexed by car number.</summary>
    public List<int> Price = new();
    /// <summary>The cars whose default parts the start writes (the menu scene shows the same cars).</summary>
    public CarCatalog Cars = CarCatalog.Game;
    /// <summary>Buy-with-coins button of the garage.</summary>
    public SceneObject BuyButton = null!;
    /// <summary>The car displayed in the garage (a car number).</summary>
    public int i;
    /// <summary>Coin balance.</summary>
    public Label ScoreText = null!;
    /// <summary>Controls of the free-look view.</summary>
    public SceneObject ViewControls = null!;
    /// <summary>The view was entered from the main panel.</summary>
    public bool playv;
    /// <summary>The view was entered from the garage (or the shop).</summary>
    public bool garagev;
    /// <summary>The menu's music object, kept alive across scene loads; must be a root object.</summary>
    public SceneObject? Audio;
    /// <summary>The extra buttons of the main panel.</summary>
    public SceneObject Extras = null!;
    /// <summary>Rim sets, indexed by rim number.</summary>
    public List<Rims> carRims = new();
    /// <summary>Spoilers, indexed by spoiler number.</summary>
    public List<SceneObject> spoilers = new();
    /// <summary>Paint textures, indexed by car number.</summary>
    public List<Paint> CarPaint = new();
    /// <summary>Promotion panel shown once a family has been played through.</summary>
    public SceneObject RedirectionPanel = null!;
    /// <summary>Address the promotion panel opens; follows the displayed level panel.</summary>
    public string Url = "";
    /// <summary>The cross-promotion popup, created when the promotion allows it.</summary>
    public Template? croosspromo2;

    /// <summary>A lock counter at this value or above shows the promotion panel on a next-level return.</summary>
    private const int PlayedThroughCounter = 6;

    protected override void Start()
    {
        RestoreSound();
        if (!Runtime.System<OnlineServices>().Promotion.RequestUpdate) StartRoutine(new FileLoader(Runtime).LoadDynamicAds());
        WriteFirstStartDefaults();
        Prefs.SetFree(0);
        GameRun.Of(Runtime).Menu = this;
        Audio?.KeepAcrossSceneLoads();
        i = Prefs.ShownCar(cars.Count);
        WriteAlwaysOwnedItems(Prefs, Cars.Count);
        HandleQuitModeReturn();
        HandleNextLevelReturn();
    }

    /// <summary>On the very first start each car gets the rim set of its own number.</summary>
    private void WriteFirstStartDefaults()
    {
        if (Prefs.IsOnly()) return;
        for (int n = 0; n < Cars.Count; n++) Prefs.SetAppliedPart(n, PartKind.Rim, n);
        Prefs.SetOnly();
    }

    /// <summary>
    /// Car 0, and for every car its own rim set, spoiler 0 and paint 0, are always owned. Written at
    /// every start (and again by the shop); it never clears a flag.
    /// </summary>
    internal static void WriteAlwaysOwnedItems(PreferenceStore prefs, int carCount, bool includeCar0 = true)
    {
        if (includeCar0) prefs.SetCarOwned(0);
        for (int n = 0; n < carCount; n++) prefs.SetPartOwned(n, PartKind.Rim, n);
        for (int n = 0; n < carCount; n++) prefs.SetPartOwned(n, PartKind.Spoiler, 0);
        for (int n = 0; n < carCount; n++) prefs.SetPartOwned(n, PartKind.Paint, 0);
    }

    /// <summary>Back from a level's quit-mode button: open the sub-mode panel.</summary>
    private void HandleQuitModeReturn()
    {
        if (!Prefs.IsSetModeRaised()) return;
        Image.SetActive(true);
        PlayButton.SetActive(false);
        BackButton.SetActive(false);
        Extras.SetActive(false);
        MainPanel.SetActive(false);
        SubModes.SetActive(true);
        Prefs.ClearSetMode();
    }

    /// <summary>Back from a level's next-level button: open one more level of its family and show its panel.</summary>
    private void HandleNextLevelReturn()
    {
        if (!Prefs.IsNextPerRaised()) return;
        Image.SetActive(true);
        PlayButton.SetActive(false);
        BackButton.SetActive(false);
        Extras.SetActive(false);
        // A player's own level opens none of the game's levels.
        if (LevelCatalog.IsValid(Prefs.SubLevel()) && LevelCatalog.FamilyOf(Prefs.SubLevel()) is { } family)
        {
            if (Prefs.AdvanceLockCounter(family) is not null && Prefs.LockCounter(family) >= PlayedThroughCounter)
                RedirectionPanel.SetActive(true);
            MainPanel.SetActive(false);
            LevelsPanels[LevelCatalog.PanelElement(family)].SetActive(true);
        }
        Prefs.ClearNextPer();
    }

    protected override void Update()
    {
        FollowPromotionAddress();
        ShowPromotionPopup();
        bool onMain = MainPanel.ActiveSelf;
        ExitText.SetActive(onMain);
        BackText.SetActive(!onMain);
        RefreshShowroom();
        HoldShowroomViewOnLevelChoice();
    }

    /// <summary>The promotion panel advertises a game that suits the family on screen.</summary>
    private void FollowPromotionAddress()
    {
        var links = StoreLinks.Current;
        if (IsPanelShown(0) || IsPanelShown(1) || IsPanelShown(2) || IsPanelShown(3)) Url = links.PromotionA;
        else if (IsPanelShown(4)) Url = links.PromotionB;
        else if (IsPanelShown(5)) Url = links.PromotionC;
        else if (IsPanelShown(6)) Url = links.PromotionD;
    }

    private bool IsPanelShown(int element) => LevelsPanels.ItemAt(element)?.ActiveSelf == true;

    private void ShowPromotionPopup()
    {
        if (!Runtime.System<OnlineServices>().Promotion.PopupPermission || !MainPanel.ActiveSelf) return;
        if (croosspromo2 is not null) Instantiate(croosspromo2, default, System.Numerics.Quaternion.Identity);
        Runtime.System<OnlineServices>().Promotion.PopupPermission = false;
    }

    /// <summary>The sub-mode and level panels sit over the showroom view.</summary>
    private void HoldShowroomViewOnLevelChoice()
    {
        var camera = CameraTarget.instance;
        if (camera is null) return;
        if (SubModes.ActiveSelf)
        {
            camera.SetTarget(CameraTarget.Showroom);
            return;
        }
        foreach (var panel in LevelsPanels)
            if (panel.ActiveSelf) camera.SetTarget(CameraTarget.Showroom);
    }
}
