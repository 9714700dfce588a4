using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.Content;

namespace Drivetown.Game.State;

/// <summary>The three kinds of car part sold in the customization shop.</summary>
public enum PartKind { Rim, Spoiler, Paint }

/// <summary>
/// Every preference key of the game, spelled exactly as stored, with the defaults
/// their readers use. Game code uses these (or the typed accessors in <see cref="GameState"/>)
/// and never spells a key itself.
/// </summary>
public static class Keys
{
    // ---- progress ----
    /// <summary>Integer: the coin balance (default 0).</summary>
    public const string Coins = "Coins";
    /// <summary>Integer: the selected car, a car number (default 0).</summary>
    public const string ShopInt = "ShopInt";
    /// <summary>Integer preview keys of the shop; also the suffixes of the applied-part keys.</summary>
    public const string Rims = "Rims", Spoilers = "Spoilers", Paints = "Paints";
    /// <summary>Integer lock counters (default <see cref="LockCounterDefault"/>).</summary>
    public const string TrialLocks = "TrialLocks", RadarLocks = "RadarLocks", DriftLocks = "DriftLocks",
        ParkingLocks = "ParkingLocks", ShootingLocks = "ShootingLocks", StuntLocks = "StuntLocks";

    // ---- settings ----
    /// <summary>Float: music volume (default <see cref="MainSliderDefault"/>).</summary>
    public const string MainSlider = "MainSlider";
    /// <summary>Float: button-sound volume (default <see cref="BtnSliderDefault"/>).</summary>
    public const string BtnSlider = "BtnSlider";
    /// <summary>Text switches: <see cref="On"/> or <see cref="Off"/>; anything else leaves the switch alone.</summary>
    public const string MainAudio = "MainAudio", BtnAudio = "BtnAudio";

    // ---- hand-over and running level ----
    /// <summary>Integer: 1 = free drive, 0 = the level under "SubLevel".</summary>
    public const string Free = "free";
    /// <summary>Text: <see cref="ModeTraffic"/> or <see cref="ModeFree"/>; anything else leaves traffic as the scene set it.</summary>
    public const string Mode = "mode";
    /// <summary>Integer: the level chosen in the menu.</summary>
    public const string SubLevel = "SubLevel";
    /// <summary>Integer: the level started last.</summary>
    public const string Levels = "Levels";
    /// <summary>Float: sum of the radar captures of the running radar level.</summary>
    public const string RadarCalc = "RadarCalc";
    /// <summary>1 once the first-time hint (the controls, "follow the arrows") has gone after a first checkpoint.</summary>
    public const string FirstHintDone = "FirstHintDone";
    /// <summary>Text return flags: <see cref="FlagTrue"/> raises them, <see cref="FlagCleared"/> clears them.</summary>
    public const string NextPer = "NextPer", SetMode = "SetMode";
    /// <summary>Text: <see cref="FlagTrue"/> once the first menu start wrote the initial applied rim sets.</summary>
    public const string Only = "Only";
    /// <summary>Any type, presence only: no install registration is sent.</summary>
    public const string Test = "Test";

    // ---- defaults ----
    public const int LockCounterDefault = 1;
    public const float MainSliderDefault = 0.03f;
    public const float BtnSliderDefault = 0.69f;
    public const int AppliedPartDefault = 0;

    // ---- text values ----
    /// <summary>The only text that counts as a raised flag ("NextPer", "SetMode", "Only").</summary>
    public const string FlagTrue = "true";
    /// <summary>What the menu writes to clear a return flag (capital F).</summary>
    public const string FlagCleared = "False";
    public const string ModeTraffic = "traffic", ModeFree = "free";
    public const string On = "on", Off = "off";

    // ---- generated keys (cached for the game's cars and items 0..CachedItems-1: no allocation per frame) ----
    private static readonly int CarCount = Content.CarCatalog.Game.Count;
    private const int CachedItems = 32;

    private static readonly string[] CarKeys = new string[CarCount];
    private static readonly string[,] AppliedKeys = new string[CarCount, 3];
    private static readonly string[,,] OwnedKeys = new string[CarCount, 3, CachedItems];

    static Keys()
    {
        for (int n = 0; n < CarCount; n++)
        {
            CarKeys[n] = "Car" + n;
            for (int k = 0; k < 3; k++)
            {
                AppliedKeys[n, k] = "Car" + n + Preview((PartKind)k);
                for (int m = 0; m < CachedItems; m++)
                    OwnedKeys[n, k, m] = "Car" + n + ItemWord((PartKind)k) + m;
            }
        }
    }

    /// <summary>"Car" + n: car n is owned (1).</summary>
    public static string Car(int n) => (uint)n < CarCount ? CarKeys[n] : "Car" + n;

    /// <summary>"Car" + n + "Rims" / "Spoilers" / "Paints": the part applied to car n.</summary>
    public static string CarApplied(int n, PartKind kind) =>
        (uint)n < CarCount && (uint)kind < 3 ? AppliedKeys[n, (int)kind] : "Car" + n + Preview(kind);

    /// <summary>"Car" + n + "Rim" / "Spoiler" / "Paint" + m: part m is owned for car n (1).</summary>
    public static string CarPartOwned(int n, PartKind kind, int m) =>
        (uint)n < CarCount && (uint)kind < 3 && (uint)m < CachedItems
            ? OwnedKeys[n, (int)kind, m]
            : "Car" + n + ItemWord(kind) + m;

    /// <summary>The shop's preview key of a part kind: "Rims", "Spoilers", "Paints".</summary>
    public static string Preview(PartKind kind) => kind switch
    {
        PartKind.Rim => Rims,
        PartKind.Spoiler => Spoilers,
        PartKind.Paint => Paints,
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>The item word of a part kind in the part-owned keys: "Rim", "Spoiler", "Paint".</summary>
    public static string ItemWord(PartKind kind) => kind switch
    {
        PartKind.Rim => "Rim",
        PartKind.Spoiler => "Spoiler",
        PartKind.Paint => "Paint",
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };
}
