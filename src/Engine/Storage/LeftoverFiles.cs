using System.Text.RegularExpressions;

namespace Drivetown.Engine.Storage;

/// <summary>
/// Temporary files a killed write left in the data folder (<c>name.tmp-&lt;process&gt;[-n]</c>, see
/// <see cref="AtomicFile"/>). Run while the game holds the folder's <see cref="DataFolderLock"/>: no other
/// game writes there then, so every such file is a leftover.
/// </summary>
public static partial class LeftoverFiles
{
    /// <summary>The data folder's own sub-folders that the game writes through temporary files too.</summary>
    public static readonly string[] SubFolders = { "ghosts", "promo" };

    /// <summary>Removes the leftovers in <paramref name="folder"/> and its sub-folders; returns how many went.</summary>
    public static int RemoveTemporaries(string folder)
    {
        int removed = 0;
        foreach (var dir in SubFolders.Select(s => Path.Combine(folder, s)).Prepend(folder))
        {
            if (FileKind.Of(dir, followLinks: false) != FileKind.Kind.Directory) continue;
            try
            {
                foreach (var path in Directory.EnumerateFiles(dir, "*.tmp-*"))
                {
                    if (!TempName().IsMatch(Path.GetFileName(path))) continue;
                    // A name only: a link is removed, never what it points to.
                    if (FileKind.Of(path, followLinks: false) is not (FileKind.Kind.Regular or FileKind.Kind.Link)) continue;
                    try { File.Delete(path); removed++; }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }

    [GeneratedRegex(@"\.tmp-[0-9]+(-[0-9]+)?$", RegexOptions.CultureInvariant)]
    private static partial Regex TempName();
}
