namespace Drivetown.Engine.Input;

/// <summary>
/// Turns the keyboard's physical keys into the game's input, following the player's bindings: each action's keys
/// hold its game key (a key rebound to the throttle drives), the axes ease towards their keys, and every other key
/// reaches the game as itself. The window feeds it the keys it reads each frame; a test feeds it keys it holds, so
/// both take the same path from a key to the car.
/// </summary>
public sealed class KeyboardReader
{
    private readonly IReadOnlyList<Key> _keys;
    private readonly bool[] _keyboardHeld;
    private readonly AxisRamp[] _ramps = new AxisRamp[InputMap.Axes.Length];
    private readonly float[] _targets = new float[InputMap.Axes.Length];
    private int _bindingsVersion = -1;
    private (string Action, Key GameKey)[] _keyActions = Array.Empty<(string, Key)>();
    private bool[] _actionHeld = Array.Empty<bool>();
    private readonly HashSet<Key> _actionKeys = new();
    private readonly Key[][] _positive = new Key[InputMap.Axes.Length][], _negative = new Key[InputMap.Axes.Length][];
    private readonly PadButton[][] _axisButtons = new PadButton[InputMap.Axes.Length][];

    /// <param name="keys">The keys the device reads, in the order a press is looked for when several come in one frame.</param>
    public KeyboardReader(IReadOnlyList<Key> keys)
    {
        _keys = keys;
        _keyboardHeld = new bool[keys.Count];
    }

    /// <summary>
    /// Reads one frame's keys: <paramref name="held"/> are down now, <paramref name="pressed"/> were pressed since the
    /// last frame (a key pressed and let go between two frames is pressed but not held).
    /// </summary>
    public void ReadKeys(InputState input, IReadOnlySet<Key> held, IReadOnlySet<Key> pressed)
    {
        Rebuild(input.Bindings);
        input.RawKeyPressed = Key.None;
        for (int i = 0; i < _keys.Count; i++)
        {
            var key = _keys[i];
            bool down = held.Contains(key);
            if (input.RawKeyPressed == Key.None && pressed.Contains(key)) input.RawKeyPressed = key;
            // The keys the game reads for an action (F fires) come from the action's bindings below.
            if (_actionKeys.Contains(key)) continue;
            if (!down && pressed.Contains(key)) input.TapKey(key);
            if (down != _keyboardHeld[i]) input.SetKey(key, down);
            _keyboardHeld[i] = down;
        }
        for (int a = 0; a < _keyActions.Length; a++)
        {
            var (action, gameKey) = _keyActions[a];
            bool down = false, tapped = false;
            // By index: a foreach through the list's interface would box an enumerator every frame.
            var bound = input.Bindings.KeysOf(action);
            for (int j = 0; j < bound.Count; j++)
            {
                down |= held.Contains(bound[j]);
                tapped |= pressed.Contains(bound[j]);
            }
            if (!down && tapped) input.TapKey(gameKey);
            // Reported only on a change, so an on-screen control holding the same key is not released by an idle
            // keyboard; the gamepad's buttons hold their keys through the input layer.
            if (down != _actionHeld[a] && !(input.PadHoldsKey(gameKey) && !down)) input.SetKey(gameKey, down);
            _actionHeld[a] = down;
        }
        for (int i = 0; i < InputMap.Axes.Length; i++)
        {
            float target = 0;
            foreach (var k in _positive[i]) if (held.Contains(k)) { target += 1; break; }
            foreach (var k in _negative[i]) if (held.Contains(k)) { target -= 1; break; }
            _targets[i] = target;
        }
    }

    /// <summary>Where the keys read last push axis <paramref name="axis"/> of <see cref="InputMap.Axes"/>: 1, -1 or 0.</summary>
    public float KeyTarget(int axis) => _targets[axis];

    /// <summary>The gamepad buttons bound to push axis <paramref name="axis"/> to 1 (the handbrake's A).</summary>
    public IReadOnlyList<PadButton> AxisButtons(int axis) => _axisButtons[axis] ?? Array.Empty<PadButton>();

    /// <summary>Eases axis <paramref name="axis"/> towards <paramref name="target"/> as keys do, and returns its value.</summary>
    public float Ease(int axis, float target, float dt) =>
        _ramps[axis].Step(target, dt, InputMap.KeySensitivity, InputMap.KeyGravity);

    /// <summary>Writes the axes from the keys alone (no gamepad), eased as the window eases them.</summary>
    public void WriteAxes(InputState input, float dt)
    {
        for (int i = 0; i < InputMap.Axes.Length; i++)
        {
            input.SetAxis(InputMap.Axes[i].Axis, Ease(i, _targets[i], dt));
            input.SetAxisRaw(InputMap.Axes[i].Axis, _targets[i]);
        }
    }

    /// <summary>Follows the player's bindings: which keys push which axis, and which keys feed each action's game key.</summary>
    private void Rebuild(InputBindings bindings)
    {
        if (bindings.Version == _bindingsVersion) return;
        _bindingsVersion = bindings.Version;
        _keyActions = InputBindings.Actions.Where(a => a.GameKey != Key.None).Select(a => (a.Id, a.GameKey)).ToArray();
        if (_actionHeld.Length != _keyActions.Length) _actionHeld = new bool[_keyActions.Length];
        _actionKeys.Clear();
        foreach (var (_, k) in _keyActions) _actionKeys.Add(k);
        for (int i = 0; i < InputMap.Axes.Length; i++)
        {
            var axis = InputMap.Axes[i].Axis;
            _positive[i] = bindings.AxisKeys(axis, 1f).ToArray();
            _negative[i] = bindings.AxisKeys(axis, -1f).ToArray();
            _axisButtons[i] = bindings.AxisButtons(axis).ToArray();
        }
    }
}
