namespace Drivetown.Engine.Net;

/// <summary>
/// One web request under way. It runs off the main loop; its <see cref="Result"/> appears only when the
/// main loop takes it in (<see cref="WebRequests"/> does so at the start of each frame), so a routine can
/// wait for it with <c>while (!request.IsDone) yield return null;</c> and read game state safely after.
/// </summary>
public sealed class WebTransfer
{
    internal WebTransfer(string method, string url)
    {
        Method = method;
        Url = url;
    }

    public string Method { get; }
    public string Url { get; }
    public bool IsDone => Result is not null;
    /// <summary>Set on the main loop when the request has finished; null while it runs.</summary>
    public WebResult? Result { get; internal set; }
}
