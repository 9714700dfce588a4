using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;

namespace Drivetown.Game.Tests.Fixtures;

/// <summary>The parts of the player's car in a shipped level scene that the tests reach for.</summary>
internal sealed class PlayerCar
{
    public PlayerCar(SceneObject body)
    {
        Body = body;
        TriggerVolume = body.Runtime.Objects.All.Single(o => o.CompareTag(SceneTags.PlayerCol) && o.Transform.Parent == body.Transform);
        Trigger = TriggerVolume.GetComponent<Collider>()!;
        BodyCollider = body.GetComponent<Collider>()!;
    }

    public SceneObject Body { get; }
    /// <summary>The "PlayerCol" volume: what checkpoints and finishes react to.</summary>
    public SceneObject TriggerVolume { get; }
    public Collider Trigger { get; }
    /// <summary>The body's own solid volume (tag "Player").</summary>
    public Collider BodyCollider { get; }
    public Rigidbody Rigidbody => Body.GetComponent<Rigidbody>()!;
    public Vehicle Vehicle => Body.GetComponent<Vehicle>()!;
    public VehicleInput Input => Body.GetComponent<VehicleInput>()!;
    public VehicleSound Sound => Body.GetComponent<VehicleSound>()!;
}
