using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Rendering;

/// <summary>A camera. The shown, enabled camera with the highest <see cref="Depth"/> draws the scene.</summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 60f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1500f;
    public int Depth { get; set; }
    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    protected internal override void OnEnable() => Runtime.System<RenderWorld>().Cameras.Add(this);
    protected internal override void OnDisable() => Runtime.System<RenderWorld>().Cameras.Remove(this);
}
