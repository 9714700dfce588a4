/*
 * Checks how canvases and UI rectangles become screen positions, opacities and drawing order. Each
 * test builds a small scene in a UiFixture callback, runs LayoutScreen or SortCanvases, and then
 * reads the results from the nodes, ScreenRect or Canvases. Layout has to run again after a
 * change, such as a new Alpha, before its effect can be read.
 */
using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The box's centre is 120 and 70 in from the corner, so its far edges are 220 and 120 in. At
    /// 2560x1440 the scale is 2, giving x = 2560 - 440 = 2120. At 1280x1024 the ratios are 1 and
    /// about 1.42; MatchMin takes 1 and y becomes 1024 - 120 = 904.
    /// </summary>
    [Theory]
    // A 200x100 box 20 px in from the bottom-right corner of a 1280x720 design.
    [InlineData(1280, 720, CanvasScaleMode.MatchMin, 1060, 600, 200, 100)]
    [InlineData(2560, 1440, CanvasScaleMode.MatchMin, 2120, 1200, 400, 200)]
    [InlineData(3840, 2160, CanvasScaleMode.MatchHeight, 3180, 1800, 600, 300)]
    // A squarer window: matching the smaller ratio keeps the design's size; matching height grows it.
    [InlineData(1280, 1024, CanvasScaleMode.MatchMin, 1060, 904, 200, 100)]
    [InlineData(1280, 1024, CanvasScaleMode.MatchHeight, 1280 - 220 * 1024 / 720f, 1024 - 120 * 1024 / 720f, 200 * 1024 / 720f, 100 * 1024 / 720f)]
    public void AnchoredRectScalesWithTheWindow(float sw, float sh, CanvasScaleMode mode, float x, float y, float w, float h)
    {
        SceneObject box = null!;
        var f = new UiFixture(f =>
        {
            f.Canvas.GetComponent<Canvas>()!.ScaleMode = mode;
            box = f.Element("box", null, new Vector2(1, 1), new Vector2(-120, -70), new Vector2(200, 100));
        }, sw, sh);
        f.Ui.LayoutScreen();
        var r = box.GetComponent<UIRect>()!.ScreenRect;
        Assert.Equal(x, r.X, 2);
        Assert.Equal(y, r.Y, 2);
        Assert.Equal(w, r.W, 2);
        Assert.Equal(h, r.H, 2);
    }

    [Fact]
    public void ChildStretchesInsideItsParentAndHiddenChildrenAreLeftOut()
    {
        SceneObject panel = null!, fill = null!, hidden = null!;
        var f = new UiFixture(f =>
        {
            panel = f.Element("panel", null, new Vector2(0, 0), new Vector2(150, 100), new Vector2(300, 200));
            fill = f.Rt.CreateObject("fill", panel.Transform);
            fill.AddComponent<UIRect>().Stretch(10);
            hidden = f.Element("hidden", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
            hidden.SetActive(false);
        }, 2560, 1440);
        var nodes = f.Ui.LayoutScreen();
        // The panel covers 300x200 from the top-left corner, doubled to 600x400 in this window.
        // The inset of 10 becomes 20 on each side, leaving 560x360.
        Assert.Equal(new RectF(20, 20, 560, 360), fill.GetComponent<UIRect>()!.ScreenRect);
        Assert.DoesNotContain(nodes, n => n.Object == hidden);
        // The order matters as well: a parent comes before its children.
        Assert.Equal(new[] { "Canvas", "panel", "fill" }, nodes.Select(n => n.Object.Name));
    }

    [Fact]
    public void OpacityGroupsMultiplyAndZeroRemovesTheSubtree()
    {
        SceneObject outer = null!, inner = null!, leaf = null!;
        var f = new UiFixture(f =>
        {
            outer = f.Element("outer", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
            outer.AddComponent(new CanvasGroup { Alpha = 0.5f });
            inner = f.Element("inner", outer, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
            inner.AddComponent(new CanvasGroup { Alpha = 0.5f });
            leaf = f.Element("leaf", inner, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 50));
        });
        var nodes = f.Ui.LayoutScreen();
        // Both groups above the leaf apply: 0.5 times 0.5.
        Assert.Equal(0.25f, nodes.Single(n => n.Object == leaf).Alpha, 4);

        inner.GetComponent<CanvasGroup>()!.Alpha = 0;
        nodes = f.Ui.LayoutScreen();
        Assert.DoesNotContain(nodes, n => n.Object == inner || n.Object == leaf);
        // The point is the centre of all three elements, so hitting outer shows that the faded-out
        // subtree no longer takes the pointer.
        Assert.Equal("outer", f.Ui.HitTest(new Vector2(640, 360))?.Name);
    }

    [Fact]
    public void LayersDrawCameraLayersFirstThenOverlaysEachByOrder()
    {
        var order = new List<string>();
        var f = new UiFixture(f =>
        {
            f.Canvas.GetComponent<Canvas>()!.SortingOrder = 5;
            // The camera canvas with order 50 must still come before the overlay with -3, because
            // the mode is compared first. The fixture's own canvas, with order 5, ends up last
            // among the overlays.
            foreach (var (name, mode, sort) in new[] { ("cam high", CanvasMode.ScreenCamera, 50), ("overlay low", CanvasMode.ScreenOverlay, -3), ("cam low", CanvasMode.ScreenCamera, 1) })
                f.Rt.CreateObject(name).AddComponent(new Canvas { Mode = mode, SortingOrder = sort });
        });
        f.Ui.SortCanvases();
        Assert.Equal(new[] { "cam low", "cam high", "overlay low", "Canvas" }, f.Ui.Canvases.Select(c => c.Object.Name));
    }
}
