using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Drivetown.Game.State;

namespace Drivetown.Game.Level;

/// <summary>
/// Shows the on-screen drive buttons while the mouse or a finger drives and hides them once keys or a gamepad
/// are used (the setting can keep them always shown or never). A hidden button is not drawn and takes no
/// presses; which buttons the level shows stays the level's choice.
/// </summary>
public sealed class OnScreenControls : Component
{
    private readonly List<CanvasGroup> _groups = new();
    private string _setting = "auto";
    private int _frames;

    /// <summary>Whether the drive buttons are shown this frame.</summary>
    public bool Shown { get; private set; } = true;

    protected override void Start()
    {
        foreach (var hold in Object.GetComponentsInChildren<HoldControl>(includeHidden: true))
            _groups.Add(hold.Object.GetComponent<CanvasGroup>() ?? hold.Object.AddComponent<CanvasGroup>());
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        // The settings screen may change the choice at any time; a few reads a second follow it.
        if (_frames++ % 15 == 0) _setting = Runtime.Settings.Text(GameSettings.OnScreenControls);
        Shown = Wanted(_setting, Input.LastDevice);
        foreach (var g in _groups) g.Alpha = Shown ? 1 : 0;
    }

    /// <summary>auto: shown after the pointer, hidden after keys or a gamepad; always; never.</summary>
    public static bool Wanted(string setting, InputDevice last) => setting switch
    {
        "always" => true,
        "never" => false,
        _ => last == InputDevice.Pointer,
    };
}
