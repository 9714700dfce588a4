/*
 * Drives the promotion popup through the whole game: a local server offers a list and pictures,
 * and frames run until the popup appears over the menu. Serving has to prepare the server before
 * the game is built, and Popup searches the live objects again on each call. The tests then press
 * buttons, tap Escape or open another menu panel, and check the time scale, the opened links and
 * the popup permission. The last test reads a per-thread work counter, so its frames must run on
 * the test's own thread.
 */
using Drivetown.Engine.Net;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Services;

public class PromoPopupTests
{
    private static byte[] Png(int w, int h) => PictureCodec.EncodePng(new Picture(w, h, Enumerable.Repeat((byte)90, w * h * 4).ToArray()));

    /// <summary>
    /// The list is a single entry without a bar, so its link reaches the popup as written, and it
    /// must name a.png, the one picture served here.
    /// </summary>
    private static ServicesFixture Serving(string list)
    {
        var f = new ServicesFixture();
        f.Settings.Set(GameSettings.AdsEnabled, false);
        f.Server.Text(f.ListPath, list);
        f.Server.Bytes("/images/a.png", Png(16, 9));
        return f;
    }

    /// <summary>
    /// Null means no live popup: objects already destroyed are left out, and objects without the
    /// component are passed over.
    /// </summary>
    private static PromoPopup? Popup(OnlineGame game) =>
        game.Runtime.Objects.All.Where(o => !o.IsDestroyed).Select(o => o.GetComponent<PromoPopup>()).FirstOrDefault(p => p is not null);

    [Fact]
    public void The_popup_shows_the_picked_picture_in_front_and_holds_the_game_still_until_closed()
    {
        using var f = Serving("Alpha,https://store.test/alpha,a.png");
        var game = new OnlineGame(f).ToMenu();
        // A scale other than 1 tells restoring the earlier value apart from merely resetting it to
        // 1.
        game.Runtime.Time.TimeScale = 0.5f;

        Assert.True(game.RunUntil(() => Popup(game) is not null), "no popup appeared on the main panel");
        game.Runner.Step();
        var popup = Popup(game)!;

        Assert.Equal(0f, game.Runtime.Time.TimeScale);
        Assert.Equal((16, 9), (popup.promoImage.Texture!.Width, popup.promoImage.Texture.Height));
        // The popup's own canvas is left out, or the strict comparison below could never hold.
        int highestOther = game.Runtime.System<Engine.UI.UiSystem>().Canvases.Where(c => c != popup.Layer).Max(c => c.SortingOrder);
        Assert.True(popup.Layer.SortingOrder > highestOther);
        double gameTime = game.Runtime.Time.GameTime;
        game.RealSeconds(1);
        Assert.Equal(gameTime, game.Runtime.Time.GameTime);

        game.Press("Close");
        // The scale is back within the press itself, while the popup object stays until
        // CloseSeconds have passed; the extra 0.2 s is nine frames of margin.
        Assert.Equal(0.5f, game.Runtime.Time.TimeScale);
        game.RealSeconds(PromoPopup.CloseSeconds + 0.2f);
        Assert.Null(Popup(game));
        Assert.Empty(((Engine.Device.HeadlessDevice)game.Runtime.Device).OpenedUrls);
    }

    [Fact]
    public void A_permission_that_comes_while_the_garage_is_open_waits_for_the_main_panel()
    {
        using var f = Serving("Alpha,https://store.test/alpha,a.png");
        var game = new OnlineGame(f).ToMenu();
        game.Menu.Play();
        // Either sign ends the wait, so a popup that wrongly opens over the garage fails at the
        // null check below instead of running into the time limit.
        Assert.True(game.RunUntil(() => game.Runtime.System<OnlineServices>().Promotion.PopupPermission || Popup(game) is not null));
        game.RealSeconds(0.5f);
        Assert.Null(Popup(game));

        game.Menu.BackBtn();
        game.Runner.Step();
        Assert.NotNull(Popup(game));
        // Showing the popup uses up the permission.
        Assert.False(game.Runtime.System<OnlineServices>().Promotion.PopupPermission);
    }

    [Theory]
    [InlineData("https://store.test/alpha", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    public void The_open_button_opens_only_web_links(string link, bool opens)
    {
        using var f = Serving($"Alpha,{link},a.png");
        var game = new OnlineGame(f).ToMenu();
        Assert.True(game.RunUntil(() => Popup(game) is not null));
        game.Runner.Step();

        game.Press("Open");

        Assert.Equal(opens ? new[] { link } : Array.Empty<string>(), ((Engine.Device.HeadlessDevice)game.Runtime.Device).OpenedUrls);
        // A refused link still closes the hold on the game: the scale returns to 1 in all four
        // cases.
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
    }

    [Fact]
    public void Escape_closes_the_popup_without_leaving_the_menu()
    {
        using var f = Serving("Alpha,https://store.test/alpha,a.png");
        var game = new OnlineGame(f).ToMenu();
        Assert.True(game.RunUntil(() => Popup(game) is not null), "no popup appeared on the main panel");
        game.Runner.Step();

        game.Runner.TapKey(Engine.Input.Key.Escape);
        game.Runner.Step();
        Assert.True(Popup(game)!.IsClosing);
        Assert.Equal(1f, game.Runtime.Time.TimeScale);
        Assert.Empty(((Engine.Device.HeadlessDevice)game.Runtime.Device).OpenedUrls);
        Assert.True(game.Menu.MainPanel.ActiveSelf);
    }

    /// <summary>Pictures are decoded and written on a worker thread: however large they are, no frame waits for them.</summary>
    [Fact]
    public void Sixteen_large_pictures_arriving_and_the_popup_opening_are_decoded_off_the_frame_thread()
    {
        using var f = new ServicesFixture();
        f.Settings.Set(GameSettings.AdsEnabled, false);
        // Encoding runs on this thread, so it has to happen before the work counter is first read.
        var big = PictureCodec.EncodePng(new Picture(2048, 2048, Pattern(2048)));
        Assert.True(big.Length < FileLoader.MaxPictureBytes, $"the test picture is {big.Length} bytes");
        var list = string.Join("|", Enumerable.Range(0, 16).Select(i => $"Game{i},id{i},p{i}.png"));
        f.Server.Text(f.ListPath, list);
        for (int i = 0; i < 16; i++) f.Server.Bytes($"/images/p{i}.png", big);
        var game = new OnlineGame(f).ToMenu();

        // The frames run on this thread: none of them may decode or write a picture itself.
        int before = PictureCodec.WorkDoneOnThisThread;
        var end = DateTime.UtcNow.AddSeconds(120);
        // The folder may not exist before the first picture is saved, which counts as zero.
        int Saved() => Directory.Exists(f.PromoFolder) ? Directory.GetFiles(f.PromoFolder, "p*.png").Length : 0;
        while ((Saved() < 16 || Popup(game) is null) && DateTime.UtcNow < end)
        {
            game.Runner.Step();
            // Gives the worker threads real time, as a step does not wait for them.
            Thread.Sleep(1);
        }
        Assert.Equal(16, Saved());
        Assert.NotNull(Popup(game)); // and the popup that shows one of them opened without decoding it then
        Assert.Equal(0, PictureCodec.WorkDoneOnThisThread - before);
    }

    /// <summary>A picture at the largest size kept that still packs within the byte cap.</summary>
    private static byte[] Pattern(int side)
    {
        var bytes = new byte[side * side * 4];
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
            {
                // Four bytes a pixel, row by row: x = 300, y = 10 gives i = 83120 and the bytes
                // 38, 38, 11, 255. The sum and the product are taken before the shift, and the
                // casts keep the low eight bits.
                int i = (y * side + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = ((byte)(x ^ y), (byte)(x + y >> 3), (byte)(x * y >> 8), 255);
            }
        return bytes;
    }
}
