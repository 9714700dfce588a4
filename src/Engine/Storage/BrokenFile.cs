using System.Globalization;

namespace Drivetown.Engine.Storage;

/// <summary>
/// Moves a file the game cannot read out of the way under a new name (<c>name.broken-&lt;UTC time&gt;[-n]</c>), so
/// the game starts without it and the player's data is never thrown away. One rule for the saves, the settings
/// and the records.
/// </summary>
public static class BrokenFile
{
    public const string Marker = ".broken-";

    /// <summary>Renames <paramref name="path"/> (or, with <paramref name="copy"/>, copies it) aside; returns the new
    /// path, or null when that fails. A link is moved as a link, never followed.</summary>
    public static string? KeepAside(string path, bool copy = false)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string target = path + Marker + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (FileKind.Of(target, followLinks: false) != FileKind.Kind.Missing) continue;
            try
            {
                if (FileKind.Of(path, followLinks: false) == FileKind.Kind.Directory) Directory.Move(path, target);
                else if (copy) File.Copy(path, target, overwrite: false);
                else File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (FileKind.Of(target, followLinks: false) != FileKind.Kind.Missing)
            {
                // Someone else took the name in the meantime: try the next.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }
}
