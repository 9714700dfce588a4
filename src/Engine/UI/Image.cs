using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>A filled, rounded rectangle, optionally with a texture or a drawn icon.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    /// <summary>The part of <see cref="Texture"/> shown, in texture fractions (0-1; the whole texture by default).</summary>
    public RectF UvRect { get; set; } = new(0, 0, 1, 1);
    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }
    public IconKind Icon { get; set; }
    public Color IconColor { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
    /// <summary>Catches the pointer (counts for the pointer-over-interface query).</summary>
    public bool BlocksPointer { get; set; } = true;
}
