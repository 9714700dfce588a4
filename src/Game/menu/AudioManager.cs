using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Menu;

/// <summary>Keeps the menu's music object playing across scene loads.</summary>
public sealed class AudioManager : Component
{
    protected override void Start() => Object.KeepAcrossSceneLoads();
}
