namespace Drivetown.Engine.UI;

/// <summary>One thing the immediate-mode interface asked to draw this frame (screen pixels, y down).</summary>
public readonly record struct GuiCommand(GuiCommandKind Kind, RectF Rect, string Text, float Value, bool Hot);
