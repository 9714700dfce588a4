using StbImageSharp;
using StbImageWriteSharp;

namespace Drivetown.Engine.Net;

/// <summary>
/// Decodes and encodes pictures from outside the game (PNG, JPEG, BMP, GIF, TGA in; PNG out). The
/// size is read from the header before anything is decoded, so a small file that claims a huge picture
/// is refused without allocating for it.
/// </summary>
public static class PictureCodec
{
    public const int DefaultMaxBytes = 4 << 20;
    public const int DefaultMaxSide = 2048;

    [ThreadStatic] private static int _workOnThisThread;

    /// <summary>
    /// How many pictures the calling thread has decoded or encoded: a frame loop checks by this that the heavy picture
    /// work went to a worker (a count, where a timing would depend on how loaded the machine is).
    /// </summary>
    public static int WorkDoneOnThisThread => _workOnThisThread;

    /// <summary>The picture, or null with <paramref name="error"/> saying why it was refused.</summary>
    public static Picture? TryDecode(byte[] bytes, out string? error, int maxBytes = DefaultMaxBytes, int maxSide = DefaultMaxSide)
    {
        _workOnThisThread++;
        error = null;
        if (bytes.Length == 0) { error = "empty"; return null; }
        if (bytes.Length > maxBytes) { error = $"{bytes.Length} bytes, more than {maxBytes}"; return null; }
        try
        {
            using (var header = new MemoryStream(bytes, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null) { error = "not a picture"; return null; }
                var i = info.Value;
                if (i.Width <= 0 || i.Height <= 0 || i.Width > maxSide || i.Height > maxSide)
                {
                    error = $"{i.Width}x{i.Height} pixels, larger than {maxSide}x{maxSide}";
                    return null;
                }
            }
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
            if (image is null || image.Data is null || image.Data.Length != image.Width * image.Height * 4)
            {
                error = "not a picture";
                return null;
            }
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException
                                      or NotSupportedException or OverflowException or EndOfStreamException)
        {
            error = "not a picture (" + e.Message + ")";
            return null;
        }
    }

    public static byte[] EncodePng(Picture picture)
    {
        _workOnThisThread++;
        using var output = new MemoryStream();
        new ImageWriter().WritePng(picture.Rgba, picture.Width, picture.Height,
            StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
