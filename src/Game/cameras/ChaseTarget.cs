using System.Numerics;
using Drivetown.Engine.Audio;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Scenes;
using static Drivetown.Game.Scenes.UiKit;

namespace Drivetown.Game;

/// <summary>Keeps a chase camera on whichever car is the player's.</summary>
public sealed class ChaseTarget : Component
{
    private VehicleCamera? _camera;

    protected override void Awake() => _camera = GetComponent<VehicleCamera>();

    protected override void LateUpdate()
    {
        if (_camera is null) return;
        if (_camera.Target is { } t && t.Object.ActiveInHierarchy && t.Object.CompareTag(SceneTags.Player)) return;
        _camera.Target = FindWithTag(SceneTags.Player)?.Transform;
    }
}
