using Drivetown.Engine.Device;
using Drivetown.Game.Level;

namespace Drivetown.Game.Services;

/// <summary>
/// The store and promotion addresses the menu opens. They are settings of the build, not game
/// rules: an empty address switches that link off (opening it logs one line and does nothing).
/// Only web addresses are opened; anything else is refused, so a bad setting cannot launch a program.
/// </summary>
public sealed class StoreLinks
{
    /// <summary>The links in use; replace it to apply settings read at start-up.</summary>
    public static StoreLinks Current { get; set; } = new();

    /// <summary>Store pages of which the menu's "more" button opens one at random.</summary>
    public List<string> StorePages { get; init; } = new();
    /// <summary>The developer's page in the store.</summary>
    public string DeveloperPage { get; init; } = "";
    /// <summary>Promotion page shown with the Trial, Radar, Family 2 and Drift level panels.</summary>
    public string PromotionA { get; init; } = "";
    /// <summary>Promotion page shown with the Parking level panel.</summary>
    public string PromotionB { get; init; } = "";
    /// <summary>Promotion page shown with the Shooting level panel.</summary>
    public string PromotionC { get; init; } = "";
    /// <summary>Promotion page shown with the Stunt level panel.</summary>
    public string PromotionD { get; init; } = "";

    /// <summary>Setting names, as a settings file or the environment spells them.</summary>
    public const string StorePagesSetting = "store.pages", DeveloperPageSetting = "store.developer",
        PromotionASetting = "promotion.a", PromotionBSetting = "promotion.b",
        PromotionCSetting = "promotion.c", PromotionDSetting = "promotion.d";

    /// <summary>
    /// Links from named settings (absent names keep the default, which is off). "store.pages" holds
    /// several addresses separated by spaces or commas.
    /// </summary>
    public static StoreLinks FromSettings(Func<string, string?> setting)
    {
        var defaults = new StoreLinks();
        string Value(string name, string fallback) => setting(name)?.Trim() ?? fallback;
        var pages = setting(StorePagesSetting)?.Split(new[] { ' ', ',', '\t' }, StringSplitOptions.RemoveEmptyEntries);
        return new StoreLinks
        {
            StorePages = pages?.ToList() ?? defaults.StorePages,
            DeveloperPage = Value(DeveloperPageSetting, defaults.DeveloperPage),
            PromotionA = Value(PromotionASetting, defaults.PromotionA),
            PromotionB = Value(PromotionBSetting, defaults.PromotionB),
            PromotionC = Value(PromotionCSetting, defaults.PromotionC),
            PromotionD = Value(PromotionDSetting, defaults.PromotionD),
        };
    }

    private static readonly HashSet<string> ReportedOff = new();

    /// <summary>Opens a web address in the browser; empty or non-web addresses are logged and skipped.</summary>
    public static void Open(IDevice device, string? address, string what)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            lock (ReportedOff)
                if (ReportedOff.Add(what)) Log.Info($"{what}: no address is set, the link is off");
            return;
        }
        if (!IsWebAddress(address))
        {
            Log.Warn($"{what}: '{address}' is not a web address; not opened");
            return;
        }
        device.OpenUrl(address);
    }

    public static bool IsWebAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp);
}
