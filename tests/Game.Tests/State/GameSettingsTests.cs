/*
 * Walks the full list of declared settings, checks that no entry is null and no key repeats, then
 * reads each one from an in-memory settings file by its kind.
 */
using Drivetown.Engine.Storage;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.State;

public sealed class GameSettingsTests
{
    [Fact]
    public void EverySettingDeclaredInAnyPartIsListedOnceAndReadable()
    {
        var all = GameSettings.All;
        Assert.NotEmpty(all);
        Assert.All(all, s => Assert.NotNull(s));
        Assert.Equal(all.Count, all.Select(s => s.Key).Distinct().Count());
        Assert.Contains(GameSettings.RenderScale, all);
        var settings = SettingsFile.InMemory(all);
        foreach (var s in all)
        {
            // For flags and texts the read itself is the check: an exception fails the test.
            switch (s.Kind)
            {
                case SettingKind.Flag: settings.Flag(s); break;
                case SettingKind.Number: Assert.True(double.IsFinite(settings.Number(s))); break;
                default: settings.Text(s); break;
            }
        }
    }
}
