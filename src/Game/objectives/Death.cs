using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Objectives;

/// <summary>
/// A fatal object (water, a drop): touching it loses the running level at once. In free drive the
/// car is also put back at the start point of the level it played last.
/// </summary>
public sealed class Death : Component
{
    protected override void OnCollisionEnter(Collision collision) => Hit(collision.Other, collision.OtherBody);

    /// <summary>A fatal volume (deep water) catches the car as it sinks in, even while its wheels hold it off the floor.</summary>
    protected override void OnTriggerEnter(Collider other) => Hit(other.Object, other.AttachedBody);

    private void Hit(SceneObject other, Rigidbody? otherBody)
    {
        if (!other.CompareTag(SceneTags.Player) && !other.CompareTag(SceneTags.PlayerCol)) return;
        LevelOutcome.EndAsLost(LevelOutcome.IntoWater);
        if (!Prefs.IsFreeDrive()) return;
        if (GameController.instance?.positionInstantiate.At(Prefs.Levels()) is not { } start) return;
        // Move the whole car: a report about its trigger volume must not tear that volume off the car.
        var car = otherBody?.Object ?? other;
        car.Transform.Position = start.Position;
        car.Transform.Rotation = start.Rotation;
    }
}
