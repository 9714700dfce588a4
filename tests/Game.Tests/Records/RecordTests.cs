/*
 * Tests records from two sides. RecordTests plays levels to their end through RecordRun and
 * compares the saved book, the keeper's last result and the win panel's text. RecordBookTests
 * calls RecordRules and RecordBook directly, often on hand-written files. Each test that saves has
 * its own temporary folder, and opening the book on it again plays the part of a restart, which
 * proves that the data reached the disk.
 */
using System.Text;
using Drivetown.Engine.UI;
using Drivetown.Game.Content;
using Drivetown.Game.Records;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Records;

/// <summary>Best results and medals: scored from a real run of the level, kept across restarts, never lost.</summary>
public class RecordTests
{
    /// <summary>
    /// Each row must still win, only with a worse result. The pace multiplies the autopilot's
    /// target speed and the hold keeps it switched off for that many seconds.
    /// </summary>
    public static TheoryData<int, float, float> WorseRuns() => new()
    {
        // level, autopilot pace, seconds held at the start
        { 0, 1f, 4f },   // trial: a late start is a slower time
        { 1, 0.8f, 0f }, // radar: slower through the radars is a smaller capture total
        { 3, 0.8f, 0f }, // drift: slower through the corners slides for fewer points
        { 4, 1f, 3f },   // parking: a late start takes longer to park
    };

    [Theory]
    [MemberData(nameof(WorseRuns))]
    public void The_autopilot_run_sets_a_silver_record_and_a_worse_run_after_a_restart_keeps_it(int level, float pace, float hold)
    {
        using var save = new SaveFolder();
        Assert.Equal("won", new RecordRun(save.Path, level).RunToOutcome());
        var first = RecordBook.Open(save.Path).Get(level);
        Assert.NotNull(first);
        // The unslowed autopilot lands about on the reference, and a result at the reference earns
        // silver, not gold.
        Assert.Equal(Medal.Silver, first.Value.Medal);
        // The tolerance is one percent of the reference: for 50 it would be 0.5 either way.
        Assert.Equal(LevelDesigns.Get(level)!.Reference!.Value, first.Value.Best, LevelDesigns.Get(level)!.Reference!.Value * 0.01f);
        // Taken before the second run starts, because Current then moves on to that run's keeper.
        var keeper = RecordKeeper.Current!;
        Assert.True(keeper.Last!.NewBest);
        Assert.Contains("NEW BEST!", WinRecordText());

        var second = new RecordRun(save.Path, level, pace, hold);
        Assert.Equal("won", second.RunToOutcome());
        var worse = RecordKeeper.Current!.Last!;
        // Asks whether the first result beats the second, in the direction that counts for this
        // kind. If the second run had been the better one, the checks below would prove nothing.
        Assert.True(RecordRules.IsBetter(worse.Kind, first.Value.Best, worse.Value), $"the second run ({worse.Value}) was not worse than {first.Value.Best}");
        Assert.False(worse.NewBest);
        Assert.DoesNotContain("NEW BEST!", WinRecordText());
        var kept = RecordBook.Open(save.Path).Get(level)!.Value;
        Assert.Equal(first.Value.Best, kept.Best);
        Assert.Equal(Medal.Silver, kept.Medal);
        // Wins count even when they bring no new best.
        Assert.Equal(2, kept.Wins);
    }

    /// <summary>
    /// Reads the panel of the game now running, so it has to be called before another run starts.
    /// </summary>
    private static string WinRecordText() =>
        GameController.instance!.winpanel!.GetComponentInChildren<WinRecord>()!.Record!.Text;

    [Fact]
    public void A_lost_run_sets_no_record()
    {
        using var save = new SaveFolder();
        // The hold outlasts the level's time limit, so the car never sets off and the run is lost.
        var run = new RecordRun(save.Path, 0, holdSeconds: 1000);
        Assert.StartsWith("lost", run.RunToOutcome());
        Assert.Null(RecordBook.Open(save.Path).Get(0));
        // A loss must not even create the file.
        Assert.False(File.Exists(save.File(RecordBook.FileName)));
    }
}

/// <summary>Which medal a result earns, and how the record book treats its file.</summary>
public class RecordBookTests
{
    /// <summary>
    /// Lower is better for the two times, higher for captures and drift points. The rows sit close
    /// to the limits: a capture of 119 is still silver, while 120, a fifth above the reference, is
    /// already gold.
    /// </summary>
    public static TheoryData<RecordKind, float, Medal> Medals() => new()
    {
        // against a reference of 100 (seconds, km/h or points)
        { RecordKind.Time, 130f, Medal.Bronze },
        { RecordKind.Time, 103f, Medal.Silver },
        { RecordKind.Time, 100f, Medal.Silver },
        { RecordKind.Time, 95f, Medal.Silver },
        { RecordKind.Time, 88f, Medal.Gold },
        { RecordKind.ParkTime, 104f, Medal.Bronze },
        { RecordKind.Capture, 96f, Medal.Bronze },
        { RecordKind.Capture, 100f, Medal.Silver },
        { RecordKind.Capture, 119f, Medal.Silver },
        { RecordKind.Capture, 120f, Medal.Gold },
        { RecordKind.DriftPoints, 50f, Medal.Bronze },
        { RecordKind.DriftPoints, 130f, Medal.Gold },
    };

    [Theory]
    [MemberData(nameof(Medals))]
    public void A_result_earns_the_medal_of_its_distance_from_the_reference(RecordKind kind, float result, Medal medal) =>
        Assert.Equal(medal, RecordRules.MedalFor(kind, result, 100f));

    /// <summary>
    /// Feeds each threshold back into the medal rule, so the two methods must agree and the limit
    /// itself must count as reached, for times and for points alike.
    /// </summary>
    [Fact]
    public void Gold_and_silver_thresholds_are_the_results_that_earn_them()
    {
        foreach (var kind in Enum.GetValues<RecordKind>())
        foreach (var medal in new[] { Medal.Silver, Medal.Gold })
            Assert.Equal(medal, RecordRules.MedalFor(kind, RecordRules.Threshold(kind, medal, 100f), 100f));
    }

    [Fact]
    public void A_better_run_replaces_the_best_and_a_medal_is_never_taken_back()
    {
        using var save = new SaveFolder();
        var book = RecordBook.Open(save.Path);
        Assert.True(book.Submit(0, 50f, Medal.Silver));
        Assert.False(book.Submit(0, 50f, Medal.Silver)); // equal is no new best
        // On a trial 70 is slower than 50, so neither the best nor the silver may change.
        Assert.False(book.Submit(0, 70f, Medal.Bronze));
        Assert.True(book.Submit(0, 41f, Medal.Gold));
        Assert.True(book.Submit(1, 400f, Medal.Silver));
        Assert.True(book.Submit(1, 450f, Medal.Silver)); // radar: more is better

        var reopened = RecordBook.Open(save.Path);
        // Four wins, since the two submissions that returned false are counted as well.
        Assert.Equal(new LevelRecord(0, 41f, Medal.Gold, 4), reopened.Get(0));
        Assert.Equal(450f, reopened.Get(1)!.Value.Best);
        // Level 1's silver belongs to another family, and trial levels without a record are not
        // counted under none.
        Assert.Equal(new[] { 0, 0, 0, 1 }, reopened.MedalCounts(LevelFamily.Trial)); // by medal: none, bronze, silver, gold
    }

    /// <summary>
    /// The first and last rows fail as JSON; the middle two parse well and must be turned away for
    /// a missing format mark and a version too new.
    /// </summary>
    public static TheoryData<string, string> BadFiles() => new()
    {
        { "truncated", "{\"format\":\"drivetown-level-records\",\"version\":1,\"levels\":[{\"level\":0,\"be" },
        { "foreign", "{\"name\":\"someone else's file\",\"levels\":[]}" },
        { "newer version", "{\"format\":\"drivetown-level-records\",\"version\":9,\"levels\":[]}" },
        { "not text", "\u0001\u0002\u00ff" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_records_file_is_kept_aside_and_the_game_starts_without_records(string what, string content)
    {
        using var save = new SaveFolder();
        string path = save.File(RecordBook.FileName);
        File.WriteAllBytes(path, Encoding.UTF8.GetBytes(content));
        var book = RecordBook.Open(save.Path);
        Assert.Empty(book.All);
        Assert.NotNull(book.KeptAside);
        Assert.Equal(content, File.ReadAllText(book.KeptAside!, Encoding.UTF8), ignoreCase: false);
        // The file is moved, not copied, which leaves the name free for the next save.
        Assert.False(File.Exists(path), what);

        // The next record starts a fresh, readable file.
        book.Submit(7, 30f, Medal.Bronze);
        Assert.Equal(30f, RecordBook.Open(save.Path).Get(7)!.Value.Best);
    }

    [Fact]
    public void A_missing_records_file_is_no_error_and_nothing_is_written_before_a_record()
    {
        using var save = new SaveFolder();
        var book = RecordBook.Open(save.Path);
        Assert.Empty(book.All);
        Assert.Null(book.KeptAside);
        // Opening alone must not write, so the folder is still empty.
        Assert.Empty(Directory.GetFiles(save.Path));
    }

    /// <summary>
    /// Each entry is valid JSON and goes into the levels array between two good ones. 1e999 lies
    /// beyond the range of a double, so it cannot become a usable time.
    /// </summary>
    public static TheoryData<string, string> DamagedEntries() => new()
    {
        { "a level the game does not have", "{\"level\":99,\"best\":1}" },
        { "a best past any number", "{\"level\":5,\"best\":1e999}" },
        { "a negative best", "{\"level\":5,\"best\":-3}" },
        { "a best written as text", "{\"level\":5,\"best\":\"fast\"}" },
        { "not an entry at all", "[1,2]" },
    };

    /// <summary>One bad entry among good ones costs only itself: the good records stay, the original is kept aside.</summary>
    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void A_damaged_level_entry_is_dropped_and_the_other_records_kept(string what, string entry)
    {
        using var save = new SaveFolder();
        string path = save.File(RecordBook.FileName);
        // The byte order mark is part of the string, and the encoding below adds none of its own,
        // so the file starts with exactly one. The bad entry stands in the middle, so reading has
        // to carry on past it.
        string content = "\uFEFF{\"format\":\"drivetown-level-records\",\"version\":1,\"levels\":["
                         + "{\"level\":0,\"best\":41.5,\"medal\":3,\"wins\":2}," + entry + ",{\"level\":7,\"best\":30,\"medal\":1,\"wins\":1}]}";
        File.WriteAllText(path, content, new UTF8Encoding(false));
        var log = new List<string>();
        var old = Engine.Device.Log.Sink;
        // The sink is static and shared, so the old one is put back in the finally block even when
        // opening throws.
        Engine.Device.Log.Sink = (_, m) => log.Add(m);
        RecordBook book;
        try { book = RecordBook.Open(save.Path); }
        finally { Engine.Device.Log.Sink = old; }

        Assert.Equal(new[] { new LevelRecord(0, 41.5f, Medal.Gold, 2), new LevelRecord(7, 30f, Medal.Bronze, 1) }, book.All);
        Assert.NotNull(book.KeptAside);
        // Compared as bytes because reading as text would drop the byte order mark and hide its
        // loss.
        Assert.Equal(new UTF8Encoding(false).GetBytes(content), File.ReadAllBytes(book.KeptAside!));
        // One message naming the file is wanted, neither silence nor a repeat.
        Assert.Single(log, l => l.Contains(RecordBook.FileName));
        // The salvaged book is what the next start reads, without setting anything aside again.
        var again = RecordBook.Open(save.Path);
        // Nothing was submitted in between, so the first opening itself must have written the
        // repaired file.
        Assert.Equal(book.All, again.All);
        Assert.Null(again.KeptAside);
        Assert.True(File.Exists(path), what);
    }

    /// <summary>
    /// Covers both ways to the limit. Level 1's stored count does not fit an int and is cut to the
    /// maximum on reading; level 0 starts at 2147483647, where one more win would otherwise wrap to
    /// -2147483648.
    /// </summary>
    [Fact]
    public void A_wins_count_at_the_integer_limit_stays_there_instead_of_wrapping_negative()
    {
        using var save = new SaveFolder();
        File.WriteAllText(save.File(RecordBook.FileName),
            "{\"format\":\"drivetown-level-records\",\"version\":1,\"levels\":[{\"level\":0,\"best\":50,\"medal\":1,\"wins\":2147483647},"
            + "{\"level\":1,\"best\":400,\"medal\":1,\"wins\":99999999999}]}");
        var book = RecordBook.Open(save.Path);
        Assert.Equal(int.MaxValue, book.Get(1)!.Value.Wins);
        // 60 is slower than 50, so the wins count is all this submission could change.
        book.Submit(0, 60f, Medal.Bronze);
        Assert.Equal(int.MaxValue, RecordBook.Open(save.Path).Get(0)!.Value.Wins);
    }
}
