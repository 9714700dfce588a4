using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Layout;

/// <summary>How the window writes text: the size of a text, wrapped into a box the way the labels wrap it.</summary>
public interface ITextMeasure
{
    /// <summary>The block the text takes in <paramref name="box"/> at <paramref name="size"/> pixels, wrapped at
    /// spaces as the labels are, at the size the painter would settle on; <paramref name="fits"/> says whether it fits.</summary>
    Vector2 Block(string text, RectF box, float size, bool bold, out bool fits);
}

/// <summary>
/// Looks at the interface as it is laid out on screen and names what a player would find wrong with it: two things
/// drawn over each other, a text that does not fit its box, a text too faint against what is behind it, something
/// off the screen. What lies under a shade (a panel's dimmed background) is not looked at; a text or button on a
/// plain panel that holds it whole, and the parts of one button, are meant to overlap.
/// </summary>
public static class LayoutCheck
{
    /// <summary>The least contrast a text needs against what is behind it (the usual reading guideline).</summary>
    public const double MinContrast = 4.5;
    /// <summary>Overlaps and spills up to this many pixels are rounding, not faults.</summary>
    private const float Slack = 2f;

    private sealed record Item(SceneObject Object, RectF Rect, float Alpha, Label? Text, Image? Picture, bool Control)
    {
        public string Path => PathOf(Object);
    }

    /// <summary>
    /// The faults on screen now. <paramref name="measure"/> sizes texts (without it, only overlaps of boxes and
    /// pictures are judged); <paramref name="behind"/> gives the colour on screen under a rectangle with the texts
    /// left out (without it, contrast is not judged).
    /// </summary>
    public static List<string> Find(UiSystem ui, ITextMeasure? measure, Func<RectF, Color>? behind)
    {
        var items = Visible(ui, measure);
        var found = new List<string>();
        var screen = new RectF(0, 0, ui.ScreenWidth, ui.ScreenHeight);
        foreach (var it in items)
        {
            if (!screen.Holds(it.Rect, Slack)) found.Add($"off the screen: '{it.Path}' at {Describe(it.Rect)}");
            if (it.Text is { } label && measure is not null)
            {
                var box = BoxOf(it);
                measure.Block(label.Text, box, label.FontSize * ScaleOf(ui, it.Object), label.Bold, out bool fits);
                if (!fits) found.Add($"does not fit: '{it.Path}' (\"{Short(label.Text)}\") in {Describe(box)}");
            }
            // A text fading in or out is not meant to be read yet, nor the caption of a button switched off (drawn dimmed).
            if (it.Text is { } l && behind is not null && it.Alpha >= 0.9f
                && ControlOf(it.Object)?.GetComponent<Button>() is not { Interactable: false })
            {
                var back = behind(it.Rect);
                var ink = Blend(back, l.Color, l.Color.A * it.Alpha);
                double c = Contrast(ink, back);
                if (c < MinContrast) found.Add($"low contrast {c:F1}:1: '{it.Path}' (\"{Short(l.Text)}\") {Hex(l.Color)} on {Hex(back)}");
            }
        }
        for (int i = 0; i < items.Count; i++)
            for (int j = i + 1; j < items.Count; j++)
                if (Clash(items[i], items[j]))
                    found.Add($"overlap: '{items[i].Path}' and '{items[j].Path}' at {Describe(Intersect(items[i].Rect, items[j].Rect))}");
        return found;
    }

    /// <summary>What is drawn and can be seen: pictures, texts and controls above the last shade, texts at their ink.</summary>
    private static List<Item> Visible(UiSystem ui, ITextMeasure? measure)
    {
        var nodes = ui.LayoutScreen();
        var items = new List<Item>();
        float area = ui.ScreenWidth * ui.ScreenHeight;
        foreach (var n in nodes)
        {
            if (n.Depth == 0 || n.Alpha < 0.05f) continue;
            var label = n.Object.GetComponent<Label>() is { Enabled: true } lb && !string.IsNullOrWhiteSpace(lb.Text) && lb.Color.A * n.Alpha > 0.05f ? lb : null;
            var image = n.Object.GetComponent<Image>() is { Enabled: true } im
                && (im.Color.A * n.Alpha > 0.05f || im.Icon != IconKind.None || im.Texture is not null) ? im : null;
            bool control = n.Object.GetComponent<Button>() is { Enabled: true } || n.Object.GetComponent<Slider>() is { Enabled: true }
                || n.Object.GetComponent<HoldControl>() is { Enabled: true };
            if (label is null && image is null && !control) continue;
            // A full-screen tint: what was drawn before it is the dimmed background of what comes after.
            if (label is null && !control && n.Rect.W * n.Rect.H >= area * 0.9f)
            {
                if (image!.Color.A * n.Alpha >= 0.3f) items.Clear();
                continue;
            }
            var rect = n.Rect;
            if (label is not null && measure is not null)
            {
                var block = measure.Block(label.Text, rect, label.FontSize * ScaleOf(ui, n.Object), label.Bold, out _);
                rect = Ink(rect, block, label.Align);
            }
            items.Add(new Item(n.Object, rect, n.Alpha, label, image, control));
        }
        return items;
    }

    /// <summary>Whether two visible things are drawn over each other where the design does not mean it.</summary>
    private static bool Clash(Item a, Item b)
    {
        var cut = Intersect(a.Rect, b.Rect);
        if (cut.W <= Slack || cut.H <= Slack) return false;
        if (IsAncestor(a.Object, b.Object) || IsAncestor(b.Object, a.Object)) return false;
        // Pictures alone may lie on each other (markers on a map, a badge on a card): a text or a control must be involved.
        if (IsDecoration(a) && IsDecoration(b)) return false;
        // The icon and the caption of one button, the badge on a card: one control's own parts.
        if (ControlOf(a.Object) is { } ca && ReferenceEquals(ca, ControlOf(b.Object))) return false;
        // Something on a plain panel that holds it whole (a sign's text on its sign).
        if (IsBackdrop(a) && a.Rect.Holds(b.Rect, Slack)) return false;
        if (IsBackdrop(b) && b.Rect.Holds(a.Rect, Slack)) return false;
        return true;
    }

    private static bool IsDecoration(Item i) => i.Text is null && !i.Control && ControlOf(i.Object) is null;

    /// <summary>A plain panel: a picture with no text and no control of its own.</summary>
    private static bool IsBackdrop(Item i) => i.Picture is not null && i.Text is null && !i.Control && ControlOf(i.Object) is null;

    private static SceneObject? ControlOf(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
        {
            var obj = t.Object;
            if (obj.GetComponent<Button>() is not null || obj.GetComponent<Slider>() is not null || obj.GetComponent<HoldControl>() is not null) return obj;
            if (obj.GetComponent<Canvas>() is not null) return null;
        }
        return null;
    }

    private static bool IsAncestor(SceneObject maybe, SceneObject of)
    {
        for (var t = of.Transform.Parent; t is not null; t = t.Parent)
            if (ReferenceEquals(t.Object, maybe)) return true;
        return false;
    }

    /// <summary>The label's box on screen (before it is narrowed to its ink).</summary>
    private static RectF BoxOf(Item it) => it.Object.GetComponent<UIRect>()?.ScreenRect ?? it.Rect;

    private static float ScaleOf(UiSystem ui, SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.Object.GetComponent<Canvas>() is { } c) return UiLayout.ScaleFor(c, ui.ScreenWidth, ui.ScreenHeight);
        return 1f;
    }

    /// <summary>Where a text's letters are inside its box: aligned across, centred up and down.</summary>
    private static RectF Ink(RectF box, Vector2 block, TextAlign align)
    {
        float w = MathF.Min(block.X, box.W), h = MathF.Min(block.Y, box.H);
        float x = align switch
        {
            TextAlign.Left => box.X,
            TextAlign.Right => box.X + box.W - w,
            _ => box.X + (box.W - w) / 2,
        };
        return new RectF(x, box.Y + (box.H - h) / 2, w, h);
    }

    private static RectF Intersect(RectF a, RectF b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        float r = MathF.Min(a.X + a.W, b.X + b.W), btm = MathF.Min(a.Y + a.H, b.Y + b.H);
        return new RectF(x, y, MathF.Max(0, r - x), MathF.Max(0, btm - y));
    }

    public static Color Blend(Color under, Color over, float alpha) => new(
        under.R + (over.R - under.R) * alpha, under.G + (over.G - under.G) * alpha, under.B + (over.B - under.B) * alpha, 1);

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    public static double Contrast(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float v)
    {
        double s = Math.Clamp(v, 0f, 1f);
        return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    private static string PathOf(SceneObject o)
    {
        var names = new List<string>();
        for (var t = o.Transform; t is not null; t = t.Parent) names.Add(t.Object.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Describe(RectF r) => $"{r.X:F0},{r.Y:F0} {r.W:F0}x{r.H:F0}";
    private static string Short(string s) => s.Length <= 40 ? s.Replace('\n', ' ') : s[..37].Replace('\n', ' ') + "...";
    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";
}
