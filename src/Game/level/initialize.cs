using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Level;

/// <summary>The start-up scene's only job: move on to the next scene in the build order (the menu).</summary>
public sealed class initialize : Component
{
    protected override void Start() => Runtime.LoadScene(Runtime.ActiveSceneIndex + 1);
}
