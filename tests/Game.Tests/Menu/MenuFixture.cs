/*
 * Builds a menu scene in code and runs it headlessly, so tests can call the menu and shop handlers
 * without real assets. MenuFixture owns the runner and the store; loading the menu scene creates a
 * MenuObjects, which makes the scene objects and wires them into the controller, the lock display
 * and the shop. Open has to come before any use of Scene, Menu or Shop. After that, tests call
 * handlers and step frames to see the refreshed result.
 */
using System.Numerics;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Menu;
using Drivetown.Game.Cameras;
using Drivetown.Game.Services;
using Drivetown.Game.State;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Tests.Menu;

/// <summary>
/// A small menu scene with every object the menu controller, the shop and the lock display need,
/// in the build order start-up (0), menu (1), city (2). The preference store outlives the fixture's
/// runtime, so <see cref="Restart"/> starts the game again on the same save.
/// </summary>
internal sealed class MenuFixture
{
    /// <summary>
    /// These numbers follow the order of the Add calls in the constructor, so reordering the scenes
    /// means changing them too.
    /// </summary>
    public const int MenuScene = 1, CityScene = 2;
    public static readonly int CarCount = CarCatalog.Game.Count, RimSetCount = CarCatalog.Game.RimSets.Count;
    public static IReadOnlyList<int> CarPrices => CarCatalog.Game.Prices;
    /// <summary>A different price for every rim set, so a test sees which set's price is shown.</summary>
    public static readonly int[] RimPrices = Enumerable.Range(0, RimSetCount).Select(m => 1200 + 100 * m).ToArray();
    /// <summary>
    /// The index is the item number, and item 0 costs nothing.
    /// </summary>
    public static readonly int[] SpoilerPrices = { 0, 800, 900, 1000, 1100 };
    public static readonly int[] PaintPrices = { 0, 500, 600, 700, 800, 900 };

    public MenuFixture(PreferenceStore? prefs = null)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        // This static outlives a single test, so it is cleared to keep an instance set earlier
        // from being seen here.
        AdsManager.instance = null;
        // The builders are only registered here. The menu one runs when its scene is loaded and
        // replaces Scene with a new set of objects.
        var scenes = new SceneCatalog()
            .Add("startup", _ => { })
            .Add("menu", rt => Scene = new MenuObjects(rt))
            .Add("city", rt => rt.CreateObject("city"));
        // Fixed frames of 0.02 seconds make timed behaviour countable: 2.2 seconds is 110 steps.
        Runner = new HeadlessRunner(scenes, Prefs) { FrameTime = 0.02f };
    }

    public PreferenceStore Prefs { get; }
    public HeadlessRunner Runner { get; }
    public Runtime Runtime => Runner.Runtime;
    public HeadlessDevice Device => (HeadlessDevice)Runtime.Device;
    /// <summary>
    /// Null until the menu scene has been loaded. A later load puts a new object here, so
    /// references taken before it belong to the old scene.
    /// </summary>
    public MenuObjects Scene { get; private set; } = null!;
    public CanvasManager Menu => Scene.Menu;
    public Custumization Shop => Scene.Shop;

    /// <summary>Loads the menu and runs its first frame (the controller starts).</summary>
    public MenuFixture Open()
    {
        Runner.Load(MenuScene);
        Runner.Step();
        return this;
    }

    /// <summary>Quits and starts the game again on the same save, straight into the menu.</summary>
    public MenuFixture Restart() => new MenuFixture(Prefs).Open();

    /// <summary>Runs one frame so the per-frame refreshes show the result of a handler.</summary>
    public void Frame() => Runner.Step();

    /// <summary>Opens the shop for a car: garage, step to the car, customize, then let the shop start.</summary>
    public void OpenShopFor(int car)
    {
        // The car number must be one that Next can reach, from 0 to CarCount - 1, or the loop
        // below does not end.
        Menu.Play();
        while (Menu.i != car) Menu.Next();
        Frame();
        Menu.CustomizationBtn();
        // The shop's object was inactive until now, so its component needs this frame to start
        // before a test calls it.
        Frame();
    }
}

/// <summary>The objects of one load of the fixture menu scene.</summary>
internal sealed class MenuObjects
{
    public readonly CanvasManager Menu;
    public readonly Custumization Shop;
    public readonly LockSystem Locks;
    public readonly CameraTarget Camera;
    public readonly Canvas Layer;
    /// <summary>
    /// Indexed by car number, in step with the menu's list of cars.
    /// </summary>
    public readonly List<SceneObject> CarBodies = new();
    /// <summary>
    /// Has no entry for Family2, so looking that family up throws.
    /// </summary>
    public readonly Dictionary<LevelFamily, List<SceneObject>> Markers = new();

    public MenuObjects(Runtime rt)
    {
        // Sets only the object's own active flag; an object created as shown is still invisible
        // while a parent is hidden.
        SceneObject Obj(string name, SceneObject? parent, bool shown = true)
        {
            var o = rt.CreateObject(name, parent);
            o.SetActive(shown);
            return o;
        }
        Label LabelOn(string name, SceneObject parent) => Obj(name, parent).AddComponent<Label>();

        var audio = Obj("Music", null);
        audio.Tag = "Audio";
        audio.AddComponent<AudioManager>();
        var music = audio.AddComponent<AudioSource>();
        var click = Obj("Click", null).AddComponent<AudioSource>();

        var cameraObj = Obj("MenuCamera", null);
        Camera = cameraObj.AddComponent<CameraTarget>();
        var freeLook = cameraObj.AddComponent<CameraRotate>();
        freeLook.Enabled = false;
        // Six anchors 10 units apart, number 4 being at (40, 2, -5), so tests can tell by the
        // target which view was chosen.
        for (int k = 0; k < 6; k++) Camera.TargetPositions.Add(Obj("Anchor" + k, null).At(new Vector3(k * 10, 2, -5)).Transform);
        Camera.Target = Camera.TargetPositions[0];

        var canvasObj = Obj("Canvas", null);
        canvasObj.Tag = "Canvas";
        Layer = canvasObj.AddComponent<Canvas>();
        var forAll = Obj("ForAll", canvasObj);
        var menuObj = Obj("Menu", forAll);
        Menu = menuObj.AddComponent<CanvasManager>();
        var m = Menu;
        m.MainAudio = music;
        m.BtnAudio = click;
        // In both pairs the first object starts hidden and the second visible, matching sound that
        // is switched on.
        m.MainAudioBtn = new() { Obj("MusicOff", forAll, false), Obj("MusicOn", forAll) };
        m.BtnAudioBtn = new() { Obj("ClickOff", forAll, false), Obj("ClickOn", forAll) };
        m.ExitText = Obj("ExitText", forAll);
        m.BackText = Obj("BackText", forAll, false);
        m.PriceTag = Obj("PriceTag", forAll);
        m.Image = Obj("Image", forAll, false);
        m.PlayButton = Obj("PlayButton", forAll);
        m.BackButton = Obj("BackButton", forAll);
        m.MainPanel = Obj("MainPanel", forAll);
        m.Extras = Obj("Extras", forAll);
        m.GaragePanel = Obj("GaragePanel", forAll, false);
        m.ModesPanel = Obj("ModesPanel", forAll, false);
        m.SubModes = Obj("SubModes", forAll, false);
        // One panel per family number. The lock markers further down are parented by that number,
        // so this list must be filled before them.
        for (int f = 0; f < LevelCatalog.FamilyCount; f++) m.LevelsPanels.Add(Obj("LevelPanel" + f, forAll, false));
        m.CustomizeBtn = Obj("CustomizeBtn", forAll);
        m.BuyButton = Obj("BuyButton", forAll);
        m.PriceText = LabelOn("PriceText", forAll);
        m.ScoreText = LabelOn("ScoreText", forAll);
        m.ViewControls = Obj("ViewControls", forAll, false);
        m.RedirectionPanel = Obj("RedirectionPanel", forAll, false);
        // A child of the canvas and not of ForAll, so it can be shown while ForAll is hidden.
        m.LoadingPanel = Obj("LoadingPanel", canvasObj, false);
        m.ForAll = forAll;
        m.Camera = cameraObj;
        m.Audio = audio;
        m.Price = CarPriceList();

        // The showroom: every car with a paintable body each, shared rim sets and spoilers.
        for (int car = 0; car < MenuFixture.CarCount; car++)
        {
            // The car starts hidden but its body is active in itself, so showing the car is enough
            // to make the body visible. ShownBody depends on this.
            var carObj = Obj("Car" + car, null, false);
            var body = Obj("Body" + car, carObj);
            body.Tag = "Body";
            body.AddComponent<MeshRenderer>();
            CarBodies.Add(body);
            m.cars.Add(carObj);
            m.carsInfo.Add(Obj("CarInfo" + car, forAll, false));
            var paint = new Paint();
            // A separate texture object per car and paint, because tests compare the shown paint
            // by reference.
            for (int p = 0; p < PaintStyles.PerCar; p++) paint.textures.Add(new Texture2D(1, 1, $"car{car}paint{p}"));
            m.CarPaint.Add(paint);
        }
        for (int r = 0; r < MenuFixture.RimSetCount; r++)
            m.carRims.Add(new Rims
            {
                R1 = Obj($"Rim{r}a", null, false), R2 = Obj($"Rim{r}b", null, false),
                R3 = Obj($"Rim{r}c", null, false), R4 = Obj($"Rim{r}d", null, false),
            });
        // Five spoilers, numbered to match the five entries of SpoilerPrices.
        for (int s = 0; s < 5; s++) m.spoilers.Add(Obj("Spoiler" + s, null, false));

        // Created after the controller, so it starts after the controller's start sequence.
        Locks = Obj("Locks", canvasObj).AddComponent<LockSystem>();
        foreach (LevelFamily family in Enum.GetValues<LevelFamily>())
        {
            // This family gets no markers, and the lock display has no list assigned for it below.
            if (family == LevelFamily.Family2) continue;
            var markers = new List<SceneObject>();
            // Markers start active, which means locked, so an open level shows that the lock
            // display really hid its marker.
            for (int k = 0; k < 5; k++) markers.Add(Obj($"Lock{family}{k}", m.LevelsPanels[(int)family]));
            Markers[family] = markers;
        }
        // The lock display receives the same lists that Markers holds, so tests look at the very
        // objects it switches.
        Locks.ParkingLocks = Markers[LevelFamily.Parking];
        Locks.DriftLocks = Markers[LevelFamily.Drift];
        Locks.ShootingLocks = Markers[LevelFamily.Shooting];
        Locks.RadarLocks = Markers[LevelFamily.Radar];
        Locks.StuntLocks = Markers[LevelFamily.Stunt];
        Locks.TrailLocks = Markers[LevelFamily.Trial];

        // The shop starts when it is first opened.
        var shopObj = Obj("CustomizationPanel", canvasObj, false);
        // Also outside ForAll, and hidden at first so that the shop does not start together with
        // the menu.
        m.CustomizationPanel = shopObj;
        Shop = shopObj.AddComponent<Custumization>();
        var s2 = Shop;
        s2.CustumizationPanel = shopObj;
        s2.ForAllPanel = forAll;
        s2.ParentPanel = Obj("ShopMain", shopObj);
        s2.rimPanel = Obj("RimPanel", shopObj, false);
        s2.spoilerPanel = Obj("SpoilerPanel", shopObj, false);
        for (int car = 0; car < MenuFixture.CarCount; car++) s2.PaintPanel.Add(Obj("PaintPanel" + car, shopObj, false));
        s2.PricePanel = Obj("ShopPrice", shopObj);
        s2.PlayBtn = Obj("ApplyButton", shopObj);
        s2.BuyButton = Obj("ShopBuy", shopObj);
        s2.ScoreText = LabelOn("ShopCoins", shopObj);
        s2.PriceText = LabelOn("ShopPriceText", shopObj);
        // The shop and the menu share these three lists, so what one shows or hides is the same
        // object the other handles.
        s2.carRims = m.carRims;
        s2.Spoilers = m.spoilers;
        s2.CarPaint = m.CarPaint;
        // Looked up by item number: rim set 4 costs 1200 + 4 * 100 = 1600.
        s2.RimsPrice = new(MenuFixture.RimPrices);
        s2.SpoilerPrice = new(MenuFixture.SpoilerPrices);
        s2.PaintPrice = new(MenuFixture.PaintPrices);
    }

    /// <summary>
    /// Makes a new list, so a change to the menu's prices does not reach the shared catalogue.
    /// </summary>
    private static List<int> CarPriceList() => new(MenuFixture.CarPrices);

    /// <summary>
    /// Single throws unless exactly one car is showing, so a test also fails when no car or two
    /// cars are visible.
    /// </summary>
    public SceneObject ShownBody() => CarBodies.Single(b => b.ActiveInHierarchy);
    public Texture2D? ShownPaint() => ShownBody().GetComponent<MeshRenderer>()!.Material.MainTexture;
}
