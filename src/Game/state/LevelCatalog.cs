namespace Drivetown.Game.State;

/// <summary>The seven level families; the value is the family index.</summary>
public enum LevelFamily { Trial = 0, Radar = 1, Family2 = 2, Drift = 3, Parking = 4, Shooting = 5, Stunt = 6 }

/// <summary>
/// The level catalogue: level numbers 0..34, their families and positions, and which rules each level plays by.
/// A rule belongs to families; the few levels that break their family's rule are named in its exceptions.
/// Every test is false outside 0..34, except for the player-level slot while a player's level is loaded
/// (<see cref="PlayerSlot"/>), which plays by its family's rules alone.
/// </summary>
public static class LevelCatalog
{
    public const int LevelCount = 35;
    public const int FamilyCount = 7;
    /// <summary>The level number a player's own level is played under (one at a time, after the shipped levels).</summary>
    public const int PlayerSlot = LevelCount;

    /// <summary>The family of the player's level now in the slot; null when none is loaded.</summary>
    public static LevelFamily? PlayerLevelFamily { get; set; }

    /// <summary>A rule: the families it applies to, the shipped levels it also applies to, and those it spares.</summary>
    private sealed record Rule(LevelFamily[] Families, int[]? Also = null, int[]? Except = null)
    {
        public bool Applies(int level)
        {
            if (FamilyOf(level) is not { } family) return false;
            if (level == PlayerSlot) return Array.IndexOf(Families, family) >= 0;
            if (Except is not null && Array.IndexOf(Except, level) >= 0) return false;
            return Array.IndexOf(Families, family) >= 0 || (Also is not null && Array.IndexOf(Also, level) >= 0);
        }
    }

    private static LevelFamily[] F(params LevelFamily[] families) => families;

    private static readonly Rule RadarReset = new(F(LevelFamily.Radar), Also: [15]);
    private static readonly Rule Shooting = new(F(LevelFamily.Shooting));
    private static readonly Rule Drift = new(F(LevelFamily.Drift));
    // The last stunt level is built for the car's own power.
    private static readonly Rule StuntBoost = new(F(LevelFamily.Stunt), Except: [34]);
    private static readonly Rule Parking = new(F(LevelFamily.Parking));
    private static readonly Rule Alternative = new(F(LevelFamily.Parking, LevelFamily.Stunt));
    private static readonly Rule Indicator = new(F(LevelFamily.Trial, LevelFamily.Radar, LevelFamily.Family2, LevelFamily.Drift));
    private static readonly Rule Crash = new(F(LevelFamily.Family2, LevelFamily.Parking));
    private static readonly Rule TimeoutReset = new(
        F(LevelFamily.Trial, LevelFamily.Radar, LevelFamily.Family2, LevelFamily.Drift, LevelFamily.Shooting, LevelFamily.Stunt),
        Except: [5, 6, 31, 32, 33]);

    private static readonly int[][] FamilyLevels = BuildFamilyLevels();

    private static int[][] BuildFamilyLevels()
    {
        var result = new int[FamilyCount][];
        for (int f = 0; f < FamilyCount; f++)
            result[f] = Enumerable.Range(0, LevelCount).Where(k => (int)ShippedFamily(k) == f).OrderBy(PositionOf).ToArray();
        return result;
    }

    /// <summary>Whether the number is a shipped level's number (0..34).</summary>
    public static bool IsValid(int level) => (uint)level < LevelCount;

    /// <summary>Family of a level: k for k up to 6, else (k − 7) div 4; the loaded player level's in its slot; null otherwise.</summary>
    public static LevelFamily? FamilyOf(int level) =>
        IsValid(level) ? ShippedFamily(level) : level == PlayerSlot ? PlayerLevelFamily : null;

    private static LevelFamily ShippedFamily(int level) => (LevelFamily)(level <= 6 ? level : (level - 7) / 4);

    /// <summary>Position of a level within its family (1.., the unlock order); 0 outside 0..34.</summary>
    public static int PositionOf(int level) =>
        !IsValid(level) ? 0 : level <= 6 ? 1 : (level - 7) % 4 + 2;

    /// <summary>The levels of a family in unlock order: f, 7 + 4f, 8 + 4f, 9 + 4f, 10 + 4f.</summary>
    public static IReadOnlyList<int> LevelsOf(LevelFamily family) => FamilyLevels[CheckFamily(family)];

    /// <summary>The level at a position (1..) of a family.</summary>
    public static int LevelAt(LevelFamily family, int position)
    {
        var levels = FamilyLevels[CheckFamily(family)];
        if (position < 1 || position > levels.Length) throw new ArgumentOutOfRangeException(nameof(position));
        return levels[position - 1];
    }

    /// <summary>The family's lock-counter key; null for Family 2, which has none.</summary>
    public static string? LockKey(LevelFamily family) => family switch
    {
        LevelFamily.Trial => Keys.TrialLocks,
        LevelFamily.Radar => Keys.RadarLocks,
        LevelFamily.Family2 => null,
        LevelFamily.Drift => Keys.DriftLocks,
        LevelFamily.Parking => Keys.ParkingLocks,
        LevelFamily.Shooting => Keys.ShootingLocks,
        LevelFamily.Stunt => Keys.StuntLocks,
        _ => throw new ArgumentOutOfRangeException(nameof(family)),
    };

    /// <summary>The element of the menu's level panels that belongs to the family (its index).</summary>
    public static int PanelElement(LevelFamily family) => CheckFamily(family);

    /// <summary>"RadarCalc" is set to 0 at the start: the Radar family, and 15.</summary>
    public static bool IsRadarReset(int level) => RadarReset.Applies(level);

    /// <summary>Fire button and crosshair: the Shooting family.</summary>
    public static bool HasShootingControls(int level) => Shooting.Applies(level);

    /// <summary>Drift tuning, centre of mass, drift check, and the drift labels: the Drift family.</summary>
    public static bool IsDriftSetup(int level) => Drift.Applies(level);

    /// <summary>Drive force 6000, curve shape 0.999: the Stunt family but 34.</summary>
    public static bool HasStuntBoost(int level) => StuntBoost.Applies(level);

    /// <summary>Separate throttle and brake, and traffic off: the Parking and Stunt families.</summary>
    public static bool HasAlternativeControls(int level) => Alternative.Applies(level);

    /// <summary>Parking camera, "ignore" exemption and parking orbit: the Parking family.</summary>
    public static bool IsParking(int level) => Parking.Applies(level);

    /// <summary>Direction indicator: Trial, Radar, Family 2, Drift.</summary>
    public static bool HasIndicator(int level) => Indicator.Applies(level);

    /// <summary>Raised environment hit ends the level: Family 2 and Parking.</summary>
    public static bool HasCrashRule(int level) => Crash.Applies(level);

    /// <summary>Checkpoints reset at time-out: every family but Parking, except 5, 6 and 31..33.</summary>
    public static bool HasTimeoutCheckpointReset(int level) => TimeoutReset.Applies(level);

    /// <summary>"mode" = "free" is stored before the level loads: the Parking and Stunt families.</summary>
    public static bool IsTrafficOff(int level) => Alternative.Applies(level);

    private static int CheckFamily(LevelFamily family) =>
        (uint)family < FamilyCount ? (int)family : throw new ArgumentOutOfRangeException(nameof(family));
}
