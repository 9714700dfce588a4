using System.Net.NetworkInformation;

namespace Drivetown.Engine.Net;

/// <summary>
/// The operating system's network state: reachable while some interface other than loopback is up.
/// Asked at most once a second (it lists the interfaces), and never when the player forces offline.
/// </summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    private readonly Func<bool> _forcedOffline;
    private readonly Func<bool> _query;
    private long _nextQueryTicks;
    private bool _last;

    public SystemNetworkStatus(Func<bool>? forcedOffline = null, Func<bool>? query = null)
    {
        _forcedOffline = forcedOffline ?? (() => false);
        _query = query ?? QueryInterfaces;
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
                _nextQueryTicks = now + 1000;
            }
            return _last;
        }
    }

    private static bool QueryInterfaces()
    {
        try { return NetworkInterface.GetIsNetworkAvailable(); }
        catch (NetworkInformationException) { return false; }
    }
}
