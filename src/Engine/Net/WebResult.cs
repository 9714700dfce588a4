namespace Drivetown.Engine.Net;

/// <summary>What a finished web request brought back. <see cref="Error"/> is null on success.</summary>
public sealed record WebResult(int Status, byte[] Body, string? Error)
{
    public bool Ok => Error is null;

    public static WebResult Failed(string error, int status = 0) => new(status, Array.Empty<byte>(), error);
}
