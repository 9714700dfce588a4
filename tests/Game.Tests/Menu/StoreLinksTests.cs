/*
 * Checks how StoreLinks reads its addresses through a lookup function: a comma-separated list is
 * split, surrounding spaces are trimmed, and names without a setting give empty strings.
 */
using Drivetown.Game.Services;

namespace Drivetown.Game.Tests.Menu;

public class StoreLinksTests
{
    [Fact]
    public void Links_come_from_named_settings_and_absent_ones_stay_off()
    {
        var settings = new Dictionary<string, string>
        {
            ["store.pages"] = "https://store.test/1, https://store.test/2",
            ["promotion.b"] = " https://promo.test/b ",
        };

        // GetValueOrDefault returns null for the two names missing from the dictionary, so null
        // must be accepted as "not set".
        var links = StoreLinks.FromSettings(name => settings.GetValueOrDefault(name));

        Assert.Equal(new[] { "https://store.test/1", "https://store.test/2" }, links.StorePages);
        Assert.Equal("https://promo.test/b", links.PromotionB);
        Assert.Equal("", links.PromotionA);
        Assert.Equal("", links.DeveloperPage);
    }
}
