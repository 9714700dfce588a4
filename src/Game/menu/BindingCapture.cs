using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Menu;

/// <summary>
/// Waits for the key or gamepad button to bind to an action: the next one pressed replaces the action's
/// binding; the keyboard's Escape cancels. The focus rests meanwhile, so the key is not also a step.
/// </summary>
public sealed class BindingCapture : Component
{
    private string? _action;
    private bool _gamepad;
    private int _holdFocus;

    /// <summary>Runs after a binding changed (store it, show it).</summary>
    public Action? Changed { get; set; }

    public bool Waiting(string action, bool gamepad) => _action == action && _gamepad == gamepad;

    public void Begin(string action, bool gamepad)
    {
        _action = action;
        _gamepad = gamepad;
        _holdFocus = 0;
        Runtime.System<UiSystem>().Focus.Suspended = true;
        Changed?.Invoke();
    }

    public void Cancel()
    {
        if (_action is null) return;
        _action = null;
        Runtime.System<UiSystem>().Focus.Suspended = false;
        Changed?.Invoke();
    }

    protected override void OnDisable()
    {
        Cancel();
        if (_holdFocus == 0) return;
        _holdFocus = 0;
        Runtime.System<UiSystem>().Focus.Suspended = false;
    }

    protected override void Update()
    {
        // The key just bound reaches the game a frame later: the focus waits for it to pass.
        if (_holdFocus > 0 && --_holdFocus == 0 && _action is null) Runtime.System<UiSystem>().Focus.Suspended = false;
        if (_action is null) return;
        if (_gamepad)
        {
            // Every gamepad button can be bound, Back too: only the keyboard's Escape cancels here.
            if (Input.GetKeyDown(Key.Escape)) { Cancel(); return; }
            foreach (var b in Enum.GetValues<PadButton>())
                if (b != PadButton.None && Input.GetPadButtonDown(b)) { Bind(() => Input.Bindings.SetPad(_action, b)); return; }
            return;
        }
        var key = PressedKey();
        if (key == Key.None) return;
        if (key == Key.Escape) { Cancel(); return; }
        Bind(() => Input.Bindings.SetKeys(_action, key));
    }

    private Key PressedKey()
    {
        if (Input.RawKeyPressed != Key.None) return Input.RawKeyPressed;
        foreach (var k in Enum.GetValues<Key>())
            if (k != Key.None && Input.GetKeyDown(k)) return k;
        return Key.None;
    }

    private void Bind(Action set)
    {
        set();
        _action = null;
        _holdFocus = 2;
        Changed?.Invoke();
    }
}
