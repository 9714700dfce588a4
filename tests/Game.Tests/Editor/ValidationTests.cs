/*
 * Follows a player's level from proof to play: LevelValidator.Run lets the autopilot drive it,
 * LevelCommands.Validate does so for a file, and PlayerLevels loads, saves, imports and lists it.
 * The loaded level is static state that LevelCatalog answers from, so tests that load one call
 * PlayerLevels.Unload in a finally block; otherwise it would leak into later tests. Tests that
 * play a level step a Runtime by hand at 1/45 s a frame on a headless device.
 */
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Editor;
using Drivetown.Game.Launch;
using Drivetown.Game.Records;
using Drivetown.Game.Scenes;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.Editor;

/// <summary>A player's level must be won by the autopilot before it can be shared; once proven it is played and kept like a shipped one.</summary>
public class ValidationTests
{
    [Fact]
    public void A_winnable_level_is_won_and_its_run_becomes_the_reference_and_the_first_ghost()
    {
        var progress = new List<float>();
        var result = LevelValidator.Run(TestLevels.AvenueDash(), progress.Add);
        Assert.True(result.Won, result.Line);
        // The upper bound is the level's own 40 s limit. Start and finish lie 300 units apart, so
        // a win in 10 s would need an average of about 30 units a second.
        Assert.InRange(result.Reference!.Value, 10, 40);
        // At most two decimals, with a point whatever the machine's culture: 20.5 gives "won 20.5
        // s".
        Assert.Equal($"won {result.Reference.Value.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture)} s", result.Line);
        Assert.NotNull(result.Ghost);
        Assert.Equal(result.Reference.Value, result.Ghost!.Duration, 0.5f);
        // The fingerprint is taken from a second, separately built design, so it must depend on
        // the level's content and not on the instance.
        Assert.Equal(LevelLayout.Fingerprint(TestLevels.AvenueDash()), result.Ghost.Layout);
        // Pairs each report with the next one: progress may repeat but not fall, and must end at
        // exactly 1. For example 0.2, 0.2, 1 passes.
        Assert.True(progress.Count >= 3 && progress[^1] == 1f && progress.Zip(progress.Skip(1)).All(p => p.Second >= p.First));
        // Proving a level leaves no player level behind in the game's slot.
        Assert.Null(LevelDesigns.PlayerLevel);
        Assert.Null(LevelCatalog.FamilyOf(LevelCatalog.PlayerSlot));
    }

    [Fact]
    public void A_level_the_autopilot_cannot_win_is_refused_with_one_line()
    {
        // The wall is centred on x 0, between the gates at -50 and 50, and the route along z 98.25
        // runs straight into it.
        var result = LevelValidator.Run(TestLevels.WalledOff());
        Assert.False(result.Won);
        Assert.Null(result.Reference);
        Assert.StartsWith("cannot validate: the autopilot could not win it within its 40 s time limit", result.Line);
    }

    [Fact]
    public void The_validate_command_writes_the_reference_into_the_file_or_says_in_one_line_why_not()
    {
        string dir = TestLevels.TempFolder();
        string good = Path.Combine(dir, "good.json"), walled = Path.Combine(dir, "walled.json"), hostile = Path.Combine(dir, "hostile.json");
        File.WriteAllText(good, LevelFile.Write(TestLevels.AvenueDash(), shipped: false));
        File.WriteAllText(walled, LevelFile.Write(TestLevels.WalledOff(), shipped: false));
        // Format, version and family are valid here, so the overlong name is what the refusal has
        // to report.
        File.WriteAllText(hostile, "{\"format\":\"drivetown-level\",\"version\":1,\"family\":\"Trial\",\"name\":\"" + new string('x', 100_000) + "\"}");

        var output = new StringWriter();
        // The command returns 0 for a proven level and 1 for a refused one, as the loop below
        // checks.
        Assert.Equal(0, LevelCommands.Validate(good, output));
        var proven = LevelFileReader.ReadFile(good).Design!;
        Assert.Equal($"won {PlayerLevels.Describe(proven.Reference!.Value)} s\n", output.ToString().Replace("\r", ""));
        Assert.True(File.Exists(PlayerLevels.GhostPath(good)));

        foreach (var (file, start) in new[] { (walled, "cannot validate: the autopilot could not win it"), (hostile, "cannot validate: hostile.json: name: ") })
        {
            // Each file gets its own writer, so the single-line check counts only that file's
            // output.
            var o = new StringWriter();
            Assert.Equal(1, LevelCommands.Validate(file, o));
            var lines = o.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith(start, lines[0]);
        }
        // The walled level was written without a reference, and a failed validation must not add
        // one.
        Assert.Null(LevelFileReader.ReadFile(walled).Design!.Reference);
    }

    [Fact]
    public void A_level_file_is_copied_in_played_in_the_player_slot_and_listed_with_its_record_and_medal()
    {
        string data = TestLevels.TempFolder(), outside = TestLevels.TempFolder();
        string shared = Path.Combine(outside, "from-a-friend.json");
        var level = TestLevels.AvenueDash();
        // The reference is measured before the file is written, so it travels inside the shared
        // file and later serves as the time to match.
        level.Reference = LevelValidator.Run(level).Reference;
        File.WriteAllText(shared, LevelFile.Write(level, shipped: false));

        var prefs = PreferenceStore.Open(data);
        var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
        try
        {
            GameLaunch.Start(rt, new LaunchOptions { LevelFile = shared, Autopilot = true, ExitOnOutcome = true, Traffic = Keys.ModeFree });
            Assert.Equal(LevelCatalog.PlayerSlot, prefs.SubLevel());
            while (GameLaunch.Outcome is null && rt.Time.GameTime < 45) rt.RunFrame(1f / 45f);
            // The loop gives up at 45 s of game time, 5 s past the level's limit, so a run that
            // reaches no outcome fails here instead of hanging.
            Assert.Equal("won", GameLaunch.Outcome);
            Assert.Equal(RecordKind.Time, RecordKeeper.Current!.Last!.Kind);
        }
        finally
        {
            PlayerLevels.Unload();
        }
        // The folder comes from the store opened on the data directory, so finding the level there
        // shows that the launch copied it in from outside.
        var listed = Assert.Single(PlayerLevels.List(PlayerLevels.FolderFor(prefs)));
        Assert.Equal("Avenue Dash", listed.Design.Name);
        Assert.True(listed.Validated);
        Assert.Equal(Medal.Silver, listed.Medal);
        Assert.Equal(level.Reference!.Value, listed.Best!.Value, 0.5f);
        // The shared file itself is left as it was.
        Assert.Equal(LevelFile.Write(level, shipped: false), File.ReadAllText(shared));
    }

    [Fact]
    public void A_player_level_plays_by_its_familys_rules_without_the_shipped_exceptions()
    {
        try
        {
            // The design goes to Load directly, not through the file reader, so it can be nearly
            // empty; the rules asked about below need only the slot and its family.
            PlayerLevels.Load(new LevelDesign
            {
                Number = LevelCatalog.PlayerSlot, Family = LevelFamily.Stunt, Name = "x", Goal = "", TimeLimit = 30,
                Start = default, Finish = default,
            }, null);
            Assert.Equal(LevelFamily.Stunt, LevelCatalog.FamilyOf(LevelCatalog.PlayerSlot));
            Assert.True(LevelCatalog.HasStuntBoost(LevelCatalog.PlayerSlot));
            Assert.True(LevelCatalog.IsTrafficOff(LevelCatalog.PlayerSlot));
            Assert.True(LevelCatalog.HasTimeoutCheckpointReset(LevelCatalog.PlayerSlot));
            Assert.False(LevelCatalog.IsRadarReset(LevelCatalog.PlayerSlot));
        }
        finally
        {
            PlayerLevels.Unload();
        }
        // The same question was answered with true while the level was loaded, so the rule comes
        // from the level and not from the slot number.
        Assert.False(LevelCatalog.HasStuntBoost(LevelCatalog.PlayerSlot));
    }

    [Fact]
    public void Winning_a_player_level_and_going_on_opens_none_of_the_games_levels()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetSubLevel(LevelCatalog.PlayerSlot);
        // Raised before the menu loads, because the menu has to consume it during the ten frames
        // below.
        prefs.RaiseNextPer();
        PlayerLevels.Load(TestLevels.AvenueDash(), null);
        var before = prefs.LockCounter(LevelFamily.Trial);
        try
        {
            var rt = new Runtime(GameScenes.Create(), prefs) { Device = new HeadlessDevice() };
            rt.LoadSceneNow(GameScenes.Menu);
            for (int i = 0; i < 10; i++) rt.RunFrame(1f / 45f);
            Assert.Equal(before, prefs.LockCounter(LevelFamily.Trial));
            // The lowered flag proves that the menu did handle the win; without this check an
            // unchanged lock counter could mean that nothing ran.
            Assert.False(prefs.IsNextPerRaised());
        }
        finally
        {
            PlayerLevels.Unload();
        }
    }

    [Fact]
    public void A_shared_level_never_lands_on_another_level_of_the_same_name()
    {
        string folder = TestLevels.TempFolder(), outside = TestLevels.TempFolder();
        var mine = TestLevels.AvenueDash();
        Assert.Null(PlayerLevels.Save(mine, folder));
        // Same name but different props, so both levels would claim avenue-dash.json while their
        // contents differ.
        var theirs = TestLevels.AvenueDash(mine.Name, TestLevels.WalledOff().Props);
        string shared = Path.Combine(outside, "x.json");
        File.WriteAllText(shared, LevelFile.Write(theirs, shipped: false));

        var (copy, _, error) = PlayerLevels.Import(shared, folder);
        Assert.Null(error);
        Assert.Equal("avenue-dash-2.json", Path.GetFileName(copy));
        Assert.Equal(LevelFile.Write(mine, shipped: false), File.ReadAllText(PlayerLevels.PathFor(mine, folder)));
        // The same file shared again lands on its own earlier copy.
        Assert.Equal(copy, PlayerLevels.Import(shared, folder).Path);
        // One file for the player's own level and one for the import: importing the same file
        // twice must not add a third.
        Assert.Equal(2, PlayerLevels.List(folder).Count);
    }
}
