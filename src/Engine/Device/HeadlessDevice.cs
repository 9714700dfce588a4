/*
 * Records address and quit requests in memory instead of acting on them.
 */
namespace Drivetown.Engine.Device;

/// <summary>Headless device: records what the game asked for.</summary>
public sealed class HeadlessDevice : IDevice
{
    /// <summary>
    /// Fixed seed, so each instance gives the same numbers for the same calls.
    /// </summary>
    private readonly Random _random = new(1234);
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public int RandomRange(int min, int max) => _random.Next(min, max);
}
