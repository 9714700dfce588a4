using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Audio;

/// <summary>The sources that can sound this frame (shown and enabled); the back end plays them.</summary>
public sealed class AudioWorld : RuntimeSystem
{
    public List<AudioSource> Sources { get; } = new();
    public List<AudioListener> Listeners { get; } = new();

    /// <summary>Scales every source (the window's master volume); nothing loud by default.</summary>
    public float MasterVolume { get; set; } = 0.8f;
}
