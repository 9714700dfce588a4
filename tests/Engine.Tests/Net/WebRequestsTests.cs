/*
 * Runs WebRequests against a real LocalServer on the loopback address. A transfer is completed
 * only while frames run, so the tests start a request and then drive the Runtime through
 * FramesUntilDone before they look at the result. Each test has its own server and runtime, so the
 * recorded requests are its own.
 */
using System.Text;
using Drivetown.Engine.Net;
using Drivetown.Engine.Scenes;
using Drivetown.Tests.Net;

namespace Drivetown.Engine.Tests.Net;

public class WebRequestsTests : IDisposable
{
    private readonly LocalServer _server = new();
    private readonly Runtime _rt = new();
    private WebRequests Web => _rt.System<WebRequests>();

    public void Dispose() => _server.Dispose();

    /// <summary>Runs frames (each a short real pause) until the transfer is handed back; bounded.</summary>
    private int FramesUntilDone(WebTransfer t, double seconds = 15)
    {
        // The limit is in real time because the network waits in real time, whatever step the
        // frames are given. It keeps a lost request from hanging the run.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        int frames = 0;
        while (!t.IsDone && DateTime.UtcNow < end)
        {
            _rt.RunFrame(1 / 60f);
            frames++;
            Thread.Sleep(2);
        }
        Assert.True(t.IsDone, "the request never finished");
        return frames;
    }

    [Fact]
    public void A_finished_get_is_handed_back_only_by_the_main_loop()
    {
        _server.Text("/list.txt", "hello");
        var t = Web.Get(_server.Base + "/list.txt", TimeSpan.FromSeconds(5));
        // The request still counts as running after the server has recorded it, because no frame
        // has yet run to collect the answer.
        Assert.True(SpinWait.SpinUntil(() => Web.Running == 1 && _server.CountOf("/list.txt") == 1, 5000));
        Thread.Sleep(200); // the answer has arrived off the loop by now
        Assert.False(t.IsDone);

        FramesUntilDone(t);

        Assert.True(t.Result!.Ok);
        Assert.Equal(200, t.Result.Status);
        Assert.Equal("hello", Encoding.UTF8.GetString(t.Result.Body));
    }

    [Fact]
    public void A_server_that_never_answers_times_out_while_frames_keep_running()
    {
        _server.Hang("/slow");
        var t = Web.Get(_server.Base + "/slow", TimeSpan.FromSeconds(1));
        int frames = FramesUntilDone(t);

        Assert.False(t.Result!.Ok);
        Assert.Contains("no answer within 1 s", t.Result.Error);
        // With a 2 ms pause per frame, one second has room for at most about 500 frames. Asking
        // for more than 20 leaves slack for a slow machine but still catches a loop that blocks on
        // the request.
        Assert.True(frames > 20, $"only {frames} frames ran while the request waited");
    }

    /// <summary>
    /// Pairs each fault with a part of the error text it must give. The empty text for a refused
    /// connection matches any message, so its wording is left open.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { "refused", "" },
        { "status 500", "HTTP 500" },
        { "status 404", "HTTP 404" },
        { "announced too large", "more than the 1000 allowed" },
        { "streamed too large", "more than the 1000 bytes allowed" },
        { "not a web address", "not an http or https address" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Faults_end_as_a_failed_result_not_an_exception(string fault, string expected)
    {
        _server.Text("/500", "boom", 500);
        _server.Bytes("/big", new byte[5000]);
        // 50L << 20 is 52,428,800 bytes, sent without a length, so the limit can only be noticed
        // by counting while reading. The 5000 bytes of /big are announced up front and can be
        // refused from the header.
        _server.Endless("/endless", 50L << 20);
        string url = fault switch
        {
            "refused" => $"http://127.0.0.1:{LocalServer.ClosedPort()}/x",
            "status 500" => _server.Base + "/500",
            "status 404" => _server.Base + "/missing",
            "announced too large" => _server.Base + "/big",
            "streamed too large" => _server.Base + "/endless",
            _ => "file:///etc/passwd",
        };

        var t = Web.Get(url, TimeSpan.FromSeconds(5), maxBytes: 1000);
        FramesUntilDone(t);

        Assert.False(t.Result!.Ok);
        // This holds for the 500 answer too, although the server sent "boom" with it.
        Assert.Empty(t.Result.Body);
        Assert.Contains(expected, t.Result.Error);
        if (fault == "not a web address") Assert.Empty(_server.Requests);
    }

    [Fact]
    public void A_form_post_sends_its_fields_url_encoded_in_order()
    {
        _server.Text("/register", "ok");
        // B before A shows that the order is kept and not sorted. The values need escaping: a
        // space becomes +, & and = become %26 and %3D, and ü becomes its two UTF-8 bytes, %C3%BC.
        var fields = new List<KeyValuePair<string, string>> { new("B", "two words"), new("A", "x&y=z"), new("C", "ü") };
        var t = Web.PostForm(_server.Base + "/register", fields, TimeSpan.FromSeconds(5));
        FramesUntilDone(t);

        Assert.True(t.Result!.Ok);
        var (method, _, body) = Assert.Single(_server.Requests);
        Assert.Equal("POST", method);
        Assert.Equal("B=two+words&A=x%26y%3Dz&C=%C3%BC", body);
    }
}
