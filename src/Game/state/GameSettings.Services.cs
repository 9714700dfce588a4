/*
 * Holds the configuration of the connectivity check, adverts, store links, promotion lists and
 * install registration as one Setting each: key, default and the description that documents it.
 * GameSettings.All finds them by reflection, so a declaration must stay a public static field of
 * type Setting or it drops out of that list. The fields are only declarations; the timing and
 * switching rules they describe are carried out by the code that reads them.
 */
using Drivetown.Engine.Storage;
using Drivetown.Game.Level;
using Drivetown.Game.Services;

namespace Drivetown.Game.State;

// Online services: every address, identifier and credential the game uses. An empty address turns its
// service off (said once in the log). Credentials are secret: never logged, printed or shown.
public static partial class GameSettings
{
    /// <summary>
    /// Two services depend on this one value: changing it selects another promotion list and also
    /// changes what the install registration reports.
    /// </summary>
    public static readonly Setting ApplicationId = Setting.Text("app.id", "org.drivetown.game",
        "the game's application identifier: names its promotion list and is sent with the install registration");

    /// <summary>
    /// Wider than AdsEnabled, which stops the adverts alone: this one also stops the promotion and
    /// the registration.
    /// </summary>
    public static readonly Setting ForceOffline = Setting.Flag("net.offline", false,
        "act as if the computer had no network: no adverts, no promotion, no registration");
    public static readonly Setting ProbeAddress = Setting.Text("net.probe", "",
        "web address the connectivity check asks (empty: the check is off)");

    public static readonly Setting AdsEnabled = Setting.Flag("ads.enabled", true,
        "show the game's own adverts (banners, full-screen cards and videos); off hides them all, the rewarded video included");
    public static readonly Setting AdsCardEvery = Setting.Number("ads.cardEverySeconds", 90,
        "seconds before a full-screen card is ready again after the last one (and after the start)");
    public static readonly Setting AdsVideoEvery = Setting.Number("ads.videoEverySeconds", 240,
        "seconds before a menu video is offered again after the last one (and after the start); the rewarded video is always there");
    /// <summary>
    /// With the defaults this wait is longer than both the 90 seconds of the card and the 240 of
    /// the video, so it decides when a new player meets the first of either. Winning a level lifts
    /// it, and the two shorter waits then count alone.
    /// </summary>
    public static readonly Setting AdsNewcomerSeconds = Setting.Number("ads.newcomerSeconds", 300,
        "seconds of play before the first full-screen card or video, unless a level has been won (0: from the start)");
    public static readonly Setting AdsAppId = Setting.Text("ads.appId", "drivetown-house",
        "application identifier given to the advert client");
    public static readonly Setting AdsBannerId = Setting.Text("ads.bannerId", "drivetown-house-banner",
        "advert unit of both banners");
    public static readonly Setting AdsInterstitialId = Setting.Text("ads.interstitialId", "drivetown-house-card",
        "advert unit of the full-screen card");
    public static readonly Setting AdsVideoGameId = Setting.Text("ads.videoGameId", "drivetown-house-video",
        "game identifier given to the video service");

    /// <summary>
    /// Identifiers are joined straight onto the end, so the value must include everything that
    /// comes before the identifier, closing separator included.
    /// </summary>
    public static readonly Setting StorePagePrefix = Setting.Text("store.pagePrefix", "",
        "store details page up to where a game's store identifier follows (promotion list entries are appended)");
    /// <summary>
    /// This key and those of the developer and promotion pages come from StoreLinks, so each is
    /// spelled in one place; change it there, not here.
    /// </summary>
    public static readonly Setting StorePages = Setting.Text(StoreLinks.StorePagesSetting, "",
        "store pages, separated by spaces or commas; the menu's \"More games\" opens one at random (empty: no button)");
    public static readonly Setting DeveloperPage = Setting.Text(StoreLinks.DeveloperPageSetting, "",
        "the developer's store page");
    /// <summary>
    /// One page serves four kinds of level here, while PromotionB, PromotionC and PromotionD each
    /// serve a single kind.
    /// </summary>
    public static readonly Setting PromotionA = Setting.Text(StoreLinks.PromotionASetting, "",
        "game page offered after the Trial, Radar, Steady Hands and Drift levels");
    public static readonly Setting PromotionB = Setting.Text(StoreLinks.PromotionBSetting, "",
        "game page offered after the Parking levels");
    public static readonly Setting PromotionC = Setting.Text(StoreLinks.PromotionCSetting, "",
        "game page offered after the Shooting levels");
    public static readonly Setting PromotionD = Setting.Text(StoreLinks.PromotionDSetting, "",
        "game page offered after the Stunt levels");

    public static readonly Setting PromoListBase = Setting.Text("promo.listBase", "",
        "folder of the promotion lists on the promotion server, ending in /RedirectionFiles/ (empty: no promotion popup)");
    public static readonly Setting PromoImageBase = Setting.Text("promo.imageBase", "",
        "folder of the promoted games' pictures on the promotion server, ending in /images/");

    public static readonly Setting RegistrationAddress = Setting.Text("registration.address", "",
        "scheme and host of the install registration service (empty: no registration)");
    /// <summary>
    /// The secret argument marks the value as a credential; keep it on this setting and on the
    /// password, since neither may be logged, printed or shown.
    /// </summary>
    public static readonly Setting RegistrationUser = Setting.Text("registration.user", "",
        "user name of the registration service (8 capital letters and 2 digits)", secret: true);
    public static readonly Setting RegistrationPassword = Setting.Text("registration.password", "",
        "password of the registration service (10 capital letters)", secret: true);
}
