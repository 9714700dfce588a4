using System.Runtime.InteropServices;

namespace Drivetown.Desktop.Bench;

/// <summary>
/// Processor time spent by the whole process (the software rasteriser's threads included) and by the game's
/// thread since it was started: steadier than the wall clock on a shared machine, and it shows how much of
/// the machine a frame takes.
/// </summary>
internal sealed partial class ProcessorClock
{
    private double _all;
    private TimeSpan _main;

    /// <summary>Starts counting from now; call on the game's thread.</summary>
    public void Start()
    {
        _all = ProcessMilliseconds();
        _main = MainThreadTime();
    }

    /// <summary>The report line: processor milliseconds per frame over all threads and on the game's thread.</summary>
    public string Report(int frames)
    {
        int n = Math.Max(1, frames);
        double all = (ProcessMilliseconds() - _all) / n;
        double main = (MainThreadTime() - _main).TotalMilliseconds / n;
        return $"processor time per frame: {all:0.0} ms over all threads, {main:0.0} ms on the game's thread";
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Usage
    {
        public long UserSeconds, UserMicroseconds, SystemSeconds, SystemMicroseconds;
        private unsafe fixed long _rest[14];
    }

    [LibraryImport("libc", EntryPoint = "getrusage")]
    private static partial int GetUsage(int who, out Usage usage);

    /// <summary>
    /// Processor milliseconds used by the whole process so far, all its threads; without allocating, so the
    /// game can ask every frame. Zero where the system does not say.
    /// </summary>
    public static double ProcessMilliseconds()
    {
        try
        {
            if (GetUsage(0, out var u) != 0) return 0; // 0: this process
            return (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicroseconds + u.SystemMicroseconds) / 1000.0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }

    /// <summary>Processor time of the calling thread (the game's), or zero where the system does not say.</summary>
    private static TimeSpan MainThreadTime()
    {
        try
        {
            // /proc/thread-self/stat: fields 14 and 15 are user and system time in clock ticks (100 per second).
            var stat = File.ReadAllText("/proc/thread-self/stat");
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            return TimeSpan.FromMilliseconds((long.Parse(fields[11]) + long.Parse(fields[12])) * 10.0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException)
        {
            return TimeSpan.Zero;
        }
    }
}
