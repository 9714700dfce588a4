using System.Numerics;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.Cameras;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The menu scene: the lit showroom with the catalogue's cars, the menu camera and its viewpoints, the
/// menu's music, and the interface layer with every panel of the menu controller and the shop,
/// each button wired to its handler.
/// </summary>
public static class MenuScene
{
    /// <summary>Draw order of the menu's interface layer (the shop puts it back to 105 when it closes).</summary>
    public const int LayerOrder = 100;

    public static void Build(Runtime rt) => Build(rt, CarCatalog.Game);

    /// <summary>The menu scene with the cars of <paramref name="cars"/> in the showroom and the shop.</summary>
    public static void Build(Runtime rt, CarCatalog cars)
    {
        var showroom = new ShowroomBuilder(rt, cars);
        showroom.Build();

        var music = rt.CreateObject("Menu Music");
        music.Tag = SceneTags.Audio;
        music.AddComponent<AudioManager>();
        var musicSource = music.AddComponent<AudioSource>();
        musicSource.Loop = true;
        musicSource.PlayOnAwake = true;
        musicSource.Clip = Content.Sounds.MenuMusicLoop;
        var clickSource = rt.CreateObject("Button Sound").AddComponent<AudioSource>();
        clickSource.Clip = Content.Sounds.ButtonClick;

        var cameraObj = rt.CreateObject("Menu Camera");
        cameraObj.Tag = SceneTags.MainCamera;
        cameraObj.AddComponent<Camera>().FieldOfView = 50;
        cameraObj.AddComponent<AudioListener>();
        var glide = cameraObj.AddComponent<CameraTarget>();
        glide.TargetPositions = showroom.Viewpoints;
        glide.Target = showroom.Viewpoints[CameraTarget.MainMenu];
        glide.Smooth = 3.5f;
        cameraObj.Transform.SetPositionAndRotation(glide.Target.Position, glide.Target.Rotation);

        // The view modes switch this on: dragging turns the main-menu and showroom viewpoints round the car.
        var freeLook = showroom.Orbit.AddComponent<CameraRotate>();
        freeLook.player = showroom.CarSpot;
        freeLook.Enabled = false;

        var layer = Layer(rt, "Canvas", LayerOrder);
        layer.Tag = SceneTags.Canvas;
        var forAll = Group(layer, "ForAll");
        var menu = rt.CreateObject("Menu Controller", forAll).AddComponent<CanvasManager>();
        menu.MainAudio = musicSource;
        menu.BtnAudio = clickSource;
        menu.Audio = music;
        menu.Camera = showroom.Orbit;
        menu.cars = showroom.Cars;
        menu.carRims = showroom.RimSetList;
        menu.spoilers = showroom.Spoilers;
        menu.CarPaint = showroom.Paints;
        menu.Price = new List<int>(cars.Prices);
        menu.Cars = cars;
        menu.ForAll = forAll;

        var panels = new MenuPanels(menu, forAll, cars);
        panels.Build();

        var shop = new ShopPanels(menu, layer, showroom, cars);
        shop.Build();

        // The settings screen's volume sliders are the sound card's, under the same keys.
        var settings = SettingsScreen.Build(rt,
            s => { menu.ChangeMainVolThroughSlider(s); panels.MusicSlider.SetWithoutNotify(s.Value); },
            s => { menu.ChangeBtnVolThroughSlider(s); panels.ClickSlider.SetWithoutNotify(s.Value); });
        panels.SettingsButton.OnClick(settings.Open);

        menu.LoadingPanel = BuildLoadingPanel(layer);
        menu.croosspromo2 = PromoPopupTemplate.Create();

        // Every button clicks.
        foreach (var button in layer.GetComponentsInChildren<Button>(includeHidden: true))
            button.OnClick(() => clickSource.Play());
    }

    private static SceneObject BuildLoadingPanel(SceneObject layer)
    {
        var loading = Group(layer, "LoadingPanel", shown: false);
        Cover(loading, "Loading Shade", Color.Hex("#0E131CF2"), blocksPointer: true);
        var icon = Panel(loading, "Loading Icon", Middle, new Vector2(0, -40), new Vector2(96, 96), UiPalette.Accent, 48);
        icon.GetComponent<Image>()!.Icon = IconKind.Car;
        Label(loading, "Loading Text", "Loading…", Middle, new Vector2(0, 50), new Vector2(400, 50), 34, bold: true);
        loading.AddComponent<FocusScope>().Set(modal: true);
        return loading;
    }
}
