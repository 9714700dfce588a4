/*
 * Measures reads, writes, idle ticks, serialising and flushing on a single store opened in a
 * temporary folder of its own. Setup fills the store and flushes it before any timing, so the read
 * and idle cases start with nothing pending. Cleanup flushes once more and then deletes the
 * folder. The write cases depend on what Fill stored and on a shared counter that supplies new
 * values.
 */
using BenchmarkDotNet.Attributes;
using Drivetown.Engine.Storage;
using Drivetown.Game;
using Drivetown.Game.Content;
using Drivetown.Game.Menu;
using Drivetown.Game.State;

namespace Drivetown.Bench;

/// <summary>
/// The preference store with a realistic content (~160 keys: seven cars with their part flags and
/// applied parts, settings, counters, hand-over keys). Goals: reads and unchanged writes in tens of
/// nanoseconds without allocation; the main-thread part of a timed write (serialising) well under
/// a millisecond; a full synchronous flush (scene load, quit) in the order of a disk sync.
/// </summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private PreferenceStore _store = null!;
    private string _folder = null!;
    /// <summary>
    /// Shared by ChangedWrite and Flush. It is incremented before use, so the value written differs
    /// from the one written the time before.
    /// </summary>
    private int _n;
    private SerializeFn _serialize = null!;

    // The store's serialiser is internal; reached by reflection so that the benchmark needs no friend access.
    private delegate ReadOnlySpan<byte> SerializeFn();

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "drivetown-bench-" + Guid.NewGuid().ToString("N"));
        _store = PreferenceStore.Open(_folder);
        Fill(_store);
        _store.FlushNow();
        // The delegate is bound to this store once, which keeps the reflection lookup out of the
        // timing. The method is found by its name in a string, so renaming it in the store still
        // compiles but makes setup fail here.
        _serialize = typeof(PreferenceStore)
            .GetMethod("Serialize", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .CreateDelegate<SerializeFn>(_store);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.FlushNow();
        // A folder that cannot be deleted because of an I/O error is left behind rather than
        // failing the run; other exceptions still surface.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    internal static void Fill(PreferenceStore p)
    {
        for (int n = 0; n < CarCatalog.Game.Count; n++)
        {
            p.SetCarOwned(n);
            // n % 3 varies the applied index between cars: 0, 1, 2, then 0 again for car 3.
            foreach (var kind in Enum.GetValues<PartKind>()) p.SetAppliedPart(n, kind, n % 3);
            for (int m = 0; m < 6; m++) p.SetPartOwned(n, PartKind.Rim, m);
            for (int m = 0; m < 4; m++) p.SetPartOwned(n, PartKind.Spoiler, m);
            for (int m = 0; m < 6; m++) p.SetPartOwned(n, PartKind.Paint, m);
        }
        p.SetCoins(123456);
        p.SetShopInt(3);
        foreach (var f in Enum.GetValues<LevelFamily>()) p.AdvanceLockCounter(f);
        p.SetMainSlider(0.03f);
        p.SetBtnSlider(0.69f);
        p.SetMainAudio(true);
        p.SetBtnAudio(false);
        p.SetFree(0);
        p.SetTrafficMode(true);
        p.SetSubLevel(21);
        p.SetLevels(21);
        p.SetRadarCalc(432.5f);
        p.ClearNextPer();
        p.ClearSetMode();
        p.SetOnly();
        foreach (var kind in Enum.GetValues<PartKind>()) p.SetPreview(kind, 2);
    }

    [Benchmark(Description = "read: GetInt of a present key")]
    public int ReadInt() => _store.GetInt(Keys.Coins);

    [Benchmark(Description = "read: GetFloat of a present key")]
    public float ReadFloat() => _store.GetFloat(Keys.MainSlider, Keys.MainSliderDefault);

    [Benchmark(Description = "read: GetString of a present key")]
    public string ReadString() => _store.GetString(Keys.Mode);

    /// <summary>
    /// Fill writes rim flags only for indices 0 to 5, so this key is not among them and the lookup
    /// falls back to the given default.
    /// </summary>
    [Benchmark(Description = "read: GetInt of an absent key")]
    public int ReadAbsent() => _store.GetInt("Car9Rim31", 1);

    /// <summary>
    /// Three reads go through the store's AppliedPart helper and three build the key explicitly.
    /// The sum is returned so that none of the reads can be dropped as unused.
    /// </summary>
    [Benchmark(Description = "read: six applied-part reads with built keys (one frame of CarCustumizationSetup)")]
    public int ReadSixApplied()
    {
        int s = 0;
        s += _store.AppliedPart(3, PartKind.Rim);
        s += _store.AppliedPart(3, PartKind.Spoiler);
        s += _store.AppliedPart(3, PartKind.Paint);
        s += _store.GetInt(Keys.CarApplied(4, PartKind.Rim));
        s += _store.GetInt(Keys.CarApplied(5, PartKind.Paint));
        s += _store.GetInt(Keys.CarPartOwned(6, PartKind.Spoiler, 2));
        return s;
    }

    /// <summary>
    /// The number must stay equal to the coins set in Fill; otherwise the first call would be a
    /// real change.
    /// </summary>
    [Benchmark(Description = "write: SetInt with the stored value (nothing changes)")]
    public void UnchangedWrite() => _store.SetInt(Keys.Coins, 123456);

    [Benchmark(Description = "write: SetInt with a new value (memory only)")]
    public void ChangedWrite() => _store.SetInt(Keys.RadarCalc + "n", ++_n);

    [Benchmark(Description = "Tick with nothing to write")]
    public void IdleTick() => _store.Tick(1.0);

    /// <summary>
    /// The span itself cannot be a benchmark's result, so its length is returned.
    /// </summary>
    [Benchmark(Description = "serialise the store (main-thread part of a timed write)")]
    public int Serialize() => _serialize().Length;

    [Benchmark(Description = "FlushNow after a change: serialise, write, fsync, rename")]
    public void Flush()
    {
        // The new value comes first so that the flush has a change to write; without it the disk
        // work might not be measured.
        _store.SetInt("flushes", ++_n);
        _store.FlushNow();
    }
}
