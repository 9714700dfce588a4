using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.UI;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Level;

/// <summary>
/// The level's countdown. Counts the remaining time down in game time and shows it as "mm : ss";
/// at zero it shows the fail panel and, in most levels, sends the checkpoints back to the first.
/// Other components end a level early by setting <see cref="CurrentTime"/> to 0 and refill it at a win.
/// </summary>
public sealed class TimeManager : Component
{
    /// <summary>The timer that started last.</summary>
    public static TimeManager? Instance
    {
        get => GameRun.Current.Timer;
        set => GameRun.Current.Timer = value;
    }

    /// <summary>Remaining time in seconds.</summary>
    public float CurrentTime;
    /// <summary>The level's full time in seconds.</summary>
    public float StartTime;
    public Label? Text;
    public SceneObject? FailPanel;
    /// <summary>The level's object group, switched off at time-out in free drive.</summary>
    public SceneObject? level;
    /// <summary>The level's checkpoints, the first one first.</summary>
    public List<SceneObject> points = new();
    public SceneObject? indicator;

    private int _shownSeconds = int.MinValue;
    private string? _shownText;

    protected override void Start()
    {
        GameRun.Of(Runtime).Timer = this;
        CurrentTime = StartTime;
    }

    // A level played again in free drive shows its timer again without starting it: it is the running one from then on.
    protected override void OnEnable() => GameRun.Of(Runtime).Timer = this;

    protected override void Update()
    {
        if (CurrentTime > 0)
        {
            if (!IsStoppedByOutcome()) CountDown();
            return;
        }
        TimeOut();
    }

    /// <summary>The clock stands while the win or the lose panel is up.</summary>
    private static bool IsStoppedByOutcome()
    {
        var controller = GameController.instance;
        return controller is not null && (controller.winpanel.IsShown() || controller.LOsepanel.IsShown());
    }

    private void CountDown()
    {
        CurrentTime -= Time.DeltaTime;
        if (Text is null) return;
        int seconds = HudFormat.WholeSeconds(CurrentTime);
        // Rebuild the text only when a second flips (or someone else wrote the label).
        if (seconds != _shownSeconds || !ReferenceEquals(Text.Text, _shownText))
        {
            _shownSeconds = seconds;
            _shownText = HudFormat.Clock(seconds);
        }
        Text.Text = _shownText!;
    }

    // Runs every frame while the time stays at zero; each step is harmless to repeat.
    private void TimeOut()
    {
        LevelOutcome.NoteLoss(LevelOutcome.TimeUp);
        FailPanel?.SetActive(true);
        if (Prefs.IsFreeDrive()) level?.SetActive(false);
        if (LevelCatalog.HasTimeoutCheckpointReset(Prefs.Levels()))
        {
            // Back to the first checkpoint, each one switched straight to where it ends up: hiding them all and
            // showing the first again switched the first off and on every frame, and its trigger volume with it.
            for (int i = 0; i < points.Count; i++) points[i]?.SetActive(i == 0);
            indicator?.SetActive(false);
        }
        LevelOutcome.ShowLevelSelectors();
    }
}
