using Drivetown.Engine.Input;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Autopilots;

/// <summary>
/// The scripted gunner of the shooting levels: fires (taps the fire key) whenever a crate stands in the car's line
/// of fire within range, a few shots a second at most.
/// </summary>
public sealed class CrateGunner : Component
{
    public float Range = 45f, Interval = 0.3f;
    public Transform? Muzzle;
    private float _wait;

    protected override void Update()
    {
        _wait -= Time.DeltaTime;
        if (_wait > 0 || Muzzle is null) return;
        var physics = Runtime.TryGetSystem<PhysicsWorld>();
        if (physics is null) return;
        var body = GetComponent<Rigidbody>();
        if (!physics.Raycast(Muzzle.Position, Muzzle.Forward, Range, out var hit, body)) return;
        if (hit.Object.GetComponent<CarHit>() is null) return;
        Input.TapKey(Key.F);
        _wait = Interval;
    }
}
