using Drivetown.Engine.Scenes;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Records;

/// <summary>Puts the records into the level scene: the keeper that scores each run, the win panel's
/// record lines, the recorder of the best run and the ghost car that replays it.</summary>
public static class RecordsInLevel
{
    public static RecordKeeper Build(Runtime rt, GameController gc)
    {
        var keeper = rt.CreateObject("Records").AddComponent<RecordKeeper>();
        if (gc.winpanel is { } win) RecordBadges.AddToWinPanel(win);
        keeper.Object.AddComponent<GhostRecorder>().Keeper = keeper;
        rt.CreateObject("Ghost").AddComponent<GhostCar>().Keeper = keeper;
        return keeper;
    }
}
