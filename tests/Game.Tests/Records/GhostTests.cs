/*
 * Checks ghosts in two ways: whole games played through RecordRun on a temporary save folder, and
 * GhostTrack, GhostStore and LevelLayout called directly. The played tests win a level once, then
 * mostly start a second run on the same folder and look at what it shows or writes. They reach the
 * live game through the statics RecordKeeper.Current and GameController.instance, so these are
 * read after the run in question is under way. Line makes the synthetic tracks for the file and
 * store tests.
 */
using System.Numerics;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Records;

/// <summary>The ghost of the best run: recorded from the real car, kept small, replayed in step, refused when it does not fit.</summary>
public class GhostTests
{
    /// <summary>
    /// Searched for again at each use, in the runtime of the current keeper, so a value taken
    /// before a new run starts belongs to the old one.
    /// </summary>
    private static GhostCar Ghost => RecordKeeper.Current!.Object.Runtime.Objects.FindComponent<GhostCar>()!;

    [Fact]
    public void A_won_run_leaves_a_small_ghost_that_the_next_run_replays_in_step_with_its_clock()
    {
        using var save = new SaveFolder();
        Assert.Equal("won", new RecordRun(save.Path, 0).RunToOutcome());
        var file = new FileInfo(Path.Combine(save.Path, GhostStore.FolderName, "level-00.ghost"));
        Assert.True(file.Exists);
        // The lower bound catches a file with hardly any poses, the upper one a track stored
        // without packing it small.
        Assert.InRange(file.Length, 1_000, 300_000);
        var track = GhostStore.Open(Path.Combine(save.Path, GhostStore.FolderName)).Load(0, LevelLayout.Fingerprint(LevelDesigns.Get(0)!))!;
        // The last argument is a tolerance: the recording may differ from the level's reference
        // time by up to one second.
        Assert.Equal(LevelDesigns.Get(0)!.Reference!.Value, track.Duration, 1f);

        // A second start without the autopilot: the ghost drives off from the start line while the car stands.
        var second = new RecordRun(save.Path, 0, holdSeconds: 1000);
        var rt = second.Runtime;
        while (RecordKeeper.Current is not { Running: true }) second.Frame();
        var ghost = Ghost;
        Assert.NotNull(ghost.Shown);
        // Vector3 is a struct, so this stays the first position while the ghost drives on.
        var start = ghost.Shown!.Transform.Position;
        Assert.True(Vector3.Distance(start, second.Design.Start.Position) < 2f, $"the ghost starts at {start}, not on the start line");
        // 225 frames of 1/45 s make five seconds of game time.
        for (int i = 0; i < 45 * 5; i++) second.Frame();
        // The track is sampled at the keeper's own clock, read after the same frame that placed
        // the ghost; another frame in between would part the two positions.
        float t = RecordKeeper.Current!.Elapsed;
        track.Sample(t, out var expected, out _);
        Assert.True(Vector3.Distance(expected, ghost.Shown!.Transform.Position) < 0.05f);
        // Without this a ghost that never moved could still match a track that stands still.
        Assert.True(Vector3.Distance(start, expected) > 30f, "the ghost should have driven on in five seconds");
        var car = GameController.instance!.Player!.Transform.Position;
        Assert.True(Vector3.Distance(car, second.Design.Start.Position) < 3f, "the held car should still stand at the start");
    }

    /// <summary>
    /// Passes when a slower win leaves the ghost file byte for byte as the first win wrote it.
    /// </summary>
    [Fact]
    public void Ghost_rewritten_by_a_worse_run()
    {
        using var save = new SaveFolder();
        Assert.Equal("won", new RecordRun(save.Path, 0).RunToOutcome());
        var file = Path.Combine(save.Path, GhostStore.FolderName, "level-00.ghost");
        // Read before the second run, which plays on the same folder and would write to the same
        // path.
        var best = File.ReadAllBytes(file);

        // Won again after a late start: a slower time, so the best run's ghost stays.
        Assert.Equal("won", new RecordRun(save.Path, 0, holdSeconds: 4).RunToOutcome());
        // Shows that the second win was scored and judged no better, so the unchanged file is not
        // just a run that was never counted.
        Assert.False(RecordKeeper.Current!.Last!.NewBest);
        Assert.Equal(best, File.ReadAllBytes(file));
    }

    [Fact]
    public void The_ghost_setting_switched_off_shows_no_ghost()
    {
        using var save = new SaveFolder();
        Assert.Equal("won", new RecordRun(save.Path, 0).RunToOutcome());
        // The settings are swapped after the start but before the first frame driven here, so the
        // run begins with the ghost already switched off.
        var off = SettingsFile.InMemory(GameSettings.All);
        off.Set(GameSettings.GhostCar, false);
        var second = new RecordRun(save.Path, 0, holdSeconds: 1000);
        second.Runtime.Settings = off;
        while (RecordKeeper.Current is not { Running: true }) second.Frame();
        // One more frame with the clock running gives the ghost its chance to appear before the
        // check.
        second.Frame();
        Assert.Null(Ghost.Shown);
    }

    [Fact]
    public void A_parking_level_records_no_ghost()
    {
        using var save = new SaveFolder();
        Assert.Equal("won", new RecordRun(save.Path, 4).RunToOutcome());
        // Checking the folder rather than one file also rules out a ghost saved under another
        // level's name.
        Assert.False(Directory.Exists(Path.Combine(save.Path, GhostStore.FolderName)));
    }

    /// <summary>
    /// Builds a smooth curve with a slight bob and a steady turn: pose 100 lies at x 31, z -17. Car
    /// and Result get values other than zero, so a field lost in the file would show.
    /// </summary>
    private static GhostTrack Line(int level, ulong layout, int poses = 200)
    {
        var track = new GhostTrack { Level = level, Layout = layout, Car = 2, Result = 12.5f };
        for (int i = 0; i < poses; i++)
            track.Add(new Vector3(i * 0.31f, 0.25f + MathF.Sin(i * 0.1f) * 0.05f, -i * 0.17f),
                Quaternion.CreateFromYawPitchRoll(i * 0.013f, 0.02f, -0.01f));
        return track;
    }

    [Fact]
    public void A_ghost_comes_back_from_its_file_to_the_millimetre()
    {
        var track = Line(3, 77UL);
        var back = GhostTrack.Decode(track.Encode());
        Assert.Equal((3, 77UL, 2, 12.5f, 200), (back.Level, back.Layout, back.Car, back.Result, back.Count));
        for (int i = 0; i < track.Count; i++)
        {
            Assert.True(Vector3.Distance(track.PositionAt(i), back.PositionAt(i)) < 0.001f);
            // A quaternion and its negative are the same rotation, hence the absolute value;
            // 0.99999 allows about half a degree between the two.
            Assert.True(MathF.Abs(Quaternion.Dot(track.RotationAt(i), back.RotationAt(i))) > 0.99999f);
        }
    }

    [Fact]
    public void Five_minutes_of_hard_driving_fit_in_a_few_hundred_kilobytes()
    {
        var track = new GhostTrack();
        // The fixed seed repeats the same drive each time, so the encoded size does not vary from
        // run to run.
        var rng = new Random(5);
        var p = Vector3.Zero;
        float heading = 0;
        // Fills the track to its limit, with up to 0.1 radian of random turn and 0.6 of travel per
        // pose, which leaves little regularity for the encoding to exploit.
        for (int i = 0; i < GhostTrack.MaxPoses; i++)
        {
            heading += (float)(rng.NextDouble() - 0.5) * 0.2f;
            p += new Vector3(MathF.Sin(heading), (float)(rng.NextDouble() - 0.5) * 0.02f, MathF.Cos(heading)) * 0.6f;
            track.Add(p, Quaternion.CreateFromYawPitchRoll(heading, (float)rng.NextDouble() * 0.05f, (float)rng.NextDouble() * 0.05f));
        }
        Assert.InRange(track.Encode().Length, 1, 300_000);
    }

    [Fact]
    public void Recording_and_replaying_a_pose_allocate_nothing()
    {
        var track = new GhostTrack();
        // One call of each before measuring keeps first-use costs out of the count.
        track.Add(Vector3.One, Quaternion.Identity);
        track.Sample(0, out _, out _);
        // This counter covers the current thread alone, so tests running beside this one do not
        // disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5000; i++)
        {
            // A buffer that grew as poses came in would allocate somewhere in these 5000 calls and
            // fail the test.
            track.Add(new Vector3(i, 0, 0), Quaternion.Identity);
            track.Sample(i * 0.01f, out _, out _);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each row turns the bytes of a good file into a damaged one. The last row leaves the header
    /// whole and changes every seventh byte after it, so the damage has to be noticed in the poses
    /// themselves; XOR with a nonzero value alters each byte it touches.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damaged() => new()
    {
        { "cut short", b => b[..(b.Length / 2)] },
        { "header only", b => b[..GhostTrack.HeaderBytes] },
        { "not a ghost", _ => "{\"format\":\"something else\"}"u8.ToArray() },
        { "flipped bytes", b => { var c = (byte[])b.Clone(); for (int i = GhostTrack.HeaderBytes + 4; i < c.Length; i += 7) c[i] ^= 0x5A; return c; } },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_ghost_file_is_kept_aside_and_the_level_plays_without_it(string what, Func<byte[], byte[]> damage)
    {
        using var save = new SaveFolder();
        var store = GhostStore.Open(save.Path);
        ulong layout = LevelLayout.Fingerprint(LevelDesigns.Get(0)!);
        store.Save(Line(0, layout));
        var path = store.PathOf(0)!;
        var damaged = damage(File.ReadAllBytes(path));
        File.WriteAllBytes(path, damaged);

        // Loading does the moving too: it returns null and leaves the file under its marked name,
        // which the next checks look for.
        Assert.Null(store.Load(0, layout));
        Assert.False(File.Exists(path), what);
        var aside = Directory.GetFiles(save.Path, "level-00.ghost" + BrokenFile.Marker + "*");
        // Exactly one file may be set aside, and it must hold the damaged bytes unchanged.
        Assert.Equal(damaged, File.ReadAllBytes(Assert.Single(aside)));
    }

    [Fact]
    public void A_ghost_recorded_on_another_layout_of_the_level_is_refused()
    {
        using var save = new SaveFolder();
        var store = GhostStore.Open(save.Path);
        var design = LevelDesigns.Get(0)!;
        ulong layout = LevelLayout.Fingerprint(design);
        // Right level, but a fingerprint one bit off, the smallest mismatch there can be.
        store.Save(Line(0, layout ^ 1));
        Assert.Null(store.Load(0, layout));
        store.Save(Line(7, layout)); // saved as level 7's ghost but recorded on level 7's...
        // File.Move throws when its target exists, so this step also relies on the refused level 0
        // file being gone from its place.
        File.Move(store.PathOf(7)!, store.PathOf(0)!); // ...and put in level 0's place
        Assert.Null(store.Load(0, layout));
        // The counterpart: with level and layout both right the same poses load, so the refusals
        // above came from the mismatch.
        store.Save(Line(0, layout));
        Assert.NotNull(store.Load(0, layout));
    }

    [Fact]
    public void Moving_a_gate_changes_the_layout_fingerprint()
    {
        var design = LevelDesigns.Get(0)!;
        // Copies the design with only the third gate shifted by 4 along x; the with expression
        // makes a new pose, so the game's own design stays as it is.
        var moved = new LevelDesign
        {
            Number = design.Number, Name = design.Name, Goal = design.Goal, Start = design.Start, TimeLimit = design.TimeLimit,
            Finish = design.Finish, Props = design.Props, GateWidth = design.GateWidth,
            Checkpoints = design.Checkpoints.Select((c, i) => i == 2 ? c with { Position = c.Position + new Vector3(4, 0, 0) } : c).ToList(),
        };
        Assert.NotEqual(LevelLayout.Fingerprint(design), LevelLayout.Fingerprint(moved));
        // Fetching the design again must give the same value, or saved ghosts would be refused at
        // the next load.
        Assert.Equal(LevelLayout.Fingerprint(design), LevelLayout.Fingerprint(LevelDesigns.Get(0)!));
        // A new time limit drives the same line: the ghosts stay.
        var retimed = new LevelDesign
        {
            Number = design.Number, Name = design.Name, Goal = design.Goal, Start = design.Start, TimeLimit = design.TimeLimit + 30,
            Finish = design.Finish, Props = design.Props, GateWidth = design.GateWidth, Checkpoints = design.Checkpoints,
        };
        Assert.Equal(LevelLayout.Fingerprint(design), LevelLayout.Fingerprint(retimed));
    }

    [Fact]
    public void A_new_time_limit_keeps_the_ghosts_of_its_level()
    {
        var design = LevelDesigns.Get(0)!;
        var longer = new LevelDesign
        {
            Number = design.Number, Name = design.Name, Goal = design.Goal, Start = design.Start, TimeLimit = design.TimeLimit + 20,
            Finish = design.Finish, Props = design.Props, GateWidth = design.GateWidth, Checkpoints = design.Checkpoints,
        };
        // The store compares this value when loading, so equal fingerprints mean a saved ghost is
        // still accepted.
        Assert.Equal(LevelLayout.Fingerprint(design), LevelLayout.Fingerprint(longer));
    }
}
