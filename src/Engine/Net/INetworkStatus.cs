namespace Drivetown.Engine.Net;

/// <summary>Whether the device reports a network connection (asked of the system, no traffic sent).</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}
