/*
 * Checks that the menu's music and button sound channels keep their volume and mute state. The
 * tests change a channel through the menu's on, off or slider methods, then call Restart and read
 * the channel from the newly opened menu, so a value can only pass if it went through the
 * preference store. Mute and volume are stored under separate keys, which lets one change without
 * the other.
 */
using Drivetown.Engine.UI;
using Drivetown.Game.Level;
using Drivetown.Game.Tests.Fixtures;

namespace Drivetown.Game.Tests.Menu;

public class SoundSettingsTests
{
    [Fact]
    public void A_fresh_install_plays_at_the_default_volumes_with_the_toggles_as_the_scene_set_them()
    {
        var f = new ShippedMenu().Open();
        Assert.Equal(0.03f, f.Menu.MainAudio.Volume);
        Assert.Equal(0.69f, f.Menu.BtnAudio.Volume);
        Assert.False(f.Menu.MainAudio.Mute);
        Assert.True(f.Menu.MainAudioBtn[1].ActiveSelf);
        // Opening the menu must not write its defaults to the store; an absent key is what marks a
        // setting as untouched.
        foreach (var key in new[] { "MainAudio", "BtnAudio", "MainSlider", "BtnSlider" }) Assert.False(f.Prefs.HasKey(key), key);
    }

    [Fact]
    public void Switching_the_music_off_survives_a_restart()
    {
        var f = new ShippedMenu().Open();
        f.Menu.MainAudioOff();
        Assert.True(f.Menu.MainAudio.Mute);

        var again = f.Restart();

        Assert.True(again.Menu.MainAudio.Mute);
        Assert.True(again.Menu.MainAudioBtn[0].ActiveSelf);
        Assert.False(again.Menu.MainAudioBtn[1].ActiveSelf);
        // Only the music was switched off, so the button channel must come back audible.
        Assert.False(again.Menu.BtnAudio.Mute);
        Assert.Equal("off", again.Prefs.GetString("MainAudio"));
    }

    [Fact]
    public void Switching_the_button_sound_off_and_on_again()
    {
        var f = new ShippedMenu().Open();
        f.Menu.BtnAudioOff();
        var again = f.Restart();
        Assert.True(again.Menu.BtnAudio.Mute);
        again.Menu.BtnAudioOn();
        Assert.False(again.Menu.BtnAudio.Mute);
        Assert.True(again.Menu.BtnAudioBtn[1].ActiveSelf);
        Assert.False(again.Menu.BtnAudioBtn[0].ActiveSelf);
        Assert.Equal("on", again.Prefs.GetString("BtnAudio"));
    }

    [Fact]
    public void A_slider_volume_is_stored_and_restored_per_channel_and_a_muted_channel_stays_muted()
    {
        var f = new ShippedMenu().Open();
        f.Menu.MainAudioOff();
        var slider = f.Runtime.CreateObject("slider").AddComponent<Slider>();
        // The slider is wired to the menu's handler first, so assigning Value drives the same path
        // as a player's drag.
        slider.OnValueChanged(f.Menu.ChangeMainVolThroughSlider);
        slider.Value = 0.5f;

        Assert.Equal(0.5f, f.Prefs.GetFloat("MainSlider"));
        Assert.Equal(0.5f, f.Menu.MainAudio.Volume);
        Assert.True(f.Menu.MainAudio.Mute);

        var again = f.Restart();
        Assert.Equal(0.5f, again.Menu.MainAudio.Volume);
        // The button channel was never moved and still has its default.
        Assert.Equal(0.69f, again.Menu.BtnAudio.Volume);
    }
}
