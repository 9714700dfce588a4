using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.UI;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;
using Drivetown.Game.Launch;

namespace Drivetown.Game.Tests.Scenes;

/// <summary>The level's on-screen drive buttons and the pause on losing the window, in the level as the game builds it.</summary>
public class DrivingAidsTests
{
    private static KeyboardAndGamepadTests.Game FreeDrive()
    {
        var g = new KeyboardAndGamepadTests.Game(new LaunchOptions { FreeDrive = true });
        g.Runner.Steps(10, 1f / 45f);
        return g;
    }

    /// <summary>Whether the accelerator pedal is drawn and can be pressed where it sits.</summary>
    private static bool PedalUsable(KeyboardAndGamepadTests.Game g)
    {
        var ui = g.Rt.System<UiSystem>();
        var pedal = GameController.instance!.RaceBtn!;
        var r = pedal.GetComponent<UIRect>()!.ScreenRect;
        ui.LayoutScreen();
        return ui.HitTest(new Vector2(r.X + r.W / 2, r.Y + r.H / 2)) == pedal;
    }

    [Theory]
    [InlineData("auto", InputDevice.Pointer, true)]
    [InlineData("auto", InputDevice.Keyboard, false)]
    [InlineData("auto", InputDevice.Gamepad, false)]
    [InlineData("always", InputDevice.Keyboard, true)]
    [InlineData("never", InputDevice.Pointer, false)]
    [InlineData("nonsense", InputDevice.Pointer, true)]
    public void The_drive_buttons_show_for_the_pointer_and_hide_for_keys_and_gamepads_as_the_setting_says(string setting, InputDevice last, bool shown)
    {
        var g = FreeDrive();
        g.Rt.Settings.Set(GameSettings.OnScreenControls, setting);
        g.Rt.Input.LastDevice = last;
        g.Runner.Steps(20, 1f / 45f);
        Assert.Equal(shown, PedalUsable(g));
    }

    [Fact]
    public void Keys_hide_the_drive_buttons_and_the_mouse_brings_them_back()
    {
        var g = FreeDrive();
        Assert.True(PedalUsable(g));
        g.Key(Key.W);
        Assert.False(PedalUsable(g));
        g.Rt.Input.LastDevice = InputDevice.Pointer;     // the back end reports a mouse move
        g.Runner.Step(1f / 45f);
        Assert.True(PedalUsable(g));
    }

    [Theory]
    [InlineData(true, true, true)]      // focus lost while driving: paused
    [InlineData(false, true, false)]    // the setting is off
    [InlineData(true, false, false)]    // the window never had the focus (a test display): no pause
    public void Losing_the_window_pauses_a_running_level(bool setting, bool hadFocus, bool paused)
    {
        var g = new KeyboardAndGamepadTests.Game(new LaunchOptions { FreeDrive = true }, rt =>
        {
            rt.Settings.Set(GameSettings.PauseOnFocusLoss, setting);
            rt.Input.WindowFocused = hadFocus;
        });
        g.Runner.Steps(10, 1f / 45f);
        g.Rt.Input.WindowFocused = false;
        g.Runner.Steps(2, 1f / 45f);
        Assert.Equal(paused, GameController.instance!.PausePanel!.ActiveSelf);
        Assert.Equal(paused ? 0 : 1, g.Rt.Time.TimeScale);
        // Coming back leaves the pause panel for the player to close.
        g.Rt.Input.WindowFocused = true;
        g.Runner.Steps(2, 1f / 45f);
        Assert.Equal(paused, GameController.instance!.PausePanel!.ActiveSelf);
    }
}
