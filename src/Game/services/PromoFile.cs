namespace Drivetown.Game.Services;

/// <summary>One promoted game of the promotion list.</summary>
public sealed class PromoFile
{
    /// <summary>The game's name (kept; not displayed).</summary>
    public string gameName = "";
    /// <summary>The address the popup's open button opens.</summary>
    public string storeLink = "";
    /// <summary>The address of the game's picture.</summary>
    public string imageUrls = "";

    /// <summary>The picture's file name on the device: the part of the address after the last "/".</summary>
    public string PictureName => imageUrls[(imageUrls.LastIndexOf('/') + 1)..];
}
