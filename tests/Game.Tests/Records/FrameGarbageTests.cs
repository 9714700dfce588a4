using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Tests.Records;

/// <summary>The maps and the ghost run every frame, so they must not make garbage every frame.</summary>
public class RecordsFrameGarbageTests
{
    private const float Frame = 1f / 45f;

    private static long BytesPerFrame(HeadlessRunner runner, int frames = 90)
    {
        runner.Steps(30, Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Steps(frames, Frame);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / frames;
    }

    [Fact]
    public void Free_drive_with_the_corner_map_showing_makes_no_garbage_a_frame()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetFree(1);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        var runner = new HeadlessRunner(rt);
        rt.LoadSceneNow(GameScenes.Level);
        runner.Steps(60, Frame);
        CityRoute.Current!.Set(3); // a route too: its ring pulses on the map
        Assert.True(rt.Objects.FindComponent<MiniMap>()!.Group!.ActiveSelf);
        Assert.Equal(0, BytesPerFrame(runner));
    }

    [Fact]
    public void A_level_run_that_records_a_ghost_and_replays_one_makes_no_garbage_a_frame()
    {
        var prefs = PreferenceStore.InMemory();
        var ghost = new GhostTrack { Level = 0, Layout = LevelLayout.Fingerprint(LevelDesigns.Get(0)!) };
        for (int i = 0; i < 3000; i++) ghost.Add(LevelDesigns.Get(0)!.Start.Position + new Vector3(0, 0, i * 0.3f), Quaternion.Identity);
        GhostStore.For(prefs).Save(ghost);
        prefs.SetSubLevel(0);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        var runner = new HeadlessRunner(rt);
        rt.LoadSceneNow(GameScenes.Level);
        runner.Steps(30, Frame);
        var car = rt.Objects.FindComponent<GhostCar>()!;
        var recorder = rt.Objects.FindComponent<GhostRecorder>()!;
        Assert.NotNull(car.Shown);
        Assert.True(recorder.Recording);
        // The level's own read-outs make a little (the clock's text once a second): the ghost's parts add nothing to it.
        long with = BytesPerFrame(runner);
        car.Enabled = recorder.Enabled = false;
        long without = BytesPerFrame(runner);
        Assert.True(with <= without, $"{with} bytes a frame with the ghost, {without} without");
    }
}
