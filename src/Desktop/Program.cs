using Drivetown.Engine;

namespace Drivetown.Desktop;

public static class Program
{
    /// <summary>The game's scenes in build order.</summary>
    public static SceneCatalog CreateScenes() => DemoScene.CreateCatalog();

    public static int Main(string[] args)
    {
        Options options;
        try { options = OptionsParser.Parse(args); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"drivetown: {e.Message}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(Options.Usage);
            return 0;
        }
        return DesktopApp.Run(options, CreateScenes, Console.Out, Console.Error);
    }
}
