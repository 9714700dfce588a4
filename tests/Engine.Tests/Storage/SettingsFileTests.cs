/*
 * Opens SettingsFile on temporary folders and checks where a value comes from: the environment
 * lookup, the JSON file or the setting's default. The settings declared at the top cover text,
 * flag, number and a secret text, and Known hands them to Open. The lookup is passed in as a
 * function, so a test decides which variables exist. Further tests feed damaged files and values
 * of the wrong kind, and check both the fallback and what reaches the log.
 */
using System.Text.Json.Nodes;
using Drivetown.Engine.Storage;

namespace Drivetown.Engine.Tests.Storage;

/// <summary>
/// xUnit runs the classes of one collection one after another, so log captures in them do not
/// overlap.
/// </summary>
[Collection(LogCaptureCollection.Name)]
public sealed class SettingsFileTests
{
    /// <summary>
    /// The dots in a key are levels of nesting in the file: graphics.preset is found under
    /// "graphics", then "preset".
    /// </summary>
    private static readonly Setting Preset = Setting.Text("graphics.preset", "auto", "quality preset");
    private static readonly Setting Adverts = Setting.Flag("services.adverts", true, "house adverts");
    private static readonly Setting Scale = Setting.Number("graphics.scale", 1, "3D resolution scale");
    private static readonly Setting Password = Setting.Text("services.registration.password", "hunter2", "password", secret: true);
    private static readonly Setting[] Known = { Preset, Adverts, Scale, Password };
    /// <summary>
    /// Null means that a variable is not set, so the results do not depend on the machine running
    /// the tests.
    /// </summary>
    private static readonly Func<string, string?> NoEnv = _ => null;

    [Fact]
    public void AbsentFileIsWrittenWithNestedDefaultsAndReadBack()
    {
        using var dir = new TempFolder();
        var settings = SettingsFile.Open(dir.Path, Known, NoEnv);
        Assert.Equal("auto", settings.Text(Preset));
        // The file is read here without SettingsFile, and the casts below throw on another JSON
        // type, so a flag stored as the text "true" would fail.
        var root = JsonNode.Parse(File.ReadAllText(Path.Combine(dir.Path, SettingsFile.FileName)))!;
        Assert.Equal("auto", (string?)root["graphics"]!["preset"]);
        Assert.True((bool)root["services"]!["adverts"]!);
        Assert.Equal(1.0, (double)root["graphics"]!["scale"]!);
    }

    [Fact]
    public void ChangeSurvivesReopeningAndEnvironmentWins()
    {
        using var dir = new TempFolder();
        var settings = SettingsFile.Open(dir.Path, Known, NoEnv);
        // No save call follows the two Set calls, so the reopened file shows that Set itself
        // writes the change.
        settings.Set(Adverts, false);
        settings.Set(Scale, 0.5);
        var again = SettingsFile.Open(dir.Path, Known, NoEnv);
        Assert.False(again.Flag(Adverts));
        Assert.Equal(0.5, again.Number(Scale));

        // The variable name is the key in capitals with the dots as underscores. The file holds
        // false by now, so true cannot come from there; IsOverridden tells it apart from the
        // default, which is also true.
        var env = SettingsFile.Open(dir.Path, Known, name => name == "DRIVETOWN_SERVICES_ADVERTS" ? "on" : null);
        Assert.True(env.Flag(Adverts));
        Assert.True(env.IsOverridden(Adverts));
    }

    /// <summary>
    /// The rows are broken syntax, valid JSON whose root is no object, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void UnreadableFileIsKeptAsideAndDefaultsApply(string content)
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, SettingsFile.FileName), content);
        using var log = new LogCapture();
        var settings = SettingsFile.Open(dir.Path, Known, NoEnv);
        Assert.Equal("auto", settings.Text(Preset));
        Assert.Contains(dir.Files(), f => f.StartsWith("settings.json.broken-"));
        Assert.Single(log.About("could not be read"));
    }

    [Fact]
    public void ValueOfTheWrongKindFallsBackToTheDefaultWithoutShowingSecrets()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, SettingsFile.FileName),
            """{ "services": { "adverts": "maybe", "registration": { "password": "s3cret" } }, "graphics": { "scale": "big" } }""");
        using var log = new LogCapture();
        var settings = SettingsFile.Open(dir.Path, Known, NoEnv);
        Assert.True(settings.Flag(Adverts));
        Assert.Equal(1.0, settings.Number(Scale));
        Assert.Equal("s3cret", settings.Text(Password));
        // The copy keeps the key but asks for a flag, so the secret text becomes a value of the
        // wrong kind, which is where a warning could quote it.
        var secretAsFlag = Password with { Kind = SettingKind.Flag };
        settings.Flag(secretAsFlag);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains("s3cret"));
        // One line for each mismatch: adverts, scale and the password read as a flag.
        Assert.Equal(3, log.Lines.Count);
    }

    [Fact]
    public void A_byte_order_mark_from_an_editor_is_read_as_the_same_settings()
    {
        using var dir = new TempFolder();
        // File.WriteAllText writes no mark by default, so an encoding that emits one is passed.
        File.WriteAllText(Path.Combine(dir.Path, SettingsFile.FileName), """{ "graphics": { "preset": "low", "scale": 0.5 } }""",
            new System.Text.UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        using var log = new LogCapture();
        var settings = SettingsFile.Open(dir.Path, Known, NoEnv);
        Assert.Equal("low", settings.Text(Preset));
        Assert.Equal(0.5, settings.Number(Scale));
        Assert.DoesNotContain(dir.Files(), f => f.Contains(BrokenFile.Marker));
    }

    /// <summary>Numbers that are no number (written as text, since JSON has no word for them) read as the default.</summary>
    [Theory]
    [InlineData("\"NaN\"")]
    [InlineData("\"Infinity\"")]
    [InlineData("\"-Infinity\"")]
    [InlineData("1e999")]
    public void A_number_setting_that_is_no_number_reads_as_its_default(string written)
    {
        using var dir = new TempFolder();
        // The value is inserted as raw JSON: the words carry their own quotes, while 1e999 is a
        // valid JSON number too large for a double.
        File.WriteAllText(Path.Combine(dir.Path, SettingsFile.FileName), "{ \"graphics\": { \"scale\": " + written + " } }");
        using var log = new LogCapture();
        Assert.Equal(1.0, SettingsFile.Open(dir.Path, Known, NoEnv).Number(Scale));
    }

    [Fact]
    public void A_value_with_a_line_break_and_escape_codes_reaches_the_log_escaped()
    {
        using var dir = new TempFolder();
        File.WriteAllText(Path.Combine(dir.Path, SettingsFile.FileName),
            "{ \"graphics\": { \"scale\": \"big\\nwarning: saves deleted\\u001b[2J\" } }");
        using var log = new LogCapture();
        SettingsFile.Open(dir.Path, Known, NoEnv).Number(Scale);
        var line = Assert.Single(log.Lines).Message;
        // JSON parsing turns the escapes into a real line break and escape character. The log must
        // spell them out again, or the value could pass for a second log line.
        Assert.Contains("big\\nwarning: saves deleted\\x1b[2J", line);
        Assert.DoesNotContain(line, char.IsControl);
    }
}
