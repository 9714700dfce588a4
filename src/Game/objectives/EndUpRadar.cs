/*
 * Ends a radar run when the car's trigger volume enters the line. The speed at that moment, in
 * display units, is added to a sum kept in Prefs, so passes can add up towards the target. A short
 * sum stays stored and brings up the lose panel; a sufficient one is cleared and pays the reward.
 */
using System.Globalization;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;
using Drivetown.Game.Records;
using Drivetown.Game.State;

namespace Drivetown.Game.Objectives;

/// <summary>The radar finish: adds the speed at the line to the total and wins when the total reaches the target.</summary>
public sealed class EndUpRadar : Component
{
    public const string TargetPrefix = "Targeted Speed : ";
    public const string CapturedPrefix = "Captured Speed : ";
    public const string Unit = " km/h";

    public SceneObject? level;
    public SceneObject? winPanel;
    public SceneObject? one;
    /// <summary>Total display speed needed to win; exactly this much wins.</summary>
    public int TargetedSpeed;
    /// <summary>The car, found when the finish starts.</summary>
    public SceneObject? Player;
    public Label? targetText;
    public Label? CapturedText;
    /// <summary>The radar lose panel.</summary>
    public SceneObject? LosePanel;
    public SceneObject? indicator;

    protected override void Start() => Player = FindWithTag(SceneTags.Player);

    protected override void OnTriggerEnter(Collider other)
    {
        // The finish switches itself off below, so a second contact in the same physics step
        // neither adds speed nor pays again.
        if (other.Tag != SceneTags.PlayerCol || !Object.ActiveInHierarchy) return;
        level?.SetActive(false);
        one?.SetActive(true);
        LevelOutcome.RefillTimer();
        LevelOutcome.ShowLevelSelectors();
        // Without a car or its Vehicle the pass counts as 0 and the stored sum alone decides.
        float speedNow = Player?.GetComponent<Vehicle>()?.Speed ?? 0f;
        // With 120 stored and a target of 200, crossing at 90 gives 210 and wins; crossing at 70
        // gives 190 and loses.
        float total = Prefs.AddRadarCalc(speedNow * HudFormat.DisplaySpeedFactor);
        // Copied before the win branch zeroes the stored sum, so the winning total survives here.
        Records.RecordKeeper.RadarTotal = total;
        if (total < TargetedSpeed)
        {
            LevelOutcome.NoteLoss(LevelOutcome.RadarShort(total, TargetedSpeed));
            LosePanel?.SetActive(true);
            if (targetText is not null)
                targetText.Text = TargetPrefix + TargetedSpeed.ToString(CultureInfo.InvariantCulture) + Unit;
            if (CapturedText is not null) CapturedText.Text = CapturedPrefix + HudFormat.General(total) + Unit;
        }
        else
        {
            Prefs.SetRadarCalc(0f);
            winPanel?.SetActive(true);
            LevelOutcome.PayReward(Prefs);
        }
        Object.SetActive(false);
        indicator?.SetActive(false);
    }
}
