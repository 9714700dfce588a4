using System.Numerics;

namespace Drivetown.Game.Scenes;

/// <summary>
/// Where the level tiles of a family's menu panel go: one centred row of up to five, more rows below when a family
/// has more, the tiles shrinking a little from the second row on so that three rows still fit under the title.
/// </summary>
public static class LevelTileLayout
{
    public const int PerRow = 5;
    private const float Tile = 170, Gap = 30, Top = 40;

    /// <summary>The offset from the panel's middle and the size of tile <paramref name="index"/> of <paramref name="count"/>.</summary>
    public static (Vector2 Offset, Vector2 Size) Place(int index, int count)
    {
        int rows = Math.Max(1, (count + PerRow - 1) / PerRow);
        float scale = rows == 1 ? 1f : rows == 2 ? 0.8f : 0.6f;
        float tile = Tile * scale, step = (Tile + Gap) * scale;
        int row = index / PerRow, inRow = Math.Min(PerRow, count - row * PerRow), col = index % PerRow;
        float x = (col - (inRow - 1) / 2f) * step;
        float y = Top + (row - (rows - 1) / 2f) * step;
        return (new Vector2(x, y), new Vector2(tile, tile));
    }
}
