/*
 * Builds a hidden panel of up to eight of the player's own levels, read from the levels folder
 * once, when the panel is built. Each level becomes a button carrying its name, a status line from
 * Describe and a medal disc painted by RecordBadges. Pressing a button goes through Play, which
 * reads the level file afresh, hands the design to PlayerLevels and only then asks the menu to
 * start the player slot. The caller shows the returned panel and supplies the action behind Back.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Editor;
using Drivetown.Game.Menu;
using Drivetown.Game.Records;
using Drivetown.Game.State;
using static Drivetown.Game.Scenes.UiKit;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The Drive menu's list of the player's own levels (made in the editor, or shared and played from a file): each with
/// its family, its best run and medal, or that it still needs validating; choosing one plays it.
/// </summary>
internal static class MyLevelsPanel
{
    /// <summary>
    /// Two columns of four rows; more entries than this are left out, and the note then says so.
    /// </summary>
    public const int Shown = 8;

    public static SceneObject Build(SceneObject root, CanvasManager menu, Action back)
    {
        var panel = Group(root, "My Levels", shown: false);
        Label(panel, "Title", "My levels", Top, new Vector2(0, 120), new Vector2(700, 60), 42, bold: true);
        var levels = PlayerLevels.List(PlayerLevels.FolderFor(root.Runtime.Prefs));
        string note = levels.Count == 0 ? "None yet: in free drive, Make a level (L) opens the editor"
            : levels.Count > Shown ? $"The first {Shown} of {levels.Count}, by file name" : "Made in the editor or shared by a friend";
        Label(panel, "Note", note, Top, new Vector2(0, 168), new Vector2(900, 34), 22, UiPalette.TextDim);
        for (int i = 0; i < Math.Min(Shown, levels.Count); i++)
        {
            var entry = levels[i];
            // Even entries go left (x -260) and odd ones right (x 260). The integer division gives
            // both of a pair the same row: entries 4 and 5 land at y = -70 + 2 * 84 = 98.
            var offset = new Vector2((i % 2 - 0.5f) * 520, -70 + i / 2 * 84);
            var button = Button(panel, $"My Level {i}", "", Middle, offset, new Vector2(500, 72), () => Play(menu, entry), UiPalette.Panel);
            Label(button.Object, "Name", entry.Design.Name, Left, new Vector2(170, -14), new Vector2(300, 32), 24, align: TextAlign.Left, bold: true);
            Label(button.Object, "Line", Describe(entry), Left, new Vector2(250, 16), new Vector2(460, 26), 17, UiPalette.TextDim, TextAlign.Left);
            var medal = RecordBadges.MedalDisc(button.Object, "Medal", Right, new Vector2(-36, 0), 36);
            RecordBadges.Paint(medal, entry.Medal);
        }
        var backButton = Button(panel, "My Levels Back", "Back", TopLeft, new Vector2(100, 52), new Vector2(168, 64), back, UiPalette.Panel, IconKind.Back);
        panel.AddComponent<FocusScope>().Set(backButton);
        return panel;
    }

    /// <summary>
    /// Validation is tested first, so a level not yet validated shows that even if it has a best
    /// result. A null best means no run is recorded.
    /// </summary>
    private static string Describe(PlayerLevelEntry e)
    {
        string family = LevelFamilies.Of((int)e.Design.Family).Name;
        if (!e.Validated) return family + "  -  not validated yet";
        var kind = RecordRules.KindOf(e.Design.Family);
        return e.Best is float best
            ? $"{family}  -  best {RecordRules.Format(kind, best)}, {RecordRules.Name(e.Medal).ToLowerInvariant()}"
            : $"{family}  -  not driven yet";
    }

    /// <summary>
    /// A file that no longer yields a design ends the call here, leaving the menu as it was. The
    /// design has to be loaded before the slot is chosen, because the slot number alone doesn't say
    /// which player level is meant.
    /// </summary>
    private static void Play(CanvasManager menu, PlayerLevelEntry entry)
    {
        // Read again: the file may have changed since the menu listed it.
        if (LevelFileReader.ReadFile(entry.Path).Design is not { } design) return;
        PlayerLevels.Load(design, entry.Path);
        menu.SetSubLevel(LevelCatalog.PlayerSlot);
    }
}
