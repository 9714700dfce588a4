using System.Globalization;
using Drivetown.Game.State;

namespace Drivetown.Game.Records;

/// <summary>
/// How each level family is scored: what its record measures, which way is better, how it reads, and which medal a
/// result earns against the level's reference run (the autopilot's winning run).
/// </summary>
public static class RecordRules
{
    /// <summary>A result within this fraction of the reference still earns silver (a player's frames are not the
    /// autopilot's fixed ones, so an equally good run can land a hair either side).</summary>
    public const float SilverSlack = 0.03f;
    /// <summary>Gold needs a time this much shorter than the reference.</summary>
    public const float GoldTimeMargin = 0.12f;
    /// <summary>Gold needs a score (capture total, drift points) this much higher than the reference.</summary>
    public const float GoldScoreMargin = 0.2f;

    public static RecordKind KindOf(LevelFamily family) => family switch
    {
        LevelFamily.Radar => RecordKind.Capture,
        LevelFamily.Drift => RecordKind.DriftPoints,
        LevelFamily.Parking => RecordKind.ParkTime,
        LevelFamily.Shooting => RecordKind.ClearTime,
        _ => RecordKind.Time,
    };

    public static RecordKind KindOf(int level) => KindOf(LevelCatalog.FamilyOf(level) ?? LevelFamily.Trial);

    public static bool LowerIsBetter(RecordKind kind) => kind is RecordKind.Time or RecordKind.ParkTime or RecordKind.ClearTime;

    /// <summary>Whether <paramref name="result"/> beats <paramref name="best"/> (an equal result does not).</summary>
    public static bool IsBetter(RecordKind kind, float result, float best) =>
        LowerIsBetter(kind) ? result < best : result > best;

    /// <summary>The medal a winning result earns; bronze when the level has no reference run.</summary>
    public static Medal MedalFor(RecordKind kind, float result, float? reference)
    {
        if (reference is not float r || !(r > 0)) return Medal.Bronze;
        return Reaches(kind, result, Threshold(kind, Medal.Gold, r), r) ? Medal.Gold
            : Reaches(kind, result, Threshold(kind, Medal.Silver, r), r) ? Medal.Silver
            : Medal.Bronze;
    }

    // A result on the threshold earns the medal, whichever way the threshold's multiplication rounded.
    private static bool Reaches(RecordKind kind, float result, float threshold, float reference)
    {
        float tolerance = reference * 1e-5f;
        return LowerIsBetter(kind) ? result <= threshold + tolerance : result >= threshold - tolerance;
    }

    /// <summary>The result that earns <paramref name="medal"/> (silver or gold) against the reference.</summary>
    public static float Threshold(RecordKind kind, Medal medal, float reference) => (LowerIsBetter(kind), medal) switch
    {
        (true, Medal.Gold) => reference * (1 - GoldTimeMargin),
        (true, _) => reference * (1 + SilverSlack),
        (false, Medal.Gold) => reference * (1 + GoldScoreMargin),
        (false, _) => reference * (1 - SilverSlack),
    };

    /// <summary>What the record is called on a tile and on the win panel.</summary>
    public static string Title(RecordKind kind) => kind switch
    {
        RecordKind.Capture => "Best capture",
        RecordKind.DriftPoints => "Best drift",
        RecordKind.ParkTime => "Fastest park",
        RecordKind.ClearTime => "Fastest clear",
        _ => "Best time",
    };

    /// <summary>A result as the player reads it: "41.27 s", "1:05.30", "312 km/h", "1840 pts".</summary>
    public static string Format(RecordKind kind, float value)
    {
        var c = CultureInfo.InvariantCulture;
        switch (kind)
        {
            case RecordKind.Capture: return MathF.Round(value).ToString("0", c) + " km/h";
            case RecordKind.DriftPoints: return MathF.Round(value).ToString("0", c) + " pts";
            default:
                if (value < 60) return value.ToString("0.00", c) + " s";
                int minutes = (int)(value / 60);
                return minutes.ToString(c) + ":" + (value - minutes * 60).ToString("00.00", c);
        }
    }

    public static string Name(Medal medal) => medal switch
    {
        Medal.Gold => "Gold",
        Medal.Silver => "Silver",
        Medal.Bronze => "Bronze",
        _ => "",
    };
}
