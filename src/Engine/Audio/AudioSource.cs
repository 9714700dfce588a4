using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Audio;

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
