using System.Globalization;

namespace Drivetown.Game.Records;

/// <summary>Moves an unreadable file out of the way under a new name, so the game starts without it and nothing is lost.</summary>
public static class FileAside
{
    public const string Marker = ".broken-";

    /// <summary>Renames <paramref name="path"/> to <c>path.broken-&lt;UTC time&gt;[-n]</c>; returns the new path, or null.</summary>
    public static string? Keep(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string target = path + Marker + stamp + (n == 0 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(target) || Directory.Exists(target)) continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (File.Exists(target))
            {
                // Taken meanwhile: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
        return null;
    }

    /// <summary>The temporary file a crash-safe write of <paramref name="path"/> goes through.</summary>
    public static string TempFor(string path) =>
        path + ".tmp-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
}
