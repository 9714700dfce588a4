/*
 * Turns laid-out interface nodes and immediate-mode commands into draw calls, for the window and
 * for canvases standing in the 3D scene. Screen and world nodes both go through DrawNode, which
 * draws an object's enabled components in list order, so later ones lie on top. Panels, sliders
 * and rings share one RoundRects; Finish ends its run before text, pictures or icons are drawn by
 * another painter, which keeps the layering right. Stamp walks the same inputs without drawing, so
 * a caller can compare two frames and skip the second.
 */
using System.Numerics;
using Drivetown.Desktop.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Raylib_cs;
using EColor = Drivetown.Engine.Rendering.Color;
using EImage = Drivetown.Engine.UI.Image;

namespace Drivetown.Desktop.Interface;

/// <summary>
/// Draws the interface layers over the 3D view: rounded panels, pictures, icons, sliders and text, in the
/// engine's layout and order. Buttons show their hover and press tints on their own picture.
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly RoundRects _rects = new();
    private readonly GpuTextures _textures = new();
    private readonly TextPainter _text;
    /// <summary>
    /// Counts DrawScreen calls, not time: frames that are not drawn leave it alone. DrawWorld looks
    /// up its textures with the count left by the last DrawScreen.
    /// </summary>
    private long _frame;

    public UiRenderer(FontCache fonts)
    {
        // The font cache stays the caller's; Dispose leaves it alone.
        _text = new TextPainter(fonts);
    }

    public void DrawScreen(UiSystem ui)
    {
        _frame++;
        var nodes = ui.LayoutScreen();
        float scale = 1;
        Canvas? canvas = null;
        foreach (var n in nodes)
        {
            // A layer's root has depth 0 and carries the Canvas. Its scale holds for the nodes
            // after it until the next root, so the list must keep each layer's nodes behind their
            // root; nodes before the first root are not drawn.
            if (n.Depth == 0 && n.Object.GetComponent<Canvas>() is { } c)
            {
                canvas = c;
                scale = UiLayout.ScaleFor(c, ui.ScreenWidth, ui.ScreenHeight);
            }
            if (canvas is not null) DrawNode(n, scale);
            // Drawn straight after its own node, so nodes later in the list can still cover the
            // ring.
            if (ui.Focus.Visible && ui.Focus.Focused is { } focused && focused.Object == n.Object) DrawFocus(n.Rect, scale);
        }
        _rects.Finish();
        Rlgl.DrawRenderBatchActive();
        // The sweep runs on every 300th draw. Texture use is recorded with the same counter, so
        // the 600 is measured in draws and not in seconds.
        if (_frame % 300 == 0) _textures.EvictUnused(_frame, 600);
    }

    /// <summary>
    /// A fingerprint of everything <see cref="DrawScreen"/> and <see cref="DrawGui"/> would draw now: the laid-out
    /// screen elements with what each draws from (colours, pictures and their versions, text, slider values,
    /// button states), the focus ring, and the immediate-mode commands. Two equal stamps draw the same
    /// interface, so a frame whose scene and stamp did not change need not be drawn again. Whatever a new
    /// kind of element draws from belongs here too.
    /// </summary>
    public static int Stamp(UiSystem ui, GuiFrame gui, int screenWidth, int screenHeight)
    {
        // HashCode depends on the order of the values and is seeded anew in each process, so
        // stamps can be compared within one run but not stored.
        var h = new HashCode();
        h.Add(screenWidth);
        h.Add(screenHeight);
        var nodes = ui.LayoutScreen();
        for (int i = 0; i < nodes.Count; i++)
        {
            var n = nodes[i];
            h.Add(n.Object.GetHashCode());
            h.Add(n.Rect);
            h.Add(n.Alpha);
            h.Add(n.Depth);
            var comps = n.Object.Components;
            for (int c = 0; c < comps.Count; c++)
            {
                var comp = comps[c];
                // The same test as in DrawNode: a disabled component draws nothing, so changes to
                // it leave the stamp alone, while switching it on or off alters it.
                if (!comp.Enabled) continue;
                switch (comp)
                {
                    case EImage img:
                        h.Add(img.Color); h.Add(img.UvRect); h.Add(img.CornerRadius); h.Add(img.Icon); h.Add(img.IconColor);
                        h.Add(img.OutlineColor); h.Add(img.OutlineWidth);
                        // The version is needed beside the id, because a texture repainted in
                        // place keeps its id.
                        if (img.Texture is { } t) { h.Add(t.Id); h.Add(t.Version); }
                        break;
                    case Slider sl:
                        h.Add(sl.NormalizedValue); h.Add(sl.Vertical); h.Add(sl.FillColor); h.Add(sl.TrackColor); h.Add(sl.HandleColor);
                        break;
                    case Label lb:
                        h.Add(lb.Text); h.Add(lb.FontSize); h.Add(lb.Color); h.Add(lb.Align); h.Add(lb.Bold); h.Add(lb.Shadow);
                        break;
                    case Button b:
                        // A button draws nothing itself, but DrawImage takes the tint and the
                        // pressed inset from these values.
                        h.Add(b.Interactable); h.Add(b.IsPressed); h.Add(b.IsHovered); h.Add(b.NormalTint); h.Add(b.HoverTint); h.Add(b.PressedTint);
                        break;
                }
            }
        }
        h.Add(ui.Focus.Visible);
        // A hidden focus counts as 0, so moving it while no ring is shown does not force a redraw.
        h.Add(ui.Focus.Visible ? ui.Focus.Focused?.GetHashCode() ?? 0 : 0);
        h.Add(gui.Scale);
        var commands = gui.Commands;
        for (int i = 0; i < commands.Count; i++) h.Add(commands[i]);
        return h.ToHashCode();
    }

    /// <summary>
    /// Scratch list reused for each world canvas to avoid an allocation per frame; its contents
    /// only hold within one turn of DrawWorld's loop.
    /// </summary>
    private readonly List<UiNode> _worldNodes = new();

    /// <summary>Whether any world layer is shown (they are drawn inside the 3D scene's picture).</summary>
    public static bool HasWorldLayers(UiSystem ui)
    {
        // By index: a foreach through the list's interface would box an enumerator every frame.
        var canvases = ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].Mode == CanvasMode.World && canvases[i].IsActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Draws the world layers as flat panels in the 3D view (call inside the 3D pass, after the solid scene):
    /// a layer's reference rectangle is centred on its object, x along its right, y down its up axis,
    /// read from the side its forward points away from.
    /// </summary>
    /// <summary>Leaves every text out (the layout check reads what is behind the texts).</summary>
    public bool HideText { get; set; }

    public void DrawWorld(UiSystem ui)
    {
        if (!HasWorldLayers(ui)) return;
        var canvases = ui.Canvases;
        // Rlgl queues vertices, and culling and depth state apply when the queue is submitted.
        // What the scene has queued must go out before the state changes below.
        Rlgl.DrawRenderBatchActive();
        // The y flip in the layer's matrix reverses the winding of its triangles, so culling could
        // drop the readable side.
        Rlgl.DisableBackfaceCulling();
        // Elements of a panel lie in one plane. Without depth writes they cannot hide each other,
        // and list order alone decides what is on top.
        Rlgl.DisableDepthMask();
        _rects.AsGeometry = true;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.Mode != CanvasMode.World || !c.IsActiveAndEnabled) continue;
            _worldNodes.Clear();
            UiLayout.Collect(c, 0, 0, _worldNodes);
            var size = c.ReferenceSize;
            float ws = c.WorldScale;
            // Applied left to right: centre the rectangle, scale it with y flipped, then place it
            // by the object. With a 200 by 100 reference size and a world scale of 0.01, the
            // corner (0, 0) goes to (-100, -50) and then to (-1, 0.5), the upper left in the
            // object's space.
            var toWorld = Matrix4x4.CreateTranslation(-size.X / 2, -size.Y / 2, 0) * Matrix4x4.CreateScale(ws, -ws, ws) * c.Transform.WorldMatrix;
            Rlgl.PushMatrix();
            Rlgl.MultMatrixf(GlMath.ToRl(toWorld));
            // The nodes are in reference units and the matrix does the sizing, hence a scale of 1.
            foreach (var n in _worldNodes) DrawNode(n, 1);
            // Submitted while this layer's matrix is still in force, before the next layer pushes
            // its own.
            Rlgl.DrawRenderBatchActive();
            Rlgl.PopMatrix();
        }
        _rects.AsGeometry = false;
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawNode(in UiNode n, float scale)
    {
        var obj = n.Object;
        var rect = n.Rect;
        // Looked up once and handed to each image of the object, since the tint shows on the
        // picture.
        var button = obj.GetComponent<Button>();
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled) continue;
            switch (comp)
            {
                case EImage img: DrawImage(img, rect, n.Alpha, scale, button); break;
                case Slider sl: DrawSlider(sl, rect, n.Alpha); break;
                case Label lb when !HideText: _rects.Finish(); _text.DrawLabel(lb, rect, n.Alpha, scale); break;
            }
        }
    }

    private void DrawImage(EImage img, RectF r, float alpha, float scale, Button? button)
    {
        var color = img.Color;
        if (button is not null)
        {
            // The first state that applies wins: not interactable, then pressed, then hovered,
            // then normal.
            var tint = !button.Interactable ? new EColor(0.6f, 0.6f, 0.6f, 0.7f)
                : button.IsPressed ? button.PressedTint : button.IsHovered ? button.HoverTint : button.NormalTint;
            // A tint above 1 can brighten, up to full: 0.8 times 1.5 gives 1.2 and is held at 1.
            color = new EColor(MathF.Min(1, color.R * tint.R), MathF.Min(1, color.G * tint.G), MathF.Min(1, color.B * tint.B), color.A * tint.A);
            // A pressed 200 by 50 button is inset by 1.5 on each side, to 197 by 47. Only this
            // image and its icon shrink; the object's label keeps the full rectangle.
            if (button.IsPressed) r = Shrink(r, MathF.Min(r.W, r.H) * 0.03f);
        }
        float a = color.A * alpha;
        float radius = img.CornerRadius * scale;
        if (img.Texture is { } tex)
        {
            // A texture replaces the rounded panel, so corner radius and outline have no effect on
            // this path.
            _rects.Finish();
            var t = _textures.Get(tex, _frame);
            var uv = img.UvRect;
            // UvRect holds fractions of the texture, while Raylib wants pixels: (0.5, 0, 0.5, 1)
            // of a 256 by 128 texture is its right half, (128, 0, 128, 128).
            var source = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.W * tex.Width, uv.H * tex.Height);
            Raylib.DrawTexturePro(t, source, new Rectangle(r.X, r.Y, r.W, r.H), Vector2.Zero, 0,
                GlMath.ToRl(color, alpha));
        }
        else if (a > 0.003f || img.OutlineWidth > 0)
        {
            // Reached with an invisible fill too, as long as there is an outline. The outline
            // fades with the node but takes no button tint.
            _rects.Draw(r.X, r.Y, r.W, r.H, radius, color.WithAlpha(a), img.OutlineColor.WithAlpha(img.OutlineColor.A * alpha),
                img.OutlineWidth * scale);
        }
        if (img.Icon != IconKind.None)
        {
            _rects.Finish();
            IconPainter.Draw(img.Icon, r, img.IconColor, alpha);
        }
    }

    private void DrawSlider(Slider s, RectF r, float alpha)
    {
        float t = s.NormalizedValue;
        if (s.Vertical)
        {
            // The track is 40 percent of the width, at least 6, yet never wider than the control:
            // a width of 10 gives 6, a width of 4 gives 4.
            float w = MathF.Min(r.W, MathF.Max(6, r.W * 0.4f));
            float x = r.X + (r.W - w) / 2;
            _rects.Draw(x, r.Y, w, r.H, w / 2, s.TrackColor.WithAlpha(s.TrackColor.A * alpha), EColor.Clear, 0);
            float fh = r.H * t;
            // Y runs down, so the fill is anchored at the bottom. At 0.25 of a height of 200 it
            // covers 150 to 200, and the handle is centred on 150.
            _rects.Draw(x, r.Y + r.H - fh, w, fh, w / 2, s.FillColor.WithAlpha(s.FillColor.A * alpha), EColor.Clear, 0);
            float k = r.W * 0.9f;
            _rects.Draw(r.X + (r.W - k) / 2, r.Y + r.H - fh - k / 2, k, k, k / 2, s.HandleColor.WithAlpha(alpha),
                new EColor(0, 0, 0, 0.25f * alpha), MathF.Max(1, k * 0.06f));
        }
        else
        {
            float h = MathF.Min(r.H, MathF.Max(6, r.H * 0.4f));
            float y = r.Y + (r.H - h) / 2;
            _rects.Draw(r.X, y, r.W, h, h / 2, s.TrackColor.WithAlpha(s.TrackColor.A * alpha), EColor.Clear, 0);
            float fw = r.W * t;
            _rects.Draw(r.X, y, fw, h, h / 2, s.FillColor.WithAlpha(s.FillColor.A * alpha), EColor.Clear, 0);
            float k = r.H * 0.9f;
            // The handle is centred on the end of the fill, so at 0 and at 1 half of it reaches
            // past the rectangle.
            _rects.Draw(r.X + fw - k / 2, r.Y + (r.H - k) / 2, k, k, k / 2, s.HandleColor.WithAlpha(alpha),
                new EColor(0, 0, 0, 0.25f * alpha), MathF.Max(1, k * 0.06f));
        }
    }

    private static readonly EColor FocusColor = EColor.Hex("#FFD54A");

    /// <summary>The keyboard and gamepad focus: a bright ring just outside the control.</summary>
    private void DrawFocus(RectF r, float scale)
    {
        float gap = 5 * scale, width = 4 * scale;
        // The gap is added to the radius so the ring's corners stay outside the control's: 100 by
        // 40 at scale 1 gives a 110 by 50 ring with radius 17.
        float radius = MathF.Min(r.W, r.H) * 0.3f + gap;
        _rects.Draw(r.X - gap, r.Y - gap, r.W + 2 * gap, r.H + 2 * gap, radius, EColor.Clear, FocusColor, width);
    }

    /// <summary>
    /// Insets each side by d; a size smaller than twice d becomes 0 instead of negative.
    /// </summary>
    private static RectF Shrink(RectF r, float d) => new(r.X + d, r.Y + d, MathF.Max(0, r.W - 2 * d), MathF.Max(0, r.H - 2 * d));

    /// <summary>Draws the immediate-mode interface's commands.</summary>
    public void DrawGui(GuiFrame gui)
    {
        // Scales corner radii, line widths and font size only; the command rectangles are used as
        // they come.
        float s = gui.Scale;
        foreach (var c in gui.Commands)
        {
            var r = c.Rect;
            switch (c.Kind)
            {
                case GuiCommandKind.Box:
                    _rects.Draw(r.X, r.Y, r.W, r.H, 6 * s, new EColor(0.08f, 0.1f, 0.14f, 0.78f), new EColor(1, 1, 1, 0.12f), 1 * s);
                    _rects.Finish();
                    _text.Draw(c.Text, r, Gui.FontSize * s, false, TextAlign.Center, EColor.White, 1, false);
                    break;
                case GuiCommandKind.Label:
                    _rects.Finish();
                    _text.Draw(c.Text, r, Gui.FontSize * s, false, TextAlign.Left, EColor.White, 1, true);
                    break;
                case GuiCommandKind.Button:
                    _rects.Draw(r.X, r.Y, r.W, r.H, 6 * s, c.Hot ? new EColor(0.15f, 0.45f, 0.8f, 0.95f) : new EColor(0.2f, 0.55f, 0.95f, 0.92f),
                        EColor.Clear, 0);
                    _rects.Finish();
                    _text.Draw(c.Text, r, Gui.FontSize * s, true, TextAlign.Center, EColor.White, 1, false);
                    break;
                case GuiCommandKind.VerticalSlider:
                    float w = r.W * 0.4f;
                    _rects.Draw(r.X + (r.W - w) / 2, r.Y, w, r.H, w / 2, new EColor(0.08f, 0.1f, 0.14f, 0.8f), EColor.Clear, 0);
                    // Value 0 is at the top here, the reverse of DrawSlider: 0.25 of a height of
                    // 200 puts the handle's centre 50 below the top edge.
                    float ky = r.Y + r.H * MathUtil.Clamp01(c.Value);
                    _rects.Draw(r.X, ky - r.W / 2, r.W, r.W, r.W / 2, c.Hot ? new EColor(0.75f, 0.9f, 1f) : EColor.White,
                        new EColor(0, 0, 0, 0.3f), 1 * s);
                    break;
            }
        }
        _rects.Finish();
        Rlgl.DrawRenderBatchActive();
    }

    public void Dispose()
    {
        _rects.Dispose();
        _textures.Dispose();
    }
}
