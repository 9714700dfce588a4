/*
 * Saves a level counter for one family, opens the menu on that store and checks the lock markers
 * of each family. An absent counter opens one level, 9 opens all five, and 0 or -4 opens none.
 */
using Drivetown.Engine.Storage;
using Drivetown.Game.State;
using Drivetown.Game.Tests.Fixtures;

namespace Drivetown.Game.Tests.Menu;

public class LockSystemTests
{
    [Theory]
    // family, stored counter (null = absent), open markers of that family
    [InlineData(LevelFamily.Trial, null, 1)]
    [InlineData(LevelFamily.Radar, 3, 3)]
    [InlineData(LevelFamily.Parking, 9, 5)]
    [InlineData(LevelFamily.Stunt, 0, 0)]
    [InlineData(LevelFamily.Drift, -4, 0)]
    [InlineData(LevelFamily.Shooting, 5, 5)]
    public void The_counter_opens_the_first_levels_of_its_family(LevelFamily family, int? counter, int open)
    {
        var prefs = PreferenceStore.InMemory();
        if (counter is int c) prefs.SetInt(LevelCatalog.LockKey(family)!, c);

        var f = new ShippedMenu(prefs).Open();

        // An active marker means a locked level: with Radar at 3, markers 0 to 2 are hidden and 3
        // and 4 stay visible.
        foreach (var (markerFamily, markers) in f.Scene.Markers)
        {
            int expected = markerFamily == family ? open : 1; // every other family: only its first level
            for (int k = 0; k < markers.Count; k++)
                Assert.Equal(k >= expected, markers[k].ActiveSelf);
        }
    }
}
