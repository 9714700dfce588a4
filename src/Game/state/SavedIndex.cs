using System.Globalization;
using Drivetown.Engine.Device;
using Drivetown.Game.Content;

namespace Drivetown.Game;

/// <summary>
/// Car and part numbers read from the save are list positions: one the game cannot show (a hand-edited
/// or foreign save) would leave the level without a car and the showroom empty, so it reads as the first
/// item instead, with one log line for each key and value.
/// </summary>
internal static class SavedIndex
{
    private static readonly HashSet<(string, int)> Reported = new();

    /// <summary>How many items of <paramref name="kind"/> car <paramref name="car"/> offers.</summary>
    public static int PartCount(int car, PartKind kind) => kind switch
    {
        PartKind.Rim => CarCatalog.Game.RimSets.Count,
        PartKind.Spoiler => SpoilerStyles.Count,
        _ => PaintStyles.PerCar,
    };

    public static int CarCount => CarCatalog.Game.Count;

    /// <summary><paramref name="value"/> when it lies in 0 .. <paramref name="count"/> - 1, else 0 (said once).</summary>
    public static int Checked(string key, int value, int count, string what)
    {
        if ((uint)value < (uint)count) return value;
        bool first;
        lock (Reported) first = Reported.Add((key, value));
        if (first)
            Log.Warn($"saves: \"{key}\" = {value.ToString(CultureInfo.InvariantCulture)} is not a {what} "
                     + $"(0 to {(count - 1).ToString(CultureInfo.InvariantCulture)}); showing {what} 0");
        return 0;
    }
}
