using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Tests.Levels;

/// <summary>Plays one level headless from the menu's hand-over, as the game's --level switch does.</summary>
internal sealed class LevelRun
{
    public const float Frame = 1f / 45f;

    /// <param name="traffic">City traffic on the streets; off by default, where the level itself is on trial.</param>
    /// <param name="newcomer">With <paramref name="autopilot"/>: the newcomer drives rather than the expert.</param>
    public LevelRun(int level, bool autopilot, bool traffic = false, bool newcomer = false)
    {
        Design = LevelDesigns.Get(level)!;
        Prefs = PreferenceStore.InMemory();
        Runtime = new Runtime(GameScenes.Create(), Prefs) { Device = new HeadlessDevice() };
        GameLaunch.Start(Runtime, new LaunchOptions
        {
            Level = level, Traffic = traffic ? Keys.ModeTraffic : Keys.ModeFree, ExitOnOutcome = true, Autopilot = autopilot, Newcomer = newcomer,
        });
    }

    public LevelDesign Design { get; }
    public PreferenceStore Prefs { get; }
    public Runtime Runtime { get; }
    public string? Outcome => GameLaunch.Outcome;
    public GameController Controller => GameController.instance!;

    /// <summary>Runs until the first outcome panel or the time limit (plus a margin) has passed.</summary>
    public string? RunToOutcome(float extraSeconds = 3f)
    {
        double end = Design.TimeLimit + extraSeconds;
        while (Outcome is null && Runtime.Time.GameTime < end) Runtime.RunFrame(Frame);
        return Outcome;
    }
}
