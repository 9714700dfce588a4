using System.Diagnostics;

namespace Drivetown.Desktop.Bench;

/// <summary>
/// Processor time spent by the whole process (the software rasteriser's threads included) and by the game's
/// thread since it was started: steadier than the wall clock on a shared machine, and it shows how much of
/// the machine a frame takes.
/// </summary>
internal sealed class ProcessorClock
{
    private readonly Process _process = Process.GetCurrentProcess();
    private TimeSpan _all, _main;

    /// <summary>Starts counting from now; call on the game's thread.</summary>
    public void Start()
    {
        _process.Refresh();
        _all = _process.TotalProcessorTime;
        _main = MainThreadTime();
    }

    /// <summary>The report line: processor milliseconds per frame over all threads and on the game's thread.</summary>
    public string Report(int frames)
    {
        _process.Refresh();
        int n = Math.Max(1, frames);
        double all = (_process.TotalProcessorTime - _all).TotalMilliseconds / n;
        double main = (MainThreadTime() - _main).TotalMilliseconds / n;
        return $"processor time per frame: {all:0.0} ms over all threads, {main:0.0} ms on the game's thread";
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
