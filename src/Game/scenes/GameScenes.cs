using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Level;

namespace Drivetown.Game.Scenes;

/// <summary>The game's scenes in build order: start-up, menu, level.</summary>
public static class GameScenes
{
    public const int Startup = 0, Menu = 1, Level = 2;

    public static SceneCatalog Create() => Create(LevelDesigns.Get);

    /// <summary>The game's scenes with the levels of <paramref name="designs"/> (a level number's design, or null for none).</summary>
    public static SceneCatalog Create(Func<int, LevelDesign?> designs) => Create(designs, CarCatalog.Game);

    /// <summary>
    /// The game's scenes with the levels of <paramref name="designs"/> and the showroom and shop of <paramref name="menuCars"/>
    /// (the level scene's cars are the game's by number, so a smaller catalogue takes the game's first cars).
    /// </summary>
    public static SceneCatalog Create(Func<int, LevelDesign?> designs, CarCatalog menuCars) => new SceneCatalog()
        .Add("Startup", StartupScene.Build)
        .Add("Menu", rt => MenuScene.Build(rt, menuCars))
        .Add("Level", rt => LevelScene.Build(rt, designs));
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
