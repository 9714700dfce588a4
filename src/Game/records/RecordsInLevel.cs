using Drivetown.Engine.Scenes;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Records;

/// <summary>Puts the records into the level scene: the keeper that scores each run and the win panel's record lines.</summary>
public static class RecordsInLevel
{
    public static RecordKeeper Build(Runtime rt, GameController gc)
    {
        var keeper = rt.CreateObject("Records").AddComponent<RecordKeeper>();
        if (gc.winpanel is { } win) RecordBadges.AddToWinPanel(win);
        return keeper;
    }
}
