namespace Drivetown.Game.Services;

/// <summary>Process-wide state of the cross-promotion shared by its loader, its popup and the menu.</summary>
public static class GernalFuntions
{
    /// <summary>The current promotion list in random order, set by each successful fetch.</summary>
    public static List<PromoFile>? ListReadyForPromote;
    /// <summary>Prefix of every picture address (a setting; its path ends in "/images/").</summary>
    public static string RedirectImageUrl = "";
    /// <summary>Folder of the promotion lists on the server (a setting; its path ends in "/RedirectionFiles/").</summary>
    public static string RedirectFilePath = "";
    /// <summary>The game's own application identifier: names the list this game fetches.</summary>
    public static string PackageName = "org.drivetown.game";
    /// <summary>The game picked for the popup.</summary>
    public static PromoFile? ReadyForRedirection;

    /// <summary>While true the menu does not start the promotion loader.</summary>
    public static bool RequestUpdate;

    /// <summary>Raised once a promoted game's picture is on the device; the menu shows the popup and lowers it.</summary>
    public static bool PopupPermission;

    /// <summary>Store details page up to where a game's store identifier follows (a setting).</summary>
    public static string StorePagePrefix = "";
}
