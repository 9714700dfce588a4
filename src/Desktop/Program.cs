using Drivetown.Engine.Scenes;
using Drivetown.Game.Scenes;

namespace Drivetown.Desktop;

public static class Program
{
    /// <summary>The game's scenes in build order.</summary>
    public static SceneCatalog CreateScenes() => GameScenes.Create();

    public static int Main(string[] args)
    {
        var rest = args.ToList();
        string? gameError = GameOptions.Parse(rest, out var game);
        if (gameError is not null)
        {
            Console.Error.WriteLine($"drivetown: {gameError}");
            return 2;
        }
        Options options;
        try { options = OptionsParser.Parse(rest); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"drivetown: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            Console.WriteLine(GameOptions.Usage);
            return 0;
        }
        if (game.Headless)
        {
            var prefs = DesktopApp.OpenPreferences(options.DataDir);
            return GameLaunch.RunHeadless(game, prefs, DesktopApp.OpenSettings(options.DataDir), Console.Out);
        }
        int code = DesktopApp.Run(options, CreateScenes, Console.Out, Console.Error, runtime => GameLaunch.Start(runtime, game), game.Seconds);
        if (game.ExitOnOutcome && code == 0) Console.WriteLine(GameLaunch.Outcome ?? "no outcome");
        return code;
    }
}
