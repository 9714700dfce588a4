using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.Menu;

// The music and button-sound settings: toggles, volume sliders, and their restore at start.
public sealed partial class CanvasManager
{
    /// <summary>Stored volumes first; then the stored switches, where set (the toggles otherwise stay as the scene made them).</summary>
    private void RestoreSound()
    {
        MainAudio.Volume = Prefs.MainSlider();
        BtnAudio.Volume = Prefs.BtnSlider();
        RestoreSwitch(Prefs.MainAudio(), MainAudioOn, MainAudioOff);
        RestoreSwitch(Prefs.BtnAudio(), BtnAudioOn, BtnAudioOff);
    }

    private static void RestoreSwitch(string stored, Action on, Action off)
    {
        if (stored == Keys.On) on();
        else if (stored == Keys.Off) off();
    }

    public void MainAudioOn()
    {
        Prefs.SetMainAudio(true);
        ShowToggle(MainAudioBtn, on: true);
        MainAudio.Mute = false;
    }

    public void MainAudioOff()
    {
        Prefs.SetMainAudio(false);
        ShowToggle(MainAudioBtn, on: false);
        MainAudio.Mute = true;
    }

    public void BtnAudioOn()
    {
        Prefs.SetBtnAudio(true);
        ShowToggle(BtnAudioBtn, on: true);
        BtnAudio.Mute = false;
    }

    public void BtnAudioOff()
    {
        Prefs.SetBtnAudio(false);
        ShowToggle(BtnAudioBtn, on: false);
        BtnAudio.Mute = true;
    }

    // Element 1 shows while the channel is on, element 0 while it is off.
    private static void ShowToggle(List<SceneObject> toggle, bool on)
    {
        toggle[on ? 0 : 1].SetActive(false);
        toggle[on ? 1 : 0].SetActive(true);
    }

    /// <summary>Stores and applies the music volume; a muted channel stays muted.</summary>
    public void ChangeMainVolThroughSlider(Slider slider)
    {
        Prefs.SetMainSlider(slider.Value);
        MainAudio.Volume = slider.Value;
    }

    /// <summary>Stores and applies the button-sound volume; a muted channel stays muted.</summary>
    public void ChangeBtnVolThroughSlider(Slider slider)
    {
        Prefs.SetBtnSlider(slider.Value);
        BtnAudio.Volume = slider.Value;
    }
}
