/*
 * Stores a gold medal for level 0, loads the menu on that store, shows the first levels panel in
 * place of the main one and counts gold pixels inside the medal discs of a won and an unwon tile.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game;
using Drivetown.Game.Records;
using Drivetown.Game.Scenes;
using Drivetown.Game.Menu;
using Drivetown.Game.Services;

namespace Drivetown.Desktop.Tests;

/// <summary>The menu's level tiles as the window shows them.</summary>
[Collection("window")]
public class RecordTilesWindowTests(WindowFixture window)
{
    [DisplayFact]
    public void A_won_level_shows_its_medal_in_the_medals_colour_on_its_tile_and_an_unwon_one_none()
    {
        var prefs = PreferenceStore.InMemory();
        RecordBook.For(prefs).Submit(0, 40f, Medal.Gold);
        var rt = new Runtime(GameScenes.Create(), prefs);
        rt.LoadSceneNow(GameScenes.Menu);
        window.Render(rt, 3);
        var trial = CanvasManager.instance!.LevelsPanels[0];
        CanvasManager.instance.MainPanel.SetActive(false);
        trial.SetActive(true);
        var picture = window.Render(rt, 3);

        TileRecord Tile(int level) => trial.Transform.Find($"Level {level}")!.Object.GetComponent<TileRecord>()!;
        var gold = RecordBadges.Gold.ToRgba32();
        int Golden(TileRecord tile)
        {
            // The unwon tile needs a disc object too, since its rectangle is read the same way.
            // Edges are cut to whole pixels: X 10.6 and W 20 scan columns 10 to 29.
            var r = tile.Disc!.Object.GetComponent<UIRect>()!.ScreenRect;
            int n = 0;
            for (int y = (int)r.Y; y < (int)(r.Y + r.H); y++)
                for (int x = (int)r.X; x < (int)(r.X + r.W); x++)
                {
                    var c = picture[x, y];
                    // The three channel differences are summed: 13 off in each gives 39 and
                    // counts, 14 gives 42 and does not.
                    if (Math.Abs(c.R - gold.R) + Math.Abs(c.G - gold.G) + Math.Abs(c.B - gold.B) < 40) n++;
                }
            return n;
        }
        Assert.True(Golden(Tile(0)) > 30, "no gold medal on the first trial level's tile");
        Assert.Equal(0, Golden(Tile(7)));
    }
}
