/*
 * Checks how the interface handles the mouse: which element is hit, when a press becomes a click,
 * when a drag is passed to the game as a touch, and how hold controls and sliders react. Each test
 * builds its elements in the callback given to UiFixture, then plays a gesture as a series of
 * Frame calls and reads the state after each step. The order of those calls is the gesture: a
 * click needs one frame with the button down and a later one with it up. Positions are screen
 * pixels with y down.
 */
using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// The middle of the fixture's default 1280 by 720 screen, where an element with anchor (0.5,
    /// 0.5) and no offset is centred.
    /// </summary>
    private static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void PressGoesToTheButtonUnderTheNestedIcon()
    {
        int clicks = 0;
        SceneObject panel = null!;
        var f = new UiFixture(f =>
        {
            panel = f.Element("panel", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 400));
            var button = f.Element("button", panel, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            button.AddComponent<Button>().OnClick(() => clicks++);
            // The icon has an image but no Button of its own, so it takes the hit and the click
            // has to climb to its parent.
            f.Element("icon", button, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        });
        Assert.Equal("icon", f.Ui.HitTest(Centre)?.Name);
        f.Frame(Centre, down: true);
        f.Frame(Centre, down: false);
        Assert.Equal(1, clicks);

        // On the panel but off the button: the panel catches it, nothing is clicked.
        Assert.Equal("panel", f.Ui.HitTest(Centre + new Vector2(200, 0))?.Name);
        // The point has x = 840, inside the panel's span of 340 to 940 but outside the button's
        // 540 to 740.
        f.Frame(Centre + new Vector2(200, 0), down: true);
        f.Frame(Centre + new Vector2(200, 0), down: false);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void ReleasingOffTheButtonDoesNotClickAndPressLooksFollowThePointer()
    {
        int clicks = 0;
        Button button = null!;
        var f = new UiFixture(f =>
        {
            var o = f.Element("button", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
            button = o.AddComponent<Button>().OnClick(() => clicks++);
        });
        f.Frame(Centre, down: true);
        Assert.True(button.IsPressed);
        // Still held, but at x = 940, past the button's right edge at 740, so the pressed look has
        // to go even though the mouse was not released.
        f.Frame(Centre + new Vector2(300, 0), down: true);
        Assert.False(button.IsPressed);
        f.Frame(Centre + new Vector2(300, 0), down: false);
        Assert.Equal(0, clicks);
        // Back over the button without a press: hovering must work again after the cancelled
        // click.
        f.Frame(Centre);
        Assert.True(button.IsHovered);
    }

    [Fact]
    public void HiddenAndTransparentElementsAreNotHit()
    {
        SceneObject hidden = null!, faded = null!;
        var f = new UiFixture(f =>
        {
            // Anchors 0.25 and 0.75 of a 1280 pixel width put the two centres at x = 320 and x =
            // 960, the points probed below.
            hidden = f.Element("hidden", null, new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            hidden.AddComponent<Button>();
            faded = f.Element("faded", null, new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(100, 100));
            faded.AddComponent(new CanvasGroup { Alpha = 0 });
            // Two different ways to be out of reach: this element is inactive, while the other
            // stays active and is only faded to zero by its group.
            hidden.SetActive(false);
        });
        Assert.Null(f.Ui.HitTest(new Vector2(320, 360)));
        Assert.Null(f.Ui.HitTest(new Vector2(960, 360)));
        f.Frame(new Vector2(320, 360));
        Assert.False(f.Ui.PointerOverUi);
    }

    [Theory]
    [InlineData(640, 360, true)]   // on the panel
    [InlineData(10, 10, false)]    // on the open screen
    [InlineData(640, 200, false)]  // on a label, which does not catch the pointer
    public void PointerOverUiFollowsTheMouse(float x, float y, bool over)
    {
        var f = new UiFixture(f =>
        {
            f.Element("panel", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 200));
            // The offset of -160 moves the caption up to y = 200, clear of the panel, which spans
            // 260 to 460. Without an image only the Label is there to be hit.
            var label = f.Element("caption", null, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(300, 40), image: false);
            label.AddComponent(new Label { Text = "caption" });
        });
        f.Frame(new Vector2(x, y));
        Assert.Equal(over, f.Ui.PointerOverUi);
    }

    [Fact]
    public void HigherLayerCatchesThePointerFirst()
    {
        int low = 0, high = 0;
        var f = new UiFixture(f =>
        {
            f.Element("low", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)).AddComponent<Button>().OnClick(() => low++);
            var top = f.Rt.CreateObject("Top");
            // Both buttons cover the same square, so only the sorting order of their canvases can
            // decide which one gets the click.
            top.AddComponent(new Canvas { SortingOrder = 10 });
            f.Element("high", top, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200)).AddComponent<Button>().OnClick(() => high++);
        });
        f.Frame(Centre, down: true);
        f.Frame(Centre);
        Assert.Equal((0, 1), (low, high));
    }

    [Fact]
    public void DragOutsideTheInterfaceBecomesATouchWithUpwardDeltas()
    {
        // The panel covers the top left corner from 0 to 200 both ways, so a press at (800, 500)
        // starts on open screen.
        var f = new UiFixture(f => f.Element("panel", null, new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200)));
        // Touches count y from the bottom of the 720 pixel screen, so y = 500 here becomes 220
        // there, and a mouse step of -20 becomes +20.
        var start = new Vector2(800, 500);
        f.Frame(start, down: true);
        var t = Assert.Single(f.Rt.Input.Touches);
        Assert.Equal(TouchPhase.Began, t.Phase);
        Assert.Equal(new Vector2(800, 220), t.Position); // y measured from the bottom

        f.Frame(start + new Vector2(30, -20), down: true); // mouse moved right and up
        t = Assert.Single(f.Rt.Input.Touches);
        Assert.Equal(TouchPhase.Moved, t.Phase);
        Assert.Equal(new Vector2(30, 20), t.DeltaPosition);

        // The same point again with the button still down: the touch lives on but has not moved.
        f.Frame(start + new Vector2(30, -20), down: true);
        Assert.Equal(TouchPhase.Stationary, Assert.Single(f.Rt.Input.Touches).Phase);
        // The ended touch stays listed for the frame of the release, so the game can see it, and
        // is gone one frame later.
        f.Frame(start + new Vector2(30, -20), down: false);
        Assert.Equal(TouchPhase.Ended, Assert.Single(f.Rt.Input.Touches).Phase);
        f.Frame(start);
        Assert.Empty(f.Rt.Input.Touches);
    }

    [Fact]
    public void DragStartingOnTheInterfaceIsNoTouch()
    {
        var f = new UiFixture(f => f.Element("panel", null, new Vector2(0, 0), new Vector2(100, 100), new Vector2(200, 200)));
        f.Frame(new Vector2(100, 100), down: true);
        // Where the press began decides: the drag is now over open screen but still makes no
        // touch. PointerOverUi, in contrast, goes by where the mouse is now.
        f.Frame(new Vector2(600, 400), down: true);
        Assert.Empty(f.Rt.Input.Touches);
        Assert.True(f.Ui.PointerOverUi is false);
    }

    [Fact]
    public void HoldControlFeedsItsAxisAndKeyWhileHeld()
    {
        var f = new UiFixture(f =>
            f.Element("gas", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100))
                .AddComponent(new HoldControl { Axis = "Vertical", Value = 1, Key = Key.F }));
        f.Frame(Centre, down: true);
        Assert.Equal(1f, f.Rt.Input.GetAxis("Vertical"));
        Assert.True(f.Rt.Input.GetKey(Key.F));
        // x = 720 lies outside the control's span of 590 to 690.
        f.Frame(Centre + new Vector2(80, 0), down: true); // sliding off keeps it held until the finger lifts
        Assert.Equal(1f, f.Rt.Input.GetAxis("Vertical"));
        // Letting go has to clear both the axis and the key, or the car would keep its throttle.
        f.Frame(Centre, down: false);
        Assert.Equal(0f, f.Rt.Input.GetAxis("Vertical"));
        Assert.False(f.Rt.Input.GetKey(Key.F));
    }

    [Fact]
    public void LiftedFingerThatVanishesReleasesItsHold()
    {
        HoldControl hold = null!;
        var f = new UiFixture(f => hold = f.Element("gas", null, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100))
            .AddComponent(new HoldControl { Axis = "Vertical" }));
        f.Frame(Centre, down: true);
        Assert.True(hold.IsHeld);
        // No sample arrives at all, so the control never sees one with the button up and must take
        // the missing pointer as a release.
        f.NoPointerFrame();
        Assert.False(hold.IsHeld);
    }

    /// <summary>
    /// The horizontal track runs from x = 440 to 840, so 540 gives 100 / 400 = 0.25 and 100 is held
    /// at 0. The vertical one runs from y = 460 at the bottom to 260 at the top, so 310 gives 150 /
    /// 200 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(false, 540, 360, 0.25f)]
    [InlineData(false, 100, 360, 0f)]
    [InlineData(true, 640, 310, 0.75f)]
    public void SliderFollowsTheDrag(bool vertical, float x, float y, float expected)
    {
        Slider slider = null!;
        var values = new List<float>();
        var f = new UiFixture(f =>
        {
            var o = f.Element("slider", null, new Vector2(0.5f, 0.5f), Vector2.Zero, vertical ? new Vector2(40, 200) : new Vector2(400, 40), image: false);
            slider = o.AddComponent(new Slider { Vertical = vertical });
            slider.SetWithoutNotify(0.5f);
            slider.OnValueChanged(s => values.Add(s.Value));
        });
        // The press must land on the slider first; after that the drag counts even where the mouse
        // has left the track, as at x = 100.
        f.Frame(Centre, down: true);
        f.Frame(new Vector2(x, y), down: true);
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, values[^1], 3);
    }
}
