using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;
using Drivetown.Game.Level;
using Drivetown.Game.Objectives;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Records;

/// <summary>
/// Times each level run in the level scene and, when the win panel comes up, scores the run for the level's family
/// (time, capture total, drift points), awards its medal against the level's reference run and hands it to the
/// record book. A run starts when the level's objects appear and ends at any outcome; only a win is scored.
/// </summary>
public sealed class RecordKeeper : Component
{
    /// <summary>The keeper of the running level scene.</summary>
    public static RecordKeeper? Current => GameRun.Current.Records;

    /// <summary>The capture total of the last radar finish, noted by the finish before it clears its running total.</summary>
    public static float? RadarTotal
    {
        get => GameRun.Current.RadarTotal;
        set => GameRun.Current.RadarTotal = value;
    }

    /// <summary>Told when a run starts (level number) and when it is won (the result).</summary>
    public event Action<int>? RunStarted;
    public event Action<RunResult>? RunWon;
    /// <summary>Told when a run ends without a win (lost, left, or the level hidden).</summary>
    public event Action? RunEnded;

    private int _level = -1;
    private bool _wasShown;
    private int _shownLevel = -1;

    /// <summary>Whether a run is being timed.</summary>
    public bool Running { get; private set; }
    /// <summary>Game seconds since the running level appeared.</summary>
    public float Elapsed { get; private set; }
    /// <summary>The last won run's report (for the win panel).</summary>
    public RunResult? Last { get; private set; }

    protected override void Awake() => GameRun.Of(Runtime).Records = this;

    // Open the records now, so a file that cannot be read is set aside (and said so) as the level starts, not at a win.
    protected override void Start() => RecordBook.For(Prefs);

    protected override void OnDestroy()
    {
        if (GameRun.Of(Runtime).Records == this) GameRun.Of(Runtime).Records = null;
    }

    protected override void LateUpdate()
    {
        var gc = GameController.instance;
        if (gc is null) return;
        int k = gc.k;
        bool shown = gc.levels.At(k) is { ActiveInHierarchy: true };
        bool won = gc.winpanel.IsShown();
        if (Running)
        {
            Elapsed += Time.DeltaTime;
            if (won && k == _level) Win();
            else if (k != _level || !shown || gc.LOsepanel.IsShown() || gc.LosepanelRadar.IsShown() || gc.DriftPanel.IsShown())
                End();
        }
        // A run starts when a level's objects appear (the level started, or shown again to be replayed).
        bool appeared = shown && (!_wasShown || k != _shownLevel);
        _wasShown = shown;
        _shownLevel = k;
        if (appeared && !won) Begin(k);
    }

    private void Begin(int level)
    {
        _level = level;
        Elapsed = 0;
        Running = true;
        RadarTotal = null;
        RunStarted?.Invoke(level);
    }

    private void End()
    {
        Running = false;
        RunEnded?.Invoke();
    }

    private void Win()
    {
        Running = false;
        var kind = RecordRules.KindOf(_level);
        float value = kind switch
        {
            RecordKind.Capture => RadarTotal ?? Prefs.RadarCalc(),
            RecordKind.DriftPoints => DriftScore.TotalCoins,
            _ => Elapsed,
        };
        float? reference = LevelDesigns.Get(_level)?.Reference;
        var medal = RecordRules.MedalFor(kind, value, reference);
        var book = RecordBook.For(Prefs);
        bool newBest = book.Submit(_level, value, medal);
        var record = book.Get(_level);
        Last = new RunResult(_level, kind, value, newBest, record?.Best ?? value, medal, reference);
        RunWon?.Invoke(Last);
    }
}
