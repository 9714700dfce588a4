/*
 * Checks how the desktop program reads its surroundings: whether a display session is there, where
 * the data folder lies, and whether multisampling is wanted. The tests pass a lookup function in
 * place of the real environment, so the variables set on the machine do not change the results.
 * The multisampling test also builds a throwaway folder to play the directory of render nodes.
 */
using Drivetown.Engine.Storage;

namespace Drivetown.Desktop.Tests;

public class OptionsTests
{
    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", null, false)]
    [InlineData(null, "wayland-0", false)] // the window library needs X11: XWayland sets DISPLAY
    [InlineData(":9917", null, false)] // no such X server socket
    [InlineData("garbage", null, false)]
    public void DisplayCheckNeedsASession(string? display, string? wayland, bool expected)
    {
        // Names other than these two come back as null, that is, as unset.
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        Assert.Equal(expected, Display.Available(Env));
    }

    [Theory]
    [InlineData("/data/xdg", "/data/xdg/drivetown")]
    [InlineData("relative/xdg", "/home/pat/.local/share/drivetown")]
    [InlineData(null, "/home/pat/.local/share/drivetown")]
    public void DataFolderFollowsXdgThenHome(string? xdg, string expected)
    {
        string? Env(string name) => name == "XDG_DATA_HOME" ? xdg : name == "HOME" ? "/home/pat" : null;
        Assert.Equal(expected, DataFolder.Resolve(null, Env));
        // A folder given outright wins over both variables. A relative one is made absolute
        // against the current directory, whereas a relative XDG_DATA_HOME is passed over for HOME.
        Assert.Equal(Path.GetFullPath("my saves"), DataFolder.Resolve("my saves", Env));
    }
}

public class GraphicsChoiceTests
{
    [Fact]
    public void MultisamplingOnlyWithAGraphicsCard()
    {
        string dir = Path.Combine(Path.GetTempPath(), "dri-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string? None(string _) => null;
            Assert.False(Rendering.GlInfo.WantMultisample(None, dir));          // no render node
            // An empty file will do, so the answer cannot hang on its contents.
            File.WriteAllText(Path.Combine(dir, "renderD128"), "");
            Assert.True(Rendering.GlInfo.WantMultisample(None, dir));
            // The render node is still there: forcing software drawing outweighs it.
            Assert.False(Rendering.GlInfo.WantMultisample(n => n == "LIBGL_ALWAYS_SOFTWARE" ? "1" : null, dir));
            Assert.False(Rendering.GlInfo.WantMultisample(None, Path.Combine(dir, "missing")));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// The Radeon name holds "LLVM" too, so matching on that word alone would take a graphics card
    /// for software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void SoftwareRenderersAreRecognised(string renderer, bool software) =>
        Assert.Equal(software, Rendering.GlInfo.IsSoftware(renderer));
}
