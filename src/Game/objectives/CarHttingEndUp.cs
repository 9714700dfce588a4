using System.Globalization;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Level;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Objectives;

/// <summary>The box counter of a shooting level: "Breaked Boxes : n / total", and the win when enough are broken.</summary>
public sealed class CarHttingEndUp : Component
{
    public const string Prefix = "Breaked Boxes : ";

    public Label? Text;
    /// <summary>Boxes hit in the running level (any box, any level); back to 0 at every win.</summary>
    public static int Break
    {
        get => GameRun.Current.Break;
        set => GameRun.Current.Break = value;
    }
    /// <summary>Boxes needed to win.</summary>
    public int TotalBoxes;
    public SceneObject? WinPanel;
    public SceneObject? Level;
    /// <summary>Objects switched on at the win.</summary>
    public List<SceneObject> blocks = new();

    private int _shownBreak = int.MinValue, _shownTotal = int.MinValue;
    private string? _shownText;

    protected override void Start() => Break = 0;

    protected override void Update()
    {
        UpdateLabel();
        // A counter without a box count cannot be won; without this guard it would pay every frame.
        if (TotalBoxes < 1 || Break < TotalBoxes) return;
        WinPanel?.SetActive(true);
        Level?.SetActive(false);
        LevelOutcome.RefillTimer();
        LevelOutcome.ShowLevelSelectors();
        blocks.SetAllActive(true);
        LevelOutcome.PayReward(Prefs);
        Break = 0;
    }

    private void UpdateLabel()
    {
        if (Text is null) return;
        if (Break != _shownBreak || TotalBoxes != _shownTotal || !ReferenceEquals(Text.Text, _shownText))
        {
            _shownBreak = Break;
            _shownTotal = TotalBoxes;
            _shownText = Prefix + Break.ToString(CultureInfo.InvariantCulture) + " / " + TotalBoxes.ToString(CultureInfo.InvariantCulture);
        }
        Text.Text = _shownText!;
    }
}
