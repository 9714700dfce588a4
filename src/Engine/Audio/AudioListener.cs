using Drivetown.Engine.Scenes;
namespace Drivetown.Engine.Audio;

/// <summary>Where sound is heard from (on the active camera).</summary>
public sealed class AudioListener : Component
{
    protected internal override void OnEnable() => Runtime.System<AudioWorld>().Listeners.Add(this);
    protected internal override void OnDisable() => Runtime.System<AudioWorld>().Listeners.Remove(this);
}
