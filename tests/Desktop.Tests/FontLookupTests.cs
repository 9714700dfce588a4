/*
 * Points FontCache.Find at a fake fc-match script that prints a path and then sleeps, and expects
 * null once the time-out passes.
 */
using System.Diagnostics;
using Drivetown.Desktop.Interface;

namespace Drivetown.Desktop.Tests;

public class FontLookupTests
{
    /// <summary>A font lookup that hangs with its output open (a font cache being rebuilt on a slow disk).</summary>
    [Fact]
    public void A_font_lookup_that_never_answers_is_given_up_after_its_time_out()
    {
        // The fake needs /bin/sh and Unix mode bits, so the test returns early on Windows.
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "drivetown-tests", "fc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string fake = Path.Combine(folder, "fc-match");
        File.WriteAllText(fake, "#!/bin/sh\necho /usr/share/fonts/truetype/dejavu/DejaVuSans.ttf\nsleep 60\n");
        File.SetUnixFileMode(fake, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            var clock = Stopwatch.StartNew();
            Assert.Null(FontCache.Find("DejaVu Sans", fake, TimeSpan.FromSeconds(1)));
            // The limit allows a slow machine 19 s beyond the time-out, yet stays far below the
            // script's 60 s sleep, so waiting for the script to end would fail.
            Assert.True(clock.Elapsed < TimeSpan.FromSeconds(20), $"waited {clock.Elapsed.TotalSeconds:0} s for the lookup");
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}
