/*
 * Checks key states over successive frames and the sum of device and on-screen axes. Key events
 * given to a HeadlessRunner show in runner.Input after the next Step, so the tests send an event,
 * step, then read. The axis test needs no frames and works on a bare InputState.
 */
using Drivetown.Engine.Input;
using Drivetown.Engine.Runner;

namespace Drivetown.Engine.Tests.Scenes;

public class InputTests
{
    [Fact]
    public void A_tap_between_frames_is_down_for_exactly_one_frame()
    {
        var runner = new HeadlessRunner(TestScenes.Of(_ => { }));
        runner.Load(0);
        runner.TapKey(Key.F);
        runner.Step();
        Assert.True(runner.Input.GetKeyDown(Key.F));
        // Press and release both came before the frame, so the key counts as pressed but no longer
        // held.
        Assert.False(runner.Input.GetKey(Key.F));
        runner.Step();
        Assert.False(runner.Input.GetKeyDown(Key.F));
    }

    [Fact]
    public void Held_key_is_down_once_then_held_then_up()
    {
        var runner = new HeadlessRunner(TestScenes.Of(_ => { }));
        runner.Load(0);
        runner.HoldKey(Key.Space);
        runner.Step();
        Assert.True(runner.Input.GetKeyDown(Key.Space));
        runner.Step();
        Assert.False(runner.Input.GetKeyDown(Key.Space));
        Assert.True(runner.Input.GetKey(Key.Space));
        runner.ReleaseKey(Key.Space);
        runner.Step();
        Assert.True(runner.Input.GetKeyUp(Key.Space));
    }

    [Fact]
    public void On_screen_controls_add_to_device_axes_within_limits()
    {
        var input = new InputState();
        input.SetAxis("Vertical", 0.6f);
        input.SetVirtualAxis("Vertical", 1f);
        // 0.6 + 1 = 1.6 is cut to the limit of 1.
        Assert.Equal(1f, input.GetAxis("Vertical"));
        input.SetVirtualAxis("Vertical", -1f);
        Assert.Equal(-0.4f, input.GetAxis("Vertical"), 5);
        // An axis that was never set reads as 0 and does not throw.
        Assert.Equal(0f, input.GetAxis("Unknown"));
    }
}
