namespace Drivetown.Game.Services;

/// <summary>The advert network the game's banners and full-screen cards come from.</summary>
public interface IAdNetworkClient
{
    void Initialize(string appId);
    IBannerView CreateBanner(string unitId, BannerSize size, BannerPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
}

/// <summary>A banner's size: the full width of the screen, or a 320 x 320 square.</summary>
public enum BannerSize { SmartBanner, Square320 }

public enum BannerPosition { Bottom, BottomRight }

/// <summary>A banner view: visible from its creation until hidden.</summary>
public interface IBannerView
{
    string UnitId { get; }
    void Load();
    void Show();
    void Hide();
    bool IsVisible { get; }
}

/// <summary>A full-screen advert: loaded once, shown once, then closed by the player.</summary>
public interface IInterstitialAd
{
    string UnitId { get; }
    void Load();
    bool IsLoaded();
    void Show();
    /// <summary>Raised on the main loop when the player has closed the advert.</summary>
    event EventHandler? OnAdClosed;
}
