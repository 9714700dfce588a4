/*
 * Gives storage tests a folder of their own and a view of what is logged. TempFolder creates its
 * directory in the constructor, and LogCapture puts a recording delegate in the process-wide
 * Log.Sink until Dispose restores the previous one. Both therefore belong in a using, and nested
 * captures have to be disposed innermost first.
 */
using Drivetown.Engine.Device;
namespace Drivetown.Engine.Tests.Storage;

/// <summary>Tests that replace the process-wide log sink run alone, after the parallel ones.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCaptureCollection
{
    public const string Name = "log capture";
}

/// <summary>A fresh folder under the temporary folder, removed afterwards.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drivetown-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string Prefs => System.IO.Path.Combine(Path, "prefs.json");

    public string[] Files() => Directory.GetFileSystemEntries(Path).Select(System.IO.Path.GetFileName).Order().ToArray()!;

    public void Dispose()
    {
        // Cleanup is best effort: an IO or access failure leaves the folder behind rather than
        // failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>Captures the log while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly Action<LogLevel, string> _old;
    public readonly List<(LogLevel Level, string Message)> Lines = new();

    public LogCapture()
    {
        _old = Log.Sink;
        Log.Sink = (level, msg) => { lock (Lines) Lines.Add((level, msg)); };
    }

    public List<string> About(string text)
    {
        // Takes the sink's lock, since messages may arrive from other threads meanwhile.
        lock (Lines) return Lines.Where(l => l.Message.Contains(text)).Select(l => l.Message).ToList();
    }

    public void Dispose() => Log.Sink = _old;
}
