using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;
using Raylib_cs;
using Drivetown.Game.State;

namespace Drivetown.Desktop.Input;

/// <summary>
/// Reads keyboard, mouse, touch and the first gamepad into the game's input each frame, following the
/// one input map. Keys are reported only when they change, so on-screen controls that hold the same
/// key are not released by an idle keyboard.
/// </summary>
internal sealed class DesktopInput
{
    private readonly KeyboardReader _keys = new(KeyTable.Keys.Select(k => k.Key).ToArray());
    private readonly PointerSample[] _pointers = new PointerSample[11];
    private readonly bool[] _triggerSeen = new bool[2];
    private readonly HashSet<Key> _physical = new(), _pressed = new();
    private readonly HashSet<KeyboardKey> _queued = new();

    private bool _cursorShown = true;
    private readonly ClickQueue _clicks = ClickQueue.Open();

    public void Poll(Runtime rt)
    {
        var input = rt.Input;
        ApplyCursor(input);
        float dt = rt.Time.UnscaledDeltaTime;
        int pad = FirstGamepad();
        PollKeys(input);
        PollAxes(input, dt, pad);
        PollPad(input, pad);
        PollPointer(rt);
        input.WindowFocused = Raylib.IsWindowFocused();
    }

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>().Where(b => b != PadButton.None).ToArray();

    /// <summary>The gamepad's buttons and left stick as themselves, for the interface's focus.</summary>
    private void PollPad(InputState input, int pad)
    {
        bool any = false;
        foreach (var b in PadButtons)
        {
            bool down = pad >= 0 && Raylib.IsGamepadButtonDown(pad, KeyTable.ToRaylib(b));
            input.SetPadButton(b, down);
            any |= down;
        }
        input.LeftStick = pad >= 0 ? new Vector2(PadValue(pad, PadAxis.LeftStickX), -PadValue(pad, PadAxis.LeftStickY)) : Vector2.Zero;
        bool pedals = pad >= 0 && (PadValue(pad, PadAxis.RightTrigger) > 0.3f || PadValue(pad, PadAxis.LeftTrigger) > 0.3f);
        if (any || pedals || input.LeftStick.LengthSquared() > 0.25f) input.LastDevice = InputDevice.Gamepad;
        else if (_queued.Count > 0) input.LastDevice = InputDevice.Keyboard;
    }

    /// <summary>Hides the cursor and holds the pointer in the window for mouse look, or lets it go again.</summary>
    private void ApplyCursor(InputState input)
    {
        if (input.CursorVisible == _cursorShown) return;
        _cursorShown = input.CursorVisible;
        if (_cursorShown) Raylib.EnableCursor();
        else Raylib.DisableCursor();
    }

    private static int FirstGamepad()
    {
        for (int i = 0; i < 4; i++) if (Raylib.IsGamepadAvailable(i)) return i;
        return -1;
    }

    private void PollKeys(InputState input)
    {
        _physical.Clear();
        _pressed.Clear();
        // raylib queues every press, so a key pressed and released between two frames is not lost.
        _queued.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _queued.Add((KeyboardKey)k);
        var keys = KeyTable.Keys;
        for (int i = 0; i < keys.Length; i++)
        {
            if (Raylib.IsKeyDown(keys[i].Raylib)) _physical.Add(keys[i].Key);
            if (_queued.Contains(keys[i].Raylib)) _pressed.Add(keys[i].Key);
        }
        _keys.ReadKeys(input, _physical, _pressed);
    }

    private void PollAxes(InputState input, float dt, int pad)
    {
        for (int i = 0; i < InputMap.Axes.Length; i++)
        {
            var a = InputMap.Axes[i];
            float target = _keys.KeyTarget(i);
            if (pad >= 0)
            {
                var buttons = _keys.AxisButtons(i);
                for (int j = 0; j < buttons.Count; j++)
                    if (Raylib.IsGamepadButtonDown(pad, KeyTable.ToRaylib(buttons[j]))) { target = 1; break; }
            }
            float v = _keys.Ease(i, target, dt);
            float stick = pad >= 0 ? PadValue(pad, a.PadPositive) - PadValue(pad, a.PadNegative) : 0;
            input.SetAxis(a.Axis, Math.Clamp(v + stick, -1f, 1f));
            input.SetAxisRaw(a.Axis, Math.Clamp(target + stick, -1f, 1f));
        }
        var md = Raylib.GetMouseDelta();
        float sensitivity = InputMap.MouseSensitivity * input.Bindings.MouseSensitivity;
        float lookX = md.X * sensitivity, lookY = -md.Y * sensitivity;
        if (pad >= 0)
        {
            lookX += PadValue(pad, InputMap.Look[0].PadPositive) * 0.6f;
            lookY -= PadValue(pad, InputMap.Look[1].PadPositive) * 0.6f;
        }
        if (input.Bindings.InvertLook) lookY = -lookY;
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

    /// <summary>
    /// This frame's press and release of the button: the state's own edges, or, when the state saw no change but the
    /// queue holds a press and a release, a whole click that fell between two frames (it counts as pressed and let go).
    /// </summary>
    public static (bool Pressed, bool Released) PointerEdges(bool down, bool pressed, bool released, int queuedPresses, int queuedReleases) =>
        !down && !pressed && !released && queuedPresses > 0 && queuedReleases > 0 ? (true, true) : (pressed, released);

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
        // A whole click between two frames leaves the button's state as it was: the server's queue still has it.
        bool inside = pos.X >= 0 && pos.Y >= 0 && pos.X < ui.ScreenWidth && pos.Y < ui.ScreenHeight;
        _clicks.Drain(_cursorShown && inside);
        (pressed, released) = PointerEdges(down, pressed, released, _clicks.Presses, _clicks.Releases);
        input.PointerPosition = pos;
        input.PointerDown = down;
        input.PointerPressed = pressed;
        input.PointerReleased = released;
        input.ScrollDelta = Raylib.GetMouseWheelMove();
        // A click or a finger, not a mere move: looking around with the mouse while the keys drive keeps the pedals away.
        if (pressed || Raylib.GetTouchPointCount() > 0) input.LastDevice = InputDevice.Pointer;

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
