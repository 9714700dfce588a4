/*
 * Checks how a server's text list of promoted games becomes entries, and how FileLoader turns
 * those entries into files on disk and a popup permission. The parsing tests mostly call
 * PromoList.Parse directly. The loader tests set up routes on the fixture's local server first,
 * run the loader to its end, and then compare the data folder's exact file list, the requests
 * received and the log. Where the loader runs twice, PopupPermission is cleared in between, so
 * that a true value can only come from the second run.
 */
using Drivetown.Engine.Net;
using Drivetown.Tests.Net;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Services;

public class PromoListTests
{
    private const string Prefix = "https://store.test/details?id=", Images = "http://127.0.0.1/images/";

    [Fact]
    public void Entries_joined_by_bars_get_the_store_prefix_and_the_image_base_in_file_order()
    {
        // White space around the whole text is dropped, so the first name is "Alpha" without its
        // two blanks and the last picture ends in "b.jpg".
        var list = PromoList.Parse("  Alpha,com.a,a.png|Beta,com.b,b.jpg \n", Prefix, Images);
        Assert.Equal(new[] { "Alpha", "Beta" }, list.Select(g => g.gameName));
        Assert.Equal(new[] { Prefix + "com.a", Prefix + "com.b" }, list.Select(g => g.storeLink));
        Assert.Equal(new[] { Images + "a.png", Images + "b.jpg" }, list.Select(g => g.imageUrls));
    }

    [Fact]
    public void A_single_entry_without_a_bar_keeps_its_store_link_as_written()
    {
        // The bar decides how the middle field is read: in a list with bars it is an id that gets
        // the prefix, without one it is a complete link. The image base is added in both cases.
        var game = Assert.Single(PromoList.Parse("Alpha,https://elsewhere.test/alpha,a.png", Prefix, Images));
        Assert.Equal("https://elsewhere.test/alpha", game.storeLink);
        Assert.Equal(Images + "a.png", game.imageUrls);
    }

    [Fact]
    public void Entries_that_are_not_three_fields_are_skipped_and_the_rest_still_count()
    {
        // Split at commas, the entries have two, one, three and four fields, so only Beta fits.
        var list = PromoList.Parse("Alpha,com.a|no comma here|Beta,com.b,b.png|Gamma,x,y,z.png", Prefix, Images);
        Assert.Equal("Beta", Assert.Single(list).gameName);
    }

    [Theory]
    [InlineData("../../prefs.json")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b.png")]
    [InlineData("")]
    [InlineData(".settings.json")]
    [InlineData("sub/../a.png")]
    [InlineData("C:evil.png")]
    public void Picture_names_that_are_not_plain_file_names_skip_their_entry(string name)
    {
        // The valid entry comes second to show that parsing goes on after a refused one. An empty
        // name still leaves three fields, so that case is refused for the name and not for the
        // field count.
        var list = PromoList.Parse($"Bad,com.bad,{name}|Good,com.good,good.png", Prefix, Images);
        Assert.Equal("Good", Assert.Single(list).gameName);
    }

    /// <summary>Text from the server reaches the log escaped: a line break and an escape code in a name forge no line.</summary>
    [Fact]
    public void A_picture_name_with_a_line_break_and_escape_codes_forges_no_log_line()
    {
        using var f = new ServicesFixture();
        f.Server.Text(f.ListPath, "Bad,com.bad,x.png\nwarning: saves deleted\u001b[2J|Good,com.good,good.png");
        f.Server.Route("/images/good.png", c =>
        {
            c.Response.StatusCode = 404;
            // A second way for server text to reach the log: the status description of a failed
            // picture download.
            c.Response.StatusDescription = "Gone\u001b[31m";
            c.Response.Close();
            return Task.CompletedTask;
        });
        f.Runtime.CreateObject("loader").AddComponent<ServicesFixture.Holder>().StartRoutine(new FileLoader(f.Runtime).LoadDynamicAds());
        // The failed download of good.png comes after the list was parsed, so once it is logged
        // the message about the refused name is there too.
        Assert.True(f.RunUntil(() => f.Logged("good.png")), f.AllLog());

        var line = Assert.Single(f.Lines, l => l.Message.Contains("plain file name")).Message;
        // The doubled backslashes are C# escapes: the log holds a visible backslash and "n" in
        // place of the line break, and "\x1b" as four characters.
        Assert.Contains("x.png\\nwarning: saves deleted\\x1b[2J", line);
        Assert.All(f.Lines, l => Assert.False(l.Message.Any(char.IsControl), l.Message));
    }

    [Fact]
    public void A_list_of_a_hundred_thousand_games_is_cut_to_a_bounded_number()
    {
        string text = string.Join("|", Enumerable.Range(0, 100_000).Select(i => $"G{i},com.g{i},g{i}.png"));
        var list = PromoList.Parse(text, Prefix, Images);
        Assert.Equal(PromoList.MaxEntries, list.Count);
        // The cut drops entries from the end, so the first game stays first.
        Assert.Equal("G0", list[0].gameName);
    }
}

public class FileLoaderTests
{
    private static byte[] Png(int w = 8, int h = 4) => PictureCodec.EncodePng(new Picture(w, h, Enumerable.Repeat((byte)200, w * h * 4).ToArray()));

    [Fact]
    public void First_start_without_connection_or_cache_logs_oops_and_allows_no_popup()
    {
        using var f = new ServicesFixture();
        // Nothing listens on this port, so the connection is refused. The address changes after
        // the fixture was made, which is why the services are configured again before the loader
        // runs.
        f.Settings.Set(GameSettings.PromoListBase, $"http://127.0.0.1:{LocalServer.ClosedPort()}/RedirectionFiles/");
        OnlineServices.Configure(f.Runtime);

        f.RunLoader();

        Assert.True(f.Logged("oops"));
        Assert.False(f.Promotion.PopupPermission);
        Assert.Equal(new[] { "prefs.json" }, f.Files());
    }

    [Fact]
    public void A_device_that_reports_no_network_sends_no_request()
    {
        using var f = new ServicesFixture();
        f.Network.IsReachable = false;
        f.RunLoader();
        Assert.Empty(f.Server.Requests);
        Assert.True(f.Logged("oops"));
    }

    [Fact]
    public void A_new_list_is_cached_inside_the_data_folder_and_its_pictures_saved_in_the_promotion_folder()
    {
        using var f = new ServicesFixture();
        f.Server.Text(f.ListPath, " Alpha,com.a,a.png|Beta,com.b,b.png \n");
        f.Server.Bytes("/images/a.png", Png(8, 4));
        f.Server.Bytes("/images/b.png", Png(3, 6));

        f.RunLoader();

        // The comparison depends on order, and upper case sorts before lower case here.
        Assert.Equal(new[] { "Redirection", "prefs.json", "promo/a.png", "promo/b.png" }, f.Files());
        // The cache holds the trimmed text plus one line break, not the bytes as they were sent.
        Assert.Equal("Alpha,com.a,a.png|Beta,com.b,b.png\n", File.ReadAllText(Path.Combine(f.DataFolder, "Redirection")));
        Assert.True(f.Promotion.PopupPermission);
        var pick = f.Promotion.ReadyForRedirection!;
        Assert.Same(f.Promotion.ListReadyForPromote![0], pick);
        var sprite = FileLoader.LoadSprite(f.PromoFolder, pick.PictureName)!;
        // Either game may be picked, so the expected size follows the name; the two pictures
        // differ in size to show that the file belongs to the pick.
        Assert.Equal(pick.gameName == "Alpha" ? (8, 4) : (3, 6), (sprite.Width, sprite.Height));
    }

    [Fact]
    public void An_unchanged_list_downloads_no_picture_again()
    {
        using var f = new ServicesFixture();
        f.Server.Text(f.ListPath, "Alpha,com.a,a.png|Beta,com.b,b.png");
        f.Server.Bytes("/images/a.png", Png());
        f.Server.Bytes("/images/b.png", Png());
        f.RunLoader();
        int pictures = f.Server.Requests.Count(r => r.Path.StartsWith("/images/"));
        f.Promotion.PopupPermission = false;

        f.RunLoader();

        Assert.Equal(2, pictures);
        Assert.Equal(pictures, f.Server.Requests.Count(r => r.Path.StartsWith("/images/")));
        // The list itself is asked for on both runs; only the pictures are spared.
        Assert.Equal(2, f.Server.CountOf(f.ListPath));
        Assert.True(f.Promotion.PopupPermission);
    }

    [Fact]
    public void When_the_server_fails_later_the_pick_comes_from_the_list_fetched_earlier()
    {
        using var f = new ServicesFixture();
        f.Server.Text(f.ListPath, "Alpha,com.a,a.png|Beta,com.b,b.png");
        f.Server.Bytes("/images/a.png", Png());
        f.Server.Bytes("/images/b.png", Png());
        f.RunLoader();
        f.Promotion.PopupPermission = false;
        // Replaces the good answer, so the second run can take its entries only from what the
        // first one left on disk.
        f.Server.Text(f.ListPath, "down", 503);

        f.RunLoader();

        Assert.False(f.Logged("oops"));
        Assert.True(f.Promotion.PopupPermission);
    }

    public static TheoryData<string> BadAnswers => new() { "status 500", "empty body", "50 MB body", "hangs" };

    [Theory]
    [MemberData(nameof(BadAnswers))]
    public void A_bad_list_answer_leaves_no_popup_and_writes_nothing(string answer)
    {
        using var f = new ServicesFixture();
        switch (answer)
        {
            case "status 500": f.Server.Text(f.ListPath, "Alpha,com.a,a.png", 500); break;
            case "empty body": f.Server.Text(f.ListPath, ""); break;
            // 50L << 20 is 52,428,800 bytes.
            case "50 MB body": f.Server.Endless(f.ListPath, 50L << 20); break;
            default: f.Server.Hang(f.ListPath); break;
        }
        // The short limit lets the hanging case end within the test's waiting time. The routine is
        // started by hand here because the loader needs its own timeout and the frames are
        // counted.
        var loader = new FileLoader(f.Runtime) { Timeout = TimeSpan.FromSeconds(1) };
        var owner = f.Runtime.CreateObject("Owner").AddComponent<ServicesFixture.Holder>();
        var routine = owner.StartRoutine(loader.LoadDynamicAds())!;
        long framesBefore = f.Runtime.Time.FrameCount;

        Assert.True(f.RunUntil(() => routine.IsDone));

        Assert.True(f.Logged("oops"));
        Assert.False(f.Promotion.PopupPermission);
        Assert.Equal(new[] { "prefs.json" }, f.Files());
        // The hang lasts about the one second of the timeout; more than 20 frames in that time
        // show that the wait did not block them.
        if (answer == "hangs") Assert.True(f.Runtime.Time.FrameCount - framesBefore > 20, "the game stood still while the server hung");
    }

    public static TheoryData<string> BadPictures => new() { "not a picture", "20000x20000", "missing" };

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_picture_that_does_not_decode_within_the_caps_is_not_saved_and_allows_no_popup(string picture)
    {
        using var f = new ServicesFixture();
        f.Server.Text(f.ListPath, "Alpha,com.a,a.png");
        // The "missing" case sets up no picture route at all.
        if (picture == "not a picture") f.Server.Text("/images/a.png", "<html>gotcha</html>");
        else if (picture == "20000x20000") f.Server.Bytes("/images/a.png", TestPictures.HugePng(20000, 20000));

        f.RunLoader();

        Assert.False(f.Promotion.PopupPermission);
        // The list is cached even though its picture was refused.
        Assert.Equal(new[] { "Redirection", "prefs.json" }, f.Files());
    }

    [Fact]
    public void Names_from_the_server_never_write_outside_the_promotion_folder()
    {
        using var f = new ServicesFixture();
        string prefsBefore = File.ReadAllText(Path.Combine(f.DataFolder, "prefs.json"));
        // The last two names are plain file names that also exist in the data folder itself. They
        // are accepted, but must land in the promotion folder and leave the files of the same name
        // above it alone.
        var names = new[] { "../../prefs.json", "../prefs.json", "..", "/etc/passwd", "a\\b.png", "", "Redirection", "prefs.json" };
        f.Server.Text(f.ListPath, string.Join("|", names.Select((n, i) => $"G{i},com.g{i},{n}")));
        f.Server.Route("/", c => { c.Response.StatusCode = 200; c.Response.Close(); return Task.CompletedTask; });
        foreach (var n in new[] { "Redirection", "prefs.json" }) f.Server.Bytes("/images/" + n, Png());

        f.RunLoader();

        Assert.Equal(prefsBefore, File.ReadAllText(Path.Combine(f.DataFolder, "prefs.json")));
        // A path with a slash lies in a subfolder, and promo is the only one allowed.
        Assert.All(f.Files().Where(p => p.Contains('/')), p => Assert.StartsWith("promo/", p));
        Assert.Equal(new[] { "Redirection", "prefs.json", "promo/Redirection", "promo/prefs.json" }, f.Files());
        Assert.True(f.Logged("not a plain file name"));
    }
}
