using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Records;
using static Drivetown.Game.Scenes.UiKit;
using Drivetown.Game.Menu;
using Drivetown.Game.State;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The records as the player sees them: a medal and the best result on each level tile of the menu, the medal
/// count of a family over its level panel, and the record line of the win panel.
/// </summary>
public static class RecordBadges
{
    public static readonly Color Gold = Color.Hex("#FFD23F"), Silver = Color.Hex("#B9C4D0"), Bronze = Color.Hex("#D08A4E");

    public static Color MedalColor(Medal medal) => medal switch
    {
        Medal.Gold => Gold,
        Medal.Silver => Silver,
        Medal.Bronze => Bronze,
        _ => Color.Clear,
    };

    /// <summary>A round medal: a disc in the medal's colour with a star.</summary>
    public static Image MedalDisc(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var o = Panel(parent, name, anchor, offset, new Vector2(size, size), Color.Clear, size / 2);
        var img = o.GetComponent<Image>()!;
        img.Icon = IconKind.Star;
        img.IconColor = Color.Hex("#1E2A3A");
        img.OutlineColor = Color.Hex("#00000055");
        img.OutlineWidth = 2;
        img.BlocksPointer = false;
        return img;
    }

    public static void Paint(Image disc, Medal medal)
    {
        disc.Object.SetActive(medal != Medal.None);
        disc.Color = MedalColor(medal);
    }

    /// <summary>The level tile's medal (top right corner) and best result (under the tile).</summary>
    public static void AddToTile(SceneObject tile, SceneObject panel, int level, Vector2 tileOffset, Vector2 tileSize)
    {
        var shown = tile.AddComponent<TileRecord>();
        shown.Level = level;
        shown.Disc = MedalDisc(tile, "Medal", TopRight, new Vector2(-28, 28), 40);
        // Under the tile, so the lock marker over a closed level leaves it readable (a closed level has none).
        shown.Best = Label(panel, $"Best {level}", "", Middle, tileOffset + new Vector2(0, tileSize.Y / 2 + 22), new Vector2(190, 30), 18, UiPalette.TextDim);
    }

    /// <summary>The medal on a level's button in the city's level choice (at the button's left end: its goal is written past the right).</summary>
    public static void AddToChoiceButton(SceneObject button, int level)
    {
        var shown = button.AddComponent<TileRecord>();
        shown.Level = level;
        shown.Disc = MedalDisc(button, "Medal", Left, new Vector2(32, 0), 34);
    }

    /// <summary>The medal on a level's number on the city map: a small disc on the button's corner (an outline
    /// would read as the keyboard focus).</summary>
    public static void AddToMapButton(SceneObject button, int level)
    {
        var shown = button.AddComponent<TileRecord>();
        shown.Level = level;
        shown.Disc = MedalDisc(button, "Medal", TopRight, new Vector2(-4, 4), 20);
        shown.Disc.IconColor = Color.Clear;
    }

    /// <summary>A row of gold, silver and bronze discs with the family's count of each.</summary>
    public static void AddFamilyCount(SceneObject panel, LevelFamily family, Vector2 offset)
    {
        var row = Panel(panel, "Medal Count", Top, offset, new Vector2(330, 44), UiPalette.PanelLight, 22);
        var count = row.AddComponent<FamilyMedals>();
        count.Family = family;
        var medals = new[] { Medal.Gold, Medal.Silver, Medal.Bronze };
        for (int i = 0; i < medals.Length; i++)
        {
            var x = -110 + i * 110;
            Paint(MedalDisc(row, RecordRules.Name(medals[i]), Middle, new Vector2(x - 18, 0), 30), medals[i]);
            count.Counts[i] = Label(row, RecordRules.Name(medals[i]) + " Count", "0", Middle, new Vector2(x + 20, 0), new Vector2(50, 36), 24, bold: true);
            count.Medals[i] = medals[i];
        }
    }

    /// <summary>The win panel's record line and medal line, filled by the level's record keeper at each win.</summary>
    public static WinRecord AddToWinPanel(SceneObject winPanel)
    {
        var card = winPanel.Transform.Find("Card")?.Object ?? winPanel;
        var line = card.AddComponent<WinRecord>();
        line.Record = Label(card, "Record", "", Top, new Vector2(0, 162), new Vector2(600, 34), 24, UiPalette.Text, bold: true);
        // Between the drift points (drift levels, the card's middle) and the buttons.
        // The disc, then the medal's words beside it.
        line.Disc = MedalDisc(card, "Medal Disc", Top, new Vector2(-165, 236), 28);
        line.MedalText = Label(card, "Medal", "", Top, new Vector2(-145 + 220, 236), new Vector2(440, 26), 19, UiPalette.TextDim, TextAlign.Left);
        line.Disc.Object.SetActive(false);
        return line;
    }
}
