using System.Runtime.InteropServices;

namespace Drivetown.Engine.Storage;

/// <summary>
/// Flushes a folder's entries to disk. A rename is only durable once the folder holding it is flushed: without
/// this, a power cut just after a save can leave the old file's name, or none, pointing at the data.
/// </summary>
internal static partial class FolderSync
{
    private const int ORdOnly = 0, OCloExec = 0x80000; // the same on every Linux architecture

    /// <summary>Flushes <paramref name="folder"/>; returns false when the system would not (the data itself is safe).</summary>
    public static bool Flush(string folder)
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            int fd = open(folder, ORdOnly | OCloExec);
            if (fd < 0) return false;
            try { return fsync(fd) == 0; }
            finally { close(fd); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int close(int fd);
}
