using Drivetown.Engine.Scenes;
using Drivetown.Game.Scenes;
using Drivetown.Game.Launch;

namespace Drivetown.Desktop;

public static class Program
{
    /// <summary>The game's scenes in build order.</summary>
    public static SceneCatalog CreateScenes() => GameScenes.Create();

    public static int Main(string[] args)
    {
        var line = CommandLine.Parse(args);
        if (line.Error is not null)
        {
            Console.Error.WriteLine($"drivetown: {line.Error} (try --help)");
            return 2;
        }
        if (line.Help)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }
        var options = line.Options!;
        if (options.Preview == "screens")
        {
            foreach (var name in Game.Layout.Screens.Names) Console.WriteLine(name);
            return 0;
        }
        if (options.Headless)
        {
            var prefs = DesktopApp.OpenPreferences(options.DataDir);
            return GameLaunch.RunHeadless(options, prefs, DesktopApp.OpenSettings(options.DataDir), Console.Out);
        }
        int code = DesktopApp.Run(options, CreateScenes, Console.Out, Console.Error, runtime => GameLaunch.Start(runtime, options));
        if (options.ExitOnOutcome && code == 0) Console.WriteLine(GameLaunch.Outcome ?? "no outcome");
        return code;
    }
}
