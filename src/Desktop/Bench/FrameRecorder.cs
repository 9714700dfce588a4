using System.Diagnostics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Raylib_cs;

namespace Drivetown.Desktop.Bench;

/// <summary>
/// Runs the scene shown for a number of frames as fast as it goes (no frame cap, no vertical sync) and
/// reports the frame times and the bytes allocated per frame. With <see cref="PacedVariable"/> set to 1 the
/// frames are paced at the scene's own rate as in play (a level's 45 a second), and the times reported are
/// from one frame's start to the next: how smooth the game runs at its cap.
/// </summary>
internal static class FrameRecorder
{
    public const int WarmUpFrames = 60;
    public const string PacedVariable = "DRIVETOWN_BENCH_PACED";

    public static int Run(Runtime runtime, RaylibBackend backend, int frames, TextWriter stdout)
    {
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        const float dt = 1f / 45f;
        FramePacer? pacer = null;
        if (Environment.GetEnvironmentVariable(PacedVariable) == "1")
        {
            pacer = new FramePacer();
            pacer.SetFrameRate(FramePacer.RateFor(runtime.Time.TargetFrameRate, runtime.Time.VSync, 0, 60));
            backend.FrameRate = pacer.FrameRate;
        }
        for (int i = 0; i < WarmUpFrames && !Raylib.WindowShouldClose(); i++) { pacer?.WaitForFrameStart(); runtime.RunFrame(dt); }
        var stats = new FrameStats();
        var sw = new Stopwatch();
        var cpu = new ProcessorClock();
        cpu.Start();
        runtime.Stages.Clear();
        double submitted = 0, present = 0, gathered = 0;
        long reusedBefore = backend.PicturesReused, restedBefore = backend.FramesRested, sizesBefore = backend.SizeChanges;
        long lastStart = 0;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            pacer?.WaitForFrameStart();
            long start = Stopwatch.GetTimestamp();
            // Paced, a frame counts from its start to the next one's, waiting included.
            if (pacer is not null && lastStart != 0) stats.Add(Stopwatch.GetElapsedTime(lastStart, start).TotalMilliseconds, 0);
            lastStart = start;
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runtime.RunFrame(dt);
            sw.Stop();
            if (pacer is null) stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
            else stats.AddBytes(GC.GetAllocatedBytesForCurrentThread() - before);
            submitted += backend.SceneMilliseconds;
            present += backend.PresentMilliseconds;
            gathered += backend.GatherMilliseconds;
        }
        string cpuLine = cpu.Report(stats.Count);
        int n = Math.Max(1, stats.Count);
        var rw = runtime.System<RenderWorld>();
        int statics = 0;
        foreach (var r in rw.Renderers) if (r.RegisteredStatic) statics++;
        var scene = backend.Scene;
        stdout.WriteLine($"{rw.Renderers.Count} renderers ({statics} static), last frame: {scene.DrawCalls} draws ({scene.StaticDraws} of merged still scenery), " +
                         $"{scene.ViewVertices} vertices in view, {scene.ShadowVertices} in the shadow map");
        stdout.WriteLine($"per frame: {submitted / n:0.0} ms handing the 3D scene to the driver ({gathered / n:0.0} of it gathering the next one " +
                         $"while the frame is drawn), {present / n:0.0} ms presenting (a software rasteriser draws then)");
        stdout.WriteLine($"3D scene drawn at {backend.SceneSize.Width}x{backend.SceneSize.Height} (its size changed {backend.SizeChanges - sizesBefore} times), " +
                         $"its picture kept from the frame before in {backend.PicturesReused - reusedBefore} of {stats.Count} frames, " +
                         $"{backend.FramesRested - restedBefore} drawing nothing at all (scene and interface unchanged)");
        stdout.WriteLine($"stages per frame: {runtime.Stages.Report()}");
        stdout.WriteLine(cpuLine);
        string paced = pacer is null ? "" : $", paced at {pacer.FrameRate} a second";
        stdout.WriteLine(stats.Report($"scene '{runtime.ActiveSceneName}' at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}{paced}"));
        return 0;
    }
}
