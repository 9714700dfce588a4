using Drivetown.Engine.Storage;
using Drivetown.Game.Tests.Fixtures;
using Drivetown.Game.Level;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>The command line's shortcuts into the city write what the menu writes, so the level scene sets itself up alike.</summary>
public class LaunchPathTests
{
    [Theory]
    [InlineData("--level 0 --traffic on", Keys.ModeTraffic, true)]
    [InlineData("--level 0 --traffic off", Keys.ModeFree, false)]
    [InlineData("--free-drive --traffic on", Keys.ModeTraffic, true)]
    [InlineData("--free-drive --traffic off", Keys.ModeFree, false)]
    // Parking and stunt levels run without traffic from the menu whatever was chosen; so they must from here.
    [InlineData("--level 4 --traffic on", Keys.ModeFree, false)]
    [InlineData("--level 31", Keys.ModeFree, false)]
    public void Traffic_switch_swapped_or_ignored_by_the_level_shortcut(string args, string mode, bool trafficShown)
    {
        var game = new ShippedGame(args, p => p.SetTrafficMode(true)).Started();
        Assert.Equal(mode, game.Prefs.TrafficMode());
        Assert.Equal(trafficShown, game.Controller.TrafficSystem!.ActiveInHierarchy);
    }

    [Fact]
    public void Level_shortcut_leaves_a_stale_free_drive_flag_behind()
    {
        var game = new ShippedGame("--level 7", p => { p.SetFree(1); p.SetSubLevel(3); }).Started();
        Assert.Equal(0, game.Prefs.GetInt(Keys.Free));
        Assert.Equal(7, game.Prefs.Levels());
        Assert.True(game.Controller.levels[7].ActiveInHierarchy, "level 7 should be running at once, as from the menu");
    }
}
