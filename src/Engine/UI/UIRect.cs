using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>
/// Anchored rectangle of an interface element inside its parent's rectangle, in reference pixels,
/// y growing downwards. Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right); the
/// offsets are added to the anchored corners.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 OffsetMin { get; set; } = new(-50, -50);
    public Vector2 OffsetMax { get; set; } = new(50, 50);

    /// <summary>Where the element was laid out last (screen pixels; reference pixels on a world layer).</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Places a fixed-size rectangle centred on an anchor point, moved by <paramref name="offset"/>.</summary>
    public UIRect Set(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        OffsetMin = offset - size / 2;
        OffsetMax = offset + size / 2;
        return this;
    }

    /// <summary>Stretches over the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset);
        OffsetMax = new Vector2(-inset);
        return this;
    }

    /// <summary>The rectangle in the parent's space: (x, y, width, height); offsets are multiplied by <paramref name="scale"/>.</summary>
    public RectF Resolve(RectF parent, float scale = 1f)
    {
        float x0 = parent.X + parent.W * AnchorMin.X + OffsetMin.X * scale;
        float y0 = parent.Y + parent.H * AnchorMin.Y + OffsetMin.Y * scale;
        float x1 = parent.X + parent.W * AnchorMax.X + OffsetMax.X * scale;
        float y1 = parent.Y + parent.H * AnchorMax.Y + OffsetMax.Y * scale;
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
