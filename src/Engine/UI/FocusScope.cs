using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>
/// A panel as keyboard and gamepad see it: its first button takes the focus when it opens, its back button
/// is what Escape (or B) presses, and a modal panel keeps the focus off everything drawn beneath it.
/// Buttons and sliders without a scope of their own belong to their layer.
/// </summary>
public sealed class FocusScope : Component
{
    /// <summary>Pressed by Escape / B while this is the topmost panel; null: going back does nothing here.</summary>
    public Button? Back { get; set; }
    /// <summary>Takes the focus when the panel opens; null: its first control in drawing order.</summary>
    public Component? First { get; set; }
    /// <summary>Whether the focus may rest on its controls (false for a driving HUD, where the arrows steer).</summary>
    public bool Navigable { get; set; } = true;
    /// <summary>Whether it shuts everything drawn beneath it out of the focus (a dialog over a shade).</summary>
    public bool Modal { get; set; }

    public FocusScope Set(Button? back = null, Component? first = null, bool navigable = true, bool modal = false)
    {
        Back = back;
        First = first;
        Navigable = navigable;
        Modal = modal;
        return this;
    }
}
