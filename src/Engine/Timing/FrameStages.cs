using System.Diagnostics;

namespace Drivetown.Engine.Timing;

/// <summary>The named parts of a frame, in the order a frame runs them (drawing's two parts come from the back end).</summary>
public enum FrameStage
{
    /// <summary>Input, components' updates and routines, removals and saves.</summary>
    Logic,
    /// <summary>The fixed physics steps with their components' work and reports.</summary>
    Physics,
    /// <summary>Culling and sorting what the 3D scene will draw, with the sun's shadow map handed over for it.</summary>
    Gathering,
    /// <summary>Handing the scene to the driver and showing the frame, less gathering and the interface.</summary>
    Drawing,
    /// <summary>The screen interface and the immediate-mode pass.</summary>
    Interface,
}

/// <summary>
/// How long each stage of the last frame took, and the totals since they were last cleared (benchmarks read
/// them). Timestamps and fixed arrays only: timing a frame makes no garbage.
/// </summary>
public sealed class FrameStages
{
    public static readonly int Count = Enum.GetValues<FrameStage>().Length;

    private readonly double[] _current = new double[Count], _last = new double[Count], _total = new double[Count];

    /// <summary>Frames counted in the totals.</summary>
    public long Frames { get; private set; }

    /// <summary>A timestamp to time a stage from (see <see cref="Add(FrameStage, long)"/>).</summary>
    public static long Now() => Stopwatch.GetTimestamp();

    /// <summary>Counts the time since <paramref name="since"/> (a <see cref="Now"/>) to a stage of this frame.</summary>
    public void Add(FrameStage stage, long since) => Add(stage, Stopwatch.GetElapsedTime(since).TotalMilliseconds);

    public void Add(FrameStage stage, double milliseconds) => _current[(int)stage] += milliseconds;

    /// <summary>The stage's milliseconds so far in the frame running.</summary>
    public double Current(FrameStage stage) => _current[(int)stage];

    /// <summary>The stage's milliseconds in the last whole frame.</summary>
    public double Last(FrameStage stage) => _last[(int)stage];

    /// <summary>The stage's mean milliseconds a frame since <see cref="Clear"/>.</summary>
    public double Mean(FrameStage stage) => Frames == 0 ? 0 : _total[(int)stage] / Frames;

    /// <summary>The mean of each stage since <see cref="Clear"/>, one line: "logic 1.02, physics 0.40, ... ms".</summary>
    public string Report()
    {
        var parts = new string[Count];
        for (int i = 0; i < Count; i++) parts[i] = FormattableString.Invariant($"{((FrameStage)i).ToString().ToLowerInvariant()} {Mean((FrameStage)i):0.00}");
        return string.Join(", ", parts) + " ms";
    }

    public void Clear()
    {
        Array.Clear(_total);
        Frames = 0;
    }

    /// <summary>Closes the frame: its stages become <see cref="Last"/> and count in the totals.</summary>
    internal void EndFrame()
    {
        for (int i = 0; i < Count; i++)
        {
            _last[i] = _current[i];
            _total[i] += _current[i];
            _current[i] = 0;
        }
        Frames++;
    }
}
