using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Objectives;

/// <summary>An object that removes itself at its first collision (at the end of that frame).</summary>
public sealed class Col : Component
{
    protected override void OnCollisionEnter(Collision collision) => Destroy(Object);
}
