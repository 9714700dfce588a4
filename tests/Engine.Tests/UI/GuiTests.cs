/*
 * Tests the immediate-mode Gui, whose calls act on the GuiFrame passed to BeginPass until EndPass.
 * Layout is checked through the commands a pass leaves in the frame, and the slider by feeding its
 * result back in over several passes. Outside a pass, controls must return their input unchanged.
 */
using System.Numerics;
using Drivetown.Engine.UI;

namespace Drivetown.Engine.Tests.UI;

public class GuiTests
{
    [Fact]
    public void WithoutADrawingPassEveryCallIsHarmless()
    {
        Gui.BeginVertical();
        Gui.Box("Day: 3");
        Assert.False(Gui.Button("go"));
        Assert.Equal(0.4f, Gui.VerticalSlider(0.4f, 0, 1));
        Gui.EndVertical();
        Assert.False(Gui.IsDrawing);
    }

    [Fact]
    public void AutomaticLayoutStacksTopToBottom()
    {
        // At ten units a character "Day: 1" measures 60; with padding that is 76, and Scale 2
        // makes it 152.
        var frame = new GuiFrame { Scale = 2, MeasureText = (s, _) => s.Length * 10 };
        Gui.BeginPass(frame);
        Gui.BeginVertical();
        Gui.Box("Day: 1");
        Gui.Box("Morning");
        Gui.VerticalSlider(0.3f, 0, 1);
        Gui.EndVertical();
        Gui.EndPass();

        var rects = frame.Commands.Select(c => c.Rect).ToArray();
        Assert.Equal(3, rects.Length);
        Assert.All(rects, r => Assert.Equal(Gui.Margin * 2, r.X));
        Assert.True(rects[1].Y >= rects[0].Y + rects[0].H);
        Assert.True(rects[2].Y >= rects[1].Y + rects[1].H);
        Assert.Equal((60 + 16) * 2, rects[0].W); // text width plus padding, scaled
    }

    [Fact]
    public void VerticalSliderFollowsADragFromTopToBottomValue()
    {
        var frame = new GuiFrame();
        var r = new RectF(0, 0, 20, 100);
        float v = 0.9f;
        // The slider's value lives in v, so a drag shows up only by carrying it from pass to pass.
        void Pass(Vector2 p, bool down, bool pressed)
        {
            frame.PointerPosition = p; frame.PointerDown = down; frame.PointerPressed = pressed;
            Gui.BeginPass(frame);
            v = Gui.VerticalSlider(r, v, 0, 1);
            Gui.EndPass();
        }
        Pass(new Vector2(10, 50), true, true);
        Assert.Equal(0.5f, v, 3);
        Pass(new Vector2(10, 500), true, false); // dragged past the end: clamped
        Assert.Equal(1f, v, 3);
        Pass(new Vector2(10, 10), false, false); // released: the value stays
        Assert.Equal(1f, v, 3);
    }
}
