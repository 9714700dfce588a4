using System.Diagnostics;

namespace Drivetown.Desktop.Tests;

/// <summary>The game's own layout check over every screen, in a window of each size players use.</summary>
/// <remarks>The whole program in a window, busy for most of a minute: not at the same time as the other such runs,
/// whose timings it would upset.</remarks>
[Collection("programs")]
public class LayoutCheckTests
{
    [DisplayTheory]
    [InlineData("1024x576")]
    [InlineData("1280x720")]
    [InlineData("1920x1080")]
    public void Every_screen_lays_out_without_overlaps_spills_or_faint_text(string size)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Drivetown.dll"));
        psi.ArgumentList.Add("--check-layout");
        psi.ArgumentList.Add(size);
        // A data folder of its own: the default one may be held by a game the machine's player has open.
        var data = Directory.CreateTempSubdirectory("drivetown-layout-");
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(data.FullName);
        using var p = Process.Start(psi)!;
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var faults = stdout.Split('\n').Where(l => l.Contains(": overlap") || l.Contains(": does not fit") || l.Contains(": low contrast")
            || l.Contains(": off the screen") || l.Contains("could not be opened")).ToList();
        Assert.True(p.ExitCode == 0 && faults.Count == 0,
            $"exit {p.ExitCode}; {faults.Count} faults:\n{string.Join("\n", faults.Take(40))}\n{stderr.Result}");
        Assert.Contains($"screens at {size}, nothing found", stdout);
        data.Delete(recursive: true);
    }

    [Fact]
    public void Screens_can_be_listed_and_a_wrong_name_is_refused()
    {
        var r = Game.Launch.CommandLine.Parse(new[] { "--preview", "screen:nowhere" });
        Assert.Contains("settings-keyboard", r.Error);
        Assert.Null(Game.Launch.CommandLine.Parse(new[] { "--preview", "screen:settings-keyboard" }).Error);
        Assert.NotNull(Game.Launch.CommandLine.Parse(new[] { "--check-layout", "1280x720", "--level", "3" }).Error);
        Assert.NotNull(Game.Launch.CommandLine.Parse(new[] { "--check-layout", "big" }).Error);
        var check = Game.Launch.CommandLine.Parse(new[] { "--check-layout", "1024x576" }).Options!;
        Assert.True(check.CheckLayout);
        Assert.Equal((1024, 576), (check.Width, check.Height));
    }
}
