/*
 * Checks how the online services take their web addresses from the settings, and which settings
 * are kept secret or start empty. The first test changes the fixture's settings, configures the
 * services again and reads the shared store links and the captured log. The second opens a new
 * settings file in a temporary folder and reads it back both through the settings object and as
 * raw text.
 */
using Drivetown.Engine.Storage;
using Drivetown.Game.Level;
using Drivetown.Game.Services;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Services;

public class ServiceSettingsTests
{
    [Fact]
    public void Store_links_come_from_the_settings_and_each_service_left_off_says_so_once()
    {
        using var f = new ServicesFixture();
        f.Settings.Set(GameSettings.StorePages, "https://store.test/1 https://store.test/2");
        f.Settings.Set(GameSettings.PromotionB, "https://store.test/b");
        f.Settings.Set(GameSettings.PromoListBase, "");
        // The fixture's constructor has already configured the services once. Dropping its lines
        // leaves only those of the call below, so each count of one is about that call.
        f.Lines.Clear();

        OnlineServices.Configure(f.Runtime);

        Assert.Equal(new[] { "https://store.test/1", "https://store.test/2" }, StoreLinks.Current.StorePages);
        Assert.Equal("https://store.test/b", StoreLinks.Current.PromotionB);
        Assert.Single(f.Lines, l => l.Message.Contains("promotion popup") && l.Message.Contains("off"));
        Assert.Single(f.Lines, l => l.Message.Contains("install registration") && l.Message.Contains("off"));
        // The links are static and outlive the fixture, so a fresh object replaces them before
        // other tests read them.
        StoreLinks.Current = new StoreLinks();
    }

    [Fact]
    public void Credentials_are_secret_and_written_to_a_fresh_file_empty()
    {
        Assert.True(GameSettings.RegistrationUser.Secret);
        Assert.True(GameSettings.RegistrationPassword.Secret);
        var folder = Directory.CreateTempSubdirectory("drivetown-settings-").FullName;
        try
        {
            var file = SettingsFile.Open(folder, GameSettings.All, _ => null);
            Assert.Equal("", file.Text(GameSettings.RegistrationPassword));
            Assert.Equal("", file.Text(GameSettings.RegistrationAddress));
            Assert.Equal("", file.Text(GameSettings.PromoListBase));
            Assert.Equal("org.drivetown.game", file.Text(GameSettings.ApplicationId));
            // Reading the raw text shows that opening the settings wrote a file to disk, not just
            // defaults in memory.
            Assert.Contains("\"registration\"", File.ReadAllText(Path.Combine(folder, SettingsFile.FileName)));
        }
        finally { Directory.Delete(folder, true); }
    }
}
