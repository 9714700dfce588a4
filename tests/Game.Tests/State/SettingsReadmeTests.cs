using Drivetown.Game.State;

namespace Drivetown.Game.Tests.State;

public class SettingsReadmeTests
{
    /// <summary>A setting declared but missing from the README (or a row left behind by a removed one, or a
    /// changed default) turns this red. DRIVETOWN_WRITE_README=1 writes the table into the README instead.</summary>
    [Fact]
    public void The_readme_lists_every_setting_with_its_default_and_help()
    {
        string path = Path.Combine(RepoRoot(), "README.md");
        string readme = File.ReadAllText(path);
        string table = SettingsTable.Markdown(GameSettings.All);
        string? expected = SettingsTable.Replace(readme, table);
        Assert.NotNull(expected);
        if (expected != readme && Environment.GetEnvironmentVariable("DRIVETOWN_WRITE_README") == "1")
            File.WriteAllText(path, expected);
        else
            Assert.True(expected == readme, "README's settings table differs from the declared settings; expected:\n" + table);
    }

    [Fact]
    public void Every_setting_explains_itself()
    {
        Assert.All(GameSettings.All, s => Assert.True(s.Help.Length >= 12, $"{s.Key} has no real help text"));
        Assert.Equal(GameSettings.All.Count, GameSettings.All.Select(s => s.Key).Distinct().Count());
    }

    private static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Drivetown.slnx"))) dir = dir.Parent;
        return dir!.FullName;
    }
}
