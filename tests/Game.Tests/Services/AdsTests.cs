/*
 * Checks when adverts are requested, offered, closed and paid for, in a game built on a
 * ServicesFixture that supplies the network, settings, server and log. Settings and reachability
 * are set on the fixture before OnlineGame is built, since the start decides from them whether to
 * request adverts. Ads.GameOver() makes an offer, in which a ready video goes before a loaded
 * card, while ShowRewarded() starts the video a player asks for. A full-screen advert holds the
 * time scale at 0, so a value of 1 shows that the game runs on.
 */
using Drivetown.Engine.Device;
using Drivetown.Engine.Storage;
using Drivetown.Game.Scenes;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Services;

public class AdsTests
{
    /// <summary>Adverts as a returning player sees them (no newcomer's grace) unless <paramref name="newcomerSeconds"/> says otherwise.</summary>
    private static ServicesFixture Online(double cardEvery = 0, double videoEvery = 0, double newcomerSeconds = 0)
    {
        // Intervals of zero put no wait between adverts; a huge one such as 1e6 keeps that kind
        // from falling due during a test. The caller owns the fixture and must dispose of it.
        var f = new ServicesFixture();
        f.Settings.Set(GameSettings.AdsCardEvery, cardEvery);
        f.Settings.Set(GameSettings.AdsVideoEvery, videoEvery);
        f.Settings.Set(GameSettings.AdsNewcomerSeconds, newcomerSeconds);
        return f;
    }

    [Fact]
    public void Offline_at_start_means_no_advert_request_for_the_run_and_the_sign_follows_the_device()
    {
        using var f = Online();
        // Reachability is cut before the game is built, because the decision to request adverts is
        // made once, at the start.
        f.Network.IsReachable = false;
        var game = new OnlineGame(f).ToMenu();

        Assert.Equal(0, game.AdNetwork.Requests);
        Assert.False(game.Video.Initialised);
        Assert.True(game.Ads.InterCheck!.ActiveSelf);

        f.Network.IsReachable = true;
        // The sign is refreshed as frames run, so one step is needed after the network changes.
        game.Runner.Step();
        Assert.False(game.Ads.InterCheck.ActiveSelf);

        // A connection that comes up later does not start them, and the transitions go on without one.
        game.Menu.PlayBtn();
        game.Runner.Step();
        Assert.True(game.Menu.GaragePanel.ActiveSelf);
        Assert.Equal(0, game.AdNetwork.Requests);
        Assert.Null(game.Video.Playing);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Switched_off_by_the_player_no_advert_is_requested()
    {
        using var f = Online();
        f.Settings.Set(GameSettings.AdsEnabled, false);
        var game = new OnlineGame(f).ToMenu();
        Assert.Equal(0, game.AdNetwork.Requests);
        // The player's switch covers the rewarded video as well, not only the adverts that come
        // unasked.
        Assert.False(game.Ads.RewardedReady);
    }

    [Fact]
    public void Online_start_asks_for_both_banners_and_one_card_and_keeps_the_square_one_hidden()
    {
        using var f = Online();
        var game = new OnlineGame(f).ToMenu();
        // Two banners, the bottom and the square one, and a single card. The square one is loaded
        // in advance but stays hidden.
        Assert.Equal((2, 1), (game.AdNetwork.BannersCreated, game.AdNetwork.InterstitialsCreated));
        Assert.True(game.Ads.BottomBanner!.IsVisible);
        Assert.False(game.Ads.SquareBanner!.IsVisible);
        Assert.Equal("drivetown-house", game.AdNetwork.AppId);
    }

    [Fact]
    public void A_ready_video_wins_over_a_loaded_card_which_stays_loaded_for_later()
    {
        using var f = Online();
        var game = new OnlineGame(f).ToMenu();
        var card = (HouseInterstitial)game.Ads.CurrentInterstitial!;
        // The card is known to be loaded before the offer, so the video is chosen by preference
        // and not for want of a card.
        Assert.True(card.IsLoaded());

        game.Ads.GameOver();

        Assert.NotNull(game.Video.Playing);
        Assert.False(card.IsShown);
        Assert.True(card.IsLoaded());
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void After_a_card_is_closed_the_next_one_is_asked_for_and_shown_by_the_next_offer()
    {
        using var f = Online(videoEvery: 1e6); // no menu video is due: the card is the offer
        var game = new OnlineGame(f).ToMenu();
        var first = (HouseInterstitial)game.Ads.CurrentInterstitial!;

        game.Ads.GameOver();
        Assert.True(first.IsShown);
        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        // The click is followed by a frame in which the card closes, time resumes and the next
        // card is requested.
        game.Runner.Click(first.CloseButton);
        game.Runner.Step();

        Assert.False(first.IsShown);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        var second = (HouseInterstitial)game.Ads.CurrentInterstitial!;
        Assert.NotSame(first, second);
        // One card from the start and one requested after the first was closed; a shown card is
        // not used again.
        Assert.Equal(2, game.AdNetwork.InterstitialsCreated);
        game.Ads.GameOver();
        Assert.True(second.IsShown);
    }

    [Fact]
    public void A_card_still_loading_is_not_offered()
    {
        // With a card interval of 90 the first card is not ready yet, and the long video interval
        // rules out a video, so the offer must pass without stopping the game.
        using var f = Online(cardEvery: 90, videoEvery: 1e6);
        var game = new OnlineGame(f).ToMenu();
        game.Ads.GameOver();
        Assert.False(((HouseInterstitial)game.Ads.CurrentInterstitial!).IsShown);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    /// <summary>
    /// Saved coins, how the video ends, and the coins expected: 1200 + 500 = 1700 when watched,
    /// 1200 unchanged when skipped, and 500 when nothing was saved, since a missing balance counts
    /// as zero.
    /// </summary>
    public static TheoryData<int?, string, int> VideoEnds => new()
    {
        { 1200, "watched", 1700 },
        { 1200, "skipped", 1200 },
        { null, "watched", 500 },
    };

    [Theory]
    [MemberData(nameof(VideoEnds))]
    public void The_rewarded_video_pays_500_coins_only_when_watched_to_the_end(int? saved, string how, int expected)
    {
        using var f = Online();
        var prefs = PreferenceStore.InMemory();
        // A null row leaves the key absent instead of storing 0, which is the state of a player's
        // first start.
        if (saved is int coins) prefs.SetInt("Coins", coins);
        var game = new OnlineGame(f, prefs).ToMenu();
        game.Menu.Play();
        game.Runner.Step();
        game.Press("Rewarded Video");
        var video = game.Video.Playing!;
        Assert.True(video.Rewarded);

        // Stops one second before skipping is allowed. The countdown reads 0:16 here and not 0:01,
        // so it counts to the end of the video and not to the skip button.
        game.RealSeconds(HouseVideoPlayer.SkipAfter - 1);
        Assert.False(video.SkipButton.Object.ActiveSelf);
        Assert.Equal("0:16", video.Countdown.Text);
        if (how == "skipped")
        {
            // From one second before the skip time, 1.5 s leads to half a second past it, so the
            // button is there to press.
            game.RealSeconds(1.5f);
            game.Press("Skip");
        }
        else game.RealSeconds(HouseVideoPlayer.Duration - HouseVideoPlayer.SkipAfter + 2);

        Assert.Null(game.Video.Playing);
        Assert.Equal(expected, prefs.GetInt("Coins"));
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void A_video_that_ends_in_an_error_pays_nothing_and_logs_the_warning()
    {
        using var f = Online();
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("Coins", 1200);
        var game = new OnlineGame(f, prefs).ToMenu();
        game.Ads.ShowRewarded();
        game.RealSeconds(1);

        game.Runtime.Destroy(game.Video.Playing!.Object); // the video's scene went away under it
        // The loss of the video is noticed on the next frame, which is where the warning is
        // logged.
        game.Runner.Step();

        Assert.Equal(1200, prefs.GetInt("Coins"));
        Assert.Contains(f.Lines, l => l.Level == LogLevel.Warning && l.Message == AdsManager.VideoErrorWarning);
    }

    [Fact]
    public void A_second_controller_is_not_registered()
    {
        using var f = Online();
        var game = new OnlineGame(f).ToMenu();
        var first = game.Ads;
        // Building the objects again in the same runtime must leave the first controller in
        // charge; the second exists but does not take over the shared instance.
        var second = OnlineObjects.Build(game.Runtime);
        game.Runner.Step();
        Assert.Same(first, AdsManager.instance);
        Assert.False(second.IsRegistered);
    }

    [Theory]
    [InlineData(200, "True")]
    [InlineData(500, "false")]
    public void The_connectivity_check_records_whether_the_probe_answered(int status, string logged)
    {
        using var f = Online();
        // The server answers in both rows and only the status differs, so a 500 counts as no
        // connection even though a reply came.
        f.Server.Text("/probe", "hi", status);
        f.Settings.Set(GameSettings.ProbeAddress, f.Server.Base + "/probe");
        var game = new OnlineGame(f).ToMenu();

        var check = game.Ads.StartRoutine(game.Ads.checkInternetConnection())!;
        // The check is a routine that advances with the frames, so the game has to run until it is
        // done before the result is read.
        Assert.True(game.RunUntil(() => check.IsDone));

        Assert.Equal(status == 200, game.Ads.LastProbe);
        // The log text is matched exactly, and its two forms differ in case: "True" and "false".
        Assert.Contains(f.Lines, l => l.Message == logged);
    }

    /// <summary>
    /// Either condition is enough by itself: the second row has a win and no playing time, the
    /// third has time and no win.
    /// </summary>
    public static TheoryData<string, bool> Newcomers => new()
    {
        { "first minutes, nothing won", false },
        { "a level won", true },
        { "five minutes played", true },
    };

    /// <summary>No full-screen card or menu video stands between a new player and the first win or first five
    /// minutes; the rewarded video, which the player asks for, is there from the start.</summary>
    [Theory]
    [MemberData(nameof(Newcomers))]
    public void A_newcomer_sees_no_full_screen_advert_before_a_win_or_five_minutes(string who, bool offered)
    {
        using var f = Online(videoEvery: 1e6, newcomerSeconds: 300);
        var prefs = PreferenceStore.InMemory();
        // The win is entered in the record book before the game is built on the same preferences,
        // as it would be for a player who comes back.
        if (who == "a level won") Game.Records.RecordBook.For(prefs).Submit(0, 50f, Game.Records.Medal.Bronze);
        var game = new OnlineGame(f, prefs).ToMenu();
        // One second more than the 300 set above, so the grace period is clearly over.
        if (who == "five minutes played") game.RealSeconds(301);

        game.Ads.GameOver();
        Assert.Equal(offered, ((HouseInterstitial)game.Ads.CurrentInterstitial!).IsShown);
        // The grace period holds back only adverts that come unasked, so this must be true in each
        // row.
        Assert.True(game.Ads.RewardedReady);
    }

    [Fact]
    public void Escape_closes_a_card_and_the_game_runs_on()
    {
        using var f = Online(videoEvery: 1e6);
        var game = new OnlineGame(f).ToMenu();
        var card = (HouseInterstitial)game.Ads.CurrentInterstitial!;
        game.Ads.GameOver();
        Assert.True(card.IsShown);

        game.Runner.TapKey(Engine.Input.Key.Escape);
        game.Runner.Step();
        Assert.False(card.IsShown);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.True(game.Menu.MainPanel.ActiveSelf); // the key went to the card, not to the menu under it
    }

    [Fact]
    public void Escape_skips_a_video_only_once_its_skip_time_has_come()
    {
        using var f = Online();
        var prefs = PreferenceStore.InMemory();
        var game = new OnlineGame(f, prefs).ToMenu();
        game.Ads.ShowRewarded();
        var video = game.Video.Playing!;

        // One second short of the skip time Escape must do nothing: the same video object is still
        // playing.
        game.RealSeconds(HouseVideoPlayer.SkipAfter - 1);
        game.Runner.TapKey(Engine.Input.Key.Escape);
        game.Runner.Step();
        Assert.Same(video, game.Video.Playing);

        game.RealSeconds(1.5f);
        game.Runner.TapKey(Engine.Input.Key.Escape);
        game.Runner.Step();
        Assert.Null(game.Video.Playing);
        // Leaving by Escape counts as a skip, so no coins are paid.
        Assert.Equal(0, prefs.GetInt("Coins"));
    }

    /// <summary>A level or free drive chosen on the command line starts the services as the menu does: the
    /// no-internet sign in the level, and the garage's rewarded video after Home.</summary>
    [Theory]
    [InlineData("level")]
    [InlineData("free drive")]
    public void A_launch_straight_into_driving_has_the_services_of_a_menu_launch(string launch)
    {
        using var f = Online(cardEvery: 1e6, videoEvery: 1e6); // no advert offered on the way back to the menu
        var options = launch == "level" ? new Launch.LaunchOptions { Level = 0 } : new Launch.LaunchOptions { FreeDrive = true };
        var game = new OnlineGame(f, launch: options);
        game.Runner.Steps(5);
        Assert.Equal(GameScenes.Level, game.Runtime.ActiveSceneIndex);
        // The connection is cut only once the level is running, so the sign must be working inside
        // the level and not merely left over from the start.
        f.Network.IsReachable = false;
        game.Runner.Step();
        Assert.True(game.Ads.InterCheck!.ActiveInHierarchy, "no no-internet sign in the level");
        // The connection is restored before going home, so that the rewarded video can be offered
        // in the garage.
        f.Network.IsReachable = true;

        Game.Level.GameController.instance!.home();
        game.ToMenu();
        game.Menu.PlayBtn();
        game.Runner.Steps(2);
        // Inactive objects are filtered out, so the button tested is the one the player can see.
        var button = game.Runtime.Objects.All.First(o => o.Name == "Rewarded Video" && o.ActiveInHierarchy).GetComponent<Engine.UI.Button>()!;
        Assert.True(button.Interactable, "the rewarded video stayed grey");
    }

    [Fact]
    public void A_banner_never_offers_a_car_the_player_has_bought()
    {
        using var f = Online();
        var prefs = PreferenceStore.InMemory();
        var cars = Drivetown.Game.Content.CarCatalog.Game;
        // With the whole catalogue owned, any line that offers a car for sale is wrong, whichever
        // car it names.
        for (int car = 0; car < cars.Count; car++) prefs.SetCarOwned(car);
        var game = new OnlineGame(f, prefs).ToMenu();
        var banner = game.Ads.BottomBanner!;
        Assert.IsType<HouseBanner>(banner);
        var shown = new HashSet<string>();
        // A banner's text can differ from one load to the next, so many loads are sampled and the
        // distinct lines collected; a single load could miss an unwanted offer.
        for (int i = 0; i < 200; i++)
        {
            banner.Load();
            shown.Add(game.Runtime.Objects.All.Where(o => o.Name == "Line" && o.ActiveInHierarchy)
                .Select(o => o.GetComponent<Drivetown.Engine.UI.Label>()!.Text).FirstOrDefault(t => t.Length > 0) ?? "");
        }
        Assert.DoesNotContain(shown, t => t.StartsWith("Buy it for", StringComparison.Ordinal));
        // Confirms that banner text was really read; otherwise the check above would also pass on
        // a set with no real lines in it.
        Assert.Contains(HouseAdContent.OwnedLine, shown);
    }
}
