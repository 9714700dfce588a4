/*
 * Checks PreferenceStore, a typed key and value store held in memory and saved as JSON, against
 * real files. The usual path is Open on a folder, some sets, then a save: FlushNow has saved by
 * the time it returns, while Tick starts a delayed write on a worker. A second store opened on the
 * same folder shows what reached the disk. The first class covers values, change detection, timing
 * and concurrent writers. The second damages files or blocks folders and reads the captured log,
 * because a failure must be reported once and must not stop the game.
 */
using System.Text;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;

namespace Drivetown.Engine.Tests.Storage;

/// <summary>The store's semantics on a file (no log capture needed).</summary>
public class PreferenceStoreFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes and disposes a new instance of the class for each test, so no two tests share a
    /// folder.
    /// </summary>
    private readonly TempFolder _dir = new();
    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_round_trip_through_the_file_into_a_second_store()
    {
        var a = PreferenceStore.Open(_dir.Path);
        Assert.True(a.SavesEnabled);
        Assert.Equal(_dir.Prefs, a.FilePath);
        a.SetInt("Coins", 3000);
        a.SetInt("neg", int.MinValue);
        a.SetInt("max", int.MaxValue);
        a.SetFloat("MainSlider", 0.03f);
        a.SetFloat("BtnSlider", 0.69f);
        a.SetString("mode", "traffic");
        a.SetString("empty", "");
        a.SetInt("IntOne", 1);
        a.SetFloat("FloatOne", 1f);
        a.SetString("TextOne", "1");
        a.FlushNow();

        // Has only the file to go by, so whatever it returns has been through the disk.
        var b = PreferenceStore.Open(_dir.Path);
        Assert.Equal(3000, b.GetInt("Coins"));
        Assert.Equal(int.MinValue, b.GetInt("neg"));
        Assert.Equal(int.MaxValue, b.GetInt("max"));
        Assert.Equal(0.03f, b.GetFloat("MainSlider"));
        Assert.Equal(0.69f, b.GetFloat("BtnSlider"));
        Assert.Equal("traffic", b.GetString("mode"));
        Assert.Equal("", b.GetString("empty", "default"));
        Assert.True(b.HasKey("empty"));
        // An int 1, a float 1 and a text "1" stay distinct.
        Assert.Equal(1, b.GetInt("IntOne"));
        // The default of -5 cannot be mistaken for the stored 1, so it shows that an int is not
        // converted to a float on reading.
        Assert.Equal(-5f, b.GetFloat("IntOne", -5f));
        Assert.Equal(1f, b.GetFloat("FloatOne"));
        Assert.Equal(-5, b.GetInt("FloatOne", -5));
        Assert.Equal("1", b.GetString("TextOne"));
        Assert.Equal(-5, b.GetInt("TextOne", -5));
        // Comparing everything at once also catches entries that were lost or added on the way.
        Assert.Equal(a.Snapshot(), b.Snapshot());
    }

    [Fact]
    public void Floats_are_stored_exactly_including_NaN_infinities_and_negative_zero()
    {
        // Values a careless text format would lose: the sign of -0, the smallest and largest
        // magnitudes, and fractions that need all their digits.
        var special = new[]
        {
            0f, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-38f, 0.1f, 1f / 3f,
            16777217f, float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        };
        // The fixed seed gives the same 2000 values in each run, so a failure can be repeated.
        var rng = new Random(7);
        // Random bits produce many forms of NaN. They are folded into float.NaN because the file
        // keeps only the word "NaN", which cannot carry the other bits.
        var values = special.Concat(Enumerable.Range(0, 2000).Select(_ => BitConverter.Int32BitsToSingle(rng.Next(int.MinValue, int.MaxValue))))
            .Select(f => float.IsNaN(f) ? float.NaN : f).ToArray();
        var a = PreferenceStore.Open(_dir.Path);
        for (int i = 0; i < values.Length; i++) a.SetFloat("f" + i, values[i]);
        a.FlushNow();

        var b = PreferenceStore.Open(_dir.Path);
        // Bits are compared because 0 and -0 are equal as numbers. The default of 42 would expose
        // a key that went missing.
        for (int i = 0; i < values.Length; i++)
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(b.GetFloat("f" + i, 42f)));
    }

    [Fact]
    public void Keys_and_texts_with_any_characters_round_trip()
    {
        var texts = new[]
        {
            "quote \" backslash \\ slash / ", "newline \n tab \t cr \r", "controls \u0000 \u0001 \u001f \u007f",
            "ünïcödé ß 漢字 😀 👩‍👩‍👧", "line sep \u2028 para \u2029 bom \ufeff", "<script>&amp;</script>", "{\"json\":[1,2]}",
            "", " ", new string('x', 10_000),
        };
        var a = PreferenceStore.Open(_dir.Path);
        for (int i = 0; i < texts.Length; i++)
        {
            a.SetString("k" + i, texts[i]);
            // Each text is used as a key as well as a value, so escaping is checked on both sides
            // of the JSON.
            a.SetInt(texts[i], i);
        }
        a.FlushNow();

        var b = PreferenceStore.Open(_dir.Path);
        for (int i = 0; i < texts.Length; i++)
        {
            // "absent" and -1 match no expected value, so a lost entry cannot pass.
            Assert.Equal(texts[i], b.GetString("k" + i, "absent"));
            Assert.Equal(i, b.GetInt(texts[i], -1));
        }
    }

    [Fact]
    public void Unpaired_surrogates_become_replacement_characters_consistently()
    {
        var a = PreferenceStore.Open(_dir.Path);
        a.SetString("odd\uD800key", "value \uDC00 here");
        a.SetString("pair", "ok \uD83D\uDE00");
        // In memory, the same key reads back at once, under either spelling.
        Assert.Equal("value \uFFFD here", a.GetString("odd\uD800key"));
        Assert.Equal("value \uFFFD here", a.GetString("odd\uFFFDkey"));
        a.FlushNow();

        var b = PreferenceStore.Open(_dir.Path);
        // The key asked for is put through the same replacement before the lookup, so it still
        // finds the entry read from the file.
        Assert.Equal("value \uFFFD here", b.GetString("odd\uD800key"));
        Assert.Equal("ok \uD83D\uDE00", b.GetString("pair"));
    }

    [Fact]
    public void A_type_mismatch_reads_the_default_and_never_throws()
    {
        var a = PreferenceStore.Open(_dir.Path);
        a.SetString("Coins", "lots");
        a.SetFloat("ShopInt", 2f);
        a.SetInt("mode", 1);
        // The stored text stays in place; a read of the wrong type neither converts nor overwrites
        // it.
        Assert.Equal(7, a.GetInt("Coins", 7));
        Assert.Equal(0, a.GetInt("ShopInt"));
        Assert.Equal("d", a.GetString("mode", "d"));
        Assert.Equal(0.5f, a.GetFloat("mode", 0.5f));
        a.FlushNow();
        var b = PreferenceStore.Open(_dir.Path);
        Assert.Equal(7, b.GetInt("Coins", 7));
        // The float kept its type in the file, although 2 could also be read as an int.
        Assert.Equal(2f, b.GetFloat("ShopInt"));
    }

    [Fact]
    public void A_write_that_changes_nothing_stores_nothing()
    {
        var s = PreferenceStore.Open(_dir.Path);
        s.SetInt("Coins", 5);
        // NaN is not equal to itself under ==, so a plain comparison would see a change in each
        // frame below.
        s.SetFloat("f", float.NaN);
        s.SetString("t", "x");
        s.FlushNow();
        Assert.Equal(1, s.WritesCompleted);
        var stamp = File.GetLastWriteTimeUtc(_dir.Prefs);

        double t = 0;
        for (int frame = 0; frame < 200; frame++)
        {
            s.SetInt("Coins", 5);                // one component writes "Coins" every frame
            s.SetFloat("f", float.NaN);
            s.SetString("t", new string('x', 1)); // equal text, other instance
            Assert.False(s.HasUnsavedChanges);
            // 200 frames of 0.05 s cover ten seconds, many times the flush delay, so a needless
            // write would have had time to start.
            s.Tick(t += 0.05);
        }
        s.FlushNow();
        Assert.Equal(1, s.WritesCompleted);
        // The file's own time stamp backs up the counter.
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(_dir.Prefs));

        // A changed type with an equal-looking value is a change.
        s.SetFloat("Coins", 5f);
        // The number 5 is the same, but the entry goes from int to float, and the type is part of
        // the value.
        Assert.True(s.HasUnsavedChanges);
        s.FlushNow();
        Assert.Equal(2, s.WritesCompleted);
        // So is -0 after 0.
        s.SetFloat("z", 0f);
        s.FlushNow();
        // 0f == -0f is true, so only a comparison of the bits sees this change.
        s.SetFloat("z", -0f);
        Assert.True(s.HasUnsavedChanges);
    }

    [Fact]
    public void Reads_and_unchanged_writes_allocate_nothing()
    {
        var s = PreferenceStore.Open(_dir.Path);
        s.SetInt("Coins", 5);
        s.SetFloat("f", 1f);
        s.SetString("t", "x");
        s.FlushNow();
        // One frame of typical use, with hits, a miss and unchanged writes; since nothing changes,
        // Tick has nothing to save.
        void Frame(int i)
        {
            s.GetInt("Coins");
            s.GetFloat("f");
            s.GetString("t");
            s.HasKey("absent");
            s.SetInt("Coins", 5);
            s.SetFloat("f", 1f);
            s.SetString("t", "x");
            s.Tick(i * 0.02);
        }
        // Warms up first, so that compiling the methods is mostly over before the count begins.
        for (int i = 0; i < 2000; i++) Frame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // An allocation of even one small object per frame would come to far more than 1000 bytes
        // over 10,000 frames.
        for (int i = 0; i < 10_000; i++) Frame(i);
        // Zero per call; the bound leaves room for the runtime's one-off tiering allocations.
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 1000);
    }

    [Fact]
    public void Tick_writes_a_change_within_a_second_and_not_more_often_than_the_delay()
    {
        var s = PreferenceStore.Open(_dir.Path);
        double t = 100;
        // Time reaches the store through Tick, so this gives it a clock of 100 before the change
        // is made.
        s.Tick(t);
        s.SetInt("Coins", 1);
        int frames = 0;
        // Tick only starts the write, so the loop goes on until a write has completed and nothing
        // is left unsaved.
        while (s.WritesCompleted == 0 || s.HasUnsavedChanges)
        {
            s.Tick(t += 1.0 / 45);
            frames++;
            if (s.WritesCompleted == 0 && s.HasUnsavedChanges && frames > 45) Assert.Fail("not written within a second");
            Thread.Sleep(1000 / 45); // a real frame: the write (flushed to disk twice, file and folder) runs on a worker
            if (frames > 10_000) Assert.Fail("no write");
        }
        // The lower bound shows that the delay was kept, with one frame allowed for rounding; 45
        // frames are one second.
        Assert.InRange(frames, (int)(PreferenceStore.FlushDelay * 45) - 1, 45);
        Assert.Equal(1, PreferenceStore.Open(_dir.Path).GetInt("Coins"));

        // A change every frame for ten seconds: written at most once per delay, and the last value lands.
        int writesBefore = s.WritesCompleted;
        for (int frame = 0; frame < 450; frame++)
        {
            s.SetInt("Coins", 1000 + frame);
            s.Tick(t += 1.0 / 45);
        }
        s.FlushNow();
        int writes = s.WritesCompleted - writesBefore;
        // 450 frames make ten seconds, so there is room for 10 / FlushDelay writes, plus two for
        // the edges: one at the start and the final flush.
        Assert.InRange(writes, 2, (int)(10 / PreferenceStore.FlushDelay) + 2);
        // The last frame set 1000 + 449.
        Assert.Equal(1449, PreferenceStore.Open(_dir.Path).GetInt("Coins"));
    }

    [Fact]
    public void A_clock_that_starts_again_does_not_hold_back_the_write()
    {
        var s = PreferenceStore.Open(_dir.Path);
        s.Tick(500);
        // This change belongs to a clock near 500. Measured against that, ticks at 0.0 and 0.6
        // would look long before the write is due.
        s.SetInt("a", 1);
        s.Tick(500.1);
        // A new runtime starts its real clock from zero.
        s.Tick(0.0);
        s.Tick(0.6);
        s.FlushNow(); // waits for the worker; writes nothing more if the tick wrote
        Assert.Equal(1, s.WritesCompleted);
    }

    [Fact]
    public void FlushNow_writes_at_once_and_only_when_changed()
    {
        var s = PreferenceStore.Open(_dir.Path);
        s.FlushNow();
        // With nothing set, not even an empty document is created.
        Assert.False(File.Exists(_dir.Prefs));
        Assert.Equal(0, s.WritesCompleted);
        s.SetString("NextPer", "true");
        s.FlushNow();
        Assert.Equal(1, s.WritesCompleted);
        Assert.Equal("true", PreferenceStore.Open(_dir.Path).GetString("NextPer"));
        // The first flush cleared the unsaved state, so this one has nothing to do and is not
        // counted.
        s.FlushNow();
        Assert.Equal(1, s.WritesCompleted);
    }

    [Fact]
    public void FlushNow_after_a_pending_tick_write_leaves_the_newest_values()
    {
        var s = PreferenceStore.Open(_dir.Path);
        // How the worker and the flush overlap differs from round to round, so the race is tried
        // 200 times.
        for (int i = 0; i < 200; i++)
        {
            s.SetInt("n", i);
            s.Tick(i);          // starts a background write of some earlier state
            s.SetInt("n", i + 1000);
            s.FlushNow();       // must win over the background write
            // If the older background state landed last, the file would hold i and not i + 1000.
            Assert.Equal(i + 1000, PreferenceStore.Open(_dir.Path).GetInt("n"));
        }
    }

    /// <summary>
    /// Fixes the layout on disk: "format" and "version" at the top, then under "values" one object
    /// per key, whose single member names the type. Changing any of it would make existing saves
    /// unreadable.
    /// </summary>
    [Fact]
    public void The_document_is_readable_typed_json()
    {
        var s = PreferenceStore.Open(_dir.Path);
        s.SetInt("Coins", 3000);
        s.SetFloat("MainSlider", 0.03f);
        s.SetString("mode", "free");
        s.SetFloat("bad", float.NaN);
        s.FlushNow();
        string text = File.ReadAllText(_dir.Prefs, Encoding.UTF8);
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        var values = doc.RootElement.GetProperty("values");
        Assert.Equal("drivetown-prefs", doc.RootElement.GetProperty("format").GetString());
        Assert.Equal(1, doc.RootElement.GetProperty("version").GetInt32());
        Assert.Equal(3000, values.GetProperty("Coins").GetProperty("int").GetInt32());
        Assert.Equal(0.03f, values.GetProperty("MainSlider").GetProperty("float").GetSingle());
        Assert.Equal("free", values.GetProperty("mode").GetProperty("text").GetString());
        // JSON has no number for NaN, so it is written as a string in the place of the number.
        Assert.Equal("NaN", values.GetProperty("bad").GetProperty("float").GetString());
        // The space after the colon shows indented output, which is easier to read and edit by
        // hand.
        Assert.Contains("\"MainSlider\": {", text);
    }

    [Fact]
    public void Only_the_file_remains_after_writes()
    {
        var s = PreferenceStore.Open(_dir.Path);
        for (int i = 0; i < 20; i++)
        {
            s.SetInt("n", i);
            // Alternates background and direct writes, so leftovers of either kind would show up.
            if (i % 2 == 0) s.Tick(i); else s.FlushNow();
        }
        s.FlushNow();
        // Writes go through temporary files beside the real one, and none of those may stay
        // behind.
        Assert.Equal(new[] { "prefs.json" }, _dir.Files());
    }

    [Fact]
    public void Temporary_files_of_dead_processes_are_removed_at_open_and_live_ones_kept()
    {
        // A temporary name carries a process id and then a number. No process is expected to run
        // under this id, so the file counts as abandoned.
        File.WriteAllText(_dir.Prefs + ".tmp-999999999-1", "{ half");
        // No process id can be read from this name, so no live writer can be tied to it.
        File.WriteAllText(_dir.Prefs + ".tmp-garbage", "{ half");
        // Carries this process's own id and is fresh, so another store in the process could still
        // be writing it; it must be left alone.
        string live = _dir.Prefs + ".tmp-" + Environment.ProcessId + "-999999";
        File.WriteAllText(live, "{ writing");
        // Also this process's id, but an hour old, which is far longer than a write takes, so it
        // is removed.
        string old = _dir.Prefs + ".tmp-" + Environment.ProcessId + "-999998";
        File.WriteAllText(old, "{ left an hour ago");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddHours(-1));
        var s = PreferenceStore.Open(_dir.Path);
        Assert.True(s.SavesEnabled);
        Assert.Equal(new[] { Path.GetFileName(live) }, _dir.Files());
    }

    [Fact]
    public async Task Two_instances_on_one_folder_last_writer_wins_and_the_file_stays_valid()
    {
        var a = PreferenceStore.Open(_dir.Path);
        var b = PreferenceStore.Open(_dir.Path);
        // Each store has its own memory and writes the whole document, so the two replace each
        // other's file and do not merge.
        var ta = Task.Run(() => { for (int i = 0; i < 300; i++) { a.SetInt("n", i); a.SetString("who", "a"); a.FlushNow(); } });
        var tb = Task.Run(() => { for (int i = 0; i < 300; i++) { b.SetInt("n", -i); b.SetString("who", "b"); b.FlushNow(); } });
        var reader = Task.Run(() =>
        {
            // Reads for as long as either writer is busy, so as to catch the file in the middle of
            // a replacement.
            while (!ta.IsCompleted || !tb.IsCompleted)
            {
                // Neither writer may have saved yet when the reader starts.
                if (!File.Exists(_dir.Prefs)) continue;
                var d = new Dictionary<string, PrefValue>();
                PreferenceStore.Parse(File.ReadAllBytes(_dir.Prefs), d); // throws on a broken file
                Assert.Contains(d["who"].Text, new[] { "a", "b" });
            }
        });
        // Awaiting the reader as well brings its failures into the test; otherwise they would be
        // lost in its task.
        await Task.WhenAll(ta, tb, reader);
        var c = PreferenceStore.Open(_dir.Path);
        Assert.Contains(c.GetString("who"), new[] { "a", "b" });
        // "who" and "n" must come from the same writer: "a" ends on 299 and "b" on -299. Any other
        // pair would mean two documents were mixed.
        Assert.Equal(c.GetString("who") == "a" ? 299 : -299, c.GetInt("n"));
        Assert.Equal(new[] { "prefs.json" }, _dir.Files());
    }

    [Fact]
    public void Scene_loads_flush_and_frames_tick()
    {
        var store = PreferenceStore.Open(_dir.Path);
        var scenes = new SceneCatalog()
            .Add("a", rt => rt.Prefs.SetInt("built", 1))
            .Add("b", rt => { });
        var runner = new HeadlessRunner(scenes, store).Load(0);
        runner.Load(1); // the load flushes the value written while building scene 0
        Assert.Equal(1, PreferenceStore.Open(_dir.Path).GetInt("built"));

        store.SetInt("later", 2);
        // 45 frames of 1/45 s make one second, long enough for the runner's own ticks to start the
        // write.
        runner.Steps(45, 1f / 45f);
        // Waits for a write still running on the worker, and adds none of its own if the ticks
        // have saved the value.
        store.FlushNow();
        Assert.Equal(2, PreferenceStore.Open(_dir.Path).GetInt("later"));
        // One write came from the scene load and one from "later".
        Assert.Equal(2, store.WritesCompleted);
    }

    [Fact]
    public void In_memory_store_keeps_the_api_and_writes_nothing()
    {
        // Tick and FlushNow are called just as for a store with a file, so game code needs no
        // special case.
        var s = PreferenceStore.InMemory();
        s.SetInt("a", 1);
        s.Tick(10);
        s.FlushNow();
        Assert.Equal(1, s.GetInt("a"));
        Assert.False(s.SavesEnabled);
        Assert.Null(s.FilePath);
    }
}

/// <summary>Damaged files and unwritable folders: each says so once in the log.</summary>
[Collection(LogCaptureCollection.Name)]
public class PreferenceStoreFailureTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Collects log lines for the test to read. The logger is shared, so the class joins a test
    /// collection, whose tests do not run in parallel with each other, and lines are picked out by
    /// folder path.
    /// </summary>
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>
    /// The rows fail at different stages: some are not JSON, one stops halfway, some are JSON of
    /// another shape, one has an unknown version and one has text after a complete document. The
    /// first column only labels the case.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles() => new()
    {
        { "garbage", new byte[] { 0xff, 0xfe, 0x00, 0x13, 0x37 } },
        { "empty", Array.Empty<byte>() },
        { "truncated", Encoding.UTF8.GetBytes("{\"format\":\"drivetown-prefs\",\"version\":1,\"values\":{\"Coins\":{\"int\":30") },
        { "foreign json", Encoding.UTF8.GetBytes("{\"Coins\": 3000}") },
        { "json array", Encoding.UTF8.GetBytes("[1,2,3]") },
        { "other version", Encoding.UTF8.GetBytes("{\"format\":\"drivetown-prefs\",\"version\":2,\"values\":{}}") },
        { "trailing garbage", Encoding.UTF8.GetBytes("{\"format\":\"drivetown-prefs\",\"version\":1,\"values\":{}} x") },
        { "invalid utf-8", new byte[] { (byte)'{', (byte)'"', 0xc3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' } },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void An_unreadable_file_is_kept_aside_and_the_game_starts_from_defaults_with_one_log_line(string what, byte[] content)
    {
        // Must be in place before Open, which is when the file is read.
        File.WriteAllBytes(_dir.Prefs, content);
        var s = PreferenceStore.Open(_dir.Path);
        Assert.True(s.SavesEnabled, what);
        // Holds for the truncated case too, where "Coins" had begun: a file is taken whole or not
        // at all.
        Assert.Equal(0, s.Count);
        Assert.Equal(0, s.GetInt("Coins"));

        var files = _dir.Files();
        // A single file shows that the damaged one was renamed and not copied, and that no new
        // save is written until something changes.
        var aside = Assert.Single(files);
        Assert.StartsWith("prefs.json.broken-", aside);
        // Kept byte for byte, so whatever can be rescued from it is still there.
        Assert.Equal(content, File.ReadAllBytes(Path.Combine(_dir.Path, aside)));
        var lines = _log.About(_dir.Path);
        Assert.Single(lines);
        Assert.Contains("cannot be read", lines[0]);
        Assert.Contains(aside, lines[0]);

        // Saving works and leaves the kept file alone; the next start reads the new file silently.
        s.SetInt("Coins", 3000);
        s.FlushNow();
        Assert.Equal(3000, PreferenceStore.Open(_dir.Path).GetInt("Coins"));
        Assert.Equal(new[] { "prefs.json", aside }, _dir.Files());
        // Still the one line from the first Open: a kept file from an earlier start is not
        // reported again.
        Assert.Single(_log.About(_dir.Path));
    }

    [Fact]
    public void A_second_broken_file_gets_its_own_name()
    {
        File.WriteAllText(_dir.Prefs, "broken one");
        PreferenceStore.Open(_dir.Path);
        // The first file was moved aside, so the name is free for a second bad one. The two may
        // follow within moments, so the name given to a kept file must not depend on a coarse
        // clock alone.
        File.WriteAllText(_dir.Prefs, "broken two");
        PreferenceStore.Open(_dir.Path);
        var kept = _dir.Files().Where(f => f.StartsWith("prefs.json.broken-")).ToArray();
        Assert.Equal(2, kept.Length);
        // Sorted by content, because the order of the kept names is not part of the check.
        Assert.Equal(new[] { "broken one", "broken two" },
            kept.Select(f => File.ReadAllText(Path.Combine(_dir.Path, f))).Order());
    }

    [Fact]
    public void A_folder_named_like_the_file_is_kept_aside_too()
    {
        // A directory at this path can be neither read as a file nor replaced by one, so it has to
        // be moved away before saving can work.
        Directory.CreateDirectory(_dir.Prefs);
        var s = PreferenceStore.Open(_dir.Path);
        Assert.True(s.SavesEnabled);
        s.SetInt("a", 1);
        s.FlushNow();
        Assert.Equal(1, PreferenceStore.Open(_dir.Path).GetInt("a"));
        Assert.Single(_log.About(_dir.Path));
    }

    [Fact]
    public void A_folder_under_a_file_runs_with_saves_off_and_one_log_line()
    {
        // An ordinary file in the middle of the path makes the folder impossible to create,
        // whatever rights the user has.
        string blocker = Path.Combine(_dir.Path, "not-a-folder");
        File.WriteAllText(blocker, "x");
        string folder = Path.Combine(blocker, "drivetown");
        var s = PreferenceStore.Open(folder);
        Assert.False(s.SavesEnabled);
        s.SetInt("Coins", 10);
        // Values still work in memory with saves off, so the game can go on.
        Assert.Equal(10, s.GetInt("Coins"));
        // Covers about ten seconds of ticks; if each due write were tried and reported, the log
        // would hold more than one line.
        for (int i = 0; i < 100; i++) s.Tick(i * 0.1);
        s.FlushNow();
        Assert.Equal(10, s.GetInt("Coins"));
        var lines = _log.About(folder);
        Assert.Single(lines);
        Assert.Contains("saves are off", lines[0]);
    }

    [Fact]
    public void An_existing_folder_that_cannot_be_written_runs_with_saves_off_and_keeps_what_it_read()
    {
        string folder;
        bool chmodded = false;
        // Taking away write permission does not stop root, so that case uses a Linux folder that
        // refuses new files. On Windows the test returns without checking anything.
        if (!OperatingSystem.IsWindows() && !IsRoot())
        {
            folder = _dir.Path;
            // Saves a value while the folder can still be written, so there is something to read
            // later.
            var w = PreferenceStore.Open(folder);
            w.SetInt("Coins", 42);
            w.FlushNow();
            // Read and execute stay, so the existing file can be opened but no new one can be
            // created beside it.
            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
            chmodded = true;
        }
        else if (OperatingSystem.IsLinux())
        {
            folder = "/proc/self"; // exists and refuses new files, even for root
        }
        else return;

        try
        {
            var s = PreferenceStore.Open(folder);
            Assert.False(s.SavesEnabled);
            // Only the folder prepared above holds a save; /proc/self has none to read.
            if (chmodded) Assert.Equal(42, s.GetInt("Coins"));
            s.SetInt("Coins", 7);
            s.FlushNow();
            for (int i = 0; i < 50; i++) s.Tick(i);
            Assert.Equal(7, s.GetInt("Coins"));
            var lines = _log.About(folder);
            Assert.Single(lines);
            Assert.Contains("saves are off", lines[0]);
        }
        finally
        {
            // Permission must come back before Dispose, or the files in the folder could not be
            // deleted. The platform is checked again because Unix modes are not supported on
            // Windows.
            if (chmodded && !OperatingSystem.IsWindows()) File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    /// <summary>
    /// The "Uid:" line holds tab-separated ids after its label, so index 1 is the real user id, and
    /// "0" is root. Without such a line the result is null and so false, as it is on systems other
    /// than Linux.
    /// </summary>
    private static bool IsRoot() => OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status")
        .Split('\n').FirstOrDefault(l => l.StartsWith("Uid:"))?.Split('\t', StringSplitOptions.RemoveEmptyEntries)[1] == "0";

    [Fact]
    public void A_write_that_fails_later_is_logged_once_retried_and_recovers()
    {
        string folder = Path.Combine(_dir.Path, "saves");
        // The folder does not exist yet; Open creates it and finds that it can be written.
        var s = PreferenceStore.Open(folder);
        Assert.True(s.SavesEnabled);
        // The folder disappears under the running game and a file takes its place.
        Directory.Delete(folder, recursive: true);
        // With a file under the folder's name, creating the folder again fails as well, so no
        // attempt can succeed.
        File.WriteAllText(folder, "in the way");

        s.SetInt("Coins", 1);
        double t = 0;
        // 200 ticks of 0.05 s cover ten seconds, enough for several attempts, and the short sleep
        // gives the worker real time to finish each one.
        for (int i = 0; i < 200; i++) { s.Tick(t += 0.05); Thread.Sleep(1); }
        s.FlushNow();
        s.FlushNow();
        // A failed write leaves the change marked as unsaved, which is what makes later ticks try
        // again.
        Assert.True(s.HasUnsavedChanges);
        var lines = _log.About(folder);
        Assert.Single(lines);
        Assert.Contains("could not save", lines[0]);

        // The folder comes back: the next attempt saves, and says so.
        File.Delete(folder);
        Directory.CreateDirectory(folder);
        // The clock runs on from the same t, and the loop stops as soon as an attempt has
        // succeeded.
        for (int i = 0; i < 200 && s.HasUnsavedChanges; i++) { s.Tick(t += 0.05); Thread.Sleep(1); }
        s.FlushNow();
        Assert.False(s.HasUnsavedChanges);
        Assert.Equal(1, PreferenceStore.Open(folder).GetInt("Coins"));
        // One line for the failure and one for the recovery, however many attempts lay between
        // them.
        Assert.Equal(2, _log.About(folder).Count);
        Assert.Contains("works again", _log.About(folder)[1]);
    }

    [Fact]
    public void A_good_file_logs_nothing()
    {
        var a = PreferenceStore.Open(_dir.Path);
        a.SetInt("x", 1);
        a.FlushNow();
        // Opens a file the store wrote itself; reading it must be as quiet as starting with none.
        PreferenceStore.Open(_dir.Path);
        Assert.Empty(_log.About(_dir.Path));
    }
}
