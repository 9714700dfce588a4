using Drivetown.Engine;

namespace Drivetown.Game;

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
