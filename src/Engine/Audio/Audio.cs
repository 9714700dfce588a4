namespace Drivetown.Engine;

/// <summary>A sound generated in code: mono samples -1..1.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>Plays a clip: volume, mute, loop, pitch, and play-from-start.</summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;

    public AudioClip? Clip { get; set; }
    public float Volume
    {
        get => _volume;
        set => _volume = MathUtil.Clamp01(value);
    }
    public bool Mute { get; set; }
    public bool Loop { get; set; }
    public float Pitch { get; set; } = 1f;
    public bool PlayOnAwake { get; set; }
    /// <summary>0 = heard the same everywhere, 1 = fades with distance from the listener.</summary>
    public float Spatial { get; set; }

    public bool IsPlaying { get; private set; }
    /// <summary>Counts every <see cref="Play"/>; the back end restarts the sound when it changes.</summary>
    public int PlayCount { get; private set; }

    protected internal override void Awake()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void OnEnable() => Runtime.System<AudioWorld>().Sources.Add(this);

    /// <summary>Plays the clip from its beginning.</summary>
    public void Play()
    {
        IsPlaying = true;
        PlayCount++;
    }

    public void Stop() => IsPlaying = false;

    /// <summary>The back end reports that a one-shot sound has ended.</summary>
    public void MarkFinished() => IsPlaying = false;

    protected internal override void OnDisable()
    {
        IsPlaying = false;
        Runtime.System<AudioWorld>().Sources.Remove(this);
    }
}

/// <summary>The sources that can sound this frame (shown and enabled); the back end plays them.</summary>
public sealed class AudioWorld : RuntimeSystem
{
    public List<AudioSource> Sources { get; } = new();
    public List<AudioListener> Listeners { get; } = new();

    /// <summary>Scales every source (the window's master volume); nothing loud by default.</summary>
    public float MasterVolume { get; set; } = 0.8f;
}

/// <summary>Where sound is heard from (on the active camera).</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Runtime.System<AudioWorld>().Listeners.Add(this);
    protected internal override void OnDisable() => Runtime.System<AudioWorld>().Listeners.Remove(this);
}
