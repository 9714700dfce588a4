using System.Numerics;
using Drivetown.Engine.Rendering;

namespace Drivetown.Desktop.Rendering;

/// <summary>Everything about a renderer's look that decides whether two renderers can be drawn together.</summary>
internal readonly record struct MaterialKey(
    Color Color, Engine.Rendering.Texture2D? Texture, Color Emission, bool Unlit, bool Transparent, float Gloss,
    Vector2 TextureScale, bool CastShadows, bool ReceiveShadows)
{
    public static MaterialKey Of(MeshRenderer r)
    {
        var m = r.Material;
        return new MaterialKey(m.Color, m.MainTexture, m.Emission, m.Unlit, m.Transparent || m.Color.A < 0.999f,
            m.Gloss, m.TextureScale, r.CastShadows, r.ReceiveShadows);
    }

    public bool IsTransparent => Transparent;
}
