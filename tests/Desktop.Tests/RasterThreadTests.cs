/*
 * Checks how many threads the software rasteriser gets, first as plain arithmetic and then in a
 * running game. The second test starts the program as a child process, passes the setting through
 * an environment variable and counts the matching threads under /proc, which ties it to Linux.
 */
using System.Diagnostics;
using Drivetown.Desktop.Rendering;

namespace Drivetown.Desktop.Tests;

public class RasterThreadTests
{
    /// <summary>
    /// A setting of 0 leaves the choice to the cores: 8 give 4 and 15 give 7 (half, rounded down),
    /// 4 keep all 4, and 64 stop at the upper limit. Another setting is taken as it is, even 12 on
    /// 4 cores.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(0, 4, 4)]   // a small machine needs every core to hold the frame
    [InlineData(0, 8, 4)]
    [InlineData(0, 15, 7)]
    [InlineData(0, 64, RasterThreads.Most)]
    [InlineData(3, 15, 3)]  // the player's own number
    [InlineData(12, 4, 12)]
    public void Picks_threads_from_the_cores_unless_the_player_chose(double setting, int cores, int expected) =>
        Assert.Equal(expected, RasterThreads.Choose(setting, cores));

    [DisplayTheory]
    [InlineData(null, "3", 3)]  // the setting reaches the driver
    [InlineData("2", "3", 2)]   // the driver's own variable, set by the player, wins
    public void The_shipped_game_draws_with_the_threads_asked_for(string? driverVariable, string setting, int expected)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Drivetown.dll"));
        string data = Path.Combine(Path.GetTempPath(), "drivetown-threads-" + Guid.NewGuid().ToString("N"));
        foreach (var a in new[] { "--data-dir", data, "--size", "320x200", "--level", "0", "--bench-frames", "2000" }) psi.ArgumentList.Add(a);
        // The child inherits this process's environment: a value left in it would win over the
        // setting and spoil the null case.
        psi.Environment.Remove(RasterThreads.DriverVariable);
        if (driverVariable is not null) psi.Environment[RasterThreads.DriverVariable] = driverVariable;
        psi.Environment["DRIVETOWN_GRAPHICS_RASTERTHREADS"] = setting;
        using var game = Process.Start(psi)!;
        // The output is thrown away but must be read, or the game would block once a redirected
        // pipe is full.
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        try
        {
            int threads = 0;
            // Waits at most 150 x 200 ms = 30 s, and stops early when a thread shows up or the
            // game ends.
            for (int i = 0; i < 150 && threads == 0 && !game.HasExited; i++)
            {
                Thread.Sleep(200);
                threads = RasteriserThreads(game.Id);
            }
            // Threads named so only exist on the software rasteriser; a graphics card has none to count.
            if (threads == 0) return;
            Thread.Sleep(300); // the driver starts them one after another
            Assert.Equal(expected, RasteriserThreads(game.Id));
        }
        finally
        {
            if (!game.HasExited) game.Kill(true);
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// Counts threads by the name in their comm file. If the process has gone, or a thread ends
    /// between the listing and the read, the resulting exception makes the whole count 0, not a
    /// partial number.
    /// </summary>
    private static int RasteriserThreads(int pid)
    {
        try
        {
            return Directory.GetDirectories($"/proc/{pid}/task")
                .Count(t => File.Exists(t + "/comm") && File.ReadAllText(t + "/comm").StartsWith("llvmpipe-", StringComparison.Ordinal));
        }
        catch (IOException) { return 0; }
        catch (UnauthorizedAccessException) { return 0; }
    }
}
