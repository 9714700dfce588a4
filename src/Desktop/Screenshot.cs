/*
 * Reads the window's pixels back and writes them to an image file, making its folder first and
 * reporting failure through the log and a false result.
 */
using Drivetown.Engine.Device;
using Raylib_cs;

namespace Drivetown.Desktop;

/// <summary>Saves what the window shows. Call between drawing and presenting the frame.</summary>
internal static class Screenshot
{
    public static bool Save(string file)
    {
        try
        {
            string full = Path.GetFullPath(file);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            // The file's extension picks the format, and one raylib can't write gives false rather
            // than an exception.
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (!ok) Log.Error($"could not save the screenshot to {file}");
            return ok;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not save the screenshot to {file}: {e.Message}");
            return false;
        }
    }
}
