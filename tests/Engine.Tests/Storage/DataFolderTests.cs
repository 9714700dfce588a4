/*
 * Checks the order in which DataFolder.Resolve picks the save folder: an explicit path, then
 * XDG_DATA_HOME, then HOME, with variables looked up through a function the test supplies.
 */
using Drivetown.Engine.Storage;
namespace Drivetown.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// A name that is not listed yields a default tuple, whose Item2 is null, just like an unset
    /// variable.
    /// </summary>
    private static Func<string, string?> Env(params (string, string)[] vars) =>
        name => vars.FirstOrDefault(v => v.Item1 == name).Item2;

    [Fact]
    public void The_data_dir_flag_wins()
    {
        // The given path is used as it is, with no "drivetown" added.
        Assert.Equal(Path.GetFullPath("/srv/x"), DataFolder.Resolve("/srv/x", Env(("XDG_DATA_HOME", "/data"), ("HOME", "/home/p"))));
    }

    [Fact]
    public void XDG_DATA_HOME_then_home()
    {
        Assert.Equal("/data/drivetown", DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "/data"), ("HOME", "/home/p"))));
        Assert.Equal("/home/p/.local/share/drivetown", DataFolder.Resolve(null, Env(("HOME", "/home/p"))));
        Assert.Equal("/home/p/.local/share/drivetown", DataFolder.Resolve("", Env(("XDG_DATA_HOME", ""), ("HOME", "/home/p"))));
        // A relative XDG_DATA_HOME is invalid by the XDG rules and ignored.
        Assert.Equal("/home/p/.local/share/drivetown", DataFolder.Resolve(null, Env(("XDG_DATA_HOME", "rel"), ("HOME", "/home/p"))));
    }
}
