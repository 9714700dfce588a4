using Drivetown.Engine.Scenes;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Records;

/// <summary>Puts the records into the level scene: the keeper that scores each run, the win panel's
/// record lines, the recorder of the best run and the ghost car that replays it.</summary>
public static class RecordsInLevel
{
    public static RecordKeeper Build(Runtime rt, GameController gc)
    {
        var keeper = rt.CreateObject("Records").AddComponent<RecordKeeper>();
        if (gc.winpanel is { } win) RecordBadges.AddToWinPanel(win);
        // The city's level choice panels: each level button wears its medal.
        foreach (var panel in gc.levelsPanel)
            foreach (var button in panel.GetComponentsInChildren<Engine.UI.Button>(includeHidden: true))
                if (button.Object.Name.StartsWith("Level ", StringComparison.Ordinal)
                    && int.TryParse(button.Object.Name.AsSpan(6), out int level) && LevelCatalog.IsValid(level))
                    RecordBadges.AddToChoiceButton(button.Object, level);
        keeper.Object.AddComponent<GhostRecorder>().Keeper = keeper;
        rt.CreateObject("Ghost").AddComponent<GhostCar>().Keeper = keeper;
        return keeper;
    }
}
