namespace Drivetown.Game.Services;

/// <summary>
/// The cross-promotion's state shared by its loader, its popup and the menu: one per game, held by the
/// game's <see cref="OnlineServices"/> (<c>Runtime.System&lt;OnlineServices&gt;().Promotion</c>), so nothing of
/// one run's promotion is left for the next.
/// </summary>
public sealed class GernalFuntions
{
    /// <summary>The current promotion list in random order, set by each successful fetch.</summary>
    public List<PromoFile>? ListReadyForPromote;
    /// <summary>Prefix of every picture address (a setting; its path ends in "/images/").</summary>
    public string RedirectImageUrl = "";
    /// <summary>Folder of the promotion lists on the server (a setting; its path ends in "/RedirectionFiles/").</summary>
    public string RedirectFilePath = "";
    /// <summary>The game's own application identifier: names the list this game fetches.</summary>
    public string PackageName = "org.drivetown.game";
    /// <summary>The game picked for the popup.</summary>
    public PromoFile? ReadyForRedirection;

    /// <summary>The picked game's picture with its file name, decoded off the game's thread for the popup.</summary>
    public (string Name, Engine.Net.Picture Picture)? ReadyPicture;

    /// <summary>While true the menu does not start the promotion loader.</summary>
    public bool RequestUpdate;

    /// <summary>Raised once a promoted game's picture is on the device; the menu shows the popup and lowers it.</summary>
    public bool PopupPermission;

    /// <summary>Store details page up to where a game's store identifier follows (a setting).</summary>
    public string StorePagePrefix = "";
}
