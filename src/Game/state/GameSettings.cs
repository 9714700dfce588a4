using System.Reflection;
using Drivetown.Engine.Storage;

namespace Drivetown.Game.State;

/// <summary>
/// Every setting the game reads from <c>settings.json</c>. Each concern declares its settings as static
/// fields in its own part of this class (<c>GameSettings.Graphics.cs</c>, <c>GameSettings.Services.cs</c>, ...);
/// <see cref="All"/> finds them all, so a new setting is written into the file and documented by declaring it.
/// </summary>
public static partial class GameSettings
{
    private static IReadOnlyList<Setting>? _all;

    /// <summary>Every declared setting, in key order. Gathered on first use: the parts of this class are
    /// initialised in no fixed order, so a list built by an initialiser could run before some fields are set.</summary>
    public static IReadOnlyList<Setting> All => _all ??= typeof(GameSettings)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Where(f => f.FieldType == typeof(Setting))
        .Select(f => (Setting)f.GetValue(null)!)
        .OrderBy(s => s.Key, StringComparer.Ordinal)
        .ToList();
}
