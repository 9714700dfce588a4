using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Tests.Fixtures;

/// <summary>
/// A keyboard for headless tests: the keys it holds reach the game through the window's own reading of the keyboard
/// (<see cref="KeyboardReader"/>: the player's bindings, the actions' game keys, the eased axes), as real key presses do.
/// </summary>
internal sealed class HeldKeys : IFrameBackend
{
    private readonly KeyboardReader _reader = new(Enum.GetValues<Key>().Where(k => k != Key.None).ToArray());
    private readonly HashSet<Key> _held = new(), _pressed = new();

    public void Hold(Key key)
    {
        if (_held.Add(key)) _pressed.Add(key);
    }

    public void Release(Key key) => _held.Remove(key);

    /// <summary>A press and release between two frames.</summary>
    public void Tap(Key key) => _pressed.Add(key);

    public void PollInput(Runtime runtime)
    {
        if (_pressed.Count > 0) runtime.Input.LastDevice = InputDevice.Keyboard;
        _reader.ReadKeys(runtime.Input, _held, _pressed);
        _reader.WriteAxes(runtime.Input, runtime.Time.UnscaledDeltaTime);
        _pressed.Clear();
    }

    public void Render(Runtime runtime) { }
}
