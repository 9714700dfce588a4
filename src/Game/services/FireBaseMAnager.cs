using System.Collections;
using System.Globalization;
using System.Text;
using Drivetown.Engine.Device;
using Drivetown.Engine.Net;
using Drivetown.Engine.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.Services;

/// <summary>
/// Registers the installed game with the notification service when the start-up scene starts: one form
/// POST with the service's user name and password, the application identifier, a registration number
/// made from the local time, and the country code. The answer is not used; a failure is logged once and
/// not retried. Off while no service address is set. The credentials go only into the request body, and
/// only over https (or plain http to this computer, for a local test service), never into the log.
/// </summary>
public sealed class FireBaseMAnager : Component
{
    public const string RequestPath = "/NotiService/UserRegisterCC";
    public const string TestKey = "Test";
    public const string CountryCode = "PK";
    public static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);

    /// <summary>The request under way, or the last one (tests look at it).</summary>
    public WebTransfer? Pending { get; private set; }

    protected override void Start()
    {
        if (Prefs.HasKey(TestKey)) return;
        var services = Runtime.System<OnlineServices>();
        if (services.Text(GameSettings.RegistrationAddress).Length == 0) return;
        var request = UserRegister(Runtime, services.Text(GameSettings.ApplicationId),
            DateTime.Now.Ticks.ToString(CultureInfo.InvariantCulture), CountryCode);
        if (request is not null) StartRoutine(AwaitAnswer(request));
    }

    /// <summary>
    /// Sends the registration and hands back the request, whose answer is the service's reply as UTF-8
    /// text; null (with the reason logged) when it cannot be sent.
    /// </summary>
    public static WebTransfer? UserRegister(Runtime rt, string packageId, string regId, string countryCode)
    {
        var services = rt.System<OnlineServices>();
        string address = services.Text(GameSettings.RegistrationAddress).TrimEnd('/');
        if (!IsSafeAddress(address))
        {
            Log.Warn("registration failed: the service address must be an https address (plain http only to this computer)");
            return null;
        }
        if (!services.Network.IsReachable)
        {
            Log.Warn("registration failed: the device is offline");
            return null;
        }
        var fields = new List<KeyValuePair<string, string>>
        {
            new("UName", rt.Settings.Text(GameSettings.RegistrationUser)),
            new("Pass", rt.Settings.Text(GameSettings.RegistrationPassword)),
            new("NamePackageID", packageId),
            new("RegID", regId),
            new("CC", countryCode),
        };
        return services.Web.PostForm(address + RequestPath, fields, RequestTimeout);
    }

    /// <summary>The answer of a finished registration as text.</summary>
    public static string Answer(WebTransfer request) =>
        request.Result is { Ok: true } r ? new UTF8Encoding(false, false).GetString(r.Body) : "";

    private IEnumerator AwaitAnswer(WebTransfer request)
    {
        Pending = request;
        while (!request.IsDone) yield return null;
        if (!request.Result!.Ok) Log.Warn("registration failed: " + request.Result.Error);
    }

    internal static bool IsSafeAddress(string address)
    {
        if (!WebRequests.IsWebAddress(address, out var uri) || uri.UserInfo.Length > 0) return false;
        return uri.Scheme == Uri.UriSchemeHttps || uri.IsLoopback;
    }
}
