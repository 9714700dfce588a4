using System.Globalization;
using Drivetown.Engine.Device;
using Drivetown.Engine.Storage;

namespace Drivetown.Game.State;

/// <summary>
/// Car and part numbers read from the save are positions in the scene's lists: one the list does not have (a
/// hand-edited or foreign save) would leave the level without a car and the showroom empty, so it reads as
/// the first item instead, with one log line for each key and value.
/// </summary>
internal static class SavedIndex
{
    private static readonly HashSet<(string, int)> Reported = new();

    /// <summary>"ShopInt" as a position among <paramref name="cars"/> cars.</summary>
    public static int ShownCar(this PreferenceStore p, int cars) => Checked(Keys.ShopInt, p.ShopInt(), cars, "car");

    /// <summary>The part applied to <paramref name="car"/> as a position among <paramref name="items"/> items.</summary>
    public static int ShownPart(this PreferenceStore p, int car, PartKind kind, int items) =>
        Checked(Keys.CarApplied(car, kind), p.AppliedPart(car, kind), items, "part");

    /// <summary>The shop's previewed item as a position among <paramref name="items"/> items.</summary>
    public static int ShownPreview(this PreferenceStore p, PartKind kind, int items) =>
        Checked(Keys.Preview(kind), p.Preview(kind), items, "part");

    /// <summary><paramref name="value"/> when it lies in 0 .. <paramref name="count"/> - 1, else 0 (said once);
    /// an empty list has nothing to show either way.</summary>
    public static int Checked(string key, int value, int count, string what)
    {
        if ((uint)value < (uint)count || count <= 0) return value;
        bool first;
        lock (Reported) first = Reported.Add((key, value));
        if (first)
            Log.Warn($"saves: \"{key}\" = {value.ToString(CultureInfo.InvariantCulture)} is not a {what} "
                     + $"(0 to {(count - 1).ToString(CultureInfo.InvariantCulture)}); showing {what} 0");
        return 0;
    }
}
