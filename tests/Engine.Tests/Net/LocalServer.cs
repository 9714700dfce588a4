using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Drivetown.Tests.Net;

/// <summary>
/// A real HTTP server on 127.0.0.1 for the network tests, on a free port. Each path answers with the
/// handler set for it (404 otherwise); every request is recorded. A handler that never answers holds
/// the connection until the server is disposed.
/// </summary>
public sealed class LocalServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly ConcurrentDictionary<string, Func<HttpListenerContext, Task>> _routes = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _loop;

    public LocalServer()
    {
        // A free port can be taken by another test (or another program) between finding it and
        // listening on it: try a few.
        for (int attempt = 0; ; attempt++)
        {
            Port = FreePort();
            var listener = new HttpListener();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                _listener = listener;
                break;
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
            }
        }
        _loop = Task.Run(Serve);
    }

    public int Port { get; }
    public string Base => $"http://127.0.0.1:{Port}";
    public ConcurrentQueue<(string Method, string Path, string Body)> Requests { get; } = new();

    public int CountOf(string path) => Requests.Count(r => r.Path == path);

    /// <summary>A port nothing listens on (connections are refused).</summary>
    public static int ClosedPort() => FreePort();

    public void Route(string path, Func<HttpListenerContext, Task> handler) => _routes[path] = handler;

    public void Text(string path, string body, int status = 200) => Bytes(path, Encoding.UTF8.GetBytes(body), status);

    public void Bytes(string path, byte[] body, int status = 200) => Route(path, async c =>
    {
        c.Response.StatusCode = status;
        c.Response.ContentLength64 = body.Length;
        await c.Response.OutputStream.WriteAsync(body);
        c.Response.Close();
    });

    /// <summary>Answers nothing until the server stops.</summary>
    public void Hang(string path) => Route(path, async c =>
    {
        try { await Task.Delay(Timeout.Infinite, _stop.Token); }
        catch (OperationCanceledException) { }
        c.Response.Abort();
    });

    /// <summary>Streams <paramref name="bytes"/> of filler without announcing the length.</summary>
    public void Endless(string path, long bytes) => Route(path, async c =>
    {
        c.Response.SendChunked = true;
        var chunk = new byte[64 * 1024];
        try
        {
            for (long sent = 0; sent < bytes && !_stop.IsCancellationRequested; sent += chunk.Length)
                await c.Response.OutputStream.WriteAsync(chunk, _stop.Token);
            c.Response.Close();
        }
        catch (Exception) { c.Response.Abort(); }
    });

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                string body;
                using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
                string path = context.Request.Url!.AbsolutePath;
                Requests.Enqueue((context.Request.HttpMethod, path, body));
                try
                {
                    if (_routes.TryGetValue(path, out var handler)) await handler(context);
                    else { context.Response.StatusCode = 404; context.Response.Close(); }
                }
                catch (Exception) { try { context.Response.Abort(); } catch (Exception) { } }
            });
        }
    }

    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
        try { _loop.Wait(2000); } catch (Exception) { }
    }
}
