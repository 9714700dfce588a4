using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Cameras;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Objectives;

/// <summary>
/// The parking spot: when the car's body touches it the car is frozen where it stands, the orbit
/// camera stops, and the level is won. The spot stays: every new touch wins again.
/// </summary>
public sealed class EndUpCarParking : Component
{
    /// <summary>The level's object group, switched off at the win in free drive only.</summary>
    public SceneObject? Level;
    public SceneObject? WinPanel;

    protected override void OnCollisionEnter(Collision collision)
    {
        var car = collision.Other;
        if (!car.CompareTag(SceneTags.Player)) return;
        if (FindWithTag(SceneTags.Cam)?.GetComponent<GarageCameraaa>() is { } orbit) orbit.Enabled = false;
        if (collision.OtherBody is { } body) body.Constraints = BodyConstraints.FreezeAll;
        WinPanel?.SetActive(true);
        if (Prefs.IsFreeDrive()) Level?.SetActive(false);
        LevelOutcome.RefillTimer();
        LevelOutcome.ShowLevelSelectors();
        LevelOutcome.PayReward(Prefs);
    }
}
