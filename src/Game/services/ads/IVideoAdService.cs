namespace Drivetown.Game.Services;

/// <summary>How a video advert ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>The service behind full-screen and rewarded videos. A null placement is the default one.</summary>
public interface IVideoAdService
{
    void Initialize(string gameId, bool testMode);
    bool IsReady(string? placement = null);
    void Show(string? placement = null);
    /// <summary>Raised on the main loop when a video it showed has ended: its placement and how.</summary>
    event Action<string, ShowResult>? VideoEnded;
}
