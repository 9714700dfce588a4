namespace Drivetown.Desktop.Rendering;

/// <summary>
/// Chooses the 3D scene's resolution, as a fraction of the window's, from how long the frames take against
/// the frame rate the scene runs at (a level's 45 a second, a menu's display refresh): the sharpest picture
/// that holds that rate with room to spare, the window's full size wherever it can. On a software
/// rasteriser most of a frame is shading pixels, so a smaller scene picture buys back time and processor
/// almost in proportion; the interface stays sharp because it is drawn at full size on top. The scale
/// moves in small steps after a run of frames, so it never visibly pumps, and never goes below a floor
/// that keeps the road and its markings readable.
/// </summary>
internal sealed class RenderScaleGovernor
{
    /// <summary>
    /// The share of a frame's time its busy part (logic, drawing, waiting for the picture) may take: the
    /// rest is room for the slow frames (a frame half as slow again as the usual one still makes its time)
    /// and for the processor to rest.
    /// </summary>
    public const double BusyShare = 0.65;
    /// <summary>
    /// The processor time a frame may take over all threads, in cores kept busy at the frame rate: on a
    /// machine with many cores the frame time is easily held while the rasteriser's threads burn several
    /// cores (and the battery).
    /// </summary>
    public const double ProcessorCores = 2.5;
    /// <summary>The frame rate aimed at when none is given.</summary>
    public const int DefaultFrameRate = 45;

    /// <summary>The busy milliseconds a frame may take at a frame rate.</summary>
    public static double TargetMilliseconds(int frameRate) => BusyShare * 1000.0 / Math.Max(1, frameRate);

    /// <summary>The processor milliseconds (all threads) a frame may take at a frame rate.</summary>
    public static double TargetProcessorMilliseconds(int frameRate) => ProcessorCores * 1000.0 / Math.Max(1, frameRate);
    /// <summary>The fewest picture rows the automatic scale goes down to (half a 720-line window).</summary>
    public const int MinimumRows = 360;
    /// <summary>Below this fraction of a big window the stretched picture turns soft, however many rows it has.</summary>
    public const float LowestScale = 0.4f;
    /// <summary>Where the automatic scale starts: the full size, left only when the frames show it must.</summary>
    public const float StartScale = 1f;
    /// <summary>Frames averaged between two adjustments.</summary>
    public const int FramesPerStep = 12;
    /// <summary>Sizes move in steps of this many rows, so the picture is made again only on a real change.</summary>
    public const int RowStep = 8;

    private double _sum, _processorSum;
    private int _count;

    private float _scale = StartScale;

    /// <summary>The scale chosen so far, for a window <paramref name="windowHeight"/> pixels high (never under its floor).</summary>
    public float Scale(int windowHeight) => Math.Clamp(_scale, Floor(windowHeight), 1f);

    /// <summary>The lowest automatic scale for a window <paramref name="windowHeight"/> pixels high.</summary>
    public static float Floor(int windowHeight) =>
        windowHeight <= MinimumRows ? 1f : Math.Clamp(MinimumRows / (float)windowHeight, LowestScale, 1f);

    /// <summary>
    /// Counts one frame's busy time and processor time (0 where unknown) at the frame rate the scene runs at;
    /// every <see cref="FramesPerStep"/> frames moves the scale towards the one that holds both targets. A
    /// frame far over (a scene loading) counts as only three targets.
    /// </summary>
    public void Observe(double busyMilliseconds, double processorMilliseconds, int windowHeight, int frameRate = DefaultFrameRate)
    {
        double target = TargetMilliseconds(frameRate), processorTarget = TargetProcessorMilliseconds(frameRate);
        _sum += Math.Min(Math.Max(0, busyMilliseconds), 3 * target);
        _processorSum += Math.Min(Math.Max(0, processorMilliseconds), 3 * processorTarget);
        if (++_count < FramesPerStep) return;
        double mean = _sum / _count, processor = _processorSum / _count;
        _sum = _processorSum = 0;
        _count = 0;
        float floor = Floor(windowHeight);
        double ratio = Math.Min(target / Math.Max(0.1, mean),
            processor > 0 ? processorTarget / processor : double.PositiveInfinity);
        // Within a sixth of the target: hold, so the scale does not hunt.
        if (ratio is > 0.85 and < 1.18) { _scale = Math.Clamp(_scale, floor, 1f); return; }
        // Pixels go with the square of the scale; down a little faster than up, so a slow patch passes quickly.
        float step = (float)Math.Clamp(Math.Sqrt(ratio), 0.92, 1.04);
        _scale = Math.Clamp(Math.Clamp(_scale, floor, 1f) * step, floor, 1f);
    }

    /// <summary>
    /// The scene picture's size for a window at a scale: rows in steps of <see cref="RowStep"/>, the window's
    /// shape kept; the window's own size at a scale of 1 or more.
    /// </summary>
    public static (int Width, int Height) SizeFor(float scale, int windowWidth, int windowHeight)
    {
        if (scale >= 0.999f || windowWidth <= 0 || windowHeight <= 0) return (windowWidth, windowHeight);
        int rows = Math.Max(RowStep, (int)MathF.Round(windowHeight * scale / RowStep) * RowStep);
        if (rows >= windowHeight) return (windowWidth, windowHeight);
        int cols = Math.Max(1, (int)MathF.Round(windowWidth * rows / (float)windowHeight));
        return (cols, rows);
    }
}
