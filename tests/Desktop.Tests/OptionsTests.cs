using Drivetown.Engine.Storage;

namespace Drivetown.Desktop.Tests;

public class OptionsTests
{
    [Fact]
    public void GoodCommandLineIsRead()
    {
        var o = OptionsParser.Parse(new[] { "--data-dir", "saves", "--fullscreen", "--size", "1920x1080", "--screenshot", "out/a.png", "--frames", "12" });
        Assert.Equal("saves", o.DataDir);
        Assert.True(o.Fullscreen);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.Equal(("out/a.png", 12), (o.ScreenshotFile, o.Frames));
    }

    [Fact]
    public void DefaultsAreAWindowOf1280By720()
    {
        var o = OptionsParser.Parse(Array.Empty<string>());
        Assert.Equal((1280, 720, (bool?)null), (o.Width, o.Height, o.Fullscreen));
        Assert.Null(o.ScreenshotFile);
    }

    [Theory]
    [InlineData("unknown option '--fast'", "--fast")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "big")]
    [InlineData("--size wants WIDTHxHEIGHT", "--size", "10x10")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--data-dir needs a value", "--data-dir", "--windowed")]
    [InlineData("--frames wants a whole number above 0", "--screenshot", "a.png", "--frames", "0")]
    [InlineData("--frames goes with --screenshot", "--frames", "3")]
    [InlineData("should end in .png", "--screenshot", "a.jpg")]
    [InlineData("either --windowed or --fullscreen", "--windowed", "--fullscreen")]
    [InlineData("--bench-baseline goes with --bench-frames", "--bench-baseline")]
    [InlineData("--bench-frames wants a whole number above 0", "--bench-frames", "-5")]
    public void BadCommandLineSaysWhatIsWrong(string message, params string[] args)
    {
        var e = Assert.Throws<OptionsException>(() => OptionsParser.Parse(args));
        Assert.Contains(message, e.Message);
    }

    [Theory]
    [InlineData(null, null, false)]
    [InlineData("", null, false)]
    [InlineData(null, "wayland-0", false)] // the window library needs X11: XWayland sets DISPLAY
    [InlineData(":9917", null, false)] // no such X server socket
    [InlineData("garbage", null, false)]
    public void DisplayCheckNeedsASession(string? display, string? wayland, bool expected)
    {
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
            File.WriteAllText(Path.Combine(dir, "renderD128"), "");
            Assert.True(Rendering.GlInfo.WantMultisample(None, dir));
            Assert.False(Rendering.GlInfo.WantMultisample(n => n == "LIBGL_ALWAYS_SOFTWARE" ? "1" : null, dir));
            Assert.False(Rendering.GlInfo.WantMultisample(None, Path.Combine(dir, "missing")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("", false)]
    public void SoftwareRenderersAreRecognised(string renderer, bool software) =>
        Assert.Equal(software, Rendering.GlInfo.IsSoftware(renderer));
}
