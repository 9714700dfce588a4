using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Launch;
using Drivetown.Game.State;

namespace Drivetown.Desktop;

/// <summary>
/// What happens when the game fails on an error nobody handled, on any thread: the saves are written first,
/// then <c>crash-&lt;UTC time&gt;.txt</c> in the data folder (the version, the system, the error with its
/// stack, the game's last log lines), one line tells the player where it is, and the program exits non-zero.
/// The report never holds a secret setting's value (the registration credentials): each is blanked out.
/// </summary>
internal static class CrashReport
{
    public const string FilePrefix = "crash-";
    /// <summary>The exit code after a crash (the usual code for an internal software error).</summary>
    public const int ExitCode = 70;
    /// <summary>
    /// Makes the game fail on purpose, to see the report work: <c>frame</c> throws from a frame of the running
    /// game (window only), <c>thread</c> from a background thread a moment after the start.
    /// </summary>
    public const string TestVariable = "DRIVETOWN_CRASH_TEST";
    public const string Hidden = "[hidden]";
    private const int LogLinesKept = 60;

    private static readonly Queue<string> LastLines = new();
    private static readonly object Gate = new();
    private static string? _dataDir;
    private static int _reported;

    /// <summary>Starts keeping the last log lines and catches errors that end the process on any thread.</summary>
    public static void Install(string? dataDir)
    {
        _dataDir = dataDir;
        var sink = Log.Sink;
        Log.Sink = (level, message) =>
        {
            Remember(level, message);
            sink(level, message);
        };
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            // Ended here rather than by the runtime, which would print the whole error again after the one line.
            Environment.Exit(Handle(e.ExceptionObject as Exception ?? new Exception(e.ExceptionObject?.ToString()), Console.Error));
        };
        if (Environment.GetEnvironmentVariable(TestVariable) == "thread")
            new Thread(() =>
            {
                Thread.Sleep(500);
                throw new InvalidOperationException($"crash test: a background thread failed ({TestVariable}=thread)");
            }) { IsBackground = true, Name = "crash test" }.Start();
    }

    /// <summary>Arms the forced crash in a running game's frames, when <see cref="TestVariable"/> asks for it.</summary>
    public static void ArmTest(Runtime runtime)
    {
        if (Environment.GetEnvironmentVariable(TestVariable) != "frame") return;
        runtime.CreateObject("Crash test").AddComponent<CrashTest>();
    }

    /// <summary>Saves, writes the report and tells the player where it is; returns the exit code to end with.</summary>
    public static int Handle(Exception error, TextWriter stderr)
    {
        // One report per run: a second thread failing while the first is reported adds nothing.
        if (Interlocked.Exchange(ref _reported, 1) == 0)
            Report(error, stderr, DataFolder.Resolve(_dataDir), SecretValues(), DateTime.UtcNow);
        return ExitCode;
    }

    /// <summary>Flushes every open save, writes the report into <paramref name="folder"/> and prints the one line
    /// saying where it is; returns the report's path, or null when it could not be written.</summary>
    internal static string? Report(Exception error, TextWriter stderr, string folder, IEnumerable<string> secrets, DateTime utc)
    {
        try { PreferenceStore.FlushAllOpen(); } catch { }
        string? file = null;
        string? why = null;
        try { file = Write(error, folder, secrets, utc); }
        catch (Exception e) { why = e.Message; }
        try
        {
            stderr.WriteLine(file is not null
                ? $"drivetown: the game stopped on an internal error; your progress is saved; the report is {file}"
                : $"drivetown: the game stopped on an internal error ({error.GetType().Name}); your progress is saved; no report could be written ({why})");
            stderr.Flush();
        }
        catch { }
        return file;
    }

    /// <summary>Writes the report into <paramref name="folder"/> and returns its path.</summary>
    internal static string Write(Exception error, string folder, IEnumerable<string> secrets, DateTime utc)
    {
        Directory.CreateDirectory(folder);
        string text = Compose(error, RecentLines(), secrets, utc);
        string stamp = utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 0; ; n++)
        {
            string path = Path.Combine(folder, FilePrefix + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ".txt");
            try
            {
                using var stream = new FileStream(path, FileMode.CreateNew, FileAccess.Write);
                stream.Write(Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
                return path;
            }
            catch (IOException) when (File.Exists(path) && n < 100) { }
        }
    }

    /// <summary>The report's text, with every secret blanked out.</summary>
    internal static string Compose(Exception error, IReadOnlyList<string> logLines, IEnumerable<string> secrets, DateTime utc)
    {
        var w = new StringBuilder();
        w.AppendLine("Drivetown crash report");
        w.AppendLine($"version: {GameVersion.Build}");
        w.AppendLine($"time: {utc.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC");
        w.AppendLine($"system: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} processors");
        w.AppendLine($"thread: {Thread.CurrentThread.Name ?? "unnamed"} ({Environment.CurrentManagedThreadId})");
        w.AppendLine();
        w.AppendLine("error:");
        w.AppendLine(error.ToString());
        w.AppendLine();
        w.AppendLine($"last {logLines.Count} log lines:");
        foreach (var line in logLines) w.AppendLine(line);
        return Blank(w.ToString(), secrets);
    }

    /// <summary>The text with every secret, as given and as it would appear in a web address or form, blanked out.</summary>
    internal static string Blank(string text, IEnumerable<string> secrets)
    {
        foreach (var secret in secrets.Where(s => !string.IsNullOrEmpty(s)).OrderByDescending(s => s.Length))
        {
            text = text.Replace(secret, Hidden, StringComparison.Ordinal);
            string escaped = Uri.EscapeDataString(secret);
            if (escaped != secret) text = text.Replace(escaped, Hidden, StringComparison.Ordinal);
        }
        return text;
    }

    /// <summary>The values of the secret settings, from the environment or the settings file.</summary>
    private static IEnumerable<string> SecretValues()
    {
        var secret = GameSettings.All.Where(s => s.Secret).ToArray();
        var values = new List<string>();
        foreach (var s in secret)
            if (Environment.GetEnvironmentVariable(s.EnvironmentName) is { Length: > 0 } v) values.Add(v);
        try
        {
            var file = SettingsFile.Open(DataFolder.Resolve(_dataDir), GameSettings.All);
            foreach (var s in secret) values.Add(file.Text(s));
        }
        catch { }
        return values;
    }

    private static void Remember(LogLevel level, string message)
    {
        string line = level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" } + message;
        lock (Gate)
        {
            LastLines.Enqueue(line);
            while (LastLines.Count > LogLinesKept) LastLines.Dequeue();
        }
    }

    private static IReadOnlyList<string> RecentLines()
    {
        lock (Gate) return LastLines.ToArray();
    }

    /// <summary>Fails a few frames into the game (see <see cref="TestVariable"/>).</summary>
    private sealed class CrashTest : Component
    {
        private int _frames;

        protected override void Update()
        {
            if (++_frames == 5) throw new InvalidOperationException($"crash test: a frame of the game failed ({TestVariable}=frame)");
        }
    }
}
