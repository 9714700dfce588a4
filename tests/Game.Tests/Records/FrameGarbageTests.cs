using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.Scenes;
using Drivetown.Game.World;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Records;

/// <summary>The maps and the ghost run every frame, so they must not make garbage every frame.</summary>
public class RecordsFrameGarbageTests
{
    private const float Frame = 1f / 45f;

    private const int Frames = 90;

    /// <summary>Bytes allocated over <see cref="Frames"/> frames, after a few to settle.</summary>
    private static long BytesOverFrames(HeadlessRunner runner)
    {
        runner.Steps(30, Frame);
        long before = GC.GetAllocatedBytesForCurrentThread();
        runner.Steps(Frames, Frame);
        return GC.GetAllocatedBytesForCurrentThread() - before;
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
        var mini = rt.Objects.FindComponent<MiniMap>()!;
        Assert.True(mini.Group!.ActiveSelf);
        // The city's own traffic and services make a little now and then: the map adds nothing to it.
        // Anything the map made every frame would add 24 bytes or more each, in every window with the map;
        // the least of two windows each way leaves out a one-off (seen once: 4 KB in one window of a full run).
        long with = BytesOverFrames(runner);
        mini.Enabled = false;
        long without = BytesOverFrames(runner);
        mini.Enabled = true;
        with = Math.Min(with, BytesOverFrames(runner));
        mini.Enabled = false;
        without = Math.Min(without, BytesOverFrames(runner));
        Assert.True(with <= without + 8 * Frames, $"{with} bytes over {Frames} frames with the map, {without} without");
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
        // The level's own read-outs make a little (the clock's text when a second flips, two or three times in the
        // window): the ghost's parts add nothing to it. Anything they made every frame would add 24 bytes or more each,
        // in every window with the ghost; the least of two windows each way leaves out a one-off, as for the map.
        long with = BytesOverFrames(runner);
        car.Enabled = recorder.Enabled = false;
        long without = BytesOverFrames(runner);
        car.Enabled = recorder.Enabled = true;
        with = Math.Min(with, BytesOverFrames(runner));
        car.Enabled = recorder.Enabled = false;
        without = Math.Min(without, BytesOverFrames(runner));
        Assert.True(with <= without + 8 * Frames, $"{with} bytes over {Frames} frames with the ghost, {without} without");
    }
}
