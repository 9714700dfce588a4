/*
 * Plays one long session through the menu, the rewarded video, a level and the menu again, with a
 * single preference store behind it. The test keeps hold of that store and of the ads object, so
 * it can compare coins and banners before and after the scene changes.
 */
using Drivetown.Engine.Storage;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Services;

/// <summary>A player's road through the shipped game with the online services on.</summary>
public class ServicesWalkTests
{
    [Fact]
    public void A_fresh_player_watches_a_video_for_500_coins_plays_a_level_and_comes_back_without_banners()
    {
        using var f = new ServicesFixture();
        f.Settings.Set(GameSettings.AdsVideoEvery, 1e6); // only the rewarded video in this run
        f.Settings.Set(GameSettings.AdsCardEvery, 1e6);
        var prefs = PreferenceStore.InMemory();
        var game = new OnlineGame(f, prefs).ToMenu();
        var ads = game.Ads;
        Assert.True(ads.BottomBanner!.IsVisible);

        game.Press("Garage Button");
        Assert.True(game.Menu.GaragePanel.ActiveSelf);
        game.Press("Rewarded Video");
        Assert.NotNull(game.Video.Playing);
        // One second past the video's length, so it has ended and paid its reward before the
        // checks.
        game.RealSeconds(HouseVideoPlayer.Duration + 1);
        Assert.Null(game.Video.Playing);
        Assert.Equal(500, prefs.GetInt("Coins"));
        // The store holds the coins already; the label is checked only after one more frame.
        game.Runner.Step();
        Assert.Equal("500", game.Menu.ScoreText.Text);

        game.Press("CarSelect");
        Assert.True(game.Menu.ModesPanel.ActiveSelf);
        game.Menu.SetSubLevel(0);
        Assert.True(game.RunUntil(() => game.Runtime.ActiveSceneIndex == GameScenes.Level && GameController.instance is not null, 30));
        Assert.False(ads.BottomBanner.IsVisible);
        Assert.False(ads.SquareBanner!.IsVisible);
        game.RealSeconds(1);

        GameController.instance!.home();
        game.ToMenu();
        game.RealSeconds(1);

        // The same ads object must survive both scene changes, otherwise the banner checks below
        // would look at a stale one.
        Assert.Same(ads, AdsManager.instance);
        Assert.False(ads.BottomBanner.IsVisible);
        Assert.False(ads.SquareBanner.IsVisible);
        Assert.Equal(500, prefs.GetInt("Coins"));
        Assert.True(game.Menu.MainPanel.ActiveSelf);
    }
}
