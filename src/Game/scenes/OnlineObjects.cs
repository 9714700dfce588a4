using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The game's online objects: the advert controller with the game's own advert clients and its no-internet
/// sign, and the install registration. They belong to the game's <see cref="OnlineServices"/>, not to a
/// scene: every launch (the menu, a level or free drive chosen on the command line) sets them up once,
/// before its first scene, and they live for the whole run.
/// </summary>
public static class OnlineObjects
{
    /// <summary>The no-internet sign's layer: over the menu and the level's interface, under full-screen adverts.</summary>
    public const int SignLayerOrder = 900;

    /// <summary>Sets up the online objects unless this game already has them.</summary>
    public static AdsManager Start(Runtime rt)
    {
        var services = rt.System<OnlineServices>();
        return services.ServicesStarted ? services.Ads! : Build(rt);
    }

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
        ads.NewcomerSeconds = settings.Number(GameSettings.AdsNewcomerSeconds);
        ads.AdNetwork = new HouseAdNetwork(host, n => rt.Device.RandomRange(0, n), settings.Number(GameSettings.AdsCardEvery));
        ads.VideoAds = new HouseVideoService(host, settings.Number(GameSettings.AdsVideoEvery));

        var layer = Layer(rt, "Ads Signs", SignLayerOrder, host);
        var sign = Panel(layer, "No Internet", Top, new Vector2(0, 40), new Vector2(330, 46), Color.Hex("#3A1D22E6"), 23);
        sign.GetComponent<Image>()!.BlocksPointer = false;
        Label(sign, "Text", "No internet connection", Middle, Vector2.Zero, new Vector2(320, 40), 20, UiPalette.Text, bold: true);
        sign.SetActive(false);
        ads.InterCheck = sign;
        ads.StartLoading = Group(layer, "Start Loading", shown: false);

        var registration = rt.CreateObject("Registration").AddComponent<FireBaseMAnager>();
        if (!rt.System<OnlineServices>().ServicesStarted) rt.System<OnlineServices>().Adopt(ads, registration);
        return ads;
    }
}
