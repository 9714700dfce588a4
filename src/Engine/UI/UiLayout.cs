using System.Numerics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>
/// Lays interface layers out: screen layers scale with the window from their reference size, and every
/// element's anchored rectangle resolves inside its parent's. Opacity groups multiply down the tree;
/// a group at 0 removes its whole subtree (nothing drawn, nothing hit).
/// </summary>
public static class UiLayout
{
    /// <summary>Reference pixels to screen pixels for a screen layer.</summary>
    public static float ScaleFor(Canvas canvas, float screenW, float screenH)
    {
        var r = canvas.ReferenceSize;
        if (r.X <= 0 || r.Y <= 0 || screenW <= 0 || screenH <= 0) return 1f;
        float sx = screenW / r.X, sy = screenH / r.Y;
        return canvas.ScaleMode == CanvasScaleMode.MatchHeight ? sy : MathF.Min(sx, sy);
    }

    /// <summary>
    /// Appends the layer's shown elements in drawing order (parents before children). Screen layers
    /// resolve in screen pixels over the whole window; world layers in reference pixels over their reference size.
    /// Returns the scale used (1 for world layers).
    /// </summary>
    public static float Collect(Canvas canvas, float screenW, float screenH, List<UiNode> into)
    {
        if (!canvas.IsActiveAndEnabled) return 1f;
        bool world = canvas.Mode == CanvasMode.World;
        float scale = world ? 1f : ScaleFor(canvas, screenW, screenH);
        var root = world ? new RectF(0, 0, canvas.ReferenceSize.X, canvas.ReferenceSize.Y) : new RectF(0, 0, screenW, screenH);
        var obj = canvas.Object;
        float alpha = GroupAlpha(obj, 1f);
        if (alpha <= 0) return scale;
        // The layer's own object covers the whole layer whatever its rectangle says.
        var rect = root;
        if (obj.GetComponent<UIRect>() is { } ur) ur.ScreenRect = rect;
        into.Add(new UiNode(obj, rect, alpha, 0));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Object, rect, alpha, 1, scale, into);
        return scale;
    }

    private static void Visit(SceneObject obj, RectF parent, float alpha, int depth, float scale, List<UiNode> into)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return;
        if (obj.GetComponent<Canvas>() is { Enabled: true }) return; // a nested layer draws as its own layer
        alpha = GroupAlpha(obj, alpha);
        if (alpha <= 0) return;
        var rect = parent;
        if (obj.GetComponent<UIRect>() is { Enabled: true } ur)
        {
            rect = ur.Resolve(parent, scale);
            ur.ScreenRect = rect;
        }
        into.Add(new UiNode(obj, rect, alpha, depth));
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].Object, rect, alpha, depth + 1, scale, into);
    }

    private static float GroupAlpha(SceneObject obj, float alpha) =>
        obj.GetComponent<CanvasGroup>() is { Enabled: true } g ? alpha * g.Alpha : alpha;

    /// <summary>Whether the element catches the pointer: a blocking image, or a control of its own.</summary>
    public static bool IsPointerTarget(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Image img when img.BlocksPointer: return true;
                case Button or Slider or HoldControl: return true;
            }
        }
        return false;
    }

    /// <summary>The control a press on <paramref name="hit"/> goes to: the nearest button, slider or hold control on it or above it.</summary>
    public static Component? ControlFor(SceneObject hit)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is { Enabled: true } c && c is Button or Slider or HoldControl) return c;
            if (t.Object.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    /// <summary>The topmost pointer target under a point, searching nodes from the last drawn.</summary>
    public static int HitTest(List<UiNode> nodes, Vector2 point)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var n = nodes[i];
            if (n.Rect.Contains(point) && IsPointerTarget(n.Object)) return i;
        }
        return -1;
    }
}
