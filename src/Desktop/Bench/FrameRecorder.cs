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

    public static int Run(Runtime runtime, RaylibBackend backend, int frames, TextWriter stdout)
    {
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        const float dt = 1f / 45f;
        for (int i = 0; i < WarmUpFrames && !Raylib.WindowShouldClose(); i++) runtime.RunFrame(dt);
        var stats = new FrameStats();
        var sw = new Stopwatch();
        var cpu = new ProcessorClock();
        cpu.Start();
        runtime.Stages.Clear();
        double submitted = 0, present = 0, gathered = 0;
        long reusedBefore = backend.PicturesReused;
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runtime.RunFrame(dt);
            sw.Stop();
            stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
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
        stdout.WriteLine($"3D scene drawn at {backend.SceneSize.Width}x{backend.SceneSize.Height}, " +
                         $"its picture kept from the frame before in {backend.PicturesReused - reusedBefore} of {stats.Count} frames");
        stdout.WriteLine($"stages per frame: {runtime.Stages.Report()}");
        stdout.WriteLine(cpuLine);
        stdout.WriteLine(stats.Report($"scene '{runtime.ActiveSceneName}' at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
        return 0;
    }
}
