namespace Drivetown.Game.Content;

/// <summary>
/// The autopilot's winning result per level (seconds for the timed families, km/h of captures for radar levels,
/// points for drift levels), as the headless autopilot run measures it. Matching it earns silver; the medal rules
/// are in <see cref="Records.RecordRules"/>. Measured again with the records tests whenever a level changes.
/// </summary>
public static class ReferenceRuns
{
    private static readonly Dictionary<int, float> Results = new()
    {
        [0] = 47.27f,
        [1] = 554.82f,
        [2] = 61.02f,
        [3] = 1345f,
        [4] = 14.4f,
        [5] = 40.07f,
        [6] = 25.38f,
        [7] = 49.93f,
        [8] = 57.07f,
        [9] = 74.2f,
        [10] = 110.51f,
        [11] = 652.46f,
        [12] = 380f,
        [13] = 796.17f,
        [14] = 918.3f,
        [15] = 58.75f,
        [16] = 61.44f,
        [17] = 47.27f,
        [18] = 87.73f,
        [19] = 847f,
        [20] = 978f,
        [21] = 1482f,
        [22] = 2057f,
        [23] = 26.29f,
        [24] = 20.16f,
        [25] = 18.93f,
        [26] = 22.38f,
        [27] = 40.24f,
        [28] = 39f,
        [29] = 42.27f,
        [30] = 77.95f,
        [31] = 18.02f,
        [32] = 31.89f,
        [33] = 21.04f,
        [34] = 25.47f,
    };

    /// <summary>The reference result of a level, or null for a level without one.</summary>
    public static float? Get(int level) => Results.TryGetValue(level, out float v) ? v : null;
}
