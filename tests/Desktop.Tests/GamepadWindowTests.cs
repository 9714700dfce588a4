/*
 * Plays the game's real scenes from the menu to a level and back, using pad button events as the
 * sole input. Pad presses a button and renders through the shared window fixture; the test then
 * checks which element has the focus, which panels are shown and whether the focus ring is in the
 * picture. It is one long walk, where each step relies on the screen and focus left by the one
 * before.
 */
using Drivetown.Engine.Device;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Storage;
using Drivetown.Engine.UI;
using Drivetown.Game;
using Drivetown.Game.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.Launch;

namespace Drivetown.Desktop.Tests;

/// <summary>The shipped game in the window, played with gamepad button events alone, through the input layer.</summary>
[Collection("window")]
public class GamepadWindowTests(WindowFixture window)
{
    /// <summary>
    /// Preferences live in memory, so the walk begins without saved settings and writes none to
    /// disk.
    /// </summary>
    private readonly Runtime _rt = new(GameScenes.Create(), PreferenceStore.InMemory()) { Device = new HeadlessDevice() };

    /// <summary>
    /// The button is held for one rendered frame before its release; with both in the same frame
    /// the press could go unseen. The picture returned is the last one after the release.
    /// </summary>
    private Picture Pad(PadButton button, int frames = 2)
    {
        _rt.Input.SetPadButton(button, true);
        window.Render(_rt, 1);
        _rt.Input.SetPadButton(button, false);
        return window.Render(_rt, frames);
    }

    private string? Focused => _rt.System<UiSystem>().Focus.Focused?.Name;

    /// <summary>Pixels of the focus ring's colour.</summary>
    private static int FocusPixels(Picture p)
    {
        // Differences in red, green and blue are added up and must stay below 40, which allows for
        // blended edges. A pixel of (250, 205, 80) differs by 5 + 8 + 6 = 19 and counts.
        int n = 0;
        for (int y = 0; y < p.Height; y++)
            for (int x = 0; x < p.Width; x++)
            {
                var c = p[x, y];
                if (Math.Abs(c.R - 0xFF) + Math.Abs(c.G - 0xD5) + Math.Abs(c.B - 0x4A) < 40) n++;
            }
        return n;
    }

    [DisplayFact]
    public void Gamepad_buttons_alone_walk_the_menu_into_free_drive_pause_it_and_go_home_with_the_focus_drawn()
    {
        GameLaunch.Start(_rt, new LaunchOptions());
        window.Render(_rt, 4);
        Assert.Equal("Garage Button", Focused);
        var menu = Pad(PadButton.DpadDown);
        Assert.Equal("Drive Button", Focused);
        int ring = FocusPixels(menu);
        Assert.True(ring > 150, $"the focus is not drawn ({ring} pixels)");
        // Saved for a person to look at; no check depends on it.
        menu.Save(Path.Combine(Path.GetTempPath(), "drivetown-gamepad-focus.png"));
        Assert.True(FocusPixels(Pad(PadButton.DpadUp)) > 150);      // on the garage button now

        Pad(PadButton.A);                                             // the garage ...
        Assert.True(GameObjectShown("GaragePanel"));
        Pad(PadButton.B);                                             // ... and back
        Assert.True(GameObjectShown("MainPanel"));
        Pad(PadButton.DpadDown);
        Pad(PadButton.A);                                             // Drive: the mode panel
        window.Render(_rt, 110);                                      // its loading panel comes and goes
        Pad(PadButton.A);                                             // quiet streets
        Assert.True(GameObjectShown("SubModes"));
        Pad(PadButton.DpadDown);
        // Stops as soon as the button has the focus and gives up after four presses, leaving the
        // next line to report the failure.
        for (int i = 0; i < 4 && Focused != "Free Drive Button"; i++) Pad(PadButton.DpadRight);
        Assert.Equal("Free Drive Button", Focused);
        Pad(PadButton.A);
        // Loading takes a varying number of frames, so this renders until the level is active, for
        // 200 frames at most.
        for (int i = 0; i < 200 && _rt.ActiveSceneIndex != GameScenes.Level; i++) window.Render(_rt, 1);
        window.Render(_rt, 20);

        // Looked up after the level has loaded, since the menu comes before it.
        var pause = GameController.instance!.PausePanel!;
        var paused = Pad(PadButton.Start);
        Assert.True(pause.ActiveSelf);
        Assert.Equal("Resume", Focused);
        Assert.True(FocusPixels(paused) > 150, "the pause panel shows no focus");
        Pad(PadButton.B);
        Assert.False(pause.ActiveSelf);
        // Start opened the pause panel the first time; Back must open it too.
        Pad(PadButton.Back);
        Assert.True(pause.ActiveSelf);
        for (int i = 0; i < 6 && Focused != "Home"; i++) Pad(PadButton.DpadDown);
        Pad(PadButton.A);
        for (int i = 0; i < 200 && _rt.ActiveSceneIndex != GameScenes.Menu; i++) window.Render(_rt, 1);
        window.Render(_rt, 3);
        Assert.True(GameObjectShown("MainPanel"));
    }

    /// <summary>
    /// A missing object gives false, and so does one whose parent is hidden, even if it is active
    /// itself.
    /// </summary>
    private bool GameObjectShown(string name) => _rt.Objects.Find(name) is { ActiveInHierarchy: true };
}
