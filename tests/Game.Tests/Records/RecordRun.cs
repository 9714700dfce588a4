using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Content;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Autopilots;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Tests.Records;

/// <summary>A temporary save folder, removed when the test ends.</summary>
internal sealed class SaveFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drivetown-records-" + Guid.NewGuid().ToString("N"));
    public SaveFolder() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// One start of the game on a save folder, straight into a level with the autopilot, as the --level and
/// --autopilot switches do; each run is a new runtime on a freshly opened save, as after a restart.
/// </summary>
internal sealed class RecordRun
{
    public const float FrameTime = 1f / 45f;

    public RecordRun(string folder, int level, float autopilotPace = 1f, float holdSeconds = 0f)
    {
        Design = LevelDesigns.Get(level)!;
        Prefs = PreferenceStore.Open(folder);
        Runtime = new Runtime(GameScenes.Create(), Prefs) { Device = new HeadlessDevice() };
        // Empty streets, as the level runs that measured the reference results.
        GameLaunch.Start(Runtime, new LaunchOptions { Level = level, Traffic = Keys.ModeFree, ExitOnOutcome = true, Autopilot = true });
        Pace = autopilotPace;
        Hold = holdSeconds;
    }

    public LevelDesign Design { get; }
    public PreferenceStore Prefs { get; }
    public Runtime Runtime { get; }
    private float Pace { get; }
    private float Hold { get; }

    private bool _paced;
    private float _held;

    /// <summary>Runs to the first outcome; a slower pace or a held start makes the run worse than the autopilot's own.</summary>
    public string? RunToOutcome()
    {
        double end = Design.TimeLimit + Hold + 5;
        while (GameLaunch.Outcome is null && Runtime.Time.GameTime < end) Frame();
        Prefs.FlushNow();
        return GameLaunch.Outcome;
    }

    /// <summary>One frame, with the autopilot slowed or held as asked.</summary>
    public void Frame()
    {
        Runtime.RunFrame(FrameTime);
        var car = GameController.instance?.Player;
        var driver = car?.GetComponent<Autopilot>() as Component ?? car?.GetComponent<ScriptDriver>();
        if (driver is null) return;
        if (!_paced && car!.GetComponent<Autopilot>() is { } pilot)
        {
            pilot.TargetSpeed *= Pace;
            _paced = true;
        }
        if (_held < Hold) { _held += FrameTime; driver.Enabled = _held >= Hold; }
    }
}
