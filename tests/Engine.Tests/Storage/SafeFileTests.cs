/*
 * Plays out file system trouble on real files, then checks the disk as well as the returned
 * results. The tests prepare a folder, call AtomicFile, PreferenceStore or SettingsFile, and look
 * at which names are left, what they contain and what was logged. xUnit builds a new instance for
 * each case, so both folders and the log capture start fresh; _dir plays the save folder, while
 * _outside holds what planted links point to.
 */
using System.Diagnostics;
using System.Globalization;
using Drivetown.Engine.Storage;

namespace Drivetown.Engine.Tests.Storage;

/// <summary>
/// What a hostile neighbour or a broken machine can put in the save folder: links under the temporary
/// names, pipes under the file names, the folder itself removed while the game runs.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public class SafeFileTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly TempFolder _outside = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
        _outside.Dispose();
    }

    /// <summary>
    /// SettingsFile picks its own temporary name, so the link test has to predict it from the
    /// process id. A wrong guess would not pass unnoticed: the planted link would stay and the
    /// leftover check would fail.
    /// </summary>
    private static readonly string Pid = Environment.ProcessId.ToString(CultureInfo.InvariantCulture);

    public static TheoryData<string> Writers() => new() { "store write", "store probe", "settings" };

    [Theory]
    [MemberData(nameof(Writers))]
    public void A_link_planted_under_the_temporary_name_is_never_written_through(string writer)
    {
        if (OperatingSystem.IsWindows()) return;
        string precious = Path.Combine(_outside.Path, "precious.txt");
        File.WriteAllText(precious, "someone else's file");
        string target = writer == "settings" ? Path.Combine(_dir.Path, SettingsFile.FileName) : _dir.Prefs;
        string temp = writer == "settings" ? target + ".tmp-" + Pid : _dir.Prefs + ".tmp-test";
        File.CreateSymbolicLink(temp, precious);

        switch (writer)
        {
            // Null is the result of a write that worked, so the link must be replaced, not merely
            // refused.
            case "store write": Assert.Null(AtomicFile.TryWrite(target, temp, "{}"u8)); break;
            case "store probe": Assert.Null(AtomicFile.Probe(temp)); break;
            // Opening with no settings file present writes the defaults, which is enough to reach
            // the temporary file.
            default: SettingsFile.Open(_dir.Path, new[] { Setting.Text("a.b", "c", "test") }, _ => null); break;
        }

        Assert.Equal("someone else's file", File.ReadAllText(precious));
        Assert.False(File.Exists(temp) || new FileInfo(temp).LinkTarget is not null, "the temporary name is left behind");
        // Moving the link itself onto the target would leave the precious text intact yet turn the
        // save into a link. The probe is given no target, so it is skipped.
        if (writer != "store probe") Assert.Null(new FileInfo(target).LinkTarget);
    }

    [Fact]
    public void A_leftover_temporary_file_is_replaced_not_appended_to()
    {
        string temp = _dir.Prefs + ".tmp-test";
        // Longer than the new content on purpose: overwriting without truncating would leave
        // "{}much longer leftover from a killed run".
        File.WriteAllText(temp, "a much longer leftover from a killed run");
        Assert.Null(AtomicFile.TryWrite(_dir.Prefs, temp, "{}"u8));
        Assert.Equal("{}", File.ReadAllText(_dir.Prefs));
        Assert.Equal(new[] { "prefs.json" }, _dir.Files());
    }

    [Fact]
    public void A_win_after_the_data_folder_was_removed_is_saved_in_a_new_folder()
    {
        string folder = Path.Combine(_dir.Path, "drivetown");
        var s = PreferenceStore.Open(folder);
        s.SetInt("Coins", 100);
        s.FlushNow();
        Directory.Delete(folder, recursive: true);

        s.SetInt("Coins", 3100);
        double t = 0;
        // Tick gets a made-up clock, 0.05 a step and at most 5.0 after 100 steps, while Sleep lets
        // real time pass too. The loop stops early once the change is saved; the flush below
        // covers the case where the steps run out.
        for (int i = 0; i < 100 && s.HasUnsavedChanges; i++) { s.Tick(t += 0.05); Thread.Sleep(2); }
        s.FlushNow();
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(3100, PreferenceStore.Open(folder).GetInt("Coins"));
        Assert.Empty(_log.About(folder));
    }

    public static TheoryData<string> Pipes() => new() { "prefs pipe", "prefs link to a pipe", "settings pipe" };

    /// <summary>Opening a named pipe for reading waits for a writer that never comes: the start must not.</summary>
    [Theory]
    [MemberData(nameof(Pipes))]
    public async Task A_pipe_under_the_file_name_is_kept_aside_without_blocking_the_start(string what)
    {
        if (!OperatingSystem.IsLinux()) return;
        bool settings = what.StartsWith("settings", StringComparison.Ordinal);
        string name = Path.Combine(_dir.Path, settings ? SettingsFile.FileName : "prefs.json");
        string fifo = what.Contains("link") ? Path.Combine(_outside.Path, "fifo") : name;
        using (var mk = Process.Start("mkfifo", new[] { fifo })) mk.WaitForExit();
        if (fifo != name) File.CreateSymbolicLink(name, fifo);

        var open = Task.Run(() =>
        {
            if (settings) SettingsFile.Open(_dir.Path, new[] { Setting.Text("a.b", "c", "test") }, _ => null);
            else
            {
                var s = PreferenceStore.Open(_dir.Path);
                s.SetInt("Coins", 5);
                s.FlushNow();
            }
        });
        // WhenAny only tells which task ended first, so the open task is awaited again to surface
        // its exception. The finally block opens the write end only while the task is unfinished,
        // because opening a pipe for writing with no reader would itself wait.
        try
        {
            bool done = await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))) == open;
            Assert.True(done, "the start blocked on the pipe");
            await open;
        }
        finally
        {
            // Release a blocked reader so the test run can end.
            if (!open.IsCompleted) using (File.OpenWrite(fifo)) { }
        }
        Assert.Contains(_dir.Files(), f => f.StartsWith(Path.GetFileName(name) + ".broken-", StringComparison.Ordinal));
        Assert.Single(_log.About(name));
        Assert.Null(new FileInfo(name).LinkTarget);
        if (!settings) Assert.Equal(5, PreferenceStore.Open(_dir.Path).GetInt("Coins"));
    }
}
