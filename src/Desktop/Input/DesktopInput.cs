using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Raylib_cs;

namespace Drivetown.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse, touch and the first gamepad into the game's input each frame, following the
/// one input map. Keys are reported only when they change, so on-screen controls that hold the same
/// key are not released by an idle keyboard.
/// </summary>
internal sealed class DesktopInput
{
    private readonly bool[] _keyboardHeld = new bool[KeyTable.Keys.Length];
    private readonly Dictionary<Key, bool> _padHeld = new();
    private readonly AxisRamp[] _ramps = new AxisRamp[InputMap.Axes.Length];
    private readonly PointerSample[] _pointers = new PointerSample[11];
    private readonly bool[] _triggerSeen = new bool[2];
    private readonly HashSet<Key> _physical = new();
    private readonly HashSet<KeyboardKey> _queued = new();

    public void Poll(Runtime rt)
    {
        var input = rt.Input;
        float dt = rt.Time.UnscaledDeltaTime;
        int pad = FirstGamepad();
        PollKeys(input, pad);
        PollAxes(input, dt, pad);
        PollPointer(rt);
    }

    private static int FirstGamepad()
    {
        for (int i = 0; i < 4; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private void PollKeys(InputState input, int pad)
    {
        _physical.Clear();
        // raylib queues every press, so a key pressed and released between two frames is not lost.
        _queued.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _queued.Add((KeyboardKey)k);
        var keys = KeyTable.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            bool down = Raylib.IsKeyDown(keys[i].Raylib);
            if (down) _physical.Add(keys[i].Key);
            if (!down && _queued.Contains(keys[i].Raylib)) input.TapKey(keys[i].Key);
            if (down != _keyboardHeld[i] && !PadHolds(keys[i].Key)) input.SetKey(keys[i].Key, down);
            _keyboardHeld[i] = down;
        }
        foreach (var kb in InputMap.Keys)
        {
            bool held = false;
            if (pad >= 0) foreach (var b in kb.PadButtons) held |= Raylib.IsGamepadButtonDown(pad, KeyTable.ToRaylib(b));
            _padHeld.TryGetValue(kb.Key, out bool was);
            if (held != was && !_physical.Contains(kb.Key)) input.SetKey(kb.Key, held);
            _padHeld[kb.Key] = held;
        }
    }

    private bool PadHolds(Key k) => _padHeld.TryGetValue(k, out bool h) && h;

    private void PollAxes(InputState input, float dt, int pad)
    {
        for (int i = 0; i < InputMap.Axes.Length; i++)
        {
            var a = InputMap.Axes[i];
            float target = 0;
            foreach (var k in a.Positive) if (_physical.Contains(k)) { target += 1; break; }
            foreach (var k in a.Negative) if (_physical.Contains(k)) { target -= 1; break; }
            if (pad >= 0 && a.PadButtons is { } buttons)
                foreach (var b in buttons) if (Raylib.IsGamepadButtonDown(pad, KeyTable.ToRaylib(b))) { target = 1; break; }
            float v = _ramps[i].Step(target, dt, InputMap.KeySensitivity, InputMap.KeyGravity);
            if (pad >= 0) v += PadValue(pad, a.PadPositive) - PadValue(pad, a.PadNegative);
            input.SetAxis(a.Axis, Math.Clamp(v, -1f, 1f));
        }
        var md = Raylib.GetMouseDelta();
        float lookX = md.X * InputMap.MouseSensitivity, lookY = -md.Y * InputMap.MouseSensitivity;
        if (pad >= 0)
        {
            lookX += PadValue(pad, InputMap.Look[0].PadPositive) * 0.6f;
            lookY -= PadValue(pad, InputMap.Look[1].PadPositive) * 0.6f;
        }
        input.SetAxis("Mouse X", lookX);
        input.SetAxis("Mouse Y", lookY);
    }

    /// <summary>A stick (-1..1 past the dead zone) or a trigger (0..1).</summary>
    private float PadValue(int pad, PadAxis axis)
    {
        if (axis == PadAxis.None) return 0;
        float v = Raylib.GetGamepadAxisMovement(pad, KeyTable.ToRaylib(axis));
        if (axis is PadAxis.LeftTrigger or PadAxis.RightTrigger)
        {
            // Triggers rest at -1; some pads report 0 until first touched, which must not read as half pressed.
            int t = axis == PadAxis.LeftTrigger ? 0 : 1;
            if (v != 0) _triggerSeen[t] = true;
            return _triggerSeen[t] ? Math.Clamp((v + 1) / 2, 0, 1) : 0;
        }
        if (MathF.Abs(v) < InputMap.StickDeadZone) return 0;
        return MathF.Sign(v) * (MathF.Abs(v) - InputMap.StickDeadZone) / (1 - InputMap.StickDeadZone);
    }

    private void PollPointer(Runtime rt)
    {
        var input = rt.Input;
        var ui = rt.System<UiSystem>();
        ui.ScreenWidth = Raylib.GetScreenWidth();
        ui.ScreenHeight = Raylib.GetScreenHeight();
        var pos = Raylib.GetMousePosition();
        bool down = Raylib.IsMouseButtonDown(MouseButton.Left);
        bool pressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        bool released = Raylib.IsMouseButtonReleased(MouseButton.Left);
        input.PointerPosition = pos;
        input.PointerDown = down;
        input.PointerPressed = pressed;
        input.PointerReleased = released;
        input.ScrollDelta = Raylib.GetMouseWheelMove();

        int n = 0;
        _pointers[n++] = new PointerSample(0, pos, down, pressed, released);
        // On a touch screen every finger past the first is a pointer of its own (the first is the mouse).
        int touches = Raylib.GetTouchPointCount();
        if (touches > 1)
            for (int i = 1; i < touches && n < _pointers.Length; i++)
                _pointers[n++] = new PointerSample(Raylib.GetTouchPointId(i) + 1, Raylib.GetTouchPosition(i), true);
        ui.SetPointers(_pointers.AsSpan(0, n));
    }
}
