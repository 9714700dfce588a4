using System.Diagnostics;
using Drivetown.Engine.Device;

namespace Drivetown.Desktop;

/// <summary>Device services on the desktop: quitting ends the main loop; addresses open in the browser.</summary>
internal sealed class DesktopDevice : IDevice
{
    private readonly Random _random = new();
    public bool QuitRequested { get; private set; }

    public void Quit() => QuitRequested = true;

    public int RandomRange(int min, int max) => max <= min ? min : _random.Next(min, max);

    public void OpenUrl(string url)
    {
        // Only web addresses: never hand arbitrary text to the desktop's opener.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warn($"not opening '{url}': only http and https addresses are opened");
            return;
        }
        try
        {
            using var p = Process.Start(new ProcessStartInfo("xdg-open", new[] { uri.AbsoluteUri }) { UseShellExecute = false });
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warn($"could not open {uri.AbsoluteUri}: {e.Message}");
        }
    }
}
