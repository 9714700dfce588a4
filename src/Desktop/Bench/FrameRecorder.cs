using System.Diagnostics;
using Drivetown.Engine;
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
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            runtime.RunFrame(dt);
            sw.Stop();
            stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        var rw = runtime.System<RenderWorld>();
        int statics = 0;
        foreach (var r in rw.Renderers) if (r.RegisteredStatic) statics++;
        var scene = backend.Scene;
        stdout.WriteLine($"{rw.Renderers.Count} renderers ({statics} static), last frame: {scene.DrawCalls} draws, " +
                         $"{scene.ViewVertices} vertices in view, {scene.ShadowVertices} in the shadow map");
        stdout.WriteLine(stats.Report($"scene '{runtime.ActiveSceneName}' at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}"));
        return 0;
    }
}
