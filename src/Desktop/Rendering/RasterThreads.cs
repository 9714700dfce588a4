using System.Runtime.InteropServices;
using Drivetown.Engine.Device;

namespace Drivetown.Desktop.Rendering;

/// <summary>
/// How many threads the software rasteriser draws with. By its own choice it starts one per core, and each
/// hand-over of drawing wakes them all: on a 15-core machine a level's frame took 13-18 % more processor time
/// with all of them than with seven, and was no faster. So the game picks a number unless the player set one
/// (the setting, or the driver's own <c>LP_NUM_THREADS</c>, which wins). Read by the driver when the window opens.
/// </summary>
internal static partial class RasterThreads
{
    public const string DriverVariable = "LP_NUM_THREADS";
    /// <summary>More threads than this only add waking and waiting.</summary>
    public const int Most = 8;

    /// <summary>
    /// The threads for a machine with <paramref name="cores"/> cores: the setting when it is above 0, else every
    /// core of a small machine (four or fewer: each one is needed to hold the frame), else half the cores,
    /// four to <see cref="Most"/>.
    /// </summary>
    public static int Choose(double setting, int cores)
    {
        if (setting >= 1) return (int)Math.Min(setting, 64);
        cores = Math.Max(1, cores);
        return cores <= 4 ? cores : Math.Clamp(cores / 2, 4, Most);
    }

    /// <summary>The threads the software rasteriser was given for this run; 0 when not known (not chosen here).</summary>
    public static int Current { get; private set; }

    /// <summary>Sets the driver's thread count for this process before the window opens, unless it is set already.</summary>
    public static void Apply(double setting)
    {
        if (!OperatingSystem.IsLinux()) return;
        string? given = Environment.GetEnvironmentVariable(DriverVariable);
        if (!string.IsNullOrWhiteSpace(given))
        {
            Current = int.TryParse(given, out int n) && n > 0 ? n : 0;
            return;
        }
        int threads = Choose(setting, Environment.ProcessorCount);
        Current = threads;
        try
        {
            // The driver reads the C library's environment; .NET's own copy is not what it sees.
            if (SetEnv(DriverVariable, threads.ToString(System.Globalization.CultureInfo.InvariantCulture), 1) != 0)
                Log.Info("graphics: could not choose the software renderer's threads");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
