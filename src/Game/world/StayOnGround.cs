using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.World;

/// <summary>
/// Keeps a walker standing on whatever is under their feet: up a kerb or a ramp, down off a ledge, never below the
/// ground. They still walk through walls (nothing else about their movement is checked).
/// </summary>
public sealed class StayOnGround : Component
{
    /// <summary>How high a step is climbed at once; anything higher overhead (a roof, a bridge) is not stood on.</summary>
    public float StepHeight = 1.5f;
    /// <summary>Never below this height, even with nothing under the feet.</summary>
    public float Floor;

    protected override void LateUpdate()
    {
        var p = Transform.Position;
        float ground = Floor;
        if (Runtime.TryGetSystem<PhysicsWorld>() is { } physics
            && physics.Raycast(p + new Vector3(0, StepHeight, 0), -Vector3.UnitY, 200f, out var hit))
            ground = MathF.Max(ground, hit.Point.Y);
        if (p.Y != ground) Transform.Position = p with { Y = ground };
    }
}
