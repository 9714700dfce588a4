using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.Rendering;

/// <summary>A light. The brightest shown directional light is the sun and casts the shadows.</summary>
public sealed class Light : Component
{
    public LightKind Kind { get; set; } = LightKind.Directional;
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
    public bool Shadows { get; set; } = true;
    /// <summary>
    /// Whether a point light lights the still scenery (ground, roads, buildings) as well as what moves. Lights that
    /// move with a car are better off without: a batch of scenery spans a whole ground cell, so such a light would
    /// cost every pixel of the cells around it.
    /// </summary>
    public bool LightsScenery { get; set; } = true;

    protected internal override void OnEnable() => Runtime.System<RenderWorld>().Lights.Add(this);
    protected internal override void OnDisable() => Runtime.System<RenderWorld>().Lights.Remove(this);
}
