using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Services;

/// <summary>
/// The game's own video service: its videos are fly-throughs of this game's city and cars, played in
/// the engine (<see cref="HouseVideoPlayer"/>). The rewarded video is ready whenever none is playing; the
/// menu's video only once <see cref="VideoCooldown"/> real seconds have passed since the start or the last
/// video, so the menu does not play one at every turn.
/// </summary>
public sealed class HouseVideoService : IVideoAdService
{
    private readonly SceneObject _host;
    private HouseVideoPlayer? _playing;

    private double _menuVideoAt;

    public HouseVideoService(SceneObject host, double videoCooldownSeconds = 240)
    {
        _host = host;
        VideoCooldown = videoCooldownSeconds;
    }

    public double VideoCooldown { get; }

    public string? GameId { get; private set; }
    public bool Initialised { get; private set; }
    public int Shown { get; private set; }
    public HouseVideoPlayer? Playing => _playing;
    public event Action<string, ShowResult>? VideoEnded;

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        Initialised = true;
        _menuVideoAt = _host.Runtime.Time.RealTime + VideoCooldown;
    }

    public bool IsReady(string? placement = null) =>
        Initialised && _playing is null && (placement == AdsManager.RewardedPlacement || _host.Runtime.Time.RealTime >= _menuVideoAt);

    public void Show(string? placement = null)
    {
        if (!IsReady(placement)) return;
        string name = placement ?? "video";
        Shown++;
        try
        {
            _playing = HouseVideoPlayer.Create(_host, name == AdsManager.RewardedPlacement, result => Ended(name, result));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"video advert: could not start ({e.Message})");
            _playing = null;
            VideoEnded?.Invoke(name, ShowResult.Failed);
        }
    }

    private void Ended(string placement, ShowResult result)
    {
        _playing = null;
        _menuVideoAt = _host.Runtime.Time.RealTime + VideoCooldown;
        VideoEnded?.Invoke(placement, result);
    }
}
