using System.Diagnostics;
using Drivetown.Engine.Scenes;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Raylib_cs;
using Drivetown.Game.World;

namespace Drivetown.Desktop.Bench;

/// <summary>
/// What the night costs: runs the scene in alternating blocks at a fixed day time and at a fixed night time (so a
/// busy moment of the shared machine falls on both alike) and reports the frame times, processor time and
/// allocations of each, and the night's cost against the day's.
/// </summary>
internal static class DayNightBench
{
    private const int BlockFrames = 30, SettleFrames = 8;

    public static int Run(Runtime runtime, RaylibBackend backend, int frames, TextWriter stdout)
    {
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        const float dt = 1f / 45f;
        for (int i = 0; i < FrameRecorder.WarmUpFrames && !Raylib.WindowShouldClose(); i++) runtime.RunFrame(dt);
        var day = runtime.Objects.FindComponent<DayAndNightControl>();
        if (day is null)
        {
            stdout.WriteLine("this scene has no day and night: start it with --free-drive or --level N");
            return 2;
        }
        day.timeMultiplier = 0;
        var stats = new[] { new FrameStats(), new FrameStats() };
        var cpu = new double[2];
        float[] times = { DayNightScene.DayTime, DayNightScene.NightTime };
        var process = Process.GetCurrentProcess();
        var sw = new Stopwatch();
        for (int done = 0, block = 0; done < frames && !Raylib.WindowShouldClose(); block++)
        {
            int which = block % 2;
            day.currentTime = times[which];
            // The lights switch and the sun's shadows are drawn afresh in the first frames of a block.
            for (int i = 0; i < SettleFrames; i++) runtime.RunFrame(dt);
            process.Refresh();
            var cpuBefore = process.TotalProcessorTime;
            for (int i = 0; i < BlockFrames && done < frames; i++, done++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                runtime.RunFrame(dt);
                sw.Stop();
                stats[which].Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            }
            process.Refresh();
            cpu[which] += (process.TotalProcessorTime - cpuBefore).TotalMilliseconds;
        }
        string[] names = { $"day (time {times[0]:0.00})", $"night (time {times[1]:0.00})" };
        for (int k = 0; k < 2; k++)
            stdout.WriteLine(stats[k].Report($"{names[k]} at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}") +
                             $", processor time {cpu[k] / Math.Max(1, stats[k].Count):0.0} ms per frame over all threads");
        double ratio = stats[0].Median > 0 ? stats[1].Median / stats[0].Median : 0;
        double cpuRatio = cpu[0] > 0 ? cpu[1] / stats[1].Count / (cpu[0] / stats[0].Count) : 0;
        stdout.WriteLine($"night against day: median frame x{ratio:0.00}, processor time x{cpuRatio:0.00}");
        return 0;
    }
}
