using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Objectives;

/// <summary>A solid box that turns into a pass-through trigger volume at its first collision, for good.</summary>
public sealed class ConvertTrigger : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        if (GetComponent<BoxCollider>() is { } box) box.IsTrigger = true;
    }
}
