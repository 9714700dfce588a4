using System.Net.NetworkInformation;

namespace Drivetown.Engine.Net;

/// <summary>
/// The operating system's network state: reachable while some interface other than loopback is up.
/// The system reports changes as they happen; the interfaces are also listed again every
/// <see cref="RefreshSeconds"/> in case a change went unreported (listing them allocates, so not every
/// frame). Never asked while the player forces offline.
/// </summary>
public sealed class SystemNetworkStatus : INetworkStatus, IDisposable
{
    public const int RefreshSeconds = 30;

    private readonly Func<bool> _forcedOffline;
    private readonly Func<bool> _query;
    private readonly bool _listening;
    private long _nextQueryTicks;
    private volatile bool _last;

    public SystemNetworkStatus(Func<bool>? forcedOffline = null, Func<bool>? query = null)
    {
        _forcedOffline = forcedOffline ?? (() => false);
        _query = query ?? QueryInterfaces;
        if (query is null)
        {
            try
            {
                NetworkChange.NetworkAvailabilityChanged += OnChanged;
                _listening = true;
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException) { }
        }
    }

    public bool IsReachable
    {
        get
        {
            if (_forcedOffline()) return false;
            long now = Environment.TickCount64;
            if (now >= _nextQueryTicks)
            {
                _last = _query();
                _nextQueryTicks = now + RefreshSeconds * 1000L;
            }
            return _last;
        }
    }

    private void OnChanged(object? sender, NetworkAvailabilityEventArgs e) => _last = e.IsAvailable;

    public void Dispose()
    {
        if (_listening) NetworkChange.NetworkAvailabilityChanged -= OnChanged;
    }

    private static bool QueryInterfaces()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
