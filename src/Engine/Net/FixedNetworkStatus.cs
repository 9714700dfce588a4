namespace Drivetown.Engine.Net;

/// <summary>A network state set by hand (tests, and a device that must stay offline).</summary>
public sealed class FixedNetworkStatus : INetworkStatus
{
    public FixedNetworkStatus(bool reachable) => IsReachable = reachable;
    public bool IsReachable { get; set; }
}
