using System.Collections;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Cameras;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Menu;

// Panel navigation, the loading routines and the outside links of the menu controller.
public sealed partial class CanvasManager
{
    /// <summary>How long the loading panel stays up, in seconds of game time.</summary>
    public const float LoadingSeconds = 2.2f;

    private static void SetCamera(int viewpoint) => CameraTarget.instance?.SetTarget(viewpoint);
    private static AdsManager? Ads => AdsManager.instance;

    /// <summary>Main panel to the garage, without an advert.</summary>
    public void Play()
    {
        SetCamera(CameraTarget.Showroom);
        Extras.SetActive(false);
        MainPanel.SetActive(false);
        GaragePanel.SetActive(true);
    }

    /// <summary>The play button: main panel to garage, garage to modes (with the displayed car), modes to the city.</summary>
    public void PlayBtn()
    {
        if (MainPanel.ActiveSelf)
        {
            Ads?.GameOver();
            SetCamera(CameraTarget.Showroom);
            Extras.SetActive(false);
            MainPanel.SetActive(false);
            GaragePanel.SetActive(true);
        }
        else if (GaragePanel.ActiveSelf)
        {
            Extras.SetActive(false);
            StartRoutine(Loading());
            Prefs.SetShopInt(i);
            GaragePanel.SetActive(false);
            ModesPanel.SetActive(true);
            PlayButton.SetActive(false);
        }
        else if (ModesPanel.ActiveSelf)
        {
            Ads?.GameOver();
            Extras.SetActive(false);
            ModesPanel.SetActive(false);
            StartRoutine(SceneLoading());
        }
    }

    /// <summary>The back button: modes to garage, garage to main, main quits, view back to where it was entered.</summary>
    public void BackBtn()
    {
        if (ModesPanel.ActiveSelf)
        {
            PlayButton.SetActive(true);
            ModesPanel.SetActive(false);
            GaragePanel.SetActive(true);
        }
        else if (GaragePanel.ActiveSelf)
        {
            SetCamera(CameraTarget.MainMenu);
            Extras.SetActive(true);
            GaragePanel.SetActive(false);
            MainPanel.SetActive(true);
        }
        else if (MainPanel.ActiveSelf)
        {
            Runtime.Device.Quit();
        }
        else if (ViewControls.ActiveSelf)
        {
            if (playv)
            {
                Extras.SetActive(true);
                MainPanel.SetActive(true);
                ViewControls.SetActive(false);
                playv = false;
            }
            else if (garagev)
            {
                GaragePanel.SetActive(true);
                ViewControls.SetActive(false);
                garagev = false;
            }
        }
    }

    /// <summary>Main panel straight to the mode panel.</summary>
    public void ModePanel()
    {
        SetCamera(CameraTarget.Showroom);
        PlayButton.SetActive(false);
        Extras.SetActive(false);
        MainPanel.SetActive(false);
        ModesPanel.SetActive(true);
        StartRoutine(Loading());
    }

    /// <summary>Drive without traffic.</summary>
    public void ModeSelect() => ChooseTraffic(false);

    /// <summary>Drive with traffic.</summary>
    public void TrafficMode() => ChooseTraffic(true);

    private void ChooseTraffic(bool traffic)
    {
        BackButton.SetActive(false);
        SubModes.SetActive(true);
        ModesPanel.SetActive(false);
        Prefs.SetTrafficMode(traffic);
    }

    /// <summary>A level button: stores the level and loads the city. Parking and Stunt levels always run without traffic.</summary>
    public void SetSubLevel(int n)
    {
        Ads?.GameOver();
        LevelChoice.Store(Prefs, n);
        StartRoutine(SceneLoading());
    }

    /// <summary>Free drive without a level.</summary>
    public void playFreeMode()
    {
        Prefs.SetFree(1);
        StartRoutine(SceneLoading());
    }

    /// <summary>Shows the loading panel for a moment.</summary>
    public void LoadingPlay() => StartRoutine(Loading());

    /// <summary>Free-look view entered from the main panel.</summary>
    public void Playview()
    {
        Extras.SetActive(false);
        ViewControls.SetActive(true);
        EnableFreeLook();
        MainPanel.SetActive(false);
        playv = true;
        garagev = false;
    }

    /// <summary>Free-look view entered from the garage.</summary>
    public void Garageview()
    {
        Extras.SetActive(false);
        ViewControls.SetActive(true);
        EnableFreeLook();
        GaragePanel.SetActive(false);
        playv = false;
        garagev = true;
    }

    // The view keeps its controller switched on after the player leaves it; only entering matters.
    private void EnableFreeLook()
    {
        Component? controller = (Component?)Camera.GetComponent<VehicleCamera>() ?? Camera.GetComponent<CameraRotate>();
        if (controller is not null) controller.Enabled = true;
    }

    /// <summary>Opens one of the store pages at random.</summary>
    public void Click()
    {
        if (Urls.Count == 0)
        {
            StoreLinks.Open(Runtime.Device, null, "more games");
            return;
        }
        StoreLinks.Open(Runtime.Device, Urls[Runtime.Device.RandomRange(0, Urls.Count)], "more games");
    }

    /// <summary>Opens the developer's store page.</summary>
    public void MoreGames() => StoreLinks.Open(Runtime.Device, StoreLinks.Current.DeveloperPage, "developer page");

    /// <summary>Opens an address.</summary>
    public void OpenURL(string a) => StoreLinks.Open(Runtime.Device, a, "link");

    /// <summary>The promotion panel's button.</summary>
    public void RedirectionClick() => StoreLinks.Open(Runtime.Device, Url, "promotion");

    /// <summary>Rating is not offered on the desktop.</summary>
    public void RateUs() { }

    /// <summary>Loading panel for <see cref="LoadingSeconds"/>; each start is independent and hides the panel when its own wait ends.</summary>
    public IEnumerator Loading()
    {
        LoadingPanel.SetActive(true);
        yield return Wait(LoadingSeconds);
        LoadingPanel.SetActive(false);
    }

    /// <summary>Loading panel for <see cref="LoadingSeconds"/>, then the city: the scene after the menu in the build order.</summary>
    public IEnumerator SceneLoading()
    {
        LoadingPanel.SetActive(true);
        yield return Wait(LoadingSeconds);
        Ads?.Hide();
        Ads?.Hide1();
        int next = Runtime.ActiveSceneIndex + 1;
        if (next >= Runtime.Scenes.Count)
        {
            Log.Error($"no scene follows the menu (scene {Runtime.ActiveSceneIndex} is the last of {Runtime.Scenes.Count})");
            yield break;
        }
        Runtime.LoadScene(next);
    }
}
