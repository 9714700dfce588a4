using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Drivetown.Engine.Storage;

/// <summary>
/// The running game's hold on its data folder: an operating-system lock on a small file inside it, so a
/// second game on the same folder learns of the first instead of writing back, at its end, the progress
/// it read at its start over everything the first one saved. The system lets the lock go when the game
/// ends in any way (a kill, a crash), so a lock left by a game that is gone is simply taken over.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "drivetown.lock";

    private const int ORdWr = 0x2, OCreat = 0x40, OCloExec = 0x80000, ONoFollow = 0x20000; // Linux, every architecture
    private const int LockEx = 2, LockNb = 4, LockUn = 8;
    private const int EWouldBlock = 11;

    private int _fd;
    private FileStream? _stream; // elsewhere than Linux: a file opened for this game alone

    private DataFolderLock(int fd, string folder)
    {
        _fd = fd;
        Folder = folder;
    }

    public string Folder { get; }

    public enum Outcome { Taken, Busy, Unavailable }

    /// <summary>
    /// Takes the lock on <paramref name="folder"/> (made when missing). <see cref="Outcome.Busy"/> when another
    /// game holds it; <see cref="Outcome.Unavailable"/> when no lock can be had at all (a folder that cannot be
    /// written, a system without the call): the game then runs as before, its saves say what they can.
    /// </summary>
    public static Outcome TryTake(string folder, out DataFolderLock? held)
    {
        held = null;
        if (!OperatingSystem.IsLinux()) return TryTakeShared(folder, out held);
        try
        {
            Directory.CreateDirectory(folder);
            int fd = open(Path.Combine(folder, FileName), ORdWr | OCreat | OCloExec | ONoFollow, 0x1A4 /* 0644 */);
            if (fd < 0) return Outcome.Unavailable;
            if (flock(fd, LockEx | LockNb) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                close(fd);
                return errno == EWouldBlock ? Outcome.Busy : Outcome.Unavailable;
            }
            // Who holds it, for a person looking at the folder; the lock itself is what counts.
            var note = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            ftruncate(fd, 0);
            pwrite(fd, note, note.Length, 0);
            held = new DataFolderLock(fd, folder);
            return Outcome.Taken;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            return Outcome.Unavailable;
        }
    }

    // Windows refuses a second open of a file opened without sharing, and lets it go with the process.
    private static Outcome TryTakeShared(string folder, out DataFolderLock? held)
    {
        held = null;
        try
        {
            Directory.CreateDirectory(folder);
            var stream = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(-1, folder) { _stream = stream };
            return Outcome.Taken;
        }
        catch (IOException) when (File.Exists(Path.Combine(folder, FileName))) { return Outcome.Busy; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Outcome.Unavailable; }
    }

    /// <summary>The one line a second game says before it stops.</summary>
    public static string BusyMessage(string folder) => $"another Drivetown is using {folder}; use --data-dir";

    public void Dispose()
    {
        Interlocked.Exchange(ref _stream, null)?.Dispose();
        int fd = Interlocked.Exchange(ref _fd, -1);
        if (fd < 0) return;
        flock(fd, LockUn);
        close(fd);
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    private static partial int flock(int fd, int operation);

    [LibraryImport("libc.so.6", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int ftruncate(int fd, long length);

    [LibraryImport("libc.so.6", EntryPoint = "pwrite", SetLastError = true)]
    private static partial nint pwrite(int fd, byte[] buffer, nint count, long offset);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int close(int fd);
}
