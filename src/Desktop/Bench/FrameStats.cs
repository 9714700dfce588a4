namespace Drivetown.Desktop.Bench;

/// <summary>Frame times and allocations of a run, summarised the way the budgets are stated.</summary>
public sealed class FrameStats
{
    private readonly List<double> _ms = new();
    private long _bytes;

    public void Add(double milliseconds, long allocatedBytes)
    {
        _ms.Add(milliseconds);
        _bytes += allocatedBytes;
    }

    /// <summary>Counts allocations of a frame whose time is added apart.</summary>
    public void AddBytes(long allocatedBytes) => _bytes += allocatedBytes;

    public int Count => _ms.Count;
    public double Median => Percentile(50);
    public double P99 => Percentile(99);
    public double BytesPerFrame => _ms.Count == 0 ? 0 : _bytes / (double)_ms.Count;

    /// <summary>Nearest-rank percentile of the frame times in milliseconds.</summary>
    public double Percentile(double p)
    {
        if (_ms.Count == 0) return 0;
        var sorted = _ms.ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(p / 100 * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    public string Report(string what) =>
        $"{what}: {Count} frames, median {Median:0.00} ms, p99 {P99:0.00} ms, {BytesPerFrame:0} bytes allocated per frame";
}
