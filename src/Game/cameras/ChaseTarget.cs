/*
 * Checks the sibling vehicle camera's target in every late update and searches by tag only once
 * that target is missing, inactive or no longer tagged.
 */
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;

namespace Drivetown.Game.Cameras;

/// <summary>Keeps a chase camera on whichever car is the player's.</summary>
public sealed class ChaseTarget : Component
{
    private VehicleCamera? _camera;

    protected override void Awake() => _camera = GetComponent<VehicleCamera>();

    protected override void LateUpdate()
    {
        if (_camera is null) return;
        if (_camera.Target is { } t && t.Object.ActiveInHierarchy && t.Object.CompareTag(SceneTags.Player)) return;
        // Finding no tagged object sets the target to null, so the next late update searches
        // again.
        _camera.Target = FindWithTag(SceneTags.Player)?.Transform;
    }
}
