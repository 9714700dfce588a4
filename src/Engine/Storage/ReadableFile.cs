using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Drivetown.Engine.Storage;

/// <summary>
/// The one way the game reads a file it keeps (saves, settings, records, ghosts, the promotion cache and
/// pictures): regular files only, up to a size cap. The file is opened without waiting (so a named pipe
/// planted under the name, even in the moment after it was looked at, cannot hold up the game) and is read
/// only when the opened file is a regular one. Everything else is refused with a reason, for the loader to
/// keep it aside and say so in one line.
/// </summary>
public static partial class ReadableFile
{
    public enum Outcome { Missing, Read, Refused }

    /// <summary>What a read gave: the bytes when <see cref="Outcome.Read"/>, the reason when refused.</summary>
    public readonly record struct Result(Outcome Outcome, byte[]? Bytes, string? Problem)
    {
        public bool Ok => Outcome == Outcome.Read;
        public bool Missing => Outcome == Outcome.Missing;
        public bool Refused => Outcome == Outcome.Refused;
    }

    private const int ORdOnly = 0, ONonBlock = 0x800, OCloExec = 0x80000, ONoCtty = 0x100; // Linux, every architecture
    private const int AtEmptyPath = 0x1000;
    private const int ENOENT = 2, ENOTDIR = 20;

    /// <summary>Reads <paramref name="path"/> whole when it is a regular file of at most <paramref name="maxBytes"/>.</summary>
    public static Result Read(string path, long maxBytes)
    {
        var kind = FileKind.Of(path);
        if (kind == FileKind.Kind.Missing) return new(Outcome.Missing, null, null);
        if (kind != FileKind.Kind.Regular) return Refuse(kind == FileKind.Kind.Directory ? "a folder, not a file" : "not a regular file");
        try
        {
            using var handle = OpenWithoutWaiting(path, out var missing);
            if (missing) return new(Outcome.Missing, null, null);
            long length = RandomAccess.GetLength(handle);
            if (length > maxBytes) return Refuse($"too large ({length} bytes, at most {maxBytes})");
            var bytes = new byte[length];
            int read = 0;
            while (read < bytes.Length)
            {
                int n = RandomAccess.Read(handle, bytes.AsSpan(read), read);
                if (n == 0) break;
                read += n;
            }
            return new(Outcome.Read, read == bytes.Length ? bytes : bytes[..read], null);
        }
        catch (NotRegularException e) { return Refuse(e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return Refuse(e.Message); }
    }

    /// <summary>A read as text: the bytes without a UTF-8 byte-order mark, which every text file may start with.</summary>
    public static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    private static Result Refuse(string why) => new(Outcome.Refused, null, why);

    private sealed class NotRegularException(string message) : IOException(message);

    private static SafeFileHandle OpenWithoutWaiting(string path, out bool missing)
    {
        missing = false;
        if (!OperatingSystem.IsLinux())
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        int fd = open(path, ORdOnly | ONonBlock | OCloExec | ONoCtty);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno is ENOENT or ENOTDIR) { missing = true; return new SafeFileHandle(); }
            throw new IOException($"cannot be opened (error {errno})");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        // What was opened, not what the name showed a moment before: only a regular file is read.
        Span<byte> buffer = stackalloc byte[256];
        if (statx(fd, "", AtEmptyPath, 0x1, ref MemoryMarshal.GetReference(buffer)) == 0
            && (BitConverter.ToUInt16(buffer[28..30]) & 0xF000) != 0x8000)
        {
            handle.Dispose();
            throw new NotRegularException("not a regular file");
        }
        return handle;
    }

    [LibraryImport("libc.so.6", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
