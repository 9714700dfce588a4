namespace Drivetown.Engine;

/// <summary>Device services the game uses: opening an address, quitting, random numbers.</summary>
public interface IDevice
{
    void OpenUrl(string url);
    void Quit();
    /// <summary>Uniform integer in [min, max).</summary>
    int RandomRange(int min, int max);
}

/// <summary>Headless device: records what the game asked for.</summary>
public sealed class HeadlessDevice : IDevice
{
    private readonly Random _random = new(1234);
    public List<string> OpenedUrls { get; } = new();
    public bool QuitRequested { get; private set; }

    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Quit() => QuitRequested = true;
    public int RandomRange(int min, int max) => _random.Next(min, max);
}
