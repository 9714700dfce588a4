using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.Objectives;

/// <summary>
/// The finish line. The car's arrival ends the level with the win panel and the reward; in the drift
/// levels too few drift points show the drift panel instead (the reward is paid either way).
/// </summary>
public sealed class EndUp : Component
{
    /// <summary>The level's object group, switched off at the finish.</summary>
    public SceneObject? level;
    public SceneObject? winPanel;
    /// <summary>A further object switched on at the finish.</summary>
    public SceneObject? one;
    public SceneObject? indicator;
    public SceneObject? DriftFailPanel;
    /// <summary>Drift points needed when the drift check is on; exactly this many pass.</summary>
    public int DriftCoins;

    protected override void OnTriggerEnter(Collider other)
    {
        // A finish that has already switched itself off never pays twice.
        if (other.Tag != SceneTags.PlayerCol || !Object.ActiveInHierarchy) return;
        level?.SetActive(false);
        bool driftShort = GameController.DriftCheck && DriftScore.TotalCoins < DriftCoins;
        if (driftShort) LevelOutcome.NoteLoss(LevelOutcome.DriftShort(DriftScore.TotalCoins, DriftCoins));
        (driftShort ? DriftFailPanel : winPanel)?.SetActive(true);
        one?.SetActive(true);
        LevelOutcome.RefillTimer();
        LevelOutcome.ShowLevelSelectors();
        Object.SetActive(false);
        LevelOutcome.PayReward(Prefs);
        indicator?.SetActive(false);
    }
}
