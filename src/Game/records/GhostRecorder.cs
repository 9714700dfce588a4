using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Records;

/// <summary>
/// Records the player's car once per physics step while a ghost level runs, into a track allocated once, and keeps
/// the run as the level's ghost when it sets a new best.
/// </summary>
public sealed class GhostRecorder : Component
{
    public RecordKeeper? Keeper;
    private readonly GhostTrack _track = new();
    private bool _recording;

    public GhostTrack Track => _track;
    public bool Recording => _recording;
    /// <summary>Bytes of the ghost file written at the last new best (0 when none was).</summary>
    public int LastSavedBytes { get; private set; }
    /// <summary>The last won run's track, best or not (a player level's proving run becomes its first ghost).</summary>
    public GhostTrack? LastWon { get; private set; }

    /// <summary>The families whose levels get a ghost: the ones driven along a line of checkpoints or radars.</summary>
    public static bool HasGhost(int level) => LevelCatalog.FamilyOf(level) is LevelFamily.Trial or LevelFamily.Radar
        or LevelFamily.Family2 or LevelFamily.Drift;

    protected override void Start()
    {
        if (Keeper is null) return;
        Keeper.RunStarted += Begin;
        Keeper.RunEnded += () => _recording = false;
        Keeper.RunWon += Won;
    }

    private void Begin(int level)
    {
        _recording = HasGhost(level);
        _track.Clear();
        _track.Level = level;
        _track.Car = Prefs.ShopInt();
        _track.Layout = LevelDesigns.Get(level) is { } d ? LevelLayout.Fingerprint(d) : 0;
    }

    protected override void FixedUpdate()
    {
        if (!_recording || GameController.instance?.Player is not { } car) return;
        _track.Add(car.Transform.Position, car.Transform.Rotation);
    }

    private void Won(RunResult run)
    {
        if (!_recording) return;
        _recording = false;
        if (run.Level != _track.Level || _track.Count < 2) return;
        _track.Result = run.Value;
        LastWon = _track;
        if (!run.NewBest) return;
        LastSavedBytes = GhostStore.For(Prefs).Save(_track);
    }
}
