using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.World;

/// <summary>
/// Water that ends the run: a volume the car sinks into (the wheels find no ground in it). The car's trigger volume
/// or body entering it loses the level at once, as a fatal object's touch does.
/// </summary>
public sealed class FatalWater : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != SceneTags.PlayerCol && other.Tag != SceneTags.Player) return;
        LevelOutcome.EndAsLost(LevelOutcome.IntoWater);
        if (!Prefs.IsFreeDrive() || GameController.instance?.positionInstantiate.At(Prefs.Levels()) is not { } start) return;
        // In free drive the car is fished out and put back at the start of the level it was playing.
        var car = other.AttachedBody?.Object ?? other.Object;
        car.Transform.Position = start.Position;
        car.Transform.Rotation = start.Rotation;
    }
}
