/*
 * Pins the exact text of the keys under which progress is saved, and the behaviour of the typed
 * helpers that read and write them. The first class checks the fixed keys, the defaults and the
 * keys built from car, part kind and part number. The second drives the helpers on an in-memory
 * store and often reads the raw key back, so a helper and its key cannot drift apart unnoticed. A
 * changed spelling would leave values in existing saves unread.
 */
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Menu;
using Drivetown.Game.State;

namespace Drivetown.Game.Tests.State;

public class KeysTests
{
    [Fact]
    public void Fixed_keys_are_spelled_as_the_spec()
    {
        // The left side is the literal text in the save and the right side the constant, so
        // renaming a constant is harmless but changing its value fails.
        var expected = new Dictionary<string, string>
        {
            ["Coins"] = Keys.Coins, ["ShopInt"] = Keys.ShopInt, ["Rims"] = Keys.Rims, ["Spoilers"] = Keys.Spoilers,
            ["Paints"] = Keys.Paints, ["TrialLocks"] = Keys.TrialLocks, ["RadarLocks"] = Keys.RadarLocks,
            ["DriftLocks"] = Keys.DriftLocks, ["ParkingLocks"] = Keys.ParkingLocks,
            ["ShootingLocks"] = Keys.ShootingLocks, ["StuntLocks"] = Keys.StuntLocks,
            ["MainSlider"] = Keys.MainSlider, ["BtnSlider"] = Keys.BtnSlider, ["MainAudio"] = Keys.MainAudio,
            ["BtnAudio"] = Keys.BtnAudio, ["free"] = Keys.Free, ["mode"] = Keys.Mode, ["SubLevel"] = Keys.SubLevel,
            ["Levels"] = Keys.Levels, ["RadarCalc"] = Keys.RadarCalc, ["NextPer"] = Keys.NextPer,
            ["SetMode"] = Keys.SetMode, ["Only"] = Keys.Only, ["Test"] = Keys.Test,
        };
        foreach (var (text, constant) in expected) Assert.Equal(text, constant);
        Assert.Equal(1, Keys.LockCounterDefault);
        Assert.Equal(0.03f, Keys.MainSliderDefault);
        Assert.Equal(0.69f, Keys.BtnSliderDefault);
        Assert.Equal("true", Keys.FlagTrue);
        Assert.Equal("False", Keys.FlagCleared);
    }

    [Theory]
    [InlineData(3, "Car3")]
    [InlineData(0, "Car0")]
    [InlineData(6, "Car6")]
    [InlineData(12, "Car12")]
    public void Car_key(int n, string key) => Assert.Equal(key, Keys.Car(n));

    /// <summary>
    /// The applied part sits under the plural of its kind, with no part number in the key: the
    /// number is the stored value.
    /// </summary>
    [Theory]
    [InlineData(3, PartKind.Rim, "Car3Rims")]
    [InlineData(3, PartKind.Spoiler, "Car3Spoilers")]
    [InlineData(3, PartKind.Paint, "Car3Paints")]
    [InlineData(0, PartKind.Rim, "Car0Rims")]
    [InlineData(9, PartKind.Paint, "Car9Paints")]
    public void Applied_part_key(int n, PartKind kind, string key) => Assert.Equal(key, Keys.CarApplied(n, kind));

    /// <summary>
    /// An owned part has the singular kind followed by its number, so every part has a key of its
    /// own: car 3, rim 2 gives Car3Rim2, beside Car3Rims for the rim that is fitted.
    /// </summary>
    [Theory]
    [InlineData(3, PartKind.Rim, 2, "Car3Rim2")]
    [InlineData(0, PartKind.Spoiler, 0, "Car0Spoiler0")]
    [InlineData(1, PartKind.Paint, 4, "Car1Paint4")]
    [InlineData(6, PartKind.Rim, 31, "Car6Rim31")]
    [InlineData(6, PartKind.Rim, 32, "Car6Rim32")]
    [InlineData(2, PartKind.Paint, 105, "Car2Paint105")]
    [InlineData(7, PartKind.Spoiler, 1, "Car7Spoiler1")]
    public void Part_owned_key(int n, PartKind kind, int m, string key) =>
        Assert.Equal(key, Keys.CarPartOwned(n, kind, m));

    [Fact]
    public void Preview_keys_are_the_applied_suffixes()
    {
        Assert.Equal("Rims", Keys.Preview(PartKind.Rim));
        Assert.Equal("Spoilers", Keys.Preview(PartKind.Spoiler));
        Assert.Equal("Paints", Keys.Preview(PartKind.Paint));
        // For every kind the applied key must be the car key plus the preview key, so Car4 and
        // Rims give Car4Rims.
        foreach (var kind in Enum.GetValues<PartKind>())
            Assert.Equal("Car4" + Keys.Preview(kind), Keys.CarApplied(4, kind));
    }

    [Fact]
    public void Cached_builders_do_not_allocate()
    {
        // Called before the counter is read, so that one-time costs such as type initialisation
        // fall outside the measurement.
        Keys.CarPartOwned(3, PartKind.Rim, 2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Stays within the cars of the catalogue, and the part numbers below within 0 to 9;
            // the promise of no allocation is checked for that range only.
            int car = i % CarCatalog.Game.Count;
            Keys.Car(car);
            Keys.CarApplied(car, PartKind.Paint);
            Keys.CarPartOwned(car, PartKind.Spoiler, i % 10);
        }
        // The counter covers the current thread alone, so tests running in parallel do not disturb
        // it.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class GameStateTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with an empty
    /// store.
    /// </summary>
    private readonly PreferenceStore _p = PreferenceStore.InMemory();

    [Fact]
    public void Fresh_store_reads_the_spec_defaults()
    {
        Assert.Equal(0, _p.Coins());
        Assert.Equal(0, _p.ShopInt());
        // Family2 has no lock key, so its counter is null; the other families start at 1.
        foreach (var f in Enum.GetValues<LevelFamily>())
            Assert.Equal(f == LevelFamily.Family2 ? null : 1, _p.LockCounter(f));
        Assert.Equal(0.03f, _p.MainSlider());
        Assert.Equal(0.69f, _p.BtnSlider());
        Assert.Equal("", _p.MainAudio());
        Assert.Equal("", _p.TrafficMode());
        Assert.False(_p.IsFreeDrive());
        Assert.False(_p.IsNextPerRaised());
        Assert.False(_p.IsSetModeRaised());
        Assert.False(_p.IsOnly());
        Assert.False(_p.HasTest());
        Assert.False(_p.IsCarOwned(0));
        Assert.Equal(0, _p.AppliedPart(3, PartKind.Rim));
        Assert.Equal(0f, _p.RadarCalc());
    }

    [Fact]
    public void Coins_read_modify_write()
    {
        Assert.Equal(3000, _p.AddCoins(3000));
        Assert.Equal(3500, _p.AddCoins(500));
        Assert.Equal(1000, _p.AddCoins(-2500));
        Assert.Equal(1000, _p.GetInt("Coins"));
    }

    /// <summary>
    /// An absent counter counts as 1, so the first advance stores 2. A family has five levels, yet
    /// the counter is not capped there: 6 becomes 7. Family2 returns null and must not create a
    /// key. A stored 0 is returned as 0, since the default stands in only for a missing key.
    /// </summary>
    [Fact]
    public void Lock_counter_advances_from_default_and_past_five()
    {
        Assert.Equal(2, _p.AdvanceLockCounter(LevelFamily.Trial));
        Assert.Equal(2, _p.GetInt("TrialLocks"));
        _p.SetInt("TrialLocks", 6);
        Assert.Equal(7, _p.AdvanceLockCounter(LevelFamily.Trial));
        Assert.Null(_p.AdvanceLockCounter(LevelFamily.Family2));
        Assert.False(_p.HasKey("Family2Locks"));
        _p.SetInt("StuntLocks", 0);
        Assert.Equal(0, _p.LockCounter(LevelFamily.Stunt));
    }

    [Fact]
    public void Shop_purchase_and_apply_form_the_spec_keys()
    {
        // Car 3 with the rim page open and "Rims" = 2.
        _p.SetShopInt(3);
        _p.SetPreview(PartKind.Rim, 2);
        // The car and the part are read back from the store, as separate steps: owning writes 1
        // under the part's own key, applying writes the part number under the car's key.
        _p.SetPartOwned(_p.ShopInt(), PartKind.Rim, _p.Preview(PartKind.Rim));
        Assert.Equal(1, _p.GetInt("Car3Rim2"));
        _p.SetAppliedPart(_p.ShopInt(), PartKind.Rim, _p.Preview(PartKind.Rim));
        Assert.Equal(2, _p.GetInt("Car3Rims"));
        Assert.True(_p.IsPartOwned(3, PartKind.Rim, 2));
        Assert.False(_p.IsPartOwned(3, PartKind.Rim, 1));
    }

    [Fact]
    public void Text_flags_compare_exactly()
    {
        _p.RaiseNextPer();
        Assert.Equal("true", _p.GetString("NextPer"));
        Assert.True(_p.IsNextPerRaised());
        // Clearing writes the text False and does not remove the key; only the exact lower-case
        // true counts as raised.
        _p.ClearNextPer();
        Assert.Equal("False", _p.GetString("NextPer"));
        Assert.False(_p.IsNextPerRaised());
        // A capital T is enough to make the flag read as not raised.
        _p.SetString("SetMode", "True");
        Assert.False(_p.IsSetModeRaised());
        _p.SetTrafficMode(false);
        Assert.Equal("free", _p.GetString("mode"));
        _p.SetTrafficMode(true);
        Assert.Equal("traffic", _p.GetString("mode"));
        _p.SetMainAudio(false);
        Assert.Equal("off", _p.GetString("MainAudio"));
    }

    [Fact]
    public void Test_key_counts_under_any_type()
    {
        // Only the presence of the key matters: a zero stored as a float still counts.
        _p.SetFloat("Test", 0f);
        Assert.True(_p.HasTest());
    }

    [Fact]
    public void Radar_sum_accumulates()
    {
        _p.AddRadarCalc(120f);
        _p.AddRadarCalc(80f);
        Assert.Equal(200f, _p.RadarCalc());
    }
}
