namespace Drivetown.Engine.Storage;

/// <summary>
/// Crash-safe whole-file writes: the bytes go to a temporary file beside the target, are flushed to
/// disk, and the temporary file is renamed over the target in one step, so a reader (or the next start
/// after a crash) sees either the old file or the new one, never half of either.
/// </summary>
/// <remarks>
/// The temporary file is always made new: whatever is left under its name (a file from a killed run, or a
/// link someone planted there) is removed first, and the creation fails rather than open anything that
/// appears in between, so a write can never go through a link to a file elsewhere. After the rename the
/// folder itself is flushed, so that a power cut cannot lose the new file's name. A folder that has
/// vanished (removed while the game runs) is made again.
/// </remarks>
public static class AtomicFile
{
    /// <summary>The temporary file this process writes <paramref name="path"/> through.</summary>
    public static string TempFor(string path) =>
        path + ".tmp-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes <paramref name="document"/> to <paramref name="path"/> through <paramref name="tempPath"/>;
    /// returns the error instead of throwing.</summary>
    public static Exception? TryWrite(string path, string tempPath, ReadOnlySpan<byte> document)
    {
        try
        {
            using (var fs = CreateNew(tempPath))
            {
                fs.Write(document);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
            FolderSync.Flush(Path.GetDirectoryName(Path.GetFullPath(path))!);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { if (FileKind.Of(tempPath, followLinks: false) is FileKind.Kind.Regular or FileKind.Kind.Link) File.Delete(tempPath); }
            catch (Exception) { }
            return e;
        }
    }

    /// <summary>Whether a file can be made under <paramref name="tempPath"/> (made and removed again);
    /// returns the error, if any.</summary>
    public static string? Probe(string tempPath)
    {
        try
        {
            using (CreateNew(tempPath)) { }
            File.Delete(tempPath);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e.Message;
        }
    }

    /// <summary>A new, empty file under <paramref name="tempPath"/>, made exclusively: a leftover (file or
    /// link, never what a link points to) is removed first, and a missing folder is made again.</summary>
    private static FileStream CreateNew(string tempPath)
    {
        if (FileKind.Of(tempPath, followLinks: false) is FileKind.Kind.Regular or FileKind.Kind.Link or FileKind.Kind.Other)
            File.Delete(tempPath); // removes the name only
        try { return Open(tempPath); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(tempPath))!);
            return Open(tempPath);
        }
    }

    // CreateNew is O_CREAT | O_EXCL: it fails on any existing name, a link included, and never follows one.
    private static FileStream Open(string tempPath) =>
        new(tempPath, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1);
}
