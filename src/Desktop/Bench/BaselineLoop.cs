/*
 * Runs the game's warm-up frames, then copies the mesh parts, colours and world matrices of its
 * renderers into a flat list and times drawing that list directly. The runtime is not stepped
 * during timing, so camera and objects stay frozen. FrameStats takes each frame's figures, while
 * ProcessorClock spans the whole loop.
 */
using System.Diagnostics;
using System.Numerics;
using Drivetown.Desktop.Rendering;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Raylib_cs;
using Drivetown.Game.Content;

namespace Drivetown.Desktop.Bench;

/// <summary>
/// The yardstick for the frame recorder: the same meshes at the same places, drawn by a bare raylib loop
/// (one plain draw per renderer, raylib's own shader, no game, no culling, no shadows, no interface).
/// </summary>
internal static class BaselineLoop
{
    public static int Run(Runtime runtime, RaylibBackend backend, int frames, TextWriter stdout)
    {
        Raylib.SetTargetFPS(0);
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        for (int i = 0; i < FrameRecorder.WarmUpFrames; i++) runtime.RunFrame(1f / 45f);

        var world = runtime.System<RenderWorld>();
        var cam = world.ActiveCamera;
        var draws = new List<(Raylib_cs.Mesh Mesh, Raylib_cs.Material Material, Matrix4x4 World)>();
        var owned = new List<GpuMesh>();
        // Keyed by object identity, so renderers sharing a mesh share one upload.
        var uploaded = new Dictionary<Engine.Rendering.Mesh, GpuMesh>(ReferenceEqualityComparer.Instance);
        foreach (var r in world.Renderers)
        {
            if (r.Mesh is null) continue;
            if (!uploaded.TryGetValue(r.Mesh, out var gpu))
            {
                gpu = new GpuMesh(false) { FacetNormals = false };
                gpu.Sync(r.Mesh);
                uploaded[r.Mesh] = gpu;
                owned.Add(gpu);
            }
            // Each renderer gets its own material because the colour is written through the Maps
            // pointer: a shared one would tint all draws with the last colour.
            var mat = Raylib.LoadMaterialDefault();
            unsafe { mat.Maps[0].Color = GlMath.ToRl(r.Material.Color); }
            // One entry per mesh part, so the reported draw count can exceed the number of
            // renderers.
            foreach (var part in gpu.Parts) draws.Add((part, mat, GlMath.ToRl(r.Transform.WorldMatrix)));
        }
        var view = cam is null ? Matrix4x4.Identity : GlMath.View(cam.Transform.Position, cam.Transform.Rotation);
        float aspect = Raylib.GetScreenWidth() / (float)Raylib.GetScreenHeight();
        var proj = GlMath.Perspective(cam?.FieldOfView ?? 60, aspect, cam?.Near ?? 0.1f, cam?.Far ?? 1000);

        var stats = new FrameStats();
        var sw = new Stopwatch();
        var cpu = new ProcessorClock();
        // Started after the uploads to leave them out, and on the reporting thread, since thread
        // time is read for the caller.
        cpu.Start();
        for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            SceneRenderer.Begin3D(view, proj);
            // Mode 0 culls front faces; DrawMesh draws at once, so it is set before the loop and
            // returned to 1, back faces, afterwards.
            Rlgl.SetCullFace(0);
            foreach (var d in draws) Raylib.DrawMesh(d.Mesh, d.Material, d.World);
            Rlgl.SetCullFace(1);
            SceneRenderer.End3D();
            Raylib.EndDrawing();
            sw.Stop();
            stats.Add(sw.Elapsed.TotalMilliseconds, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        stdout.WriteLine(cpu.Report(stats.Count));
        stdout.WriteLine(stats.Report($"bare raylib loop, {draws.Count} draws of scene '{runtime.ActiveSceneName}'"));
        foreach (var g in owned) g.Dispose();
        return 0;
    }
}
