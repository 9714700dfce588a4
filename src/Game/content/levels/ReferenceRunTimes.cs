namespace Drivetown.Game.Content;

/// <summary>
/// How long the autopilot takes to win each level, in seconds of game time from the level's start to its outcome, on
/// empty streets (`--headless --level N --autopilot --traffic off`). A level's time limit is set from it so that a
/// player has room the autopilot does not need: see <see cref="FairLimitFactor"/>. Measured again with the
/// reference runs whenever a level changes.
/// </summary>
public static class ReferenceRunTimes
{
    /// <summary>Time limit over the autopilot's run for most levels.</summary>
    public const float LimitFactor = 1.4f;
    /// <summary>Time limit over the autopilot's run for the first level of a family, where a player meets its rules.</summary>
    public const float FirstOfFamilyLimitFactor = 1.6f;

    private static readonly Dictionary<int, float> Seconds = new()
    {
        [0] = 47.36f,
        [1] = 26.02f,
        [2] = 61.09f,
        [3] = 64.56f,
        [4] = 14.53f,
        [5] = 40.13f,
        [6] = 25.42f,
        [7] = 50.00f,
        [8] = 57.16f,
        [9] = 72.62f,
        [10] = 110.60f,
        [11] = 28.64f,
        [12] = 68.87f,
        [13] = 26.76f,
        [14] = 47.87f,
        [15] = 58.82f,
        [16] = 61.53f,
        [17] = 47.33f,
        [18] = 87.82f,
        [19] = 73.11f,
        [20] = 62.60f,
        [21] = 110.02f,
        [22] = 83.20f,
        [23] = 26.44f,
        [24] = 20.31f,
        [25] = 19.07f,
        [26] = 22.51f,
        [27] = 40.31f,
        [28] = 39.07f,
        [29] = 42.40f,
        [30] = 78.02f,
        [31] = 18.07f,
        [32] = 31.96f,
        [33] = 21.09f,
        [34] = 25.56f,
    };

    /// <summary>The autopilot's winning time on a level, or null for a level without one.</summary>
    public static float? Get(int level) => Seconds.TryGetValue(level, out float v) ? v : null;

    /// <summary>How many times the autopilot's run a level's time limit must be at least.</summary>
    public static float FairLimitFactor(int level) =>
        State.LevelCatalog.PositionOf(level) == 1 ? FirstOfFamilyLimitFactor : LimitFactor;
}
