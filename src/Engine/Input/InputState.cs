using System.Numerics;

namespace Drivetown.Engine.Input;

/// <summary>
/// Everything the game reads as input in one frame: named axes, keys, touches and the pointer.
/// Keyboard, mouse, gamepad and the on-screen controls all feed the same names.
/// Touch positions are screen pixels from the bottom-left corner (y grows upwards);
/// the pointer position is screen pixels from the top-left corner, as the interface lays out.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, float> _axes = new();
    private readonly Dictionary<string, float> _virtualAxes = new();
    private readonly Dictionary<string, float> _rawAxes = new();
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _heldLastFrame = new();
    private readonly HashSet<Key> _pressedSinceFrame = new();
    private readonly HashSet<Key> _releasedSinceFrame = new();
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _up = new();
    private readonly List<Touch> _touches = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padPressedSinceFrame = new();
    private readonly HashSet<PadButton> _padDown = new();
    private readonly HashSet<Key> _padKeys = new();
    private readonly List<Key> _pressOrder = new(), _pressesThisFrame = new();

    // ---- reading ----

    /// <summary>Value of a named axis: the device value plus on-screen control values, clamped to -1..1.</summary>
    public float GetAxis(string name)
    {
        _axes.TryGetValue(name, out float v);
        if (_virtualAxes.TryGetValue(name, out float w)) v += w;
        return Math.Clamp(v, -1f, 1f);
    }

    /// <summary>
    /// Value of a named axis without the keyboard's easing in and out: the keys' -1, 0 or 1 and the sticks as they
    /// are, plus on-screen control values. An axis whose device gives no separate raw value (the mouse's look
    /// axes) reads as its device value. Unlike <see cref="GetAxis"/> it is not limited to -1..1, so a quick flick
    /// of the mouse turns as far as it moved.
    /// </summary>
    public float GetAxisRaw(string name)
    {
        if (!_rawAxes.TryGetValue(name, out float v)) _axes.TryGetValue(name, out v);
        if (_virtualAxes.TryGetValue(name, out float w)) v += w;
        return v;
    }

    /// <summary>
    /// Whether the pointer's cursor is shown. The game hides it for mouse look (the back end then keeps the
    /// pointer in the window and reports only its movement) and shows it again for pointing at things.
    /// </summary>
    public bool CursorVisible { get; private set; } = true;

    public void HideCursor() => CursorVisible = false;
    public void ShowCursor() => CursorVisible = true;

    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>This frame's key presses in the order they came (a slow frame can hold several).</summary>
    public IReadOnlyList<Key> PressesThisFrame => _pressesThisFrame;
    public bool GetKeyDown(Key key) => _down.Contains(key);
    public bool GetKeyUp(Key key) => _up.Contains(key);

    /// <summary>Gamepad buttons as buttons (the interface's focus reads them; the game reads the keys they press).</summary>
    public bool GetPadButton(PadButton b) => _padHeld.Contains(b);
    public bool GetPadButtonDown(PadButton b) => _padDown.Contains(b);

    /// <summary>The gamepad's left stick, -1..1 each way past the dead zone, y up.</summary>
    public Vector2 LeftStick { get; set; }

    /// <summary>The first key the keyboard pressed for this frame as itself, not as the action it is bound to
    /// (the settings screen's key capture reads it); <see cref="Key.None"/> when none was.</summary>
    public Key RawKeyPressed { get; set; }

    /// <summary>The player's keys and buttons for every action (the back end follows them).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>Whether the window has the system's focus (the back end reports it; true without a window).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>The device the player used last (the back end reports it).</summary>
    public InputDevice LastDevice { get; set; } = InputDevice.Pointer;

    /// <summary>Takes a key's press of this frame away from later readers (a press the interface has used).</summary>
    public void ConsumeKeyDown(Key key) => _down.Remove(key);

    public IReadOnlyList<Touch> Touches => _touches;
    public int TouchCount => _touches.Count;
    public Touch GetTouch(int index) => _touches[index];

    /// <summary>Pointer position, pixels from the top-left corner.</summary>
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    public float ScrollDelta { get; set; }

    // ---- feeding (back end, tests, on-screen controls) ----

    /// <summary>Sets the device part of an axis; it keeps its value until set again.</summary>
    public void SetAxis(string name, float value) => _axes[name] = value;

    /// <summary>Sets the device part of an axis before the device's easing (see <see cref="GetAxisRaw"/>).</summary>
    public void SetAxisRaw(string name, float value) => _rawAxes[name] = value;

    /// <summary>Sets an on-screen control's share of an axis (added to the device value).</summary>
    public void SetVirtualAxis(string name, float value)
    {
        if (value == 0) _virtualAxes.Remove(name);
        else _virtualAxes[name] = value;
    }

    public void ClearAxes()
    {
        _axes.Clear();
        _virtualAxes.Clear();
        _rawAxes.Clear();
    }

    /// <summary>Holds or releases a key. A press is seen as "down" in the next frame even if released before it.</summary>
    public void SetKey(Key key, bool held)
    {
        if (held)
        {
            if (_held.Add(key)) { _pressedSinceFrame.Add(key); _pressOrder.Add(key); }
        }
        else if (_held.Remove(key)) _releasedSinceFrame.Add(key);
    }

    /// <summary>A press and release within one frame (a tap of an on-screen key).</summary>
    public void TapKey(Key key)
    {
        _pressedSinceFrame.Add(key);
        _releasedSinceFrame.Add(key);
        _pressOrder.Add(key);
    }

    /// <summary>
    /// Holds or releases a gamepad button; a press is seen as "down" in the next frame. The button also holds
    /// the game keys of the actions it is bound to (Start holds P, the pause key).
    /// </summary>
    public void SetPadButton(PadButton b, bool held)
    {
        if (held) { if (!_padHeld.Add(b)) return; _padPressedSinceFrame.Add(b); LastDevice = InputDevice.Gamepad; }
        else if (!_padHeld.Remove(b)) return;
        foreach (var action in InputBindings.Actions)
        {
            if (action.GameKey == Key.None || !action.PadBindable) continue;
            bool holds = false;
            foreach (var pb in Bindings.PadOf(action.Id)) holds |= _padHeld.Contains(pb);
            bool was = _padKeys.Contains(action.GameKey);
            if (holds == was) continue;
            if (holds) _padKeys.Add(action.GameKey); else _padKeys.Remove(action.GameKey);
            SetKey(action.GameKey, holds);
        }
    }

    /// <summary>Whether a gamepad button holds this game key (the keyboard's release must not let it go).</summary>
    public bool PadHoldsKey(Key key) => _padKeys.Contains(key);

    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public void SetTouches(ReadOnlySpan<Touch> touches)
    {
        _touches.Clear();
        foreach (var t in touches) _touches.Add(t);
    }

    public void ClearTouches() => _touches.Clear();

    /// <summary>Turns the presses and releases since the last frame into this frame's down/up states.</summary>
    internal void BeginFrame()
    {
        _pressesThisFrame.Clear();
        _pressesThisFrame.AddRange(_pressOrder);
        _pressOrder.Clear();
        _down.Clear();
        _up.Clear();
        foreach (var k in _pressedSinceFrame) _down.Add(k);
        foreach (var k in _held)
            if (!_heldLastFrame.Contains(k)) _down.Add(k);
        foreach (var k in _releasedSinceFrame) _up.Add(k);
        _pressedSinceFrame.Clear();
        _releasedSinceFrame.Clear();
        _heldLastFrame.Clear();
        foreach (var k in _held) _heldLastFrame.Add(k);
        _padDown.Clear();
        foreach (var b in _padPressedSinceFrame) _padDown.Add(b);
        _padPressedSinceFrame.Clear();
        PointerPressed = false;
        PointerReleased = false;
        ScrollDelta = 0;
    }
}
