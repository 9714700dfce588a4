using System.Globalization;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Objectives;

/// <summary>
/// A radar checkpoint: captures the car's speed as it passes, pops it up, and adds it to the level's
/// running total ("RadarCalc"). Counts and flashes like an ordinary checkpoint.
/// </summary>
public sealed class radarNext : Component
{
    public const string TargetPrefix = "Target Spped Captured : ";
    public const string CapturedPrefix = "SPPED CAPTURED : ";
    public const string TotalPrefix = "Total Speed Captured : ";
    public const string Unit = " KM/H";

    public SceneObject? Current;
    /// <summary>The next radar checkpoint or the radar finish.</summary>
    public SceneObject? next;
    /// <summary>The car, found when the checkpoint starts.</summary>
    public SceneObject? Player;
    /// <summary>Popup for the captured speed.</summary>
    public Label? text;
    public Label? TotalText;
    public Label? Target;
    /// <summary>Target figure shown on <see cref="Target"/> (display only).</summary>
    public int speeed;

    protected override void Start()
    {
        Player = FindWithTag(SceneTags.Player);
        if (Target is not null) Target.Text = TargetPrefix + speeed.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != SceneTags.PlayerCol) return;
        PointCalculator.Count();
        float captured = CarSpeed() * HudFormat.DisplaySpeedFactor;
        if (text is not null)
        {
            text.Object.SetActive(true);
            text.Text = CapturedPrefix + HudFormat.Whole(captured) + Unit;
        }
        // The popup carries the delayed switch-off; it hides itself a second later.
        if (off.instance is { } popupTimer) popupTimer.StartRoutine(popupTimer.wait());
        nextON.effect = true;
        Current?.SetActive(false);
        next?.SetActive(true);
        float total = Prefs.AddRadarCalc(captured);
        if (TotalText is not null) TotalText.Text = TotalPrefix + HudFormat.Whole(total) + Unit;
    }

    private float CarSpeed() => Player?.GetComponent<Vehicle>()?.Speed ?? 0f;
}
