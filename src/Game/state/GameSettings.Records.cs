using Drivetown.Engine.Storage;
using Drivetown.Game.Records;

namespace Drivetown.Game.State;

// Records: what the player chases on a level played again.
public static partial class GameSettings
{
    public static readonly Setting GhostCar = Setting.Flag("records.ghostCar", true,
        "show a see-through car replaying your best run on the checkpoint, drift and radar levels");
}
