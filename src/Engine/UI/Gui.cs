using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>
/// Immediate-mode interface for debug and tool panels, called from a component's OnGUI: boxes, labels,
/// buttons and vertical sliders, placed by hand or stacked top to bottom by the automatic layout.
/// Outside a drawing pass (headless) every call does nothing and returns its input unchanged.
/// </summary>
public static class Gui
{
    public const float Margin = 8f;
    public const float Spacing = 4f;
    public const float FontSize = 16f;
    public const float LineHeight = 26f;
    public const float SliderWidth = 18f;
    public const float SliderHeight = 120f;

    private static GuiFrame? _frame;

    /// <summary>Whether a drawing pass is open.</summary>
    public static bool IsDrawing => _frame is not null;

    public static void BeginPass(GuiFrame frame)
    {
        frame.Begin();
        _frame = frame;
    }

    public static void EndPass() => _frame = null;

    public static void BeginVertical()
    {
        if (_frame is null) return;
        _frame.LayoutStack.Push(_frame.Cursor);
    }

    public static void EndVertical()
    {
        if (_frame is null || _frame.LayoutStack.Count == 0) return;
        _frame.LayoutStack.Pop();
    }

    public static void Box(string text)
    {
        if (_frame is null) return;
        Box(NextRect(TextWidth(text) + 16, LineHeight), text);
    }

    public static void Box(RectF rect, string text) =>
        _frame?.Commands.Add(new GuiCommand(GuiCommandKind.Box, ToScreen(rect), text, 0, false));

    public static void Label(string text)
    {
        if (_frame is null) return;
        Label(NextRect(TextWidth(text) + 8, LineHeight), text);
    }

    public static void Label(RectF rect, string text) =>
        _frame?.Commands.Add(new GuiCommand(GuiCommandKind.Label, ToScreen(rect), text, 0, false));

    /// <summary>True in the frame the button is released over (a click).</summary>
    public static bool Button(string text)
    {
        if (_frame is null) return false;
        return Button(NextRect(TextWidth(text) + 24, LineHeight + 4), text);
    }

    public static bool Button(RectF rect, string text)
    {
        var f = _frame;
        if (f is null) return false;
        int id = f.NextId++;
        var r = ToScreen(rect);
        bool over = r.Contains(f.PointerPosition);
        if (over && f.PointerPressed) f.HotId = id;
        bool clicked = f.HotId == id && over && f.PointerReleased;
        f.Commands.Add(new GuiCommand(GuiCommandKind.Button, r, text, 0, f.HotId == id && f.PointerDown));
        return clicked;
    }

    /// <summary>A vertical slider from <paramref name="topValue"/> (top) to <paramref name="bottomValue"/> (bottom); returns the new value.</summary>
    public static float VerticalSlider(float value, float topValue, float bottomValue)
    {
        if (_frame is null) return value;
        return VerticalSlider(NextRect(SliderWidth, SliderHeight), value, topValue, bottomValue);
    }

    public static float VerticalSlider(RectF rect, float value, float topValue, float bottomValue)
    {
        var f = _frame;
        if (f is null) return value;
        int id = f.NextId++;
        var r = ToScreen(rect);
        if (r.Contains(f.PointerPosition) && f.PointerPressed) f.HotId = id;
        if (f.HotId == id && f.PointerDown && r.H > 0)
        {
            float t = MathUtil.Clamp01((f.PointerPosition.Y - r.Y) / r.H);
            value = topValue + (bottomValue - topValue) * t;
        }
        float lo = MathF.Min(topValue, bottomValue), hi = MathF.Max(topValue, bottomValue);
        value = Math.Clamp(value, lo, hi);
        float shown = bottomValue != topValue ? (value - topValue) / (bottomValue - topValue) : 0;
        f.Commands.Add(new GuiCommand(GuiCommandKind.VerticalSlider, r, "", shown, f.HotId == id));
        return value;
    }

    private static float TextWidth(string text) => _frame!.MeasureText(text, FontSize);

    /// <summary>The next rectangle of the automatic layout (layout units), stacked below the last one.</summary>
    private static RectF NextRect(float w, float h)
    {
        var f = _frame!;
        var r = new RectF(f.Cursor.X, f.Cursor.Y, w, h);
        f.Cursor = new Vector2(f.Cursor.X, f.Cursor.Y + h + Spacing);
        return r;
    }

    private static RectF ToScreen(RectF r)
    {
        float s = _frame!.Scale;
        return new RectF(r.X * s, r.Y * s, r.W * s, r.H * s);
    }
}
