/*
 * Checks that level files survive a write and a read, and that damaged ones are refused. Bad input
 * starts as the valid text of TestLevels.AvenueDash; an entry of Cases breaks one field, and the
 * result must hold no design and a single error line. Text goes through the Read helper, which
 * labels it "mine.json", so the expected messages start with that name. Tests that need real files
 * work in a new folder from TestLevels.TempFolder, which keeps the shipped files out of reach of
 * the edits made here.
 */
using System.Text;
using System.Text.Json.Nodes;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Editor;

/// <summary>Level files read back exactly what was written, and a bad or hostile file is refused with one line naming the field.</summary>
public class LevelFileTests
{
    [Fact]
    public void Every_shipped_file_writes_back_byte_for_byte()
    {
        foreach (var file in Directory.GetFiles(LevelDesigns.Folder, "*.json"))
        {
            var read = LevelFileReader.ReadFile(file, shipped: true);
            // The error doubles as the failure message, so a failing run shows which file and
            // field the reader refused.
            Assert.True(read.Error is null, read.Error);
            Assert.Equal(File.ReadAllText(file), LevelFile.Write(read.Design!, shipped: true));
        }
    }

    [Fact]
    public void A_player_level_round_trips_with_its_family_and_reference()
    {
        var d = TestLevels.AvenueDash();
        // AvenueDash leaves the reference unset. A float holds 20.5 exactly, so the comparison
        // below needs no tolerance.
        d.Reference = 20.5f;
        var back = Read(LevelFile.Write(d, shipped: false)).Design!;
        Assert.Equal(d.Family, back.Family);
        Assert.Equal(20.5f, back.Reference);
        // xUnit compares the lists element by element, so order and coordinates both count: 81
        // points from x -150 to x 170 in steps of 4.
        Assert.Equal(d.Route, back.Route);
        Assert.Equal(d.Checkpoints, back.Checkpoints);
        Assert.Equal(Drivetown.Game.State.LevelCatalog.PlayerSlot, back.Number);
    }

    /// <summary>
    /// Builds a new node on each call, because a JsonNode can have only one parent; the
    /// thousand-checkpoint case relies on this.
    /// </summary>
    private static JsonNode Place(double x, double z) => new JsonObject { ["x"] = x, ["y"] = 0, ["z"] = z, ["heading"] = 0 };

    /// <summary>
    /// Only the first of the three sizes varies, so OneProp("Wall", 0) tests that one zero side is
    /// enough for a refusal.
    /// </summary>
    private static JsonArray OneProp(string kind, double size) => new(new JsonObject
    {
        ["kind"] = kind, ["at"] = new JsonArray(0, 0, 100), ["heading"] = 0, ["size"] = new JsonArray(size, 1, 1),
    });

    /// <summary>Each case breaks one thing in a good file, and names the field the refusal must name.</summary>
    private static readonly Dictionary<string, (string Field, Action<JsonObject> Break)> Cases = new()
    {
        ["another format"] = ("format", o => o["format"] = "something-else"),
        ["a newer version"] = ("version", o => o["version"] = 99),
        ["an unknown family"] = ("family", o => o["family"] = "Racing"),
        ["a family by number"] = ("family", o => o["family"] = "3"),
        ["an empty name"] = ("name", o => o["name"] = ""),
        ["a name of 5000 letters"] = ("name", o => o["name"] = new string('A', 5000)),
        ["a name with a control character"] = ("name", o => o["name"] = "Bell\u0007"),
        ["a negative time limit"] = ("timeLimit", o => o["timeLimit"] = -5),
        ["a time limit past any number"] = ("timeLimit", o => o["timeLimit"] = JsonNode.Parse("1e400")),
        ["a start far outside the city"] = ("start.x", o => o["start"]!["x"] = 1e9),
        ["a heading in words"] = ("start.heading", o => o["start"]!["heading"] = "north"),
        ["a thousand checkpoints"] = ("checkpoints", o => o["checkpoints"] = new JsonArray(Enumerable.Range(0, 1000).Select(_ => Place(0, 0)).ToArray())),
        ["a checkpoint without its z"] = ("checkpoints[1].z", o => o["checkpoints"]![1]!["z"] = null),
        ["a prop of an unknown kind"] = ("props[0].kind", o => o["props"] = OneProp("Rocket", 1)),
        ["a prop of no size"] = ("props[0].size", o => o["props"] = OneProp("Wall", 0)),
        ["no way for the autopilot"] = ("autopilot", o => o["autopilot"]!["route"] = new JsonArray()),
        ["a route point of two numbers"] = ("autopilot.route[2]", o => o["autopilot"]!["route"]![2] = new JsonArray(1, 2)),
        ["radars in a trial"] = ("radars", o => o["radars"] = new JsonObject
        {
            ["targetTotal"] = 100, ["stops"] = new JsonArray(new JsonObject { ["at"] = Place(0, 0), ["shown"] = 100 }),
        }),
        ["a parking level without a spot"] = ("parking", o => o["family"] = "Parking"),
        ["a shipped level's number"] = ("number", o => o["number"] = 3),
        ["a field the game does not know"] = ("cheat", o => o["cheat"] = true),
    };

    /// <summary>
    /// Hands xUnit plain names rather than delegates, and the test looks each case up again by
    /// name. A new entry in Cases is therefore run without further wiring.
    /// </summary>
    public static TheoryData<string> BadFiles() => new(Cases.Keys);

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_field_is_refused_with_one_line_naming_it(string name)
    {
        var (field, breakIt) = Cases[name];
        // The text is parsed anew for each case, so one case's edit cannot leak into the next.
        var o = JsonNode.Parse(LevelFile.Write(TestLevels.AvenueDash(), shipped: false))!.AsObject();
        breakIt(o);
        var read = Read(o.ToJsonString());
        Assert.Null(read.Design);
        // The colon after the field makes the match exact: "mine.json: start.x: " passes for
        // start.x, while a message naming only "start" would not.
        Assert.StartsWith($"mine.json: {field}: ", read.Error);
        Assert.DoesNotContain('\n', read.Error!);
        // The case with a 5000-letter name would break this limit if the message quoted the whole
        // value.
        Assert.True(read.Error!.Length < 200, read.Error);
    }

    /// <summary>
    /// The inputs are plain text, valid JSON whose root is an array, and an object cut off before
    /// its closing brace.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"format\": \"drivetown-level\"")]
    public void A_file_that_is_not_a_level_is_refused_with_one_line(string text)
    {
        var read = Read(text);
        Assert.Null(read.Design);
        Assert.StartsWith("mine.json: ", read.Error);
        Assert.DoesNotContain('\n', read.Error!);
    }

    [Fact]
    public void A_deeply_nested_or_huge_file_is_refused_without_reading_it_all()
    {
        // The brackets balance, so only depth and the array root are wrong. A reader that recursed
        // once per bracket could overflow the stack, which ends the whole test process.
        var deep = Read(new string('[', 100_000) + new string(']', 100_000));
        Assert.StartsWith("mine.json: not a level file", deep.Error);

        string path = Path.Combine(TestLevels.TempFolder(), "huge.json");
        // SetLength gives a length one byte over the limit without writing any content, and the
        // using closes the file before the reader opens it.
        using (var f = File.Create(path)) f.SetLength(LevelFileReader.MaxFileBytes + 1);
        Assert.StartsWith("huge.json: too big for a level file", LevelFileReader.ReadFile(path).Error);
        Assert.Equal("gone.json: no such file", LevelFileReader.ReadFile(Path.Combine(Path.GetDirectoryName(path)!, "gone.json")).Error);
    }

    private static LevelRead Read(string text) => LevelFileReader.Read(Encoding.UTF8.GetBytes(text), "mine.json");

    [Fact]
    public void A_broken_shipped_folder_is_named_by_its_file_and_field()
    {
        string Copy()
        {
            string dir = TestLevels.TempFolder();
            foreach (var f in Directory.GetFiles(LevelDesigns.Folder, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            return dir;
        }
        // An untouched copy must load first, so that each error below can be put down to the one
        // change made.
        var good = LevelDesigns.ReadShipped(Copy());
        Assert.Null(good.Error);
        Assert.Equal(35, good.Levels.Count);

        string missing = Copy();
        File.Delete(Path.Combine(missing, "12-brake-and-blast.json"));
        Assert.Equal("levels: level 12 has no file", LevelDesigns.ReadShipped(missing).Error);

        string twice = Copy();
        // Both files now hold number 3, and the error must name the added copy.
        File.Copy(Path.Combine(twice, "03-sideways-101.json"), Path.Combine(twice, "99-again.json"));
        Assert.Equal("levels/99-again.json: number: level 3 is also in another file", LevelDesigns.ReadShipped(twice).Error);

        string broken = Copy();
        string file = Path.Combine(broken, "07-rush-hour.json");
        // The replacement depends on the exact spacing of the shipped text. If that changes,
        // nothing is replaced and the assertion below fails on a missing error.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"family\": \"Trial\"", "\"family\": \"Drift\""));
        Assert.Equal("levels/07-rush-hour.json: family: level 7 is a Trial level, not Drift", LevelDesigns.ReadShipped(broken).Error);
    }
}
