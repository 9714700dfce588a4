using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>Opacity of an element and everything under it, 0 to 1.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }
}
