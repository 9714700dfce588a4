using Drivetown.Engine.Device;
using Drivetown.Engine.Net;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Services;

/// <summary>
/// The online services of one game, alive as long as it runs: the settings they read, the device's network
/// state, the web requests, the data folder their files live in, the promotion's state and the objects of
/// the services themselves (the advert controller with its no-internet sign, the install registration),
/// which every way of starting the game sets up before its first scene. <see cref="Configure"/> reads the
/// settings once at start-up, applies the store links and says once in the log which services are off.
/// </summary>
public sealed class OnlineServices : RuntimeSystem
{
    /// <summary>Sub-folder of the data folder that holds the promoted games' pictures and nothing else.</summary>
    public const string PromotionFolderName = "promo";

    private INetworkStatus? _network;
    private bool _forcedOffline;
    private long _nextOfflineRead;

    /// <summary>The device's network state; the operating system's unless a test sets one.</summary>
    public INetworkStatus Network
    {
        get => _network ??= new SystemNetworkStatus(ForcedOffline);
        set => _network = value;
    }

    // Asked every frame by the no-internet sign: the setting is read again once a second, not every time.
    private bool ForcedOffline()
    {
        long now = Environment.TickCount64;
        if (now >= _nextOfflineRead)
        {
            _forcedOffline = Runtime.Settings.Flag(GameSettings.ForceOffline);
            _nextOfflineRead = now + 1000;
        }
        return _forcedOffline;
    }

    public WebRequests Web => Runtime.System<WebRequests>();

    /// <summary>The cross-promotion's state for this game.</summary>
    public GernalFuntions Promotion { get; } = new();

    /// <summary>The advert controller and the install registration, once the game has set them up.</summary>
    public AdsManager? Ads { get; private set; }
    public FireBaseMAnager? Registration { get; private set; }

    /// <summary>Whether the service objects are set up and still alive.</summary>
    public bool ServicesStarted => Ads is { } a && !a.Object.IsDestroyed;

    /// <summary>Takes on the service objects: they are kept across every scene load from now on.</summary>
    public void Adopt(AdsManager ads, FireBaseMAnager registration)
    {
        ads.Object.KeepAcrossSceneLoads();
        registration.Object.KeepAcrossSceneLoads();
        Ads = ads;
        Registration = registration;
    }

    /// <summary>The folder beside the saves; null when the game keeps no files (then nothing is cached).</summary>
    public string? DataFolder { get; set; }

    public string PromotionFolder => Path.Combine(DataFolder ?? "", PromotionFolderName);

    public string Text(Setting setting) => Runtime.Settings.Text(setting).Trim();

    protected override void OnAttached()
    {
        string? file = Runtime.Prefs.FilePath ?? Runtime.Settings.FilePath;
        DataFolder = file is null ? null : Path.GetDirectoryName(Path.GetFullPath(file));
    }

    /// <summary>Reads the service settings into the places that use them; run once when the game starts.</summary>
    public static OnlineServices Configure(Runtime rt)
    {
        var services = rt.System<OnlineServices>();
        var settings = rt.Settings;
        StoreLinks.Current = StoreLinks.FromSettings(name =>
            GameSettings.All.FirstOrDefault(s => s.Key == name) is { } s ? settings.Text(s) : null);
        services.Promotion.PackageName = services.Text(GameSettings.ApplicationId);
        services.Promotion.RedirectFilePath = services.Text(GameSettings.PromoListBase);
        services.Promotion.RedirectImageUrl = services.Text(GameSettings.PromoImageBase);
        services.Promotion.StorePagePrefix = services.Text(GameSettings.StorePagePrefix);
        if (settings.Flag(GameSettings.ForceOffline)) Log.Info("network: offline by setting (net.offline); no online services");
        if (!settings.Flag(GameSettings.AdsEnabled)) Log.Info("adverts: switched off by setting (ads.enabled)");
        ReportOff(GameSettings.PromoListBase, "promotion popup");
        ReportOff(GameSettings.RegistrationAddress, "install registration");
        ReportOff(GameSettings.ProbeAddress, "connectivity check");
        return services;

        void ReportOff(Setting address, string what)
        {
            if (services.Text(address).Length == 0) Log.Info($"{what}: no address is set ({address.Key}), it is off");
        }
    }
}
