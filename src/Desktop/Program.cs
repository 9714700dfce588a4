/*
 * Parses the command line, answers the requests that need no game, and otherwise runs the game
 * headless or in a window, returning the process exit code. The order matters: argument and level
 * file checks come first, then crash reporting is installed, then the data folder is locked, and
 * only then are preferences opened or a window run started. Exceptions after the crash report is
 * installed end in CrashReport.Handle, which supplies the exit code.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Game.Scenes;
using Drivetown.Game.Launch;

namespace Drivetown.Desktop;

public static class Program
{
    /// <summary>The game's scenes in build order.</summary>
    public static SceneCatalog CreateScenes() => GameScenes.Create();

    /// <summary>
    /// Returns 2 for a bad command line, a refused level file or a busy data folder, and 1 for a
    /// broken shipped level; other codes come from the command that ran.
    /// </summary>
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
        if (line.Version)
        {
            Console.WriteLine($"Drivetown {GameVersion.Text}");
            return 0;
        }
        // A shipped level file that does not read is named with its field before anything starts.
        if (Drivetown.Game.Content.LevelDesigns.ShippedError is string broken)
        {
            Console.Error.WriteLine($"drivetown: {broken}");
            return 1;
        }
        // Relies on the error, help and version cases having returned above.
        var options = line.Options!;
        if (options.Preview == "screens")
        {
            foreach (var name in Game.Layout.Screens.Names) Console.WriteLine(name);
            return 0;
        }
        // Runs before the folder lock is taken, so a level can be checked while a game is open.
        if (options.ValidateLevel is string validate) return Drivetown.Game.Editor.LevelCommands.Validate(validate, Console.Out, Console.Error);
        // Only the error is used here; the aim is to refuse the file before anything opens.
        if (options.LevelFile is string levelFile && Drivetown.Game.Content.LevelFileReader.ReadFile(levelFile).Error is string refused)
        {
            Console.Error.WriteLine($"drivetown: {refused}");
            return 2;
        }
        CrashReport.Install(options.DataDir);
        try
        {
            // Also ahead of the lock, but inside the try, so a failure is still reported.
            if (options.PaintIcons is { } iconFolder) return IconPainter.Paint(iconFolder, Console.Out, Console.Error);
            // One game per data folder: a second one would write back, at its end, what it read at its start.
            string folder = Engine.Storage.DataFolder.Resolve(options.DataDir);
            if (Engine.Storage.DataFolderLock.TryTake(folder, out var held) == Engine.Storage.DataFolderLock.Outcome.Busy)
            {
                Console.Error.WriteLine("drivetown: " + Engine.Storage.DataFolderLock.BusyMessage(folder));
                return 2;
            }
            // Held until the try block is left, which covers the whole run. Outcomes other than
            // Busy may leave it null, and the game then goes on without a lock.
            using var folderLock = held;
            // Only the holder cleans up: without the lock, a temporary file could belong to
            // another game that is still writing it.
            if (held is not null) Engine.Storage.LeftoverFiles.RemoveTemporaries(folder);
            if (options.Headless)
            {
                var prefs = DesktopApp.OpenPreferences(options.DataDir);
                return GameLaunch.RunHeadless(options, prefs, DesktopApp.OpenSettings(options.DataDir), Console.Out);
            }
            int code = DesktopApp.Run(options, CreateScenes, Console.Out, Console.Error, runtime =>
            {
                GameLaunch.Start(runtime, options);
                CrashReport.ArmTest(runtime);
            });
            // A failed run keeps its code and prints no outcome.
            if (options.ExitOnOutcome && code == 0) Console.WriteLine(GameLaunch.Outcome ?? "no outcome");
            return code;
        }
        catch (Exception e)
        {
            // The folder lock has already been released here, since leaving the try block disposes
            // it first.
            return CrashReport.Handle(e, Console.Error);
        }
    }
}
