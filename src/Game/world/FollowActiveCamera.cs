using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.World;

/// <summary>Keeps its object where the drawing camera is (the sky's stars and moon go wherever the player looks from).</summary>
public sealed class FollowActiveCamera : Component
{
    protected override void LateUpdate()
    {
        if (Runtime.System<RenderWorld>().ActiveCamera is { } cam) Transform.Position = cam.Transform.Position;
    }
}
