using System.Web;
using Drivetown.Engine.Storage;
using Drivetown.Tests.Net;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Services;

public class RegistrationTests
{
    private const string User = "ABCDEFGH12", Password = "SECRETPASS";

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
        f.Runner.Step();
        return component;
    }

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
        var names = body.Split('&').Select(p => p.Split('=')[0]);
        Assert.Equal(new[] { "UName", "Pass", "NamePackageID", "RegID", "CC" }, names);
        var form = HttpUtility.ParseQueryString(body);
        Assert.Equal((User, Password, "org.drivetown.game", "PK"), (form["UName"], form["Pass"], form["NamePackageID"], form["CC"]));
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
        Assert.InRange(ids[1] - ids[0], 9_000_000, 15_000_000);
    }

    [Fact]
    public void The_test_key_of_any_type_stops_the_registration()
    {
        using var f = Registering();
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
        f.Network.IsReachable = failure != "offline";
        var c = Start(f);
        Finish(f, c);
        f.Runner.Steps(30);

        Assert.Single(f.Lines, l => l.Message.StartsWith("registration failed"));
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
}
