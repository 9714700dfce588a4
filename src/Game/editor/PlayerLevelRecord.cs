using Drivetown.Engine.Scenes;
using Drivetown.Game.Records;
using Drivetown.Game.State;

namespace Drivetown.Game.Editor;

/// <summary>Keeps the best won run on the player's level beside its file (the record book holds the shipped levels').</summary>
public sealed class PlayerLevelRecord : Component
{
    protected override void Start()
    {
        if (RecordKeeper.Current is { } keeper) keeper.RunWon += Won;
    }

    private static void Won(RunResult run)
    {
        if (run.Level == LevelCatalog.PlayerSlot && PlayerLevels.CurrentPath is { } path) PlayerLevels.SubmitRecord(path, run);
    }
}
