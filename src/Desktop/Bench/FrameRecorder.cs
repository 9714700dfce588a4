using System.Diagnostics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Raylib_cs;

namespace Drivetown.Desktop.Bench;

/// <summary>
/// Runs the scene shown for a number of frames as fast as it goes (no frame cap, no vertical sync) and
/// reports the frame times and the bytes allocated per frame.
/// </summary>
internal static class FrameRecorder
{
    public const int WarmUpFrames = 60;

    /// <summary>Processor time of the calling thread (the game's), or zero where the system does not say.</summary>
    private static TimeSpan MainThreadTime()
    {
        try
        {
            // /proc/thread-self/stat: fields 14 and 15 are user and system time in clock ticks (100 per second).
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return TimeSpan.FromMilliseconds((long.Parse(fields[11]) + long.Parse(fields[12])) * 10.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return TimeSpan.Zero;
        }
    }

    public static int Run(Runtime runtime, RaylibBackend backend, int frames, TextWriter stdout)
    {
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        const float dt = 1f / 45f;
        for (int i = 0; i < WarmUpFrames && !Raylib.WindowShouldClose(); i++) runtime.RunFrame(dt);
        var stats = new FrameStats();
        var sw = new Stopwatch();
        // Processor time over all threads (the software rasteriser's included): steadier than the wall
        // clock on a shared machine, and it shows how much of the machine a frame takes.
        var process = Process.GetCurrentProcess();
        var cpuBefore = process.TotalProcessorTime;
        var mainBefore = MainThreadTime();
        var wall = Stopwatch.StartNew();
        double submitted = 0, present = 0;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runtime.RunFrame(dt);
            sw.Stop();
            stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            submitted += backend.SceneMilliseconds;
            present += backend.PresentMilliseconds;
        }
        wall.Stop();
        process.Refresh();
        int n = Math.Max(1, stats.Count);
        double cpu = (process.TotalProcessorTime - cpuBefore).TotalMilliseconds / n;
        double main = (MainThreadTime() - mainBefore).TotalMilliseconds / n;
        var rw = runtime.System<RenderWorld>();
        int statics = 0;
        foreach (var r in rw.Renderers) if (r.RegisteredStatic) statics++;
        var scene = backend.Scene;
        stdout.WriteLine($"{rw.Renderers.Count} renderers ({statics} static), last frame: {scene.DrawCalls} draws, " +
                         $"{scene.ViewVertices} vertices in view, {scene.ShadowVertices} in the shadow map");
        stdout.WriteLine($"per frame: {submitted / n:0.0} ms handing the 3D scene to the driver, {present / n:0.0} ms presenting (a software rasteriser draws then)");
        stdout.WriteLine($"processor time per frame: {cpu:0.0} ms over all threads, {main:0.0} ms on the game's thread");
        stdout.WriteLine(stats.Report($"scene '{runtime.ActiveSceneName}' at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
        return 0;
    }
}
