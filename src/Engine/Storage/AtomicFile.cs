namespace Drivetown.Engine.Storage;

/// <summary>
/// Crash-safe whole-file writes: the bytes go to a temporary file beside the target, are flushed to
/// disk, and the temporary file is renamed over the target in one step, so a reader (or the next start
/// after a crash) sees either the old file or the new one, never half of either.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="document"/> to <paramref name="path"/> through <paramref name="tempPath"/>;
    /// returns the error instead of throwing.</summary>
    public static Exception? TryWrite(string path, string tempPath, ReadOnlySpan<byte> document)
    {
        try
        {
            using (var fs = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                fs.Write(document);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tempPath, path, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tempPath); } catch (Exception) { }
            return e;
        }
    }
}
