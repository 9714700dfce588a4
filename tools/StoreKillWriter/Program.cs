using System.Globalization;
using Drivetown.Engine.Device;
using Drivetown.Engine.Storage;

namespace Drivetown.StoreKillWriter;

/// <summary>
/// Writes the preference store in a loop until it is killed: each iteration stores a counter value
/// under three keys of the three types (plus a realistic number of other keys), writes the store,
/// and reports "flushed N" on standard output once the write is on disk. Every third iteration
/// goes through the store's timed background write instead, which the next iteration's flush then
/// overtakes. Log lines go to standard output as "log: ...".
/// Usage: Drivetown.StoreKillWriter FOLDER [SEED [exit|term]]
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: Drivetown.StoreKillWriter FOLDER [SEED [exit|term]]"); return 2; }
        var stdout = Console.Out;
        Log.Sink = (level, msg) => { lock (stdout) { stdout.WriteLine("log: " + level + ": " + msg); stdout.Flush(); } };
        var rng = new Random(args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1);

        var store = PreferenceStore.Open(args[0]);
        lock (stdout) { stdout.WriteLine("opened " + store.GetInt(KillKeys.Counter)); stdout.Flush(); }

        // "exit" and "term": change a key without flushing, then end normally or wait for SIGTERM;
        // the store's exit-time flush must save it.
        if (args.Length > 2 && args[2] is "exit" or "term")
        {
            store.SetInt(KillKeys.Counter, store.GetInt(KillKeys.Counter) + 1);
            store.SetString(KillKeys.CounterText, KillKeys.Text(store.GetInt(KillKeys.Counter)));
            lock (stdout) { stdout.WriteLine("ready"); stdout.Flush(); }
            if (args[2] == "term")
                while (true) Thread.Sleep(1);
            return 0;
        }

        // ~130 keys like the game's: car and part flags, applied parts, settings.
        for (int n = 0; n < 7; n++)
        {
            store.SetInt("Car" + n, 1);
            for (int m = 0; m < 6; m++) store.SetInt("Car" + n + "Rim" + m, 1);
            for (int m = 0; m < 6; m++) store.SetInt("Car" + n + "Paint" + m, 1);
            for (int m = 0; m < 4; m++) store.SetInt("Car" + n + "Spoiler" + m, 1);
            store.SetInt("Car" + n + "Rims", n);
        }
        store.SetFloat("MainSlider", 0.03f);
        store.SetString("weird \"key\" \\ \n\t\u0001 ünï 😀", "any \"text\" \\ \u2028 value");

        double clock = 0;
        for (int i = store.GetInt(KillKeys.Counter) + 1; ; i++)
        {
            store.SetInt(KillKeys.Counter, i);
            store.SetFloat(KillKeys.CounterFloat, i + 0.5f);
            store.SetString(KillKeys.CounterText, KillKeys.Text(i));
            store.SetInt("Coins", rng.Next());
            if (i % 3 == 0)
            {
                store.Tick(clock += 1);
                store.Tick(clock += 1); // starts the background write
                continue;
            }
            store.FlushNow();
            lock (stdout) { stdout.WriteLine("flushed " + i.ToString(CultureInfo.InvariantCulture)); stdout.Flush(); }
        }
    }
}

public static class KillKeys
{
    public const string Counter = "Counter";
    public const string CounterFloat = "CounterFloat";
    public const string CounterText = "CounterText";
    public static string Text(int i) => "counter \"" + i.ToString(CultureInfo.InvariantCulture) + "\"\n\\ é";
}
