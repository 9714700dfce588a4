/*
 * Writes hand-edited preference files into a temporary folder, opens them with PreferenceStore and
 * checks the values read, the files left on disk and the lines logged. Save builds a document with
 * one edited entry X between good ones, and AssertProgressKept checks those neighbours after an
 * open. Two tables feed the theories: MeantEntries holds spellings that are still understood,
 * UnreadableEntries those that cost the entry. The remaining tests cover a byte order mark and the
 * count of lost entries.
 */
using System.Text;
using Drivetown.Engine.Storage;

namespace Drivetown.Engine.Tests.Storage;

/// <summary>Hand-edited saves: what a person meant is read, a bad entry costs only itself.</summary>
[Collection(LogCaptureCollection.Name)]
public class SaveSalvageTests : IDisposable
{
    private readonly TempFolder _dir = new();
    private readonly LogCapture _log = new();

    /// <summary>
    /// xUnit makes a new instance for each test case and disposes it afterwards, so no save or
    /// captured line carries over to the next case.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    /// <summary>A save with the player's progress around one edited entry "X".</summary>
    private static string Save(string x) =>
        "{\"format\":\"drivetown-prefs\",\"version\":1,\"values\":{\"Coins\":{\"int\":4200},\"Car3\":{\"int\":1},"
        + "\"X\":" + x + ",\"Only\":{\"text\":\"true\"}}}";

    /// <summary>
    /// Coins and Car3 stand before X in the document and Only after it, so a reader that stopped at
    /// a bad X would fail on Only.
    /// </summary>
    private void AssertProgressKept(PreferenceStore s)
    {
        Assert.Equal(4200, s.GetInt("Coins"));
        Assert.Equal(1, s.GetInt("Car3"));
        Assert.Equal("true", s.GetString("Only"));
    }

    public static TheoryData<string, string, PrefValue> MeantEntries() => new()
    {
        { "plain whole number", "5", PrefValue.Of(5) },
        { "plain negative number", "-12", PrefValue.Of(-12) },
        { "plain fraction", "0.25", PrefValue.Of(0.25f) },
        { "plain text", "\"traffic\"", PrefValue.Of("traffic") },
        { "int written as text", "{\"int\":\" 5 \"}", PrefValue.Of(5) },
        { "int written with a point", "{\"int\":7.0}", PrefValue.Of(7) },
        { "float written as text", "{\"float\":\"0.5\"}", PrefValue.Of(0.5f) },
        { "plain whole number with a point", "5000.0", PrefValue.Of(5000) },
        { "plain whole number with an exponent", "5e3", PrefValue.Of(5000) },
        { "plain number in quotes", "\"5000\"", PrefValue.Of(5000) },
        { "plain fraction in quotes", "\" 0.5 \"", PrefValue.Of(0.5f) },
        { "plain number past the range", "99999999999", PrefValue.Of(int.MaxValue) },
        { "plain number past any number", "-1e999", PrefValue.Of(int.MinValue) },
        { "int beyond the range", "{\"int\":1e10}", PrefValue.Of(int.MaxValue) },
        { "int below the range", "{\"int\":-99999999999}", PrefValue.Of(int.MinValue) },
        { "lone high surrogate", "{\"text\":\"a\\uD800b\"}", PrefValue.Of("a\uFFFDb") },
        { "lone low surrogate", "{\"text\":\"\\uDC00\"}", PrefValue.Of("\uFFFD") },
        { "proper pair kept", "{\"text\":\"\\uD83D\\uDE00 \\\\uD800\"}", PrefValue.Of("\U0001F600 \\uD800") },
    };

    [Theory]
    [MemberData(nameof(MeantEntries))]
    public void A_hand_edited_entry_is_read_as_meant_without_setting_the_save_aside(string what, string x, PrefValue expected)
    {
        File.WriteAllText(_dir.Prefs, Save(x));
        var s = PreferenceStore.Open(_dir.Path);
        AssertProgressKept(s);
        Assert.True(s.Snapshot().TryGetValue("X", out var got), what);
        Assert.True(got.SameAs(expected), $"{what}: {got}");
        // A second file here would mean that the store took a readable entry for damage and set
        // the save aside.
        Assert.Equal(new[] { "prefs.json" }, _dir.Files());
        Assert.Empty(_log.About(_dir.Path));
    }

    [Fact]
    public void A_byte_order_mark_from_an_editor_is_read_as_the_same_save()
    {
        // Encoding.UTF8.GetBytes emits no mark, so the three bytes EF BB BF are put in front by
        // hand.
        File.WriteAllBytes(_dir.Prefs, Encoding.UTF8.GetPreamble().Concat(Encoding.UTF8.GetBytes(Save("{\"int\":9}"))).ToArray());
        var s = PreferenceStore.Open(_dir.Path);
        AssertProgressKept(s);
        Assert.Equal(9, s.GetInt("X"));
        Assert.Empty(_log.About(_dir.Path));
    }

    /// <summary>
    /// The rows are well-formed JSON, so the document still parses and only X is at fault. A
    /// fraction under int is refused here, whereas 7.0 in the other table is accepted because it is
    /// whole.
    /// </summary>
    public static TheoryData<string, string> UnreadableEntries() => new()
    {
        { "two types", "{\"int\":1,\"text\":\"x\"}" },
        { "unknown type", "{\"bool\":true}" },
        { "empty wrapper", "{}" },
        { "bad float word", "{\"float\":\"nan\"}" },
        { "fraction as int", "{\"int\":2.5}" },
        { "text as int", "{\"int\":\"lots\"}" },
        { "number as text type", "{\"text\":5}" },
        { "plain true", "true" },
        { "null", "null" },
        { "array", "[1,2]" },
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void One_bad_entry_is_dropped_and_every_good_entry_kept(string what, string x)
    {
        string original = Save(x);
        File.WriteAllText(_dir.Prefs, original);
        var s = PreferenceStore.Open(_dir.Path);
        AssertProgressKept(s);
        Assert.False(s.HasKey("X"), what);
        Assert.True(s.SavesEnabled);

        // The original is kept as it was; one line says how many entries were lost.
        var aside = Assert.Single(_dir.Files(), f => f.StartsWith("prefs.json.broken-"));
        Assert.Equal(original, File.ReadAllText(Path.Combine(_dir.Path, aside)));
        var line = Assert.Single(_log.About(_dir.Path));
        Assert.Contains("1 entry", line);
        Assert.Contains(aside, line);

        // The salvaged save replaced the file at once (a crash now loses nothing), and the next start reads it silently.
        var onDisk = new Dictionary<string, PrefValue>();
        // The bytes are parsed directly, before the second Open, so this checks the rewrite done
        // by the first one.
        Assert.Equal(0, PreferenceStore.Parse(File.ReadAllBytes(_dir.Prefs), onDisk));
        Assert.Equal(4200, onDisk["Coins"].Int);
        var again = PreferenceStore.Open(_dir.Path);
        AssertProgressKept(again);
        // The capture spans both opens, so a single line means that the second one added none.
        Assert.Single(_log.About(_dir.Path));
    }

    [Fact]
    public void The_log_line_counts_every_dropped_entry()
    {
        // The argument closes X early and adds Y and Z to the same object: an unknown type, a null
        // and an int that is not a number make three lost entries.
        File.WriteAllText(_dir.Prefs, Save("{\"bool\":1},\"Y\":null,\"Z\":{\"int\":\"x\"}"));
        AssertProgressKept(PreferenceStore.Open(_dir.Path));
        Assert.Contains("3 entries", Assert.Single(_log.About(_dir.Path)));
    }
}
