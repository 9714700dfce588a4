/*
 * Starts the built game as a child process on displays it can and cannot use, and checks its exit
 * code and error text. GuardedXServer, shared by the tests as a class fixture, runs an X server
 * that demands a cookie and writes two cookie files, one matching and one not. Where that is
 * impossible it sets Skip, and the tests return early. Each test turns its case into environment
 * variables, which RunGame gives to the game in place of the inherited display settings.
 */
using System.Diagnostics;
using System.Globalization;

namespace Drivetown.Desktop.Tests;

/// <summary>
/// An X server of the tests' own that only lets in clients with its cookie, with one screen: the broken
/// desktops a player can meet are made from it (another user's session, a screen it does not have).
/// </summary>
public sealed class GuardedXServer : IDisposable
{
    /// <summary>
    /// Null exactly when Skip is set once the constructor has finished.
    /// </summary>
    private readonly Process? _server;
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "drivetown-tests", "x-" + Guid.NewGuid().ToString("N"));

    public GuardedXServer()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/Xvfb") || !File.Exists("/usr/bin/xauth"))
        {
            Skip = "Xvfb and xauth are needed for the broken-display cases";
            return;
        }
        Directory.CreateDirectory(_folder);
        // The server loads every cookie in its file whatever display it names. It reports its display on
        // standard output (-displayfd) once it listens; a number another run took makes it end instead.
        string good = Convert.ToHexString(Guid.NewGuid().ToByteArray());
        string serverCookies = Path.Combine(_folder, "server");
        // The file must be complete before the server starts with it.
        Cookie(serverCookies, 0, good);
        for (int n = 160; n < 200 && _server is null; n++)
        {
            // A lock file or socket means that the number is taken or was left behind by a killed
            // server, so the next one is tried.
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var server = Process.Start(new ProcessStartInfo("/usr/bin/Xvfb")
            {
                ArgumentList = { ":" + n.ToString(CultureInfo.InvariantCulture), "-displayfd", "1", "-screen", "0", "640x480x24",
                                 "-nolisten", "tcp", "-auth", serverCookies },
                RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
            })!;
            // Keeps emptying the error stream, so the server cannot stall on a full pipe.
            server.BeginErrorReadLine();
            var line = server.StandardOutput.ReadLineAsync();
            // Waiting on the task limits a silent server to ten seconds, where a plain ReadLine
            // could block for good. If the server ends early the line is null, the comparison
            // fails and the next number is tried.
            if (line.Wait(TimeSpan.FromSeconds(10)) && line.Result?.Trim() == n.ToString(CultureInfo.InvariantCulture))
            {
                _server = server;
                Number = n;
            }
            else
            {
                if (!server.HasExited) server.Kill();
                server.Dispose();
            }
        }
        if (_server is null)
        {
            Skip = "the test X server did not start";
            return;
        }
        GoodCookies = Path.Combine(_folder, "good");
        WrongCookies = Path.Combine(_folder, "wrong");
        // Clients look up their cookie by display, so these files carry the real number. The wrong
        // file has an entry for the same display with another value, which tests a refused cookie
        // and not a missing one.
        Cookie(GoodCookies, Number, good);
        Cookie(WrongCookies, Number, Convert.ToHexString(Guid.NewGuid().ToByteArray()));
    }

    /// <summary>
    /// When this is set, Number is 0 and both cookie paths are empty, so tests must look here
    /// first.
    /// </summary>
    public string? Skip { get; }
    public int Number { get; }
    public string GoodCookies { get; } = "";
    public string WrongCookies { get; } = "";

    private static void Cookie(string file, int display, string hex)
    {
        // The dot is xauth's short form for the MIT-MAGIC-COOKIE-1 protocol, whose key is written
        // in hex; a Guid's 16 bytes give 32 digits.
        using var p = Process.Start(new ProcessStartInfo("/usr/bin/xauth")
        {
            ArgumentList = { "-f", file, "add", ":" + display.ToString(CultureInfo.InvariantCulture), ".", hex },
            RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false,
        })!;
        p.WaitForExit();
    }

    public void Dispose()
    {
        if (_server is { HasExited: false })
        {
            // SIGTERM: the server removes its lock file and socket (a killed one leaves them behind).
            using (var term = Process.Start("kill", new[] { "-TERM", _server.Id.ToString(CultureInfo.InvariantCulture) })) term.WaitForExit();
            if (!_server.WaitForExit(5000)) _server.Kill();
        }
        _server?.Dispose();
        // Also covers the case where the tools were missing and the folder was never made, as
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}

/// <summary>The game started on a desktop it cannot use says so and ends with exit 2, never a crash.</summary>
public sealed class DisplayCheckTests : IClassFixture<GuardedXServer>
{
    private readonly GuardedXServer _x;
    public DisplayCheckTests(GuardedXServer x) => _x = x;

    private (int Code, string Errors) RunGame(Dictionary<string, string?> env)
    {
        // A fresh folder for each run holds both the saves and the screenshot, so runs do not
        // share state.
        string folder = Path.Combine(Path.GetTempPath(), "drivetown-tests", "game-" + Guid.NewGuid().ToString("N"));
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Drivetown.dll"), "--level", "0", "--screenshot",
                     Path.Combine(folder, "shot.png"), "--frames", "2", "--data-dir", folder })
            psi.ArgumentList.Add(a);
        // The child inherits the tests' environment. Without these removals a real desktop's
        // settings could mix with the case, and the game might open its window there.
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("WAYLAND_DISPLAY");
        psi.Environment.Remove("XAUTHORITY");
        foreach (var (k, v) in env) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Read in the background while standard output is read to its end, so neither pipe can
        // fill up and block the game.
        var errors = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        bool ended = p.WaitForExit(60_000);
        if (!ended) p.Kill(entireProcessTree: true);
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        // Checked only after the kill and the clean-up, so a run that timed out leaves no process
        // or folder behind.
        Assert.True(ended, "the game hung");
        return (p.ExitCode, errors.Result);
    }

    private static string DotnetHost()
    {
        // Prefers the host that the dotnet command names for its child processes, then the current
        // process if that is dotnet itself, and last whatever "dotnet" the search path finds.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>
    /// These texts are the keys of the switch in the test below. The last one has no arm of its own
    /// and takes the default, so a new case needs its own arm.
    /// </summary>
    public static TheoryData<string> BrokenDesktops() => new()
    {
        "a host with no server", "a screen the server does not have", "garbage", "Wayland without an X server",
        "a server that refuses the client", "a server that is gone",
    };

    [Theory]
    [MemberData(nameof(BrokenDesktops))]
    public void A_display_that_is_set_but_unusable_gives_one_message_and_exit_2_instead_of_a_crash(string desktop)
    {
        if (_x.Skip is { } why) { Console.WriteLine("skipped: " + why); return; }
        string n = ":" + _x.Number.ToString(CultureInfo.InvariantCulture);
        // A display of ":160.5" asks for screen 5 of server 160, which was started with screen 0
        // only. That case uses the right cookie, so the missing screen is the one thing wrong.
        var env = desktop switch
        {
            "a host with no server" => new Dictionary<string, string?> { ["DISPLAY"] = "localhost:57" },
            "a screen the server does not have" => new() { ["DISPLAY"] = n + ".5", ["XAUTHORITY"] = _x.GoodCookies },
            "garbage" => new() { ["DISPLAY"] = "garbage" },
            "Wayland without an X server" => new() { ["WAYLAND_DISPLAY"] = "wayland-0" },
            "a server that refuses the client" => new() { ["DISPLAY"] = n, ["XAUTHORITY"] = _x.WrongCookies },
            _ => new() { ["DISPLAY"] = ":9917" },
        };
        var (code, errors) = RunGame(env);
        Assert.True(code == 2, $"{desktop}: exit {code}\n{errors}");
        Assert.Contains("no display found: ", errors);
    }

    /// <summary>
    /// The control for the cases above: it shows that the server accepts a client with the right
    /// cookie, so the refusals are not caused by a broken test server.
    /// </summary>
    [Fact]
    public void The_same_server_with_the_right_cookie_opens_the_window()
    {
        if (_x.Skip is { } why) { Console.WriteLine("skipped: " + why); return; }
        var (code, errors) = RunGame(new() { ["DISPLAY"] = ":" + _x.Number.ToString(CultureInfo.InvariantCulture), ["XAUTHORITY"] = _x.GoodCookies });
        Assert.True(code == 0, $"exit {code}\n{errors}");
    }
}
