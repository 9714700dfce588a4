using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>A pressable button; its handlers run at the start of the next frame.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();

    public bool Interactable { get; set; } = true;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Button OnClick(Action handler)
    {
        _handlers.Add(handler);
        return this;
    }

    /// <summary>Presses the button now: runs its handlers in the order they were added.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var h in _handlers.ToArray()) h();
    }

    internal void SetPointerState(bool hovered, bool pressed)
    {
        IsHovered = hovered;
        IsPressed = pressed;
    }
}
