namespace Drivetown.Game.State;

/// <summary>The seven level families; the value is the family index.</summary>
public enum LevelFamily { Trial = 0, Radar = 1, Family2 = 2, Drift = 3, Parking = 4, Shooting = 5, Stunt = 6 }

/// <summary>
/// The level catalogue: level numbers 0..34, their families and positions, and the
/// fixed sets of level numbers that switch rules on. Every test is false outside 0..34.
/// </summary>
public static class LevelCatalog
{
    public const int LevelCount = 35;
    public const int FamilyCount = 7;
    public const int LevelsPerFamily = 5;

    // One bit per level number (bit k = level k); 35 levels fit in a ulong.
    private static ulong Set(params int[] levels)
    {
        ulong mask = 0;
        foreach (int k in levels) mask |= 1UL << k;
        return mask;
    }

    private static ulong Range(int from, int to)
    {
        ulong mask = 0;
        for (int k = from; k <= to; k++) mask |= 1UL << k;
        return mask;
    }

    private static readonly ulong RadarReset = Set(1, 11, 12, 13, 14, 15);
    private static readonly ulong Shooting = Set(5, 27, 28, 29, 30);
    private static readonly ulong Drift = Set(3, 19, 20, 21, 22);
    private static readonly ulong StuntBoost = Set(6, 31, 32, 33);
    private static readonly ulong Parking = Set(4, 23, 24, 25, 26);
    private static readonly ulong Stunt = Set(6, 31, 32, 33, 34);
    private static readonly ulong Alternative = Parking | Stunt;
    private static readonly ulong Indicator = Set(0, 1, 2, 3) | Range(7, 22);
    private static readonly ulong Crash = Set(2, 15, 16, 17, 18) | Parking;
    private static readonly ulong TimeoutReset = Range(0, 34) & ~(Parking | Set(5, 6, 31, 32, 33));

    private static bool In(ulong set, int level) => (uint)level < LevelCount && (set & (1UL << level)) != 0;

    private static readonly int[][] FamilyLevels = BuildFamilyLevels();

    private static int[][] BuildFamilyLevels()
    {
        var result = new int[FamilyCount][];
        for (int f = 0; f < FamilyCount; f++)
            result[f] = new[] { f, 7 + 4 * f, 8 + 4 * f, 9 + 4 * f, 10 + 4 * f };
        return result;
    }

    /// <summary>Whether the number is a level number (0..34).</summary>
    public static bool IsValid(int level) => (uint)level < LevelCount;

    /// <summary>Family of a level: k for k up to 6, else (k − 7) div 4; null outside 0..34.</summary>
    public static LevelFamily? FamilyOf(int level) =>
        !IsValid(level) ? null : (LevelFamily)(level <= 6 ? level : (level - 7) / 4);

    /// <summary>Position of a level within its family (1..5, the unlock order); 0 outside 0..34.</summary>
    public static int PositionOf(int level) =>
        !IsValid(level) ? 0 : level <= 6 ? 1 : (level - 7) % 4 + 2;

    /// <summary>The five levels of a family in unlock order: f, 7 + 4f, 8 + 4f, 9 + 4f, 10 + 4f.</summary>
    public static IReadOnlyList<int> LevelsOf(LevelFamily family) => FamilyLevels[CheckFamily(family)];

    /// <summary>The level at a position (1..5) of a family.</summary>
    public static int LevelAt(LevelFamily family, int position)
    {
        if (position < 1 || position > LevelsPerFamily) throw new ArgumentOutOfRangeException(nameof(position));
        return FamilyLevels[CheckFamily(family)][position - 1];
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

    /// <summary>"RadarCalc" is set to 0 at the start: 1, 11..14 and 15.</summary>
    public static bool IsRadarReset(int level) => In(RadarReset, level);

    /// <summary>Fire button and crosshair: the Shooting family.</summary>
    public static bool HasShootingControls(int level) => In(Shooting, level);

    /// <summary>Drift tuning, centre of mass, drift check, and the drift labels: the Drift family.</summary>
    public static bool IsDriftSetup(int level) => In(Drift, level);

    /// <summary>Drive force 6000, curve shape 0.999: 6, 31, 32, 33 (not 34).</summary>
    public static bool HasStuntBoost(int level) => In(StuntBoost, level);

    /// <summary>Separate throttle and brake, and traffic off: the Parking and Stunt families.</summary>
    public static bool HasAlternativeControls(int level) => In(Alternative, level);

    /// <summary>Parking camera, "ignore" exemption and parking orbit: the Parking family.</summary>
    public static bool IsParking(int level) => In(Parking, level);

    /// <summary>Direction indicator: Trial, Radar, Family 2, Drift (0..3, 7..22).</summary>
    public static bool HasIndicator(int level) => In(Indicator, level);

    /// <summary>Raised environment hit ends the level: Family 2 and Parking.</summary>
    public static bool HasCrashRule(int level) => In(Crash, level);

    /// <summary>Checkpoints reset at time-out: every level except 4..6, 23..26, 31..33.</summary>
    public static bool HasTimeoutCheckpointReset(int level) => In(TimeoutReset, level);

    /// <summary>"mode" = "free" is stored before the level loads: the Parking and Stunt families.</summary>
    public static bool IsTrafficOff(int level) => In(Alternative, level);

    private static int CheckFamily(LevelFamily family) =>
        (uint)family < FamilyCount ? (int)family : throw new ArgumentOutOfRangeException(nameof(family));
}
