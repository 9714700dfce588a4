/*
 * Checks the crash report in three steps: the text Compose builds, the file Write leaves on disk,
 * and Report, which saves progress, writes the file and prints one line for the player. Thrown
 * supplies a real exception to all the tests. They share no state beyond a folder name that is new
 * for each instance, and Dispose removes that folder afterwards.
 */
using Drivetown.Engine.Storage;

namespace Drivetown.Desktop.Tests;

/// <summary>The crash report: what it holds, what it must never hold, and the saves written before it.</summary>
public sealed class CrashReportTests : IDisposable
{
    /// <summary>
    /// A name only; nothing creates the folder here, so one test can put a plain file at the same
    /// path.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "drivetown-crash-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The exception is thrown and caught, not just constructed, because .NET fills in a stack
    /// trace on throwing. The test of the report's stack looks for this method's own frame.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try { throw new InvalidOperationException(message); }
        catch (Exception e) { return e; }
    }

    /// <summary>A secret can reach the report through an error's message, a log line or a web address it was put in.</summary>
    [Theory]
    [InlineData("registration refused for user QWERTYAB12", "")]
    [InlineData("request failed", "registration: sent pass=ZXCVB+MASD&x=1")]
    [InlineData("https://example.invalid/reg?pass=ZXCVB%2BMASD failed", "")]
    public void Report_never_holds_a_secret_setting(string message, string logLine)
    {
        // The third case carries the secret in percent-encoded form, where "+" becomes "%2B", so a
        // search for the plain setting alone would miss it.
        string text = CrashReport.Compose(Thrown(message), new[] { logLine }, new[] { "QWERTYAB12", "ZXCVB+MASD" }, DateTime.UtcNow);
        Assert.DoesNotContain("QWERTYAB12", text);
        Assert.DoesNotContain("ZXCVB+MASD", text);
        Assert.DoesNotContain("ZXCVB%2BMASD", text);
        // Finding the marker shows that the secret was replaced, not that the message or log line
        // was simply left out.
        Assert.Contains(CrashReport.Hidden, text);
    }

    [Fact]
    public void Report_names_the_version_the_system_the_stack_and_the_last_log_lines()
    {
        string text = CrashReport.Compose(Thrown("the wheel fell off"), new[] { "first line", "error: last line" }, Array.Empty<string>(),
            new DateTime(2027, 1, 5, 3, 4, 5, DateTimeKind.Utc));
        Assert.Contains($"version: {Game.Launch.GameVersion.Text}", text);
        Assert.Contains("time: 2027-01-05 03:04:05 UTC", text);
        Assert.Contains("system: ", text);
        Assert.Contains("System.InvalidOperationException: the wheel fell off", text);
        Assert.Contains($"at {typeof(CrashReportTests).FullName}.{nameof(Thrown)}", text);
        Assert.Contains("first line\n", text.Replace("\r", ""));
        Assert.Contains("error: last line", text);
    }

    [Fact]
    public void Unsaved_progress_is_on_disk_before_the_report_is_written()
    {
        var store = PreferenceStore.Open(_dir);
        store.SetInt("Coins", 4321); // not flushed: the timed save has not come round yet
        var stderr = new StringWriter();
        string? report = CrashReport.Report(Thrown("boom"), stderr, _dir, Array.Empty<string>(), DateTime.UtcNow);

        Assert.NotNull(report);
        // A second store on the same folder has to read what is on disk, so 4321 appears here only
        // if Report flushed the first one.
        Assert.Equal(4321, PreferenceStore.Open(_dir).GetInt("Coins"));
        // One line, naming the file.
        Assert.Equal(report, stderr.ToString().TrimEnd().Split('\n').Single().Split(' ').Last());
        Assert.StartsWith(CrashReport.FilePrefix, Path.GetFileName(report));
        // Report is not handed the store, so the store must stay reachable while Report runs.
        // Without this the collector could treat the local as dead after SetInt.
        GC.KeepAlive(store);
    }

    [Fact]
    public void Two_crashes_in_the_same_second_keep_both_reports()
    {
        // Both writes get the same fixed time, so a file name made from the time alone would
        // collide.
        var when = new DateTime(2027, 1, 5, 3, 4, 5, DateTimeKind.Utc);
        string a = CrashReport.Write(Thrown("one"), _dir, Array.Empty<string>(), when);
        string b = CrashReport.Write(Thrown("two"), _dir, Array.Empty<string>(), when);
        Assert.NotEqual(a, b);
        Assert.Contains("one", File.ReadAllText(a));
        Assert.Contains("two", File.ReadAllText(b));
    }

    [Fact]
    public void A_report_that_cannot_be_written_still_tells_the_player_in_one_line()
    {
        // A file at this path keeps a folder from being made there. Dispose looks for directories,
        // so the test deletes the file itself.
        File.WriteAllText(_dir, "a file where the folder should be");
        try
        {
            var stderr = new StringWriter();
            Assert.Null(CrashReport.Report(Thrown("boom"), stderr, _dir, Array.Empty<string>(), DateTime.UtcNow));
            var line = stderr.ToString().TrimEnd().Split('\n').Single();
            Assert.Contains("no report could be written", line);
        }
        finally { File.Delete(_dir); }
    }
}
