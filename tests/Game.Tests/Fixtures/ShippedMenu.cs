using Drivetown.Engine.Device;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Cameras;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.Scenes;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Fixtures;

/// <summary>
/// The menu scene as the game builds it, with a small catalogue of six cars (the game's first six, each rim set at
/// its own price, so a test sees which set's price is shown). The preference store outlives the runtime, so
/// <see cref="Restart"/> starts the game again on the same save.
/// </summary>
internal sealed class ShippedMenu
{
    public const int MenuScene = GameScenes.Menu, CityScene = GameScenes.Level;

    public static readonly CarCatalog Cars = new(
        CarCatalog.Game.Cars.Take(6).Select((c, n) => c with { RimPrice = 1200 + 100 * n }),
        CarCatalog.Game.RimSets.Skip(CarCatalog.Game.Count).Select((style, k) => (style, 1700 + 100 * k)));

    public static readonly int CarCount = Cars.Count, RimSetCount = Cars.RimSets.Count;
    public static IReadOnlyList<int> CarPrices => Cars.Prices;
    public static IReadOnlyList<int> RimPrices => Cars.RimPrices;
    public static IReadOnlyList<int> SpoilerPrices => ShopPanels.SpoilerPrices;
    public static IReadOnlyList<int> PaintPrices => ShopPanels.PaintPrices;

    public ShippedMenu(PreferenceStore? prefs = null)
    {
        Prefs = prefs ?? PreferenceStore.InMemory();
        // The advert controller lives as long as the process's game: none from an earlier test.
        AdsManager.instance = null;
        Runtime = new Runtime(GameScenes.Create(LevelDesigns.Get, Cars), Prefs) { Device = new HeadlessDevice() };
        Runner = new HeadlessRunner(Runtime) { FrameTime = 0.02f };
    }

    public PreferenceStore Prefs { get; }
    public HeadlessRunner Runner { get; }
    public Runtime Runtime { get; }
    public HeadlessDevice Device => (HeadlessDevice)Runtime.Device;
    public MenuParts Scene { get; private set; } = null!;
    public CanvasManager Menu => Scene.Menu;
    public Custumization Shop => Scene.Shop;

    /// <summary>Loads the menu and runs its first frame (the controller starts).</summary>
    public ShippedMenu Open()
    {
        Runner.Load(MenuScene);
        Scene = new MenuParts(Runtime);
        Runner.Step();
        return this;
    }

    /// <summary>Quits and starts the game again on the same save, straight into the menu.</summary>
    public ShippedMenu Restart() => new ShippedMenu(Prefs).Open();

    /// <summary>Runs one frame so the per-frame refreshes show the result of a handler.</summary>
    public void Frame() => Runner.Step();

    /// <summary>Opens the shop for a car: garage, step to the car, customize, then let the shop start.</summary>
    public void OpenShopFor(int car)
    {
        Menu.Play();
        for (int steps = 0; Menu.i != car; steps++)
        {
            Assert.True(steps < CarCount, $"the showroom never reached car {car}");
            Menu.Next();
        }
        Frame();
        Menu.CustomizationBtn();
        Frame();
    }
}

/// <summary>The parts of one load of the shipped menu scene that the tests reach for.</summary>
internal sealed class MenuParts
{
    public MenuParts(Runtime rt)
    {
        T Find<T>() where T : Component => rt.Objects.All.Select(o => o.GetComponent<T>()).First(c => c is not null)!;
        Menu = Find<CanvasManager>();
        Shop = Find<Custumization>();
        Locks = Find<LockSystem>();
        Camera = Find<CameraTarget>();
        Layer = rt.Objects.All.First(o => o.CompareTag(SceneTags.Canvas)).GetComponent<Canvas>()!;
        foreach (var car in Menu.cars)
            CarBodies.Add(car.GetComponentsInChildren<MeshRenderer>(includeHidden: true).First(r => r.Object.CompareTag(SceneTags.Body)).Object);
        Markers[LevelFamily.Parking] = Locks.ParkingLocks;
        Markers[LevelFamily.Drift] = Locks.DriftLocks;
        Markers[LevelFamily.Shooting] = Locks.ShootingLocks;
        Markers[LevelFamily.Radar] = Locks.RadarLocks;
        Markers[LevelFamily.Stunt] = Locks.StuntLocks;
        Markers[LevelFamily.Trial] = Locks.TrailLocks;
    }

    public readonly CanvasManager Menu;
    public readonly Custumization Shop;
    public readonly LockSystem Locks;
    public readonly CameraTarget Camera;
    public readonly Canvas Layer;
    public readonly List<SceneObject> CarBodies = new();
    public readonly Dictionary<LevelFamily, List<SceneObject>> Markers = new();

    public SceneObject ShownBody() => CarBodies.Single(b => b.ActiveInHierarchy);
    public Texture2D? ShownPaint() => ShownBody().GetComponent<MeshRenderer>()!.Material.MainTexture;
}
