/*
 * Opens the menu scene without a window on a temporary save and reads the medal discs, texts and
 * counts its components show. One test writes records to the folder before the menu opens, the
 * other submits one while it is open. Panels are switched on and given a frame before their tiles
 * are read.
 */
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game.Records;
using Drivetown.Game.Scenes;
using Drivetown.Game.Menu;
using Drivetown.Game.Services;

namespace Drivetown.Game.Tests.Records;

/// <summary>The menu as built by the game shows the records of the save it opened.</summary>
public class RecordMenuTests
{
    /// <summary>
    /// Scene 1 has to be the menu, since the tests use CanvasManager.instance right afterwards; the
    /// single step lets its components run once.
    /// </summary>
    private static HeadlessRunner OpenMenu(PreferenceStore prefs)
    {
        var scenes = GameScenes.Create();
        var runner = new HeadlessRunner(scenes, prefs) { FrameTime = 0.02f };
        runner.Load(1);
        runner.Step();
        return runner;
    }

    [Fact]
    public void Level_tiles_show_the_saved_medal_and_best_and_the_family_panel_counts_medals()
    {
        using var save = new SaveFolder();
        var book = RecordBook.Open(save.Path);
        book.Submit(0, 41.5f, Medal.Gold);
        book.Submit(7, 63.25f, Medal.Bronze);
        book.Submit(1, 554f, Medal.Silver); // another family's record stays off the trial panel

        var runner = OpenMenu(PreferenceStore.Open(save.Path));
        var menu = CanvasManager.instance!;
        var trial = menu.LevelsPanels[0];
        trial.SetActive(true);
        runner.Step();

        TileRecord Tile(int level) => trial.Transform.Find($"Level {level}")!.Object.GetComponent<TileRecord>()!;
        Assert.True(Tile(0).Disc!.Object.ActiveInHierarchy);
        Assert.Equal(RecordBadges.MedalColor(Medal.Gold), Tile(0).Disc!.Color);
        Assert.Equal("Best time  41.50 s", Tile(0).Best!.Text);
        Assert.Equal(RecordBadges.MedalColor(Medal.Bronze), Tile(7).Disc!.Color);
        // From a minute up the format changes: 63.25 s is one minute and 3.25 s.
        Assert.Equal("Best time  1:03.25", Tile(7).Best!.Text);
        Assert.False(Tile(8).Disc!.Object.ActiveInHierarchy);
        Assert.Equal("", Tile(8).Best!.Text);

        var counts = trial.GetComponentInChildren<FamilyMedals>()!;
        // Level 0 gives the gold and level 7 the bronze; level 1's silver is left out as another
        // family's.
        Assert.Equal(new[] { "1", "0", "1" }, counts.Counts.Select(l => l!.Text)); // gold, silver, bronze
    }

    [Fact]
    public void A_record_set_while_the_menu_is_open_shows_on_its_tile_at_once()
    {
        using var save = new SaveFolder();
        var prefs = PreferenceStore.Open(save.Path);
        var runner = OpenMenu(prefs);
        var drift = CanvasManager.instance!.LevelsPanels[3];
        drift.SetActive(true);
        runner.Step();
        var tile = drift.Transform.Find("Level 3")!.Object.GetComponent<TileRecord>()!;
        // Empty at first, so the colour checked below can only come from the new record.
        Assert.False(tile.Disc!.Object.ActiveInHierarchy);

        // Goes through the book tied to the menu's own preferences, and one frame must be enough
        // for the tile to follow.
        RecordBook.For(prefs).Submit(3, 1400f, Medal.Silver);
        runner.Step();
        Assert.Equal(RecordBadges.MedalColor(Medal.Silver), tile.Disc.Color);
        Assert.Equal("Best drift  1400 pts", tile.Best!.Text);
    }
}
