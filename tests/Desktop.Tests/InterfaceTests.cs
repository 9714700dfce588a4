/*
 * Small scenes with interface elements are drawn in the shared window and judged by their pixels.
 * Overlay layouts are given in 1280x720 design units and the window is 640x360, so positions and
 * sizes halve on the way to a pixel. Some tests compare the picture with one of the bare backdrop,
 * others read single pixels whose place follows from the layout. The last class does the same for
 * a panel standing in the world, where the camera decides the place on screen.
 */
using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Desktop.Tests;

/// <summary>
/// Test classes of one collection do not run in parallel, so no two of them draw in the window at
/// once.
/// </summary>
[Collection("window")]
public class InterfaceTests(WindowFixture window)
{
    /// <summary>
    /// Used alone for the empty picture and as the first step of the full one, so a difference
    /// between the two comes from the interface.
    /// </summary>
    private static void Backdrop(Runtime rt)
    {
        TestScenes.PlainAir(rt);
        TestScenes.Camera(rt, new Vector3(0, 0, -5), Vector3.Zero);
    }

    [DisplayFact]
    public void LabelDrawsInsideItsRectangle()
    {
        var empty = window.Render(Backdrop);
        var pic = window.Render(rt =>
        {
            Backdrop(rt);
            var layer = TestScenes.Overlay(rt);
            var o = rt.CreateObject("Label", layer.Transform);
            // The window is half the design size, so this is a 150x40 pixel box at (100, 50).
            o.AddComponent<UIRect>().Set(Vector2.Zero, new Vector2(350, 140), new Vector2(300, 80));
            o.AddComponent(new Label { Text = "Drivetown", FontSize = 48, Color = Color.White, Shadow = false });
        });
        Assert.True(pic.CountDifferent(empty, 100, 50, 150, 40) > 100, "the label drew nothing in its rectangle");
        // The label's box ends at row 90 (centre 70, half height 20), so rows 120 to 219 must
        // match the empty picture across the whole width.
        Assert.Equal(0, pic.CountDifferent(empty, 0, 120, 640, 100));
    }

    [DisplayFact]
    public void A_see_through_panel_is_one_even_colour_across_its_middle_and_frame()
    {
        var pic = window.Render(rt =>
        {
            Backdrop(rt);
            // 300x150 pixels with 20-pixel corners at the window's half size; see-through, so a pixel blended
            // twice where the plainly drawn middle meets the frame around it would show darker, one missed lighter.
            var panel = TestScenes.Panel(rt, TestScenes.Overlay(rt), new Vector2(640, 360), new Vector2(600, 300), new Color(0.9f, 0.2f, 0.1f, 0.6f));
            panel.GetComponent<Image>()!.CornerRadius = 40;
        });
        var middle = pic[320, 180];
        // Without this check a panel that was not drawn at all would pass as perfectly even.
        Assert.True(middle.R > middle.G + 60, $"no panel at the centre: {middle}");
        // The panel spans x 170 to 470 and y 105 to 255. Both scans start and stop about three
        // pixels inside that, clear of the blended edge, and cross the frame on each side as well
        // as the middle.
        int odd = 0;
        for (int x = 173; x <= 467; x++) if (Differs(pic[x, 180], middle)) odd++;
        for (int y = 108; y <= 252; y++) if (Differs(pic[320, y], middle)) odd++;
        Assert.True(odd == 0, $"{odd} pixels across the panel's middle row and column differ from its centre ({middle})");
        // And the corners stay round: just inside the panel's box at each corner is the backdrop.
        var backdrop = pic[20, 20];
        // The corner arc at the top left is centred on (190, 125) with radius 20. Pixel (174, 109)
        // has its middle 15.5 away on both axes, which is 21.9 in a straight line, so it lies
        // outside the arc though inside the box.
        foreach (var (x, y) in new[] { (174, 109), (465, 109), (174, 250), (465, 250) })
            Assert.False(Differs(pic[x, y], backdrop), $"({x}, {y}) is {pic[x, y]}, not the backdrop {backdrop}: a square corner");
    }

    /// <summary>
    /// Sums the three colour differences and allows up to 3 for rounding; alpha is not compared.
    /// </summary>
    private static bool Differs(Raylib_cs.Color a, Raylib_cs.Color b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 3;

    [DisplayFact]
    public void OpacityGroupAtZeroDrawsNothing()
    {
        var empty = window.Render(Backdrop);
        var pic = window.Render(rt =>
        {
            Backdrop(rt);
            var panel = TestScenes.Panel(rt, TestScenes.Overlay(rt), new Vector2(640, 360), new Vector2(400, 300), Color.Red);
            panel.AddComponent(new CanvasGroup { Alpha = 0 });
            // The label is a child of the faded panel, so it shows if the group's opacity stops at
            // its own object.
            var text = rt.CreateObject("Text", panel.Transform);
            text.AddComponent<UIRect>().Stretch();
            text.AddComponent(new Label { Text = "hidden" });
        });
        Assert.Equal(0, pic.CountDifferent(empty, 0, 0, WindowFixture.Width, WindowFixture.Height));
    }

    [DisplayFact]
    public void HigherDrawOrderCoversLower()
    {
        var pic = window.Render(rt =>
        {
            Backdrop(rt);
            // Built high first, so only the order can put it on top.
            TestScenes.Panel(rt, TestScenes.Overlay(rt, order: 10), new Vector2(640, 360), new Vector2(300, 300), Color.Blue);
            TestScenes.Panel(rt, TestScenes.Overlay(rt, order: 1), new Vector2(640, 360), new Vector2(500, 200), Color.Red);
        });
        var centre = pic.At(0.5f, 0.5f);
        Assert.True(centre.B > 200 && centre.R < 50, $"centre is {centre}");
        // 220 design units right of centre is past the blue panel's half width of 150 but within
        // the red one's 250.
        var side = pic.At(0.5f + 220f / 1280, 0.5f);
        Assert.True(side.R > 200 && side.B < 50, $"the lower layer's visible part is {side}");
    }

    /// <summary>
    /// Rounded panels one after another are drawn together: each must keep its own size, corners, outline and
    /// colour, not those of the panel drawn before it in the same run.
    /// </summary>
    [DisplayFact]
    public void RoundedPanelsInOneRunKeepTheirOwnShapeAndColour()
    {
        var empty = window.Render(Backdrop);
        var pic = window.Render(rt =>
        {
            Backdrop(rt);
            var layer = TestScenes.Overlay(rt);
            // A wide bar, then two round dots of one size (the window is half the design size).
            TestScenes.Panel(rt, layer, new Vector2(400, 200), new Vector2(600, 100), Color.Red).GetComponent<Image>()!.CornerRadius = 20;
            TestScenes.Panel(rt, layer, new Vector2(400, 500), new Vector2(60, 60), Color.Blue).GetComponent<Image>()!.CornerRadius = 30;
            var ringed = TestScenes.Panel(rt, layer, new Vector2(600, 500), new Vector2(60, 60), Color.Green).GetComponent<Image>()!;
            ringed.CornerRadius = 30;
            ringed.OutlineColor = Color.White;
            ringed.OutlineWidth = 6;
            TestScenes.Panel(rt, layer, new Vector2(800, 500), new Vector2(60, 60), Color.Blue).GetComponent<Image>()!.CornerRadius = 30;
        });
        bool Empty(int x, int y) => pic.CountDifferent(empty, x, y, 1, 1) == 0;
        // The bar runs from x 50 to 350, so x 330 is filled only if it kept its full width.
        var bar = pic[330, 100];
        Assert.True(bar.R > 200 && bar.B < 60, $"the bar's far end is {bar}");
        var dot = pic[200, 250];
        Assert.True(dot.B > 200 && dot.R < 60, $"the first dot's middle is {dot}");
        // The first dot is centred on (200, 250) with radius 15. This pixel's middle is 12.5 away
        // on both axes, or 17.7 in all: inside the square box, outside the circle.
        Assert.True(Empty(187, 237), "the first dot's corner is filled: it lost its round corners");
        // 60 pixels from the dot's centre: beyond its own radius of 15, but within the bar's half
        // width of 150.
        Assert.True(Empty(260, 250), "the first dot reaches out like the bar drawn before it");
        var ringedMiddle = pic[300, 250];
        Assert.True(ringedMiddle.G > 200 && ringedMiddle.R < 60 && ringedMiddle.B < 60, $"the second dot's middle is {ringedMiddle}");
        // The ringed dot ends at x 315 and its outline is 3 pixels wide, so x 313 falls in the
        // outline.
        var rim = pic[313, 250];
        Assert.True(rim.R > 200 && rim.G > 200 && rim.B > 200, $"the second dot's outline is {rim}");
        var last = pic[400, 250];
        Assert.True(last.B > 200 && last.G < 60, $"the third dot's middle is {last}");
        // The same offset from the centre as the rim pixel above. White here would mean the
        // outline carried over; low red tells blue from white.
        var lastEdge = pic[413, 250];
        Assert.True(lastEdge.B > 200 && lastEdge.R < 60, $"the third dot took the second one's outline: its edge is {lastEdge}");
    }
}

[Collection("window")]
public class WorldPanelTests(WindowFixture window)
{
    [DisplayFact]
    public void WorldPanelStandsInTheSceneAndReadsTheRightWayRound()
    {
        var pic = window.Render(rt =>
        {
            TestScenes.PlainAir(rt);
            TestScenes.Camera(rt, new Vector3(0, 0, -4), Vector3.Zero);
            // Facing the camera: the panel's forward points away from it.
            var sign = rt.CreateObject("Sign");
            // 400x200 units at 0.01 make a panel 4 by 2 metres, centred on the point the camera
            // looks at.
            sign.AddComponent(new Canvas { Mode = CanvasMode.World, ReferenceSize = new Vector2(400, 200), WorldScale = 0.01f });
            var left = rt.CreateObject("Left", sign.Transform);
            left.AddComponent<UIRect>().Set(new Vector2(0, 0.5f), new Vector2(100, 0), new Vector2(200, 200));
            left.AddComponent(new Image { Color = Color.Red });
            var right = rt.CreateObject("Right", sign.Transform);
            // Anchored to the right edge and moved back by half its width, this covers units 200
            // to 400; the red one covers 0 to 200, so they meet at the centre.
            right.AddComponent<UIRect>().Set(new Vector2(1, 0.5f), new Vector2(-100, 0), new Vector2(200, 200));
            right.AddComponent(new Image { Color = Color.Blue });
        });
        // The samples lie 32 pixels either side of the centre. A panel seen from behind or
        // mirrored would swap the two colours.
        var l = pic.At(0.45f, 0.5f);
        var r = pic.At(0.55f, 0.5f);
        Assert.True(l.R > 200 && l.B < 60, $"left of centre is {l}");
        Assert.True(r.B > 200 && r.R < 60, $"right of centre is {r}");
    }
}
