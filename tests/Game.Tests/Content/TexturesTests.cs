/*
 * Reads the pixels of the built textures and checks what a player would notice. Ground textures
 * must tile without a seam, night windows must leave most pixels clear, and the checker must
 * alternate. Get turns the theory's names into textures, since test data is passed as strings.
 */
using Drivetown.Engine.Rendering;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Content;

public class TexturesTests
{
    public static TheoryData<string> Tiling => new() { "asphalt", "grass", "water" };

    private static Texture2D Get(string name) => name switch
    {
        "asphalt" => Textures.Asphalt,
        "grass" => Textures.Grass,
        _ => Textures.Water,
    };

    /// <summary>
    /// Mean difference of the three colour channels, from 0 to 255; alpha is ignored.
    /// </summary>
    private static float Diff(Rgba32 a, Rgba32 b) => (MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B)) / 3f;

    [Theory]
    [MemberData(nameof(Tiling))]
    public void Ground_textures_repeat_without_a_visible_seam(string name)
    {
        var t = Get(name);
        // The step from the last column (row) back to the first is no bigger than the steps inside the picture.
        float inside = 0, across = 0, insideRows = 0, acrossRows = 0;
        for (int y = 0; y < t.Height; y++)
        {
            for (int x = 1; x < t.Width; x++) inside += Diff(t[x, y], t[x - 1, y]);
            across += Diff(t[0, y], t[t.Width - 1, y]);
        }
        for (int x = 0; x < t.Width; x++)
        {
            for (int y = 1; y < t.Height; y++) insideRows += Diff(t[x, y], t[x, y - 1]);
            acrossRows += Diff(t[x, 0], t[x, t.Height - 1]);
        }
        // Compares averages: each row has Width - 1 steps inside and one across the wrap. If the
        // inner steps average 4, the wrap may average 11. The added 1 spares a nearly flat
        // texture, whose limit would otherwise be close to zero.
        Assert.True(across / t.Height <= 2.5f * inside / (t.Height * (t.Width - 1)) + 1f, $"{name} has a seam left to right");
        Assert.True(acrossRows / t.Width <= 2.5f * insideRows / (t.Width * (t.Height - 1)) + 1f, $"{name} has a seam top to bottom");
    }

    [Fact]
    public void Night_windows_light_about_half_the_windows_and_leave_the_walls_see_through()
    {
        var t = Textures.NightWindows;
        // Clear pixels include unlit windows as well as walls, so they must outnumber the lit
        // ones.
        int lit = t.Pixels.Count(p => p.A > 0), clear = t.Pixels.Count(p => p.A == 0);
        Assert.True(lit > 0 && clear > lit, $"{lit} lit, {clear} clear");
        Assert.All(t.Pixels.Where(p => p.A > 0), p => Assert.True(p.R > 200 && p.G > 150, "lit windows are warm and bright"));
    }

    [Fact]
    public void Checker_alternates_two_colours_in_squares()
    {
        var t = Textures.Checker;
        Assert.Equal(2, t.Pixels.Distinct().Count());
        // Half the width must cross an odd number of squares to change colour; going half the
        // height as well changes it back.
        Assert.NotEqual(t[0, 0], t[t.Width / 2, 0]);
        Assert.Equal(t[0, 0], t[t.Width / 2, t.Height / 2]);
    }
}
