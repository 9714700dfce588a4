/*
 * Compares the level catalogue with a hand-written table of all 35 levels. The table text is
 * parsed into rows, and each row is checked against the catalogue's family and position lookups
 * and against a list of rule functions in column order. Further tests cover numbers outside the
 * range, the formula behind the families, the lock keys and a few levels that break their family's
 * pattern. A change to a level's rules needs the same change in the table.
 */
using Drivetown.Game.State;


namespace Drivetown.Game.Tests.State;

public class LevelCatalogTests
{
    // The per-level matrix of the game's rule sets, row by row.
    // Columns: A radar reset, B shooting controls, C drift set-up/labels, D stunt boost,
    // E alternative controls/traffic off, F parking camera/"ignore"/orbit, G indicator, H crash rule,
    // J time-out checkpoint reset.
    private const string Matrix = """
        0  Trial    1 |  |  |  |  |  | x |   | x
        1  Radar    1 x|  |  |  |  |  | x |   | x
        2  Family2  1 |  |  |  |  |  | x | x | x
        3  Drift    1 |  | x|  |  |  | x |   | x
        4  Parking  1 |  |  |  | x| x|   | x |
        5  Shooting 1 | x|  |  |  |  |   |   |
        6  Stunt    1 |  |  | x| x|  |   |   |
        7  Trial    2 |  |  |  |  |  | x |   | x
        8  Trial    3 |  |  |  |  |  | x |   | x
        9  Trial    4 |  |  |  |  |  | x |   | x
        10 Trial    5 |  |  |  |  |  | x |   | x
        11 Radar    2 x|  |  |  |  |  | x |   | x
        12 Radar    3 x|  |  |  |  |  | x |   | x
        13 Radar    4 x|  |  |  |  |  | x |   | x
        14 Radar    5 x|  |  |  |  |  | x |   | x
        15 Family2  2 x|  |  |  |  |  | x | x | x
        16 Family2  3 |  |  |  |  |  | x | x | x
        17 Family2  4 |  |  |  |  |  | x | x | x
        18 Family2  5 |  |  |  |  |  | x | x | x
        19 Drift    2 |  | x|  |  |  | x |   | x
        20 Drift    3 |  | x|  |  |  | x |   | x
        21 Drift    4 |  | x|  |  |  | x |   | x
        22 Drift    5 |  | x|  |  |  | x |   | x
        23 Parking  2 |  |  |  | x| x|   | x |
        24 Parking  3 |  |  |  | x| x|   | x |
        25 Parking  4 |  |  |  | x| x|   | x |
        26 Parking  5 |  |  |  | x| x|   | x |
        27 Shooting 2 | x|  |  |  |  |   |   | x
        28 Shooting 3 | x|  |  |  |  |   |   | x
        29 Shooting 4 | x|  |  |  |  |   |   | x
        30 Shooting 5 | x|  |  |  |  |   |   | x
        31 Stunt    2 |  |  | x| x|  |   |   |
        32 Stunt    3 |  |  | x| x|  |   |   |
        33 Stunt    4 |  |  | x| x|  |   |   |
        34 Stunt    5 |  |  |  | x|  |   |   | x
        """;

    /// <summary>
    /// Position counts from 1 within the family, while Cols is indexed from 0 in the order of the
    /// table's columns.
    /// </summary>
    private sealed record Row(int Level, LevelFamily Family, int Position, bool[] Cols);

    private static IEnumerable<Row> Rows()
    {
        // Trimming cuts the blanks at the end of a row but not its last separator, so a row with
        // nothing in column J still yields nine cells, the last one empty.
        foreach (var raw in Matrix.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // "15 Family2  2 x|  |..." : the three words, then nine cells separated by '|'.
            var head = raw.Split(' ', 3, StringSplitOptions.RemoveEmptyEntries);
            // The position is a single digit with column A directly behind it. For level 1 the
            // third piece starts "1 x|": the digit gives position 1 and the rest of that cell,
            // trimmed, is the x of column A.
            var cells = head[2].Substring(1).Split('|');
            // Catches a missing or extra separator, which would otherwise shift the marks into the
            // wrong columns.
            Assert.Equal(9, cells.Length);
            var pos = int.Parse(head[2].Substring(0, 1));
            yield return new Row(int.Parse(head[0]), Enum.Parse<LevelFamily>(head[1]), pos,
                cells.Select(c => c.Trim() == "x").ToArray());
        }
    }

    private static readonly Func<int, bool>[] Rules =
    {
        LevelCatalog.IsRadarReset,
        LevelCatalog.HasShootingControls,
        LevelCatalog.IsDriftSetup,
        LevelCatalog.HasStuntBoost,
        LevelCatalog.HasAlternativeControls,
        LevelCatalog.IsParking,
        LevelCatalog.HasIndicator,
        LevelCatalog.HasCrashRule,
        LevelCatalog.HasTimeoutCheckpointReset,
    };

    [Fact]
    public void The_whole_matrix_matches_the_spec_table()
    {
        var rows = Rows().ToList();
        // Requires the rows to be exactly 0 to 34 in order, so a lost or doubled row cannot pass
        // unseen.
        Assert.Equal(Enumerable.Range(0, 35), rows.Select(r => r.Level));
        foreach (var r in rows)
        {
            Assert.True(LevelCatalog.IsValid(r.Level));
            Assert.Equal(r.Family, LevelCatalog.FamilyOf(r.Level));
            Assert.Equal(r.Position, LevelCatalog.PositionOf(r.Level));
            // The lookup is checked in both directions: from level to family and position, and
            // back through the list and the direct call. Level 15 is Family2 position 2, so entry
            // 1 of that family's list must be 15.
            Assert.Equal(r.Level, LevelCatalog.LevelsOf(r.Family)[r.Position - 1]);
            Assert.Equal(r.Level, LevelCatalog.LevelAt(r.Family, r.Position));
            for (int c = 0; c < Rules.Length; c++)
                Assert.True(r.Cols[c] == Rules[c](r.Level), $"level {r.Level}, column {"ABCDEFGHJ"[c]}");
            // Traffic off shares column E with the alternative controls.
            Assert.Equal(r.Cols[4], LevelCatalog.IsTrafficOff(r.Level));
        }
    }

    /// <summary>
    /// Besides the edges at -1 and 35, the numbers around 64 matter for any rule kept as a bit
    /// mask: C# uses only the low six bits of a 64-bit shift count, so 65 would read bit 1 and pass
    /// for radar level 1 without a range check.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(-7)]
    [InlineData(35)]
    [InlineData(36)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Numbers_outside_0_to_34_are_in_no_set(int level)
    {
        Assert.False(LevelCatalog.IsValid(level));
        Assert.Null(LevelCatalog.FamilyOf(level));
        // Real positions start at 1, so 0 cannot be mistaken for one.
        Assert.Equal(0, LevelCatalog.PositionOf(level));
        foreach (var rule in Rules) Assert.False(rule(level));
        Assert.False(LevelCatalog.IsTrafficOff(level));
    }

    [Fact]
    public void Family_formula_and_unlock_order()
    {
        // Levels 0 to 6 open one family each, then every family takes a block of four. Level 15
        // gives (15 - 7) / 4 = 2, Family2, and level 34 gives 27 / 4 = 6, Stunt. The cast relies
        // on the numeric order of the enum, so reordering its members breaks this.
        for (int k = 0; k < 35; k++)
            Assert.Equal(k <= 6 ? k : (k - 7) / 4, (int)LevelCatalog.FamilyOf(k)!.Value);
        Assert.Equal(new[] { 0, 7, 8, 9, 10 }, LevelCatalog.LevelsOf(LevelFamily.Trial));
        Assert.Equal(new[] { 1, 11, 12, 13, 14 }, LevelCatalog.LevelsOf(LevelFamily.Radar));
        Assert.Equal(new[] { 2, 15, 16, 17, 18 }, LevelCatalog.LevelsOf(LevelFamily.Family2));
        Assert.Equal(new[] { 3, 19, 20, 21, 22 }, LevelCatalog.LevelsOf(LevelFamily.Drift));
        Assert.Equal(new[] { 4, 23, 24, 25, 26 }, LevelCatalog.LevelsOf(LevelFamily.Parking));
        Assert.Equal(new[] { 5, 27, 28, 29, 30 }, LevelCatalog.LevelsOf(LevelFamily.Shooting));
        Assert.Equal(new[] { 6, 31, 32, 33, 34 }, LevelCatalog.LevelsOf(LevelFamily.Stunt));
        // Every level appears in exactly one family.
        var all = Enum.GetValues<LevelFamily>().SelectMany(LevelCatalog.LevelsOf).OrderBy(x => x);
        Assert.Equal(Enumerable.Range(0, 35), all);
    }

    [Fact]
    public void Lock_keys_and_panel_elements()
    {
        Assert.Equal("TrialLocks", LevelCatalog.LockKey(LevelFamily.Trial));
        Assert.Equal("RadarLocks", LevelCatalog.LockKey(LevelFamily.Radar));
        Assert.Null(LevelCatalog.LockKey(LevelFamily.Family2));
        Assert.Equal("DriftLocks", LevelCatalog.LockKey(LevelFamily.Drift));
        Assert.Equal("ParkingLocks", LevelCatalog.LockKey(LevelFamily.Parking));
        Assert.Equal("ShootingLocks", LevelCatalog.LockKey(LevelFamily.Shooting));
        Assert.Equal("StuntLocks", LevelCatalog.LockKey(LevelFamily.Stunt));
        // The panel element equals the family's enum number, so the order of the enum also fixes
        // the order of the panels.
        for (int f = 0; f < 7; f++) Assert.Equal(f, LevelCatalog.PanelElement((LevelFamily)f));
    }

    [Fact]
    public void Spec_edge_cases()
    {
        // Level 15 resets RadarCalc, 16 does not.
        Assert.True(LevelCatalog.IsRadarReset(15));
        Assert.False(LevelCatalog.IsRadarReset(16));
        // Level 34: alternative controls and traffic off, no boost, checkpoints reset at time-out.
        Assert.True(LevelCatalog.HasAlternativeControls(34));
        Assert.True(LevelCatalog.IsTrafficOff(34));
        Assert.False(LevelCatalog.HasStuntBoost(34));
        Assert.True(LevelCatalog.HasTimeoutCheckpointReset(34));
        // Level 34 is the exception in its family: the other four stunt levels do not reset
        // checkpoints at time-out.
        foreach (int k in new[] { 6, 31, 32, 33 }) Assert.False(LevelCatalog.HasTimeoutCheckpointReset(k));
        // Level 5 keeps its checkpoints; 27..30 reset them.
        Assert.False(LevelCatalog.HasTimeoutCheckpointReset(5));
        foreach (int k in new[] { 27, 28, 29, 30 }) Assert.True(LevelCatalog.HasTimeoutCheckpointReset(k));
    }
}
