using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.Scenes;

/// <summary>The game's scenes in build order: start-up, menu, level.</summary>
public static class GameScenes
{
    public const int Startup = 0, Menu = 1, Level = 2;

    public static SceneCatalog Create() => new SceneCatalog()
        .Add("Startup", StartupScene.Build)
        .Add("Menu", MenuScene.Build)
        .Add("Level", LevelScene.Build);
}

/// <summary>The start-up scene moves on to the menu at once; the online objects are the launch's (set up here
/// only for a game started without it).</summary>
public static class StartupScene
{
    public static void Build(Runtime rt)
    {
        OnlineObjects.Start(rt);
        rt.CreateObject("Start").AddComponent<initialize>();
    }
}
