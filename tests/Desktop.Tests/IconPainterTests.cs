namespace Drivetown.Desktop.Tests;

/// <summary>How the drawn icon is cut and reduced to the small sizes.</summary>
public sealed class IconPainterTests
{
    [Fact]
    public void Reducing_keeps_the_colour_of_a_pixel_beside_clear_ones()
    {
        // One red pixel and three clear black ones: the reduced pixel is red, a quarter covered, not dark red.
        byte[] rgba = { 255, 0, 0, 255, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 };
        Assert.Equal(new byte[] { 255, 0, 0, 64 }, IconPainter.Reduce(rgba, 2, 1));
    }

    [Fact]
    public void The_tile_is_clear_at_its_corners_and_whole_inside()
    {
        const int n = 100;
        var opaque = Enumerable.Repeat((byte)255, n * n * 4).ToArray();
        var tile = IconPainter.RoundedTile(opaque, n);
        byte Alpha(int x, int y) => tile[(y * n + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(n - 1, n - 1));
        Assert.Equal(0, Alpha(6, 6)); // inside the margin but outside the rounded corner
        Assert.Equal(255, Alpha(n / 2, n / 2));
        Assert.Equal(255, Alpha(n / 2, 4)); // the straight edge reaches close to the border
    }
}
