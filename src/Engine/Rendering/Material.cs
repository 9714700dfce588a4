using System.Numerics;

namespace Drivetown.Engine.Rendering;

/// <summary>Surface look: colour, main texture, and how light treats it. Each renderer owns its own material.</summary>
public sealed class Material
{
    private Color _color = Color.White, _emission = Color.Black;
    private Texture2D? _mainTexture;
    private bool _unlit, _transparent;
    private float _gloss;
    private Vector2 _textureScale = Vector2.One;

    public Color Color { get => _color; set { _color = value; Version++; } }
    public Texture2D? MainTexture { get => _mainTexture; set { _mainTexture = value; Version++; } }
    /// <summary>Light the surface gives off by itself (lit windows, lamps, glowing rings).</summary>
    public Color Emission { get => _emission; set { _emission = value; Version++; } }
    /// <summary>Ignores lights and fog (sky, interface in the world, glows).</summary>
    public bool Unlit { get => _unlit; set { _unlit = value; Version++; } }
    public bool Transparent { get => _transparent; set { _transparent = value; Version++; } }
    /// <summary>0 = matte, 1 = mirror-like; used for car paint and glass.</summary>
    public float Gloss { get => _gloss; set { _gloss = value; Version++; } }
    public Vector2 TextureScale { get => _textureScale; set { _textureScale = value; Version++; } }

    /// <summary>
    /// Goes up with every change to the look (even to the same value): whoever keeps something built from it,
    /// like merged scenery, can tell that it may be out of date without comparing every field each frame.
    /// </summary>
    public int Version { get; private set; }

    public Material Clone() => (Material)MemberwiseClone();
}
