namespace Drivetown.Engine.Timing;

/// <summary>
/// Game time. <see cref="DeltaTime"/> is the real frame time (capped at a third of a second) times
/// <see cref="TimeScale"/>, and 0 while the scale is 0. Inside a physics step it is the step length.
/// </summary>
public sealed class Time
{
    public const float FixedDeltaTime = 0.02f;
    public const float MaxFrameTime = 1f / 3f;

    private float _frameDelta;
    private float _timeScale = 1f;

    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;
    public float UnscaledDeltaTime { get; private set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0 ? 0 : value;
    }

    /// <summary>Seconds of game time since the runtime began.</summary>
    public double GameTime { get; private set; }

    /// <summary>Seconds of real time since the runtime began.</summary>
    public double RealTime { get; private set; }

    public long FrameCount { get; private set; }

    /// <summary>Frames per second the game asks for; -1 leaves it to the platform.</summary>
    public int TargetFrameRate { get; set; } = -1;

    public bool VSync { get; set; } = true;

    public bool InFixedStep { get; internal set; }

    /// <summary>Game time not yet consumed by physics steps.</summary>
    internal double FixedAccumulator { get; set; }

    /// <summary>
    /// A new scene's physics steps start on its first frame, as in a runtime that has just begun. The few
    /// milliseconds the last scene's frames left unstepped belong to that scene; carried over, they would shift
    /// every step of the new one against its frames, and a level played after another (or retried) would play
    /// out differently from the same level played first.
    /// </summary>
    internal void StartSceneSteps() => FixedAccumulator = 0;

    internal void BeginFrame(float realDelta)
    {
        if (realDelta < 0 || float.IsNaN(realDelta)) realDelta = 0;
        float capped = MathF.Min(realDelta, MaxFrameTime);
        UnscaledDeltaTime = capped;
        _frameDelta = capped * _timeScale;
        GameTime += _frameDelta;
        RealTime += realDelta;
        FixedAccumulator += _frameDelta;
        FrameCount++;
    }
}
