using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;

namespace Drivetown.Game.Objectives;

/// <summary>
/// Carries a radar course on after a speed gate's capture: the gate freezes the car and shows its photo camera;
/// a moment later this gives the car its motion back, puts the camera away and shows the next stop. A pass that
/// was too slow shows nothing further, so the player must come round and take the gate again.
/// </summary>
public sealed class SpeedGateRelease : Component
{
    public const float PhotoTime = 1.2f;
    public List<SceneObject> Cameras = new();
    public SceneObject? Next;
    private float _since = -1;

    protected override void Update()
    {
        if (_since < 0)
        {
            if (!Cameras.Exists(c => c.ActiveSelf)) return;
            _since = 0;
        }
        _since += Time.DeltaTime;
        if (_since < PhotoTime) return;
        if (FindWithTag(SceneTags.Player)?.GetComponent<VehiclePause>() is { } pause) pause.Paused = false;
        Cameras.SetAllActive(false);
        Next?.SetActive(true);
        _since = -1;
    }
}
