namespace Drivetown.Engine.Device;

/// <summary>Device services the game uses: opening an address, quitting, random numbers.</summary>
public interface IDevice
{
    void OpenUrl(string url);
    void Quit();
    /// <summary>Uniform integer in [min, max).</summary>
    int RandomRange(int min, int max);
}
