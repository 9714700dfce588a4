using Drivetown.Engine.Device;
using Drivetown.Engine.Runner;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Tests.Fixtures;

/// <summary>
/// The game as it ships, started the way the command line starts it: the real scenes, built by the game's own
/// builders, on a fresh in-memory store. Tests drive it with frames and input like a player would.
/// </summary>
internal sealed class ShippedGame
{
    public const float Frame = 1f / 45f;

    public ShippedGame(string args, Action<PreferenceStore>? prepare = null, Action<SettingsFile>? settings = null)
    {
        Prefs = PreferenceStore.InMemory();
        prepare?.Invoke(Prefs);
        Runtime = new Runtime(GameScenes.Create(), Prefs) { Device = new HeadlessDevice() };
        settings?.Invoke(Runtime.Settings);
        Runner = new HeadlessRunner(Runtime);
        var line = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Null(line.Error);
        GameLaunch.Start(Runtime, line.Options!);
    }

    public PreferenceStore Prefs { get; }
    public Runtime Runtime { get; }
    public HeadlessRunner Runner { get; }
    public GameController Controller => GameController.instance!;
    public SceneObject Car => Controller.Player!;

    /// <summary>Runs past the level controller's start-up routine (the chosen level has started).</summary>
    public ShippedGame Started()
    {
        Runner.RunFor(GameController.StartUpDelay + 0.1f, Frame);
        return this;
    }

    public void RunFor(float seconds) => Runner.RunFor(seconds, Frame);
}
