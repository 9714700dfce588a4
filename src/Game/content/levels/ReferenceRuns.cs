namespace Drivetown.Game.Content;

/// <summary>
/// The autopilot's winning result per level (seconds for the timed families, km/h of captures for radar levels,
/// points for drift levels), as the headless autopilot run on empty streets measures it (`--headless --level N
/// --autopilot --traffic off`). Matching it earns silver; the medal rules
/// are in <see cref="Records.RecordRules"/>. Measured again with the records tests whenever a level changes.
/// </summary>
public static class ReferenceRuns
{
    private static readonly Dictionary<int, float> Results = new()
    {
        [0] = 47.22f,
        [1] = 555.12f,
        [2] = 60.95f,
        [3] = 1345f,
        [4] = 14.4f,
        [5] = 40f,
        [6] = 25.29f,
        [7] = 49.87f,
        [8] = 57.02f,
        [9] = 72.49f,
        [10] = 110.47f,
        [11] = 652.1f,
        [12] = 402.71f,
        [13] = 796.54f,
        [14] = 918.25f,
        [15] = 58.69f,
        [16] = 61.4f,
        [17] = 47.2f,
        [18] = 87.69f,
        [19] = 828f,
        [20] = 980f,
        [21] = 1482f,
        [22] = 2036f,
        [23] = 26.31f,
        [24] = 20.18f,
        [25] = 18.93f,
        [26] = 22.38f,
        [27] = 40.18f,
        [28] = 38.93f,
        [29] = 42.27f,
        [30] = 77.89f,
        [31] = 17.93f,
        [32] = 31.82f,
        [33] = 20.96f,
        [34] = 25.42f,
    };

    /// <summary>The reference result of a level, or null for a level without one.</summary>
    public static float? Get(int level) => Results.TryGetValue(level, out float v) ? v : null;
}
