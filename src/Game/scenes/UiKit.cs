using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Scenes;

/// <summary>The interface's one palette.</summary>
public static class UiPalette
{
    public static readonly Color Panel = Color.Hex("#1E2A3AE6");
    /// <summary>The panel's colour without its see-through: for a screen that covers the one it was opened from.</summary>
    public static readonly Color PanelSolid = Color.Hex("#1E2A3AFF");
    public static readonly Color PanelLight = Color.Hex("#2C3E55F0");
    public static readonly Color Accent = Color.Hex("#FFB547");
    // Button and band fills: deep enough that the light text on them reads at 4.5:1 or better, hovered too.
    public static readonly Color Go = Color.Hex("#197040");
    public static readonly Color Stop = Color.Hex("#B03326");
    public static readonly Color Info = Color.Hex("#1A62A6");
    /// <summary>The same hues bright, for text and marks on the dark panels.</summary>
    public static readonly Color GoText = Color.Hex("#3CCB7F");
    public static readonly Color StopText = Color.Hex("#FF7A6E");
    /// <summary>Dark text, for light fills (the amber Buy button).</summary>
    public static readonly Color Ink = Color.Hex("#14202E");
    public static readonly Color Text = Color.Hex("#F4F7FB");
    public static readonly Color TextDim = Color.Hex("#B8C4D4");
    public static readonly Color Shade = Color.Hex("#00000080");
    public static readonly Color Clear = Color.Clear;

    /// <summary>The text colour that reads on <paramref name="fill"/>: the light one where it reads well enough, else dark.</summary>
    public static Color TextOn(Color fill) => Layout.LayoutCheck.Contrast(Text, fill) >= Layout.LayoutCheck.MinContrast ? Text : Ink;
}

/// <summary>Builds interface elements from a few readable calls. Sizes are reference pixels of a 1280x720 layout.</summary>
public static class UiKit
{
    /// <summary>
    /// Anchors are fractions of the parent, with x running from left to right and y from top to
    /// bottom. An offset's y therefore grows downwards: something anchored to Bottom needs a
    /// negative y to move up into its parent.
    /// </summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f), Middle = new(0.5f, 0.5f), Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);

    /// <summary>A layer covering the screen, drawn in <paramref name="order"/>.</summary>
    public static SceneObject Layer(Runtime rt, string name, int order, SceneObject? parent = null, CanvasMode mode = CanvasMode.ScreenOverlay)
    {
        // Without a parent the layer is a root object. With one it sits under that object, which
        // is how a level's HUD is hidden and shown together with its level group.
        var o = rt.CreateObject(name, parent);
        var c = o.AddComponent<Canvas>();
        c.Mode = mode;
        c.SortingOrder = order;
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    /// <summary>An empty group stretched over its parent (to show or hide several elements together).</summary>
    public static SceneObject Group(SceneObject parent, string name, bool shown = true)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        // Set on the group alone, so children can be added to a hidden group and appear with it
        // later.
        o.SetActive(shown);
        return o;
    }

    /// <summary>
    /// A null colour means the palette's panel colour. The parameter is nullable because a static
    /// readonly field cannot be a default parameter value.
    /// </summary>
    public static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size,
        Color? color = null, float radius = 18)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.AddComponent<UIRect>().Set(anchor, offset, size);
        var img = o.AddComponent<Image>();
        img.Color = color ?? UiPalette.Panel;
        img.CornerRadius = radius;
        return o;
    }

    /// <summary>A full-screen tint (flash, shade behind a dialog).</summary>
    public static SceneObject Cover(SceneObject parent, string name, Color color, bool blocksPointer = false)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.AddComponent<UIRect>().Stretch();
        var img = o.AddComponent<Image>();
        img.Color = color;
        // Off by default, so a flash over the whole screen leaves the controls beneath it usable.
        // Pass true for a shade that should keep presses from what it covers.
        img.BlocksPointer = blocksPointer;
        return o;
    }

    /// <summary>
    /// Returns the Label component rather than its object, since callers mostly change the text.
    /// Use the component's Object to add further components or to hide it.
    /// </summary>
    public static Label Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 28, Color? color = null, TextAlign align = TextAlign.Center, bool bold = false)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.AddComponent<UIRect>().Set(anchor, offset, size);
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Color = color ?? UiPalette.Text;
        l.Align = align;
        l.Bold = bold;
        return l;
    }

    /// <summary>A rounded button with an optional icon and caption; <paramref name="onClick"/> runs when pressed.</summary>
    public static Button Button(SceneObject parent, string name, string caption, Vector2 anchor, Vector2 offset, Vector2 size,
        Action? onClick = null, Color? color = null, IconKind icon = IconKind.None, float fontSize = 26)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.AddComponent<UIRect>().Set(anchor, offset, size);
        var img = o.AddComponent<Image>();
        img.Color = color ?? UiPalette.Info;
        img.CornerRadius = MathF.Min(size.X, size.Y) * 0.3f;
        img.Icon = caption.Length == 0 ? icon : IconKind.None;
        var b = o.AddComponent<Button>();
        if (onClick is not null) b.OnClick(onClick);
        if (caption.Length > 0)
        {
            var fill = color ?? UiPalette.Info;
            var ink = fill.A < 0.95f ? UiPalette.Text : UiPalette.TextOn(fill);
            if (icon != IconKind.None)
            {
                var iconObj = parent.Runtime.CreateObject(name + " Icon", o);
                iconObj.AddComponent<UIRect>().Set(Left, new Vector2(size.Y * 0.5f + 4, 0), new Vector2(size.Y * 0.6f, size.Y * 0.6f));
                var ii = iconObj.AddComponent<Image>();
                ii.Color = Color.Clear;
                ii.Icon = icon;
                ii.IconColor = ink;
                ii.BlocksPointer = false;
            }
            var text = Label(o, name + " Text", caption, Middle, new Vector2(icon != IconKind.None ? size.Y * 0.25f : 0, 0),
                size - new Vector2(12, 4), fontSize, ink, TextAlign.Center, bold: true);
            // A shadow under dark text would only blur it.
            text.Shadow = ink == UiPalette.Text;
        }
        return b;
    }

    /// <summary>A line on a plate, hidden until <see cref="Menu.Notice.Show"/> puts it up for a few seconds.</summary>
    public static Menu.Notice NoticeLine(SceneObject parent, string name, Vector2 anchor, Vector2 offset, float width)
    {
        var plate = Panel(parent, name, anchor, offset, new Vector2(width, 44), UiPalette.PanelSolid, 22);
        plate.GetComponent<Image>()!.BlocksPointer = false;
        var notice = plate.AddComponent<Menu.Notice>();
        notice.Text = Label(plate, name + " Text", "", Middle, Vector2.Zero, new Vector2(width - 20, 40), 20, UiPalette.StopText, bold: true);
        plate.SetActive(false);
        return notice;
    }

    /// <summary>A round on-screen control held down to feed an axis or key (drive buttons).</summary>
    public static HoldControl HoldButton(SceneObject parent, string name, IconKind icon, Vector2 anchor, Vector2 offset, float size,
        string? axis, float value = 1f, Key key = Key.None, Color? color = null)
    {
        var o = parent.Runtime.CreateObject(name, parent);
        o.AddComponent<UIRect>().Set(anchor, offset, new Vector2(size, size));
        var img = o.AddComponent<Image>();
        img.Color = color ?? UiPalette.Panel;
        // Half the side of a square rounds it into a full circle.
        img.CornerRadius = size / 2;
        img.Icon = icon;
        img.OutlineColor = UiPalette.TextDim.WithAlpha(0.6f);
        img.OutlineWidth = 3;
        var h = o.AddComponent<HoldControl>();
        // The axis may be null for a control that feeds only a key.
        h.Axis = axis;
        h.Value = value;
        h.Key = key;
        return h;
    }
}
