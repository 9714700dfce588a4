using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Menu;
using Drivetown.Game.Services;
using Drivetown.Game.State;
using Drivetown.Game.Autopilots;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;

namespace Drivetown.Game.Launch;

/// <summary>Starts the game in a runtime: writes the shortcuts' hand-over keys and loads the first scene.</summary>
public static class GameLaunch
{
    /// <summary>The outcome the game ended on, when it was asked to stop at the first one (the current runtime's).</summary>
    public static string? Outcome => GameRun.Current.Outcome;

    public static void Start(Runtime runtime, LaunchOptions options)
    {
        var run = GameRun.Of(runtime);
        run.Options = options;
        run.Outcome = null;
        PlayerControls.Load(runtime);
        OnlineServices.Configure(runtime);
        if (Layout.Screens.IsScreenPreview(options.Preview))
        {
            Layout.Screens.Open(runtime, options.Preview!["screen:".Length..]);
            return;
        }
        if (options.Preview is not null)
        {
            Content.ContentPreview.Build(runtime, options.Preview);
            return;
        }
        var prefs = runtime.Prefs;
        // The menu's order: the traffic choice first, then the level, whose choice may switch traffic off again.
        if (options.Traffic is not null && options.StartsInLevel) prefs.SetString(Keys.Mode, options.Traffic);
        if (options.LevelFile is string file)
        {
            var (path, design, error) = Editor.PlayerLevels.Import(file, Editor.PlayerLevels.FolderFor(prefs));
            if (design is null)
            {
                // Checked before the window opened; a file changed since is refused the same way.
                Drivetown.Engine.Device.Log.Warn("levels: " + error);
                runtime.LoadSceneNow(GameScenes.Startup);
                return;
            }
            Editor.PlayerLevels.Load(design, path);
            prefs.SetFree(0);
            LevelChoice.Store(prefs, LevelCatalog.PlayerSlot);
        }
        else if (options.Level is int level)
        {
            prefs.SetFree(0);
            LevelChoice.Store(prefs, level);
        }
        else if (options.FreeDrive)
        {
            prefs.SetFree(1);
        }
        // The services are the game's, not a scene's: a level or free drive chosen here has them as the menu does.
        OnlineObjects.Start(runtime);
        runtime.LoadSceneNow(options.StartsInLevel ? GameScenes.Level : GameScenes.Startup);
    }

    /// <summary>
    /// Runs the game without a window at fixed 1/45 s frames, as fast as the machine allows, until the game quits,
    /// the outcome arrives (when asked for), or the given game time has passed. Returns the process exit code.
    /// </summary>
    public static int RunHeadless(LaunchOptions options, PreferenceStore prefs, SettingsFile settings, TextWriter output)
    {
        var device = new HeadlessDevice();
        var runtime = new Runtime(GameScenes.Create(), prefs) { Device = device, Settings = settings };
        Start(runtime, options);
        const float frame = 1f / 45f;
        double limit = options.Seconds ?? double.PositiveInfinity;
        while (!device.QuitRequested && runtime.Time.GameTime < limit)
        {
            runtime.RunFrame(frame);
            if (options.ExitOnOutcome && GameRun.Of(runtime).Outcome is not null) break;
            // A paused game (time scale 0) would never reach the time limit: count real frames instead.
            if (runtime.Time.TimeScale == 0 && runtime.Time.RealTime >= limit) break;
        }
        prefs.FlushNow();
        if (options.ExitOnOutcome) output.WriteLine(GameRun.Of(runtime).Outcome ?? "no outcome");
        return 0;
    }
}
