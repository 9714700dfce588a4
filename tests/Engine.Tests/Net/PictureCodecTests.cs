/*
 * Checks that PNG encoding loses no byte of a picture, and that TryDecode answers bad input with a
 * null picture and a reason instead of an exception.
 */
using Drivetown.Engine.Net;
using Drivetown.Tests.Net;

namespace Drivetown.Engine.Tests.Net;

public class PictureCodecTests
{
    private static Picture Checker(int w, int h)
    {
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < w * h; i++)
        {
            // Column plus row decides the square: at width 7, i = 8 is column 1, row 1, the sum 2
            // is even, and red becomes 250.
            bool on = (i % w + i / w) % 2 == 0;
            rgba[i * 4] = on ? (byte)250 : (byte)10;
            rgba[i * 4 + 1] = (byte)(i % 256);
            rgba[i * 4 + 2] = 40;
            rgba[i * 4 + 3] = 255;
        }
        return new Picture(w, h, rgba);
    }

    [Fact]
    public void A_picture_survives_encoding_and_decoding()
    {
        // Unequal sides would expose a swapped width and height.
        var picture = Checker(7, 5);
        var back = PictureCodec.TryDecode(PictureCodec.EncodePng(picture), out var error);
        Assert.Null(error);
        Assert.Equal((7, 5), (back!.Width, back.Height));
        Assert.Equal(picture.Rgba, back.Rgba);
    }

    [Theory]
    [InlineData("text", "not a picture")]
    [InlineData("empty", "empty")]
    [InlineData("huge", "20000x20000 pixels")]
    [InlineData("too many bytes", "more than")]
    public void Pictures_outside_the_caps_are_refused(string kind, string reason)
    {
        byte[] bytes = kind switch
        {
            "text" => "<html>not found</html>"u8.ToArray(),
            "empty" => Array.Empty<byte>(),
            "huge" => TestPictures.HugePng(20000, 20000),
            _ => PictureCodec.EncodePng(Checker(64, 64)),
        };
        // Only the last case lowers the limit, to 100 bytes, which the encoded 64x64 checker
        // exceeds; the others meet the default limit and must fail for their own reason.
        var picture = PictureCodec.TryDecode(bytes, out var error, maxBytes: kind == "too many bytes" ? 100 : PictureCodec.DefaultMaxBytes);
        Assert.Null(picture);
        Assert.Contains(reason, error);
    }
}
