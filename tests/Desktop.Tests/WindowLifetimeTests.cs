/*
 * Starts the built game as a child process on the X display that GuardedXServer provides, then
 * judges it from outside by its exit code, its error output and the prefs.json it leaves. A test
 * that takes the window away goes through StartGame, WaitForWindow, XDoTool and Finish in that
 * order. The server is shared by the class, while each test gets its own data folder. When the
 * server gives a Skip reason, the test prints it and returns, so it counts as passed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Drivetown.Desktop.Tests;

/// <summary>The game in a real window on a display of the tests' own, ended by time, by a killed connection, by a destroyed window.</summary>
public sealed class WindowLifetimeTests : IClassFixture<GuardedXServer>, IDisposable
{
    private readonly GuardedXServer _x;
    /// <summary>
    /// xUnit builds the class anew for each test, so the random name gives each its own folder, and
    /// a prefs.json found there was written by that test's game.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "drivetown-tests", "life-" + Guid.NewGuid().ToString("N"));

    public WindowLifetimeTests(GuardedXServer x) => _x = x;

    public void Dispose()
    {
        // A skipped test never creates the folder; the DirectoryNotFoundException this raises is
        // an IOException and is swallowed here too.
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }

    private string DisplayName => ":" + _x.Number.ToString(CultureInfo.InvariantCulture);

    private Process StartGame(params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost()) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Drivetown.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(_data);
        psi.Environment["DISPLAY"] = DisplayName;
        psi.Environment["XAUTHORITY"] = _x.GoodCookies;
        // An inherited Wayland display could draw the window to the desktop session instead of the
        // X display under test.
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return Process.Start(psi)!;
    }

    private static string DotnetHost()
    {
        // Tries the host named by the SDK if that file exists, then the current process if it is
        // dotnet itself, and last whatever dotnet the PATH finds, for example when the tests run
        // inside a separate test host program.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        return Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    private static (int Code, string Errors) Finish(Process game, TimeSpan limit)
    {
        // Both pipes are drained before the wait begins: a child that fills a pipe nobody reads
        // blocks on its next write and would never exit.
        var errors = game.StandardError.ReadToEndAsync();
        game.StandardOutput.ReadToEndAsync();
        bool ended = game.WaitForExit((int)limit.TotalMilliseconds);
        if (!ended) { game.Kill(entireProcessTree: true); game.WaitForExit(); }
        // The game has been killed by now if it overran. The error text is added only if its read
        // has completed, so that reporting the failure cannot itself block.
        Assert.True(ended, "the game did not end: " + (errors.IsCompleted ? errors.Result : ""));
        return (game.ExitCode, errors.Result);
    }

    /// <summary>The game's window, once it is shown (found by its title).</summary>
    private string WaitForWindow(Process game)
    {
        var clock = Stopwatch.StartNew();
        {
            // Polls about every 200 ms, since the window appears some time after the process
            // starts, and gives up after 60 seconds or as soon as the game exits.
            while (clock.Elapsed < TimeSpan.FromSeconds(60) && !game.HasExited)
            {
                var search = Process.Start(new ProcessStartInfo("xdotool", new[] { "search", "--name", "^Drivetown$" })
                {
                    RedirectStandardOutput = true, UseShellExecute = false,
                    Environment = { ["DISPLAY"] = DisplayName, ["XAUTHORITY"] = _x.GoodCookies },
                })!;
                string found = search.StandardOutput.ReadToEnd().Trim();
                search.WaitForExit();
                // The search prints one window id per line and nothing when there is no match; the
                // first id is used. The three-second pause lets the game run on a little before
                // the caller takes its window away.
                if (found.Length > 0) { Thread.Sleep(3000); return found.Split('\n')[0]; }
                Thread.Sleep(200);
            }
        }
        Assert.Fail("the game's window never showed");
        return "";
    }

    private static bool SaveIsReadable(string file)
    {
        // Parsing throws on a cut-off file, so a half-written save fails the test as surely as a
        // wrong value. The expected 0 goes with the games started at level 0.
        using var doc = JsonDocument.Parse(File.ReadAllBytes(file));
        return doc.RootElement.GetProperty("values").GetProperty("SubLevel").GetProperty("int").GetInt32() == 0;
    }

    [Fact]
    public void Seconds_ends_a_game_in_a_window_as_it_does_without_one()
    {
        if (_x.Skip is { } why) { Console.WriteLine("skipped: " + why); return; }
        // The 90 seconds cover startup on a slow machine; the game itself is asked to run for only
        // 2.
        var (code, errors) = Finish(StartGame("--level", "0", "--seconds", "2", "--hidden"), TimeSpan.FromSeconds(90));
        Assert.True(code == 0, $"exit {code}\n{errors}");
    }

    /// <summary>Runs xdotool on the test display: windowkill ends the window's client connection (as a crashing
    /// server does), windowclose destroys the window (as another program can).</summary>
    private void XDoTool(string command, string window)
    {
        using var p = Process.Start(new ProcessStartInfo("xdotool", new[] { command, window })
        { UseShellExecute = false, Environment = { ["DISPLAY"] = DisplayName, ["XAUTHORITY"] = _x.GoodCookies } })!;
        p.WaitForExit();
    }

    [Fact]
    public void A_killed_display_connection_saves_the_progress_before_the_game_ends()
    {
        if (_x.Skip is { } why) { Console.WriteLine("skipped: " + why); return; }
        var game = StartGame("--level", "0");
        var window = WaitForWindow(game);
        XDoTool("windowkill", window);
        var (code, errors) = Finish(game, TimeSpan.FromSeconds(30));
        // Exit code 1 sets a lost display apart from the 0 expected when the time simply runs out.
        Assert.True(code == 1, $"exit {code}\n{errors}");
        Assert.Contains("progress saved", errors);
        Assert.True(SaveIsReadable(Path.Combine(_data, "prefs.json")));
    }

    [Fact]
    public void A_window_destroyed_by_another_program_saves_the_progress_and_closes_the_game()
    {
        if (_x.Skip is { } why) { Console.WriteLine("skipped: " + why); return; }
        var game = StartGame("--level", "0");
        var window = WaitForWindow(game);
        // Unlike the killed connection, this destroys only the window, yet the same exit code,
        // message and readable save are expected.
        XDoTool("windowclose", window);
        var (code, errors) = Finish(game, TimeSpan.FromSeconds(30));
        Assert.True(code == 1, $"exit {code}\n{errors}");
        Assert.Contains("progress saved", errors);
        Assert.True(SaveIsReadable(Path.Combine(_data, "prefs.json")));
    }
}
