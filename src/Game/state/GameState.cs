using Drivetown.Engine.Storage;

namespace Drivetown.Game.State;

/// <summary>
/// Typed accessors for the saved keys: each knows its key, type and default, so game
/// code never spells either twice. Thin wrappers over <see cref="PreferenceStore"/>; writes that
/// change nothing cost nothing (the store ignores them).
/// </summary>
public static class GameState
{
    // ---- coins ----
    public static int Coins(this PreferenceStore p) => p.GetInt(Keys.Coins);
    public static void SetCoins(this PreferenceStore p, int value) => p.SetInt(Keys.Coins, value);

    /// <summary>Read-modify-write of "Coins" (delta may be negative); returns the new balance.</summary>
    public static int AddCoins(this PreferenceStore p, int delta)
    {
        // Saturates: a balance never wraps round to a debt (or a debt to a fortune).
        int value = (int)Math.Clamp((long)p.GetInt(Keys.Coins) + delta, int.MinValue, int.MaxValue);
        p.SetInt(Keys.Coins, value);
        return value;
    }

    // ---- cars and parts ----
    /// <summary>"ShopInt": the selected car, as stored (see <see cref="SavedIndex.ShownCar"/> for the car to show).</summary>
    public static int ShopInt(this PreferenceStore p) => p.GetInt(Keys.ShopInt);
    public static void SetShopInt(this PreferenceStore p, int car) => p.SetInt(Keys.ShopInt, car);

    /// <summary>"Car" + n = 1.</summary>
    public static bool IsCarOwned(this PreferenceStore p, int car) => p.GetInt(Keys.Car(car)) == 1;
    public static void SetCarOwned(this PreferenceStore p, int car) => p.SetInt(Keys.Car(car), 1);

    /// <summary>"Car" + n + "Rims" / "Spoilers" / "Paints": the applied item number (default 0).</summary>
    public static int AppliedPart(this PreferenceStore p, int car, PartKind kind) =>
        p.GetInt(Keys.CarApplied(car, kind), Keys.AppliedPartDefault);
    public static void SetAppliedPart(this PreferenceStore p, int car, PartKind kind, int item) =>
        p.SetInt(Keys.CarApplied(car, kind), item);

    /// <summary>"Car" + n + "Rim" / "Spoiler" / "Paint" + m = 1.</summary>
    public static bool IsPartOwned(this PreferenceStore p, int car, PartKind kind, int item) =>
        p.GetInt(Keys.CarPartOwned(car, kind, item)) == 1;
    public static void SetPartOwned(this PreferenceStore p, int car, PartKind kind, int item) =>
        p.SetInt(Keys.CarPartOwned(car, kind, item), 1);

    /// <summary>The shop's preview key "Rims" / "Spoilers" / "Paints" (default 0).</summary>
    public static int Preview(this PreferenceStore p, PartKind kind) => p.GetInt(Keys.Preview(kind));
    public static void SetPreview(this PreferenceStore p, PartKind kind, int item) => p.SetInt(Keys.Preview(kind), item);

    // ---- lock counters ----
    /// <summary>The family's lock counter (1 when absent); null for Family 2, which has none.</summary>
    public static int? LockCounter(this PreferenceStore p, LevelFamily family) =>
        LevelCatalog.LockKey(family) is { } key ? p.GetInt(key, Keys.LockCounterDefault) : null;

    /// <summary>
    /// Next-level return: counter = stored value (1 when absent) + 1, stored at once; returns the new
    /// value. Family 2 has no counter: writes nothing and returns null.
    /// </summary>
    public static int? AdvanceLockCounter(this PreferenceStore p, LevelFamily family)
    {
        if (LevelCatalog.LockKey(family) is not { } key) return null;
        int value = (int)Math.Min((long)p.GetInt(key, Keys.LockCounterDefault) + 1, int.MaxValue);
        p.SetInt(key, value);
        return value;
    }

    // ---- sound settings ----
    public static float MainSlider(this PreferenceStore p) => Volume(p.GetFloat(Keys.MainSlider, Keys.MainSliderDefault), Keys.MainSliderDefault);
    public static void SetMainSlider(this PreferenceStore p, float volume) => p.SetFloat(Keys.MainSlider, volume);
    public static float BtnSlider(this PreferenceStore p) => Volume(p.GetFloat(Keys.BtnSlider, Keys.BtnSliderDefault), Keys.BtnSliderDefault);

    // A hand-edited NaN or infinity means nothing as a volume: the default, never NaN, reaches the sound library.
    private static float Volume(float stored, float fallback) => float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : fallback;
    public static void SetBtnSlider(this PreferenceStore p, float volume) => p.SetFloat(Keys.BtnSlider, volume);

    /// <summary>"MainAudio": "on", "off", or anything else (empty when absent).</summary>
    public static string MainAudio(this PreferenceStore p) => p.GetString(Keys.MainAudio);
    public static void SetMainAudio(this PreferenceStore p, bool on) => p.SetString(Keys.MainAudio, on ? Keys.On : Keys.Off);
    public static string BtnAudio(this PreferenceStore p) => p.GetString(Keys.BtnAudio);
    public static void SetBtnAudio(this PreferenceStore p, bool on) => p.SetString(Keys.BtnAudio, on ? Keys.On : Keys.Off);

    // ---- hand-over and running level ----
    /// <summary>"free": 1 = free drive.</summary>
    public static int Free(this PreferenceStore p) => p.GetInt(Keys.Free);
    public static bool IsFreeDrive(this PreferenceStore p) => p.GetInt(Keys.Free) == 1;
    public static void SetFree(this PreferenceStore p, int value) => p.SetInt(Keys.Free, value);

    /// <summary>"mode": "traffic", "free", or anything else (empty when absent).</summary>
    public static string TrafficMode(this PreferenceStore p) => p.GetString(Keys.Mode);
    /// <summary>Writes "mode": "traffic" when true, "free" when false.</summary>
    public static void SetTrafficMode(this PreferenceStore p, bool traffic) =>
        p.SetString(Keys.Mode, traffic ? Keys.ModeTraffic : Keys.ModeFree);

    public static int SubLevel(this PreferenceStore p) => p.GetInt(Keys.SubLevel);
    public static void SetSubLevel(this PreferenceStore p, int level) => p.SetInt(Keys.SubLevel, level);

    /// <summary>"Levels": the level started last.</summary>
    public static int Levels(this PreferenceStore p) => p.GetInt(Keys.Levels);
    public static void SetLevels(this PreferenceStore p, int level) => p.SetInt(Keys.Levels, level);

    public static float RadarCalc(this PreferenceStore p) => p.GetFloat(Keys.RadarCalc);
    public static void SetRadarCalc(this PreferenceStore p, float sum) => p.SetFloat(Keys.RadarCalc, sum);
    /// <summary>Read-modify-write of "RadarCalc"; returns the new sum.</summary>
    public static float AddRadarCalc(this PreferenceStore p, float capture)
    {
        float value = p.GetFloat(Keys.RadarCalc) + capture;
        p.SetFloat(Keys.RadarCalc, value);
        return value;
    }

    // ---- text flags ("true" exactly raises; the menu clears with "False") ----
    public static bool IsNextPerRaised(this PreferenceStore p) => p.GetString(Keys.NextPer) == Keys.FlagTrue;
    public static void RaiseNextPer(this PreferenceStore p) => p.SetString(Keys.NextPer, Keys.FlagTrue);
    public static void ClearNextPer(this PreferenceStore p) => p.SetString(Keys.NextPer, Keys.FlagCleared);

    public static bool IsSetModeRaised(this PreferenceStore p) => p.GetString(Keys.SetMode) == Keys.FlagTrue;
    public static void RaiseSetMode(this PreferenceStore p) => p.SetString(Keys.SetMode, Keys.FlagTrue);
    public static void ClearSetMode(this PreferenceStore p) => p.SetString(Keys.SetMode, Keys.FlagCleared);

    /// <summary>"Only" = "true": the first menu start has run.</summary>
    public static bool IsOnly(this PreferenceStore p) => p.GetString(Keys.Only) == Keys.FlagTrue;
    public static void SetOnly(this PreferenceStore p) => p.SetString(Keys.Only, Keys.FlagTrue);

    /// <summary>"Test" stored under any type: no install registration.</summary>
    public static bool HasTest(this PreferenceStore p) => p.HasKey(Keys.Test);
}
