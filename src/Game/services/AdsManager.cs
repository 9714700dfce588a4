using System.Collections;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Records;
using Drivetown.Game.State;

namespace Drivetown.Game.Services;

/// <summary>
/// The game's one advert controller, alive for the whole run. If the device reports a network when it
/// starts it initialises the advert clients and asks for the bottom banner, a full-screen card and the
/// square banner; otherwise the run has no adverts. The menu reaches it through <see cref="instance"/>.
/// A video watched to the end pays 500 coins. Every frame it shows the no-internet sign while the
/// device is offline.
/// </summary>
public sealed class AdsManager : Component
{
    public const string RewardedPlacement = "rewardedVideo";
    public const int VideoReward = 500;
    public const string VideoErrorWarning = "The ad did not finish due to an error.";

    /// <summary>The registered controller; null while none exists, and the menu's calls then do nothing.</summary>
    public static AdsManager? instance;

    public string AppId = "";
    public string BannerId = "";
    public string InterId = "";
    public string VideoAdsGameId = "";

    private IBannerView? bannerView;
    private IBannerView? bannerView1;
    private IInterstitialAd? interstitial;
    private bool check;

    /// <summary>A start-up loading screen, hidden by <see cref="WaitLoadingStart"/>.</summary>
    public SceneObject? StartLoading;
    /// <summary>The no-internet sign; it belongs to this object, so it lives as long as the controller.</summary>
    public SceneObject? InterCheck;

    /// <summary>The advert network client and the video service (the game's own house adverts unless a scene sets others).</summary>
    public IAdNetworkClient? AdNetwork;
    public IVideoAdService? VideoAds;
    /// <summary>The player's switch: off means no advert is ever requested.</summary>
    public bool AdsEnabled = true;
    /// <summary>Address the connectivity check asks (empty: the check reports a failure at once).</summary>
    public string ProbeAddress = "";
    /// <summary>Seconds of play in which a player who has won no level yet sees no full-screen advert.</summary>
    public double NewcomerSeconds = 300;

    /// <summary>Whether the player is still a newcomer: no level won yet and the first minutes not played.
    /// A full-screen card or video would only stand between them and learning the game.</summary>
    public bool SparesNewcomer => Time.RealTime < NewcomerSeconds && !RecordBook.For(Prefs).All.Any();

    /// <summary>True once the clients were initialised at start; false for a run without adverts.</summary>
    public bool AdsInitialised { get; private set; }
    public bool IsRegistered => instance == this;
    public bool LastProbe => check;
    public IInterstitialAd? CurrentInterstitial => interstitial;
    public IBannerView? BottomBanner => bannerView;
    public IBannerView? SquareBanner => bannerView1;

    /// <summary>Whether the garage's rewarded-video button can do anything now.</summary>
    public bool RewardedReady => VideoAds?.IsReady(RewardedPlacement) == true;

    private OnlineServices Services => Runtime.System<OnlineServices>();

    protected override void Start()
    {
        Object.KeepAcrossSceneLoads();
        if (instance is null || instance.IsRemovedOrGone) instance = this;
        if (!AdsEnabled || !Services.Network.IsReachable || AdNetwork is null || VideoAds is null) return;
        VideoAds.Initialize(VideoAdsGameId, false);
        VideoAds.VideoEnded += HandleShowResult;
        AdNetwork.Initialize(AppId);
        RequesBanner();
        RequestInter();
        requestNativeBanner();
        Hide1();
        AdsInitialised = true;
    }

    private bool IsRemovedOrGone => Object.IsDestroyed;

    protected override void Update()
    {
        InterCheck?.SetActive(!Services.Network.IsReachable);
    }

    /// <summary>Offers one full-screen advert: a ready video first, else a loaded card, else nothing.</summary>
    public void GameOver()
    {
        if (!AdsInitialised || SparesNewcomer) return;
        if (VideoAds!.IsReady())
        {
            VideoAds.Show();
            return;
        }
        if (interstitial is not null && interstitial.IsLoaded()) interstitial.Show();
    }

    /// <summary>Shows the rewarded video if it is ready; says nothing otherwise.</summary>
    public void ShowRewarded()
    {
        if (!AdsInitialised) return;
        if (VideoAds!.IsReady(RewardedPlacement)) VideoAds.Show(RewardedPlacement);
    }

    public void Hide() => bannerView?.Hide();
    public void Hide1() => bannerView1?.Hide();
    public void ShowBanner() => bannerView?.Show();
    public void ShowBanner1() => bannerView1?.Show();

    public void RequesBanner()
    {
        bannerView = AdNetwork!.CreateBanner(BannerId, BannerSize.SmartBanner, BannerPosition.Bottom);
        bannerView.Load();
    }

    public void RequestInter()
    {
        interstitial = AdNetwork!.CreateInterstitial(InterId);
        interstitial.Load();
        interstitial.OnAdClosed += HandleOnAdClosed;
    }

    public void requestNativeBanner()
    {
        bannerView1 = AdNetwork!.CreateBanner(BannerId, BannerSize.Square320, BannerPosition.BottomRight);
        bannerView1.Load();
    }

    /// <summary>A card was closed: the next one is asked for at once.</summary>
    public void HandleOnAdClosed(object? sender, EventArgs args) => RequestInter();

    /// <summary>A video ended: finished pays the reward, whichever video it was; a failure is logged; skipped pays nothing.</summary>
    public void HandleShowResult(string placement, ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Prefs.SetCoins(Prefs.Coins() + VideoReward);
                break;
            case ShowResult.Failed:
                Log.Warn(VideoErrorWarning);
                break;
        }
    }

    public IEnumerator WaitLoadingStart()
    {
        yield return Wait(3);
        StartLoading?.SetActive(false);
    }

    /// <summary>The connectivity check: asks the probe address and records whether it answered without error.</summary>
    public IEnumerator checkInternetConnection()
    {
        var request = Services.Web.Get(ProbeAddress, TimeSpan.FromSeconds(10), 64 * 1024);
        while (!request.IsDone) yield return null;
        check = request.Result!.Ok;
        Log.Info(check ? "True" : "false");
    }

    public IEnumerator wait()
    {
        yield return Wait(1);
        Time.TimeScale = 0;
    }
}
