using System.Diagnostics;
using System.Globalization;
using Drivetown.Engine.Device;

namespace Drivetown.Engine.Storage;

/// <summary>
/// The file behind a <see cref="PreferenceStore"/>: loading with corrupt files kept aside, and
/// crash-safe writes (temporary file, flush to disk, atomic rename).
/// </summary>
internal sealed class PrefsFile
{
    public const string FileName = "prefs.json";
    private const string TempMarker = ".tmp-";
    private const long MaxFileBytes = 64L << 20;
    private static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(10);
    private static int _instances;

    private readonly string _tempPath;
    private int _writes;

    public PrefsFile(string folder)
    {
        Folder = folder;
        FilePath = Path.Combine(folder, FileName);
        int instance = Interlocked.Increment(ref _instances);
        _tempPath = FilePath + TempMarker + Environment.ProcessId.ToString(CultureInfo.InvariantCulture)
                    + "-" + instance.ToString(CultureInfo.InvariantCulture);
    }

    public string Folder { get; }
    public string FilePath { get; }
    public bool Writable { get; private set; }
    public int WritesCompleted => Volatile.Read(ref _writes);
    /// <summary>Whether the file was read with some entries dropped, so the store should be written again.</summary>
    public bool NeedsRewrite { get; private set; }

    /// <summary>
    /// Creates the folder, reads the file into <paramref name="into"/> (keeping an unreadable file
    /// aside) and finds out whether the folder can be written. Logs at most one line.
    /// </summary>
    public void Load(Dictionary<string, PrefValue> into)
    {
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Writable = false;
            Log.Warn($"preferences: cannot create the save folder {Folder} ({e.Message}); saves are off");
            return;
        }

        string? problem = null;
        int dropped = 0;
        // A pipe, a device or a folder under the file's name is never opened for reading (it could block the start).
        var read = ReadableFile.Read(FilePath, MaxFileBytes);
        if (read.Refused) problem = read.Problem;
        else if (read.Ok)
        {
            try { dropped = PreferenceStore.Parse(read.Bytes!, into); }
            catch (FormatException e)
            {
                into.Clear();
                problem = e.Message;
            }
        }

        string? writeError = ProbeWritable();
        Writable = writeError is null;

        if (problem is null && dropped > 0)
        {
            // A copy of the original goes beside it, then the salvaged store replaces it in one step (the
            // store writes it at once), so no moment is left where a crash would find no save at all.
            string? aside = Writable ? KeepAside(copy: true) : null;
            if (aside is not null)
            {
                NeedsRewrite = true;
                Log.Warn($"preferences: {FilePath} had {Entries(dropped)} that could not be read and were dropped; "
                         + $"kept the original as {Path.GetFileName(aside)} and every other entry");
            }
            else
            {
                Writable = false;
                Log.Warn($"preferences: {FilePath} had {Entries(dropped)} that could not be read and were dropped; "
                         + "the original cannot be kept aside, so saves are off");
            }
            return;
        }
        if (problem is not null)
        {
            string? aside = Writable ? KeepAside() : null;
            if (aside is not null)
                Log.Warn($"preferences: {FilePath} cannot be read ({Log.Escape(problem)}); kept it as {Path.GetFileName(aside)} and started from defaults");
            else
            {
                // Never overwrite a file we could not move away: it may be the player's only copy.
                Writable = false;
                Log.Warn($"preferences: {FilePath} cannot be read ({Log.Escape(problem)}) nor kept aside"
                         + (writeError is null ? "" : $" ({writeError})") + "; started from defaults with saves off");
            }
            return;
        }
        if (!Writable)
            Log.Warn($"preferences: cannot write to the save folder {Folder} ({writeError}); saves are off");
        else
            RemoveStaleTempFiles();
    }

    private static string Entries(int n) => n == 1 ? "1 entry" : n.ToString(CultureInfo.InvariantCulture) + " entries";

    /// <summary>Creates and removes this instance's temporary file; returns the error, if any.</summary>
    private string? ProbeWritable() => AtomicFile.Probe(_tempPath);

    /// <summary>Renames (or copies) the unreadable file to prefs.json.broken-&lt;UTC time&gt;[-n]; null when that fails.</summary>
    private string? KeepAside(bool copy = false) => BrokenFile.KeepAside(FilePath, copy);

    /// <summary>Removes temporary files left by killed processes (their process is gone, or they are old).</summary>
    private void RemoveStaleTempFiles()
    {
        try
        {
            foreach (var path in Directory.EnumerateFiles(Folder, FileName + TempMarker + "*"))
            {
                if (path == _tempPath) continue;
                string rest = Path.GetFileName(path)[(FileName.Length + TempMarker.Length)..];
                int dash = rest.IndexOf('-');
                bool stale;
                if (!int.TryParse(dash < 0 ? rest : rest[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out int pid))
                    stale = true;
                else if (pid != Environment.ProcessId && !IsRunning(pid))
                    stale = true;
                else
                {
                    // The owner runs (or its number was reused): a write never takes minutes, so only an
                    // old file is left over. A young one may be another instance's write in progress.
                    var info = new FileInfo(path);
                    stale = info.Exists && info.LastWriteTimeUtc < DateTime.UtcNow - StaleTempAge;
                }
                if (stale)
                {
                    try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException) { return false; }
        catch (InvalidOperationException) { return false; }
    }

    /// <summary>
    /// Writes the whole document: temporary file, flushed to disk, renamed over the file.
    /// Returns the error instead of throwing. May run on a worker thread (one write at a time).
    /// </summary>
    public Exception? TryWrite(ReadOnlySpan<byte> document)
    {
        var error = AtomicFile.TryWrite(FilePath, _tempPath, document);
        if (error is null) Interlocked.Increment(ref _writes);
        return error;
    }
}
