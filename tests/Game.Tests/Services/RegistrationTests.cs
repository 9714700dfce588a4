/*
 * Checks the registration that the game sends at start-up: FireBaseMAnager posts a form to a local
 * server while frames keep running, and the outcome shows in Pending, in the server's recorded
 * requests and in the log. Registering stores the address and credentials, Start adds the
 * component, and Finish runs frames until the request has ended. They are used in that order, with
 * the server's routes set before Start. One theory starts the whole game through OnlineGame
 * instead, where the game itself has to begin the registration.
 */
using System.Web;
using Drivetown.Engine.Storage;
using Drivetown.Tests.Net;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Services;

public class RegistrationTests
{
    private const string User = "ABCDEFGH12", Password = "SECRETPASS";

    /// <summary>
    /// Only null falls back to the local server; an empty address is stored as it is. The
    /// preferences live in memory, so a key set by one test is not seen by the next.
    /// </summary>
    private static ServicesFixture Registering(string? address = null)
    {
        var f = new ServicesFixture(PreferenceStore.InMemory());
        f.Settings.Set(GameSettings.RegistrationAddress, address ?? f.Server.Base);
        f.Settings.Set(GameSettings.RegistrationUser, User);
        f.Settings.Set(GameSettings.RegistrationPassword, Password);
        return f;
    }

    private static FireBaseMAnager Start(ServicesFixture f)
    {
        var component = f.Runtime.CreateObject("Registration").AddComponent<FireBaseMAnager>();
        // The component starts in this frame, so Pending is worth reading only afterwards.
        f.Runner.Step();
        return component;
    }

    /// <summary>
    /// A Pending of null counts as ended, since the component then has nothing under way, as when
    /// the test key stops it.
    /// </summary>
    private static void Finish(ServicesFixture f, FireBaseMAnager c) =>
        Assert.True(f.RunUntil(() => c.Pending is null || c.Pending.IsDone), "the registration never ended");

    [Fact]
    public void One_form_post_carries_the_five_fields_in_order()
    {
        using var f = Registering();
        f.Server.Text(FireBaseMAnager.RequestPath, "registered ✓");
        var c = Start(f);
        Finish(f, c);

        var (method, path, body) = Assert.Single(f.Server.Requests);
        Assert.Equal(("POST", FireBaseMAnager.RequestPath), (method, path));
        // The order is read from the raw body; the parsed form below serves only to compare
        // decoded values.
        var names = body.Split('&').Select(p => p.Split('=')[0]);
        Assert.Equal(new[] { "UName", "Pass", "NamePackageID", "RegID", "CC" }, names);
        var form = HttpUtility.ParseQueryString(body);
        Assert.Equal((User, Password, "org.drivetown.game", "PK"), (form["UName"], form["Pass"], form["NamePackageID"], form["CC"]));
        // Eighteen digits still fit a long, which the next test relies on when it parses the
        // number.
        Assert.Matches("^[0-9]{18}$", form["RegID"]);
        Assert.Equal("registered ✓", FireBaseMAnager.Answer(c.Pending!));
    }

    [Fact]
    public void Two_starts_a_second_apart_send_numbers_about_ten_million_ticks_apart()
    {
        using var f = Registering();
        f.Server.Text(FireBaseMAnager.RequestPath, "ok");
        Finish(f, Start(f));
        Thread.Sleep(1000);
        Finish(f, Start(f));

        var ids = f.Server.Requests.Select(r => long.Parse(HttpUtility.ParseQueryString(r.Body)["RegID"]!)).ToList();
        Assert.Equal(2, ids.Count);
        // A tick is 100 ns, so one second is 10,000,000 ticks. The range accepts 0.9 to 1.5 s, as
        // the second start also waits for the first to finish.
        Assert.InRange(ids[1] - ids[0], 9_000_000, 15_000_000);
    }

    [Fact]
    public void The_test_key_of_any_type_stops_the_registration()
    {
        using var f = Registering();
        // The presence of the key counts, not its type or value: a float of 0 is enough. It must
        // be set before the component starts.
        f.Runtime.Prefs.SetFloat(FireBaseMAnager.TestKey, 0);
        Finish(f, Start(f));
        f.Runner.Steps(10);
        Assert.Empty(f.Server.Requests);
    }

    public static TheoryData<string> Failures => new() { "status 500", "refused", "offline" };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failure_is_logged_once_without_the_credentials_and_not_retried(string failure)
    {
        using var f = Registering(failure == "refused" ? $"http://127.0.0.1:{LocalServer.ClosedPort()}" : null);
        f.Server.Text(FireBaseMAnager.RequestPath, "no", 500);
        // The three cases differ in where they fail: "offline" at the network state, "refused" at
        // a closed port, and "status 500" at the route above.
        f.Network.IsReachable = failure != "offline";
        var c = Start(f);
        Finish(f, c);
        // Thirty more frames give a retry the chance to show up as a second log line or request.
        f.Runner.Steps(30);

        Assert.Single(f.Lines, l => l.Message.StartsWith("registration failed"));
        // Only "status 500" reaches the server; the other two cases leave it with no request.
        Assert.True(f.Server.Requests.Count <= 1);
        Assert.DoesNotContain(Password, f.AllLog());
        Assert.DoesNotContain(User, f.AllLog());
    }

    [Fact]
    public void A_hung_service_holds_up_no_frame()
    {
        using var f = Registering();
        f.Server.Hang(FireBaseMAnager.RequestPath);
        var c = Start(f);
        var before = f.Runtime.Time.FrameCount;
        // The condition never holds, so this simply runs frames for half a second of real time.
        f.RunUntil(() => false, 0.5);
        Assert.True(f.Runtime.Time.FrameCount - before > 20);
        Assert.False(c.Pending!.IsDone);
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://register.example.com")]
    [InlineData("http://user:pw@127.0.0.1:1")]
    [InlineData("ftp://127.0.0.1")]
    public void Without_a_safe_address_nothing_is_sent(string address)
    {
        using var f = Registering(address);
        f.Settings.Set(GameSettings.RegistrationAddress, address);
        Finish(f, Start(f));
        Assert.Empty(f.Server.Requests);
        Assert.DoesNotContain(Password, f.AllLog());
    }

    /// <summary>Every way of starting the game: from the menu, a level or free drive chosen on the command line.</summary>
    public static TheoryData<string, string> LaunchesAndFailures()
    {
        // Three launches times two failures give six cases.
        var data = new TheoryData<string, string>();
        foreach (var launch in new[] { "menu", "level", "free drive" })
            foreach (var failure in new[] { "refused", "500" })
                data.Add(launch, failure);
        return data;
    }

    private static Launch.LaunchOptions LaunchOf(string launch) => launch switch
    {
        "level" => new Launch.LaunchOptions { Level = 0 },
        "free drive" => new Launch.LaunchOptions { FreeDrive = true },
        _ => new Launch.LaunchOptions(),
    };

    /// <summary>The shipped start: the start-up scene hands over to the menu in its first frame, a launch
    /// straight into a level has no start-up scene at all; the registration is the game's either way.</summary>
    [Theory]
    [MemberData(nameof(LaunchesAndFailures))]
    public void Every_launch_registers_and_logs_a_failure_once(string launch, string failure)
    {
        using var f = Registering(failure == "refused" ? $"http://127.0.0.1:{LocalServer.ClosedPort()}" : null);
        f.Server.Text(FireBaseMAnager.RequestPath, "no", 500);
        // No component is added by hand here, unlike in the tests that use Start.
        var game = new OnlineGame(f, launch: LaunchOf(launch));
        Assert.True(game.RunUntil(() => f.Logged("registration failed"), 20), $"no failure logged: {f.AllLog()}");
        game.Runner.Steps(30);

        Assert.Single(f.Lines, l => l.Message.StartsWith("registration failed"));
        // With "refused" the post goes to a closed port, so this server has nothing to count. The
        // filter on the path leaves out whatever else the running game asks of it.
        if (failure == "500")
        {
            Assert.Single(f.Server.Requests, r => r.Path == FireBaseMAnager.RequestPath);
            Assert.Contains("HTTP 500", f.AllLog());
        }
        var services = game.Runtime.System<OnlineServices>();
        Assert.True(services.ServicesStarted);
        Assert.Same(services.Ads, AdsManager.instance);
    }

    /// <summary>A registration server that answers with a redirect to somewhere else never sees the credentials there.</summary>
    [Theory]
    [InlineData(307)]
    [InlineData(308)]
    [InlineData(302)]
    public void A_redirect_to_another_origin_takes_the_credentials_nowhere(int status)
    {
        using var f = Registering();
        // A second server on the same host has a different port, and that alone makes it another
        // origin.
        using var elsewhere = new LocalServer();
        elsewhere.Text(FireBaseMAnager.RequestPath, "got them");
        f.Server.Route(FireBaseMAnager.RequestPath, c =>
        {
            // 307 and 308 ask the client to repeat the post with its body, while clients commonly
            // turn a 302 into a GET without one; all three must stop here.
            c.Response.StatusCode = status;
            c.Response.RedirectLocation = elsewhere.Base + FireBaseMAnager.RequestPath;
            c.Response.Close();
            return Task.CompletedTask;
        });
        Finish(f, Start(f));
        f.Runner.Steps(10);

        Assert.Empty(elsewhere.Requests);
        Assert.Single(f.Lines, l => l.Message.StartsWith("registration failed") && l.Message.Contains("another origin"));
        Assert.DoesNotContain(Password, f.AllLog());
    }

    [Fact]
    public void A_redirect_on_the_same_server_is_followed_with_the_form()
    {
        using var f = Registering();
        f.Server.Route(FireBaseMAnager.RequestPath, c =>
        {
            c.Response.StatusCode = 307;
            // A relative location is resolved against the request's own address, so the origin
            // stays the same.
            c.Response.RedirectLocation = "/moved";
            c.Response.Close();
            return Task.CompletedTask;
        });
        f.Server.Text("/moved", "ok");
        var c = Start(f);
        Finish(f, c);

        Assert.Equal("ok", FireBaseMAnager.Answer(c.Pending!));
        var moved = Assert.Single(f.Server.Requests, r => r.Path == "/moved");
        // The password in the second request shows that the body was sent again, not just the
        // address followed.
        Assert.Equal(Password, HttpUtility.ParseQueryString(moved.Body)["Pass"]);
    }
}
