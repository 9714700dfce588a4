using Drivetown.Engine;

namespace Drivetown.Game.Scenes;

/// <summary>The menu scene (the garage).</summary>
public static class MenuScene
{
    public static void Build(Runtime rt)
    {
    }
}
