using System.Collections.Concurrent;
using System.Net;
using System.Net.Http.Headers;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Net;

/// <summary>
/// The game's web requests: a GET with a time-out and a size cap, and a form POST. Each runs on the
/// thread pool; finished requests wait in a queue that the main loop empties at the start of a frame,
/// so no game state is touched off the loop and a server that never answers never holds up a frame.
/// Only http and https addresses are requested.
/// </summary>
public sealed class WebRequests : RuntimeSystem
{
    /// <summary>Bodies larger than this are refused unless a request asks for less.</summary>
    public const int DefaultMaxBytes = 8 << 20;

    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = true,
        MaxAutomaticRedirections = 5,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request carries its own
    };

    // A form carries what it carries (a registration's user name and password) to the address it was meant for
    // only: its redirects are followed by hand, and only to the same origin.
    private static readonly HttpClient FormClient = new(new SocketsHttpHandler
    {
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(10),
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };

    private const int MaxFormRedirects = 5;

    private readonly ConcurrentQueue<(WebTransfer Request, WebResult Result)> _finished = new();
    private int _running;

    /// <summary>Requests started and not yet handed back.</summary>
    public int Running => Volatile.Read(ref _running);

    public WebTransfer Get(string url, TimeSpan timeout, int maxBytes = DefaultMaxBytes) =>
        Start("GET", url, timeout, maxBytes, null);

    /// <summary>A POST of <paramref name="fields"/>, URL-encoded as name=value pairs joined by "&amp;", in the order given.</summary>
    public WebTransfer PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields, TimeSpan timeout,
        int maxBytes = DefaultMaxBytes) =>
        Start("POST", url, timeout, maxBytes, fields);

    protected internal override void OnFrameStart()
    {
        while (_finished.TryDequeue(out var done))
        {
            done.Request.Result = done.Result;
            Interlocked.Decrement(ref _running);
        }
    }

    /// <summary>Blocks until every request has been handed back or the real time runs out (tests, shutdown).</summary>
    public bool WaitAll(TimeSpan limit)
    {
        var end = DateTime.UtcNow + limit;
        while (Running > 0)
        {
            OnFrameStart();
            if (Running == 0) break;
            if (DateTime.UtcNow > end) return false;
            Thread.Sleep(5);
        }
        return true;
    }

    private WebTransfer Start(string method, string url, TimeSpan timeout, int maxBytes,
        IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        var request = new WebTransfer(method, url);
        Interlocked.Increment(ref _running);
        if (!IsWebAddress(url, out var uri))
        {
            _finished.Enqueue((request, WebResult.Failed("not an http or https address")));
            return request;
        }
        _ = Task.Run(async () =>
        {
            WebResult result;
            try { result = await Send(method, uri, timeout, maxBytes, form).ConfigureAwait(false); }
            catch (Exception e) { result = WebResult.Failed(e.GetType().Name + ": " + Log.Escape(e.Message)); }
            _finished.Enqueue((request, result));
        });
        return request;
    }

    private static async Task<WebResult> Send(string method, Uri uri, TimeSpan timeout, int maxBytes,
        IReadOnlyList<KeyValuePair<string, string>>? form)
    {
        using var cts = new CancellationTokenSource(timeout);
        try
        {
            using var response = form is null
                ? await Client.SendAsync(new HttpRequestMessage(HttpMethod.Get, uri), HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false)
                : await SendForm(uri, form, cts.Token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is >= 300 and < 400 && form is not null)
                return WebResult.Failed($"HTTP {status}: redirected to another origin ({Log.Escape(response.Headers.Location?.GetLeftPart(UriPartial.Authority) ?? "no address")}), not followed", status);
            if (!response.IsSuccessStatusCode)
                return WebResult.Failed($"HTTP {status} {Log.Escape(response.ReasonPhrase)}", status);
            if (response.Content.Headers.ContentLength is long declared && declared > maxBytes)
                return WebResult.Failed($"the answer is {declared} bytes, more than the {maxBytes} allowed", status);
            await using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var body = await ReadCapped(stream, maxBytes, cts.Token).ConfigureAwait(false);
            return body is null
                ? WebResult.Failed($"the answer is more than the {maxBytes} bytes allowed", status)
                : new WebResult(status, body, null);
        }
        catch (OperationCanceledException) when (cts.IsCancellationRequested)
        {
            return WebResult.Failed($"no answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return WebResult.Failed(Log.Escape(e.Message));
        }
    }

    /// <summary>Posts the form, following redirects that stay on the same origin (scheme, host and port); any other
    /// redirect comes back as it is, so the form is never sent elsewhere.</summary>
    private static async Task<HttpResponseMessage> SendForm(Uri uri, IReadOnlyList<KeyValuePair<string, string>> form, CancellationToken token)
    {
        var method = HttpMethod.Post;
        for (int hop = 0; ; hop++)
        {
            using var message = new HttpRequestMessage(method, uri);
            if (method == HttpMethod.Post) message.Content = new FormUrlEncodedContent(form);
            var response = await FormClient.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            int status = (int)response.StatusCode;
            if (status is < 300 or >= 400 || hop == MaxFormRedirects || response.Headers.Location is not { } location) return response;
            var next = location.IsAbsoluteUri ? location : new Uri(uri, location);
            if (!SameOrigin(uri, next)) return response;
            response.Dispose();
            // 307 and 308 repeat the post; the older codes turn it into a plain GET without the form.
            if (status is not (307 or 308)) method = HttpMethod.Get;
            uri = next;
        }
    }

    private static bool SameOrigin(Uri a, Uri b) =>
        a.Scheme == b.Scheme && string.Equals(a.IdnHost, b.IdnHost, StringComparison.OrdinalIgnoreCase) && a.Port == b.Port;

    private static async Task<byte[]?> ReadCapped(Stream stream, int maxBytes, CancellationToken token)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        while (true)
        {
            int n = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (n == 0) return buffer.ToArray();
            if (buffer.Length + n > maxBytes) return null;
            buffer.Write(chunk, 0, n);
        }
    }

    public static bool IsWebAddress(string? address, out Uri uri)
    {
        uri = null!;
        return !string.IsNullOrWhiteSpace(address)
               && Uri.TryCreate(address.Trim(), UriKind.Absolute, out uri!)
               && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
    }

    public static bool IsWebAddress(string? address) => IsWebAddress(address, out _);
}
