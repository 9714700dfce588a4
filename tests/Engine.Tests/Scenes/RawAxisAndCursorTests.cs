using Drivetown.Engine.Input;

namespace Drivetown.Engine.Tests.Scenes;

public class RawAxisAndCursorTests
{
    [Fact]
    public void A_raw_axis_skips_the_easing_but_keeps_the_on_screen_controls_share()
    {
        var input = new InputState();
        input.SetAxis("Horizontal", 0.3f);      // the keyboard still easing in
        input.SetAxisRaw("Horizontal", 1f);     // the key itself is down
        input.SetVirtualAxis("Horizontal", -0.5f);
        Assert.Equal(-0.2f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(0.5f, input.GetAxisRaw("Horizontal"), 4);
        // An axis with no raw value of its own (the mouse) reads as itself, a quick flick unclipped.
        input.SetAxis("Mouse X", 2.5f);
        Assert.Equal(1f, input.GetAxis("Mouse X"));
        Assert.Equal(2.5f, input.GetAxisRaw("Mouse X"));
        input.ClearAxes();
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void The_cursor_is_shown_until_hidden()
    {
        var input = new InputState();
        Assert.True(input.CursorVisible);
        input.HideCursor();
        Assert.False(input.CursorVisible);
        input.ShowCursor();
        Assert.True(input.CursorVisible);
    }
}
