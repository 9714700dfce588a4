/*
 * Gives SystemNetworkStatus two delegates, the forced-offline switch and a probe that counts its
 * calls, so the count shows that forcing skips the probe and that repeated reads share one answer.
 */
using Drivetown.Engine.Net;

namespace Drivetown.Engine.Tests.Net;

public class NetworkStatusTests
{
    [Fact]
    public void Forcing_offline_wins_over_the_system_and_asks_it_nothing()
    {
        int asked = 0;
        bool forced = true;
        var status = new SystemNetworkStatus(() => forced, () => { asked++; return true; });
        Assert.False(status.IsReachable);
        Assert.Equal(0, asked);

        forced = false;
        Assert.True(status.IsReachable);
        Assert.True(status.IsReachable);
        Assert.Equal(1, asked); // listing the interfaces allocates: not every frame
    }
}
