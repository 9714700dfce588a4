/*
 * Serves a one-entry promotion list and a plain picture from a local server, points the game's
 * settings at it and launches the game. Frames are then rendered until the popup component exists,
 * and the screen's middle is checked for the picture's colour while the main panel is still
 * active.
 */
using Drivetown.Engine.Net;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Drivetown.Tests.Net;
using Drivetown.Game.Menu;
using Drivetown.Game.Services;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Desktop.Tests;

/// <summary>The shipped game in the window, its promotion list served on 127.0.0.1.</summary>
[Collection("window")]
public class PromoPopupWindowTests(WindowFixture window)
{
    [DisplayFact]
    public void The_promoted_picture_shows_in_the_popup_over_the_main_panel()
    {
        using var server = new LocalServer();
        var folder = Directory.CreateTempSubdirectory("drivetown-popup-").FullName;
        try
        {
            var settings = SettingsFile.InMemory(GameSettings.All, _ => null);
            settings.Set(GameSettings.PromoListBase, server.Base + "/RedirectionFiles/");
            settings.Set(GameSettings.PromoImageBase, server.Base + "/images/");
            settings.Set(GameSettings.AdsEnabled, false);
            server.Text("/RedirectionFiles/org.drivetown.game.txt", "Alpha,https://store.test/alpha,a.png");
            // 64 x 36 pixels of four bytes each, 9216 in all: full red and blue without green,
            // which the colour check below looks for.
            var magenta = Enumerable.Range(0, 64 * 36).SelectMany(_ => new byte[] { 255, 0, 255, 255 }).ToArray();
            server.Bytes("/images/a.png", PictureCodec.EncodePng(new Engine.Net.Picture(64, 36, magenta)));

            var rt = new Runtime(GameScenes.Create(), PreferenceStore.InMemory()) { Settings = settings };
            var online = rt.System<OnlineServices>();
            online.DataFolder = folder;
            online.Network = new FixedNetworkStatus(true);
            GameLaunch.Start(rt, new LaunchOptions());

            // Each pass renders one frame, so the game keeps running while it waits; after 20
            // seconds the loop gives up and the assertion below fails instead of the test hanging.
            var end = DateTime.UtcNow.AddSeconds(20);
            while (rt.Objects.FindComponent<PromoPopup>() is null && DateTime.UtcNow < end) window.Render(rt, 1);
            Assert.NotNull(rt.Objects.FindComponent<PromoPopup>());
            var shot = window.Render(rt, 3);

            // The picture fills the popup's picture box, in the middle of the screen.
            var c = shot[WindowFixture.Width / 2, WindowFixture.Height / 2 - 3];
            Assert.True(c.R > 200 && c.G < 60 && c.B > 200, $"the middle of the screen is {c.R},{c.G},{c.B}, not the promoted picture");
            Assert.True(CanvasManager.instance!.MainPanel.ActiveSelf);
        }
        finally
        {
            // The static instance would outlive this test, so it is cleared even when an assertion
            // fails.
            AdsManager.instance = null;
            Directory.Delete(folder, true);
        }
    }
}
