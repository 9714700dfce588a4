using System.Runtime.InteropServices;

namespace Drivetown.Engine.Storage;

/// <summary>
/// What a path names, asked of the system without opening it: opening a named pipe or a device can block
/// forever, so the saves and settings are read only when the path is a plain regular file.
/// </summary>
public static partial class FileKind
{
    public enum Kind { Missing, Regular, Directory, Link, Other }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int ModeTypeMask = 0xF000, ModeRegular = 0x8000, ModeDirectory = 0x4000, ModeLink = 0xA000;
    private const int ENOENT = 2, ENOTDIR = 20;

    /// <summary>What <paramref name="path"/> is; with <paramref name="followLinks"/> false a symbolic link is
    /// reported as <see cref="Kind.Link"/> instead of what it points to.</summary>
    public static Kind Of(string path, bool followLinks = true)
    {
        if (OperatingSystem.IsLinux())
        {
            Span<byte> buffer = stackalloc byte[256]; // struct statx; stx_mode is the 16 bits at offset 28
            int rc = -1, errno = 0;
            try
            {
                rc = statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer));
                if (rc != 0) errno = Marshal.GetLastPInvokeError();
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            if (rc == 0)
            {
                int mode = BitConverter.ToUInt16(buffer[28..30]) & ModeTypeMask;
                return mode switch { ModeRegular => Kind.Regular, ModeDirectory => Kind.Directory, ModeLink => Kind.Link, _ => Kind.Other };
            }
            if (errno is ENOENT or ENOTDIR) return Kind.Missing;
            // statx itself missing (old kernels) or refused: fall through to what .NET can tell.
        }
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget is not null) return Kind.Link;
        if (Directory.Exists(path)) return Kind.Directory;
        return info.Exists ? Kind.Regular : Kind.Missing;
    }

    [LibraryImport("libc.so.6", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, ref byte buffer);
}
