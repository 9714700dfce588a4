using System.Numerics;

namespace Drivetown.Engine.Rendering;

/// <summary>Surface look: colour, main texture, and how light treats it. Each renderer owns its own material.</summary>
public sealed class Material
{
    public Color Color { get; set; } = Color.White;
    public Texture2D? MainTexture { get; set; }
    /// <summary>Light the surface gives off by itself (lit windows, lamps, glowing rings).</summary>
    public Color Emission { get; set; } = Color.Black;
    /// <summary>Ignores lights and fog (sky, interface in the world, glows).</summary>
    public bool Unlit { get; set; }
    public bool Transparent { get; set; }
    /// <summary>0 = matte, 1 = mirror-like; used for car paint and glass.</summary>
    public float Gloss { get; set; }
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Material Clone() => (Material)MemberwiseClone();
}
