/*
 * Checks that the preference file stays whole when the process writing it dies or quits around a
 * save. The kill, quit and SIGTERM tests start the writer program as a Child over a TempFolder,
 * and the child's output lines become LastFlushed, Opened, Ready and the Logs and Errors lists.
 * Once the child is gone and its output drained, ReadStrict reads the file it left. One further
 * test runs the writer under strace and inspects its system calls, and LogCaptureScope watches the
 * log while the store is opened in this process.
 */
using System.Diagnostics;
using System.Globalization;
using Drivetown.Engine.Device;
using Drivetown.Engine.Storage;
using Xunit.Abstractions;

namespace Drivetown.Engine.Tests.Storage;

/// <summary>
/// Kills a writing child process (tools/StoreKillWriter) with SIGKILL at random moments and checks
/// after each kill that the file reads back as a valid store holding nothing older than the last
/// write the child reported as done.
/// </summary>
public class StoreKillTests
{
    private readonly ITestOutputHelper _out;
    public StoreKillTests(ITestOutputHelper output) => _out = output;

    private const string Counter = "Counter", CounterFloat = "CounterFloat", CounterText = "CounterText";
    /// <summary>
    /// Builds the text expected beside counter i, which has to match the child's own formatting
    /// exactly. The quotes, line break, backslash and accented letter make the value pass through
    /// escaping and encoding.
    /// </summary>
    private static string Text(int i) => "counter \"" + i.ToString(CultureInfo.InvariantCulture) + "\"\n\\ é";

    /// <summary>The child, copied beside the test assembly by the project reference.</summary>
    private static string WriterDll()
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Drivetown.StoreKillWriter.dll");
        Assert.True(File.Exists(dll), "the kill writer is missing beside the tests: " + dll);
        return dll;
    }

    private static string DotnetHost()
    {
        // The dotnet CLI tells the test host where it is; else the host running us, else PATH.
        string? host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        string? self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    /// <summary>A running child and what it has reported.</summary>
    private sealed class Child : IDisposable
    {
        private readonly Process _p;
        /// <summary>
        /// Stays -1 until the child reports a number. The output callbacks write these fields on
        /// another thread while the test polls them, hence the Volatile access.
        /// </summary>
        private int _lastFlushed = -1;
        private int _opened = -1;
        private int _ready;
        public readonly List<string> Logs = new();
        public readonly List<string> Errors = new();

        public Child(string folder, int seed, string? mode = null)
        {
            var psi = new ProcessStartInfo(DotnetHost())
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add(WriterDll());
            psi.ArgumentList.Add(folder);
            psi.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
            if (mode is not null) psi.ArgumentList.Add(mode);
            psi.Environment["DOTNET_TieredPGO"] = "0";
            _p = new Process { StartInfo = psi };
            // Handlers are attached before the start so that no line is missed, and both pipes are
            // read continuously because a child blocks once a pipe it writes to is full.
            _p.OutputDataReceived += (_, e) => OnLine(e.Data);
            _p.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (Errors) Errors.Add(e.Data); };
            _p.Start();
            _p.BeginOutputReadLine();
            _p.BeginErrorReadLine();
        }

        private void OnLine(string? line)
        {
            // A null line marks the end of the stream.
            if (line is null) return;
            // The offsets are the prefix lengths, so "flushed 42" parses from index 8 and gives
            // 42. Lines with an unknown prefix are ignored.
            if (line.StartsWith("flushed ", StringComparison.Ordinal))
                Volatile.Write(ref _lastFlushed, int.Parse(line.AsSpan(8), CultureInfo.InvariantCulture));
            else if (line.StartsWith("opened ", StringComparison.Ordinal))
                Volatile.Write(ref _opened, int.Parse(line.AsSpan(7), CultureInfo.InvariantCulture));
            else if (line == "ready")
                Volatile.Write(ref _ready, 1);
            else if (line.StartsWith("log: ", StringComparison.Ordinal))
                lock (Logs) Logs.Add(line);
        }

        public int LastFlushed => Volatile.Read(ref _lastFlushed);
        public int Opened => Volatile.Read(ref _opened);
        public bool HasExited => _p.HasExited;
        public bool Ready => Volatile.Read(ref _ready) == 1;
        public int Id => _p.Id;
        public int WaitForExit() { _p.WaitForExit(); return _p.ExitCode; }

        /// <summary>SIGKILL, then waits until the process and its output are gone.</summary>
        public void Kill()
        {
            try { _p.Kill(entireProcessTree: false); } catch (InvalidOperationException) { }
            _p.WaitForExit(); // also drains the redirected output
        }

        public void Dispose()
        {
            // Reached with a live child when an assertion fails early. Tests declare the folder
            // before the child, so the child is disposed first and has stopped writing before the
            // folder is deleted.
            if (!_p.HasExited) Kill();
            _p.Dispose();
        }
    }

    private static Dictionary<string, PrefValue> ReadStrict(string file)
    {
        // Calls Parse directly instead of opening a store, so a malformed file surfaces as an
        // exception whatever Open would do with it.
        var values = new Dictionary<string, PrefValue>();
        PreferenceStore.Parse(File.ReadAllBytes(file), values); // throws on a broken document
        return values;
    }

    [Fact]
    public void The_file_survives_120_kills_at_random_moments()
    {
        using var dir = new TempFolder();
        // The fixed seed repeats the same delays and choices on every run, but where in a write a
        // kill lands still depends on timing.
        var rng = new Random(20261223);
        var clock = Stopwatch.StartNew();
        // maxCounter is the highest counter read back so far, with -1 meaning that no round has
        // found a file yet.
        int kills = 0, killsAfterFlush = 0, killsInsideWrite = 0, maxCounter = -1;

        for (; kills < 120; kills++)
        {
            // The rounds share one folder, so each child continues from whatever the previous kill
            // left there. The round number serves as its seed.
            using var child = new Child(dir.Path, kills);
            // Half the kills wait for the child's first reported write; all land after a short random delay.
            if (rng.Next(2) == 0)
            {
                // The wait also ends when the child exits or after ten seconds. An exit is caught
                // by the assertion below, while a timeout just yields a round without a reported
                // write.
                var wait = Stopwatch.StartNew();
                while (child.LastFlushed < 0 && !child.HasExited && wait.ElapsedMilliseconds < 10_000) Thread.Sleep(1);
            }
            Thread.Sleep(rng.Next(0, 60));
            Assert.False(child.HasExited, "the writer stopped on its own: " + string.Join("\n", child.Errors));
            child.Kill();

            // Read after Kill has drained the output, so it includes the last report the child got
            // out before it died.
            int reported = child.LastFlushed;
            if (reported >= 0) killsAfterFlush++;
            // A temporary file left behind: this kill cut a write short (the next child's open removes it).
            if (Directory.EnumerateFiles(dir.Path, "prefs.json.tmp-*").Any()) killsInsideWrite++;
            // It never found a broken file, never failed a write.
            Assert.True(child.Logs.Count == 0, string.Join("\n", child.Logs));

            // A missing file is acceptable only while nothing has been saved: this child reported
            // no write and no earlier round read a file.
            if (!File.Exists(dir.Prefs))
            {
                Assert.True(reported < 0 && maxCounter < 0, $"kill {kills}: the file is gone after reported write {reported}");
                continue;
            }
            var values = ReadStrict(dir.Prefs);
            // The file may be ahead of the report. A child that saved 42 but died before printing
            // it leaves reported at 41 and passes, whereas a file holding 40 would have lost a
            // finished write.
            int counter = values[Counter].Int;
            // Nothing older than the last reported write, and the three keys come from one snapshot.
            Assert.True(counter >= reported, $"kill {kills}: file holds {counter}, child reported {reported}");
            // Compares across children as well: a new child may not replace the file with state
            // older than an earlier round left.
            Assert.True(counter >= maxCounter, $"kill {kills}: file went back from {maxCounter} to {counter}");
            // Exact comparison works because a float holds a half exactly at these sizes: counter
            // 7 must come with 7.5. A mismatch would mean keys from different saves were mixed.
            Assert.Equal(counter + 0.5f, values[CounterFloat].Float);
            Assert.Equal(Text(counter), values[CounterText].Text);
            Assert.True(values.Count > 120, "the realistic keys are there");
            // The number reported on opening is a lower bound too, but only if the child lived
            // long enough to print it.
            if (child.Opened >= 0) Assert.True(child.Opened <= counter);
            maxCounter = counter;
        }

        _out.WriteLine($"{kills} kills ({killsAfterFlush} after a reported write, {killsInsideWrite} inside a write) "
                       + $"in {clock.Elapsed.TotalSeconds:F1} s; counter reached {maxCounter}");
        // About 60 of the 120 rounds wait for a report, and some others get one during the delay,
        // so 50 leaves slack. The checks here guard against a run that passes because the kills
        // came too early to test anything.
        Assert.True(killsAfterFlush >= 50, $"only {killsAfterFlush} kills after a reported write");
        Assert.True(killsInsideWrite > 0, "no kill landed inside a write, so none tested what a cut-short write leaves");
        Assert.True(maxCounter > 0);

        // The game opens it silently; what is left besides is at most the last child's temporary file,
        // which that open removes (its process is gone).
        using (var log = new LogCaptureScope())
        {
            var store = PreferenceStore.Open(dir.Path);
            Assert.Equal(maxCounter, store.GetInt(Counter));
            // Filtered by folder path, because the sink is shared and may receive messages from
            // unrelated tests.
            Assert.Empty(log.Lines(dir.Path));
        }
        Assert.Equal(new[] { "prefs.json" }, dir.Files());
    }

    [Fact]
    public void Two_writers_on_one_folder_killed_at_random_leave_a_valid_file()
    {
        using var dir = new TempFolder();
        var rng = new Random(5);
        for (int round = 0; round < 10; round++)
        {
            // The seed ranges keep the two writers different from each other and from round to
            // round.
            using var a = new Child(dir.Path, 1000 + round);
            using var b = new Child(dir.Path, 2000 + round);
            // Waits until both have saved at least once, so that they really compete for the file
            // when the kills come.
            var wait = Stopwatch.StartNew();
            while ((a.LastFlushed < 0 || b.LastFlushed < 0) && wait.ElapsedMilliseconds < 10_000) Thread.Sleep(1);
            Thread.Sleep(rng.Next(0, 80));
            // The second writer runs on alone for up to 19 ms, possibly in the middle of a save
            // that overlapped the first one's death.
            a.Kill();
            Thread.Sleep(rng.Next(0, 20));
            b.Kill();
            Assert.True(a.Logs.Count == 0 && b.Logs.Count == 0, string.Join("\n", a.Logs.Concat(b.Logs)));
            Assert.True(File.Exists(dir.Prefs), $"round {round}: no file; reported {a.LastFlushed}, {b.LastFlushed}; "
                                                + string.Join("\n", a.Errors.Concat(b.Errors)));
            var values = ReadStrict(dir.Prefs);
            // The counter is checked only against its own text. Either writer may have replaced
            // the file last, so neither one's report is a lower bound here.
            int counter = values[Counter].Int;
            Assert.Equal(Text(counter), values[CounterText].Text);
        }
    }

    [Fact]
    public void A_quit_without_flush_still_saves_on_normal_exit()
    {
        using var dir = new TempFolder();
        using var child = new Child(dir.Path, 1, "exit");
        // No kill here: the child runs to its own end. The wait also drains the output, so Ready
        // is settled when it is read.
        Assert.Equal(0, child.WaitForExit());
        Assert.True(child.Ready);
        var values = ReadStrict(dir.Prefs);
        Assert.Equal(1, values[Counter].Int);
    }

    [Fact]
    public void SIGTERM_saves_what_was_changed()
    {
        // Windows has neither this signal nor the kill command, so the test passes there without
        // checking anything.
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempFolder();
        using var child = new Child(dir.Path, 1, "term");
        var wait = Stopwatch.StartNew();
        while (!child.Ready && !child.HasExited && wait.ElapsedMilliseconds < 10_000) Thread.Sleep(1);
        // Signalling before the ready line could hit the child while it is still starting, with
        // nothing changed to save.
        Assert.True(child.Ready);
        using (var kill = Process.Start("kill", new[] { "-TERM", child.Id.ToString(CultureInfo.InvariantCulture) }))
            kill.WaitForExit();
        child.WaitForExit();
        var values = ReadStrict(dir.Prefs);
        Assert.Equal(1, values[Counter].Int);
        Assert.Equal(Text(1), values[CounterText].Text);
    }

    /// <summary>
    /// A rename reaches the disk only when its folder is flushed: the system calls of one save, traced, show the
    /// folder opened and flushed after the temporary file was renamed over the save.
    /// </summary>
    [Fact]
    public void The_folder_is_flushed_after_the_rename_so_a_power_cut_keeps_the_new_name()
    {
        if (!OperatingSystem.IsLinux()) return;
        if (!File.Exists("/usr/bin/strace")) { _out.WriteLine("skipped: strace is not installed"); return; }
        using var dir = new TempFolder();
        // The trace goes beside the folder rather than into it, so the writer's folder holds only
        // its own files.
        string trace = Path.Combine(dir.Path, "..", Path.GetFileName(dir.Path) + ".trace");
        var psi = new ProcessStartInfo("/usr/bin/strace") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-f", "-qq", "-e", "trace=openat,rename,renameat,renameat2,fsync", "-o", trace,
                     DotnetHost(), WriterDll(), dir.Path, "1", "exit" })
            psi.ArgumentList.Add(a);
        using (var p = Process.Start(psi)!)
        {
            string err = p.StandardError.ReadToEnd();
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // Containers often forbid ptrace. Only that failure counts as a skip; another non-zero
            // exit code fails the assertion below.
            if (p.ExitCode != 0 && err.Contains("ptrace", StringComparison.Ordinal)) { _out.WriteLine("skipped: tracing not allowed: " + err); return; }
            Assert.Equal(0, p.ExitCode);
        }
        var lines = File.ReadAllLines(trace);
        File.Delete(trace);
        // Takes the last successful rename. The closing quote after prefs.json matters: it matches
        // the target name but not a temporary name such as prefs.json.tmp-1, which continues after
        // "json".
        int rename = Array.FindLastIndex(lines, l => l.Contains("rename", StringComparison.Ordinal) && l.Contains("prefs.json\"", StringComparison.Ordinal)
                                                   && l.TrimEnd().EndsWith("= 0", StringComparison.Ordinal));
        Assert.True(rename >= 0, "no rename onto prefs.json in the trace");
        // Finds the first successful open of the folder after that rename and captures its
        // descriptor. A line ending in "= 21" gives 21, and a later line must then show fsync(21)
        // returning 0; a flush before the rename would not count.
        var folderOpen = lines.Skip(rename + 1).Select(l => System.Text.RegularExpressions.Regex.Match(l,
                "openat\\(AT_FDCWD, \"" + System.Text.RegularExpressions.Regex.Escape(dir.Path) + "/?\", [^)]*\\) = (\\d+)"))
            .FirstOrDefault(m => m.Success);
        Assert.True(folderOpen is not null, "the folder is not opened after the rename");
        string fd = folderOpen!.Groups[1].Value;
        Assert.Contains(lines.Skip(rename + 1), l => l.Contains("fsync(" + fd + ")", StringComparison.Ordinal) && l.TrimEnd().EndsWith("= 0", StringComparison.Ordinal));
    }

    /// <summary>Counts log lines about a folder without taking the process-wide sink from others for long.</summary>
    private sealed class LogCaptureScope : IDisposable
    {
        private readonly Action<LogLevel, string> _old = Log.Sink;
        private readonly List<string> _lines = new();
        public LogCaptureScope()
        {
            // The field initializer has already stored the previous sink. The replacement forwards
            // each message to it, so another capture in place keeps receiving lines while this one
            // is active.
            var old = _old;
            Log.Sink = (level, msg) => { lock (_lines) _lines.Add(msg); old(level, msg); };
        }
        public List<string> Lines(string about) { lock (_lines) return _lines.Where(l => l.Contains(about)).ToList(); }
        public void Dispose() => Log.Sink = _old;
    }
}
