using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Rendering;

/// <summary>
/// A solid box (in its object's local space) that nothing can be seen through: a building's body, a thick
/// wall. The back end may skip drawing what lies wholly behind the occluders near the camera, so the box
/// must never reach past the drawn surface (no open sides, glass or gaps inside it).
/// </summary>
public sealed class Occluder : Component
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    protected internal override void OnEnable() => Runtime.System<RenderWorld>().Occluders.Add(this);
    protected internal override void OnDisable() => Runtime.System<RenderWorld>().Occluders.Remove(this);
}
