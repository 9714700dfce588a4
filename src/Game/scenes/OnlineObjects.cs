using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The start-up scene's online objects: the advert controller with the game's own advert clients and
/// its no-internet sign (all kept for the whole run), and the install registration.
/// </summary>
public static class OnlineObjects
{
    /// <summary>The no-internet sign's layer: over the menu and the level's interface, under full-screen adverts.</summary>
    public const int SignLayerOrder = 900;

    public static AdsManager Build(Runtime rt)
    {
        var settings = rt.Settings;
        var host = rt.CreateObject("Ads");
        var ads = host.AddComponent<AdsManager>();
        ads.AppId = settings.Text(GameSettings.AdsAppId);
        ads.BannerId = settings.Text(GameSettings.AdsBannerId);
        ads.InterId = settings.Text(GameSettings.AdsInterstitialId);
        ads.VideoAdsGameId = settings.Text(GameSettings.AdsVideoGameId);
        ads.AdsEnabled = settings.Flag(GameSettings.AdsEnabled);
        ads.ProbeAddress = settings.Text(GameSettings.ProbeAddress).Trim();
        ads.AdNetwork = new HouseAdNetwork(host, n => rt.Device.RandomRange(0, n), settings.Number(GameSettings.AdsCardEvery));
        ads.VideoAds = new HouseVideoService(host, settings.Number(GameSettings.AdsVideoEvery));

        var layer = Layer(rt, "Ads Signs", SignLayerOrder, host);
        var sign = Panel(layer, "No Internet", Top, new Vector2(0, 40), new Vector2(330, 46), Color.Hex("#3A1D22E6"), 23);
        sign.GetComponent<Image>()!.BlocksPointer = false;
        Label(sign, "Text", "No internet connection", Middle, Vector2.Zero, new Vector2(320, 40), 20, UiPalette.Text, bold: true);
        sign.SetActive(false);
        ads.InterCheck = sign;
        ads.StartLoading = Group(layer, "Start Loading", shown: false);

        rt.CreateObject("Registration").AddComponent<FireBaseMAnager>();
        return ads;
    }
}
