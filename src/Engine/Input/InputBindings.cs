using System.Text;

namespace Drivetown.Engine.Input;

/// <summary>
/// The player's keys and gamepad buttons for every action, starting from the input map's defaults. The back
/// end reads them to feed the axes and keys; the settings screen changes them and stores the changes as text.
/// Also carries the mouse-look choices (sensitivity, inverted).
/// </summary>
public sealed class InputBindings
{
    /// <summary>Every action, in the order the settings screen lists them.</summary>
    public static readonly InputAction[] Actions = BuildActions();

    private readonly Dictionary<string, Key[]> _keys = new();
    private readonly Dictionary<string, PadButton[]> _pads = new();

    public InputBindings() => ResetToDefaults();

    /// <summary>Goes up by one on every change, so readers can rebuild what they derive.</summary>
    public int Version { get; private set; }

    /// <summary>Multiplies the mouse's look speed (1: as the input map has it).</summary>
    public float MouseSensitivity { get; set; } = 1f;
    /// <summary>Moving the mouse or right stick up looks down.</summary>
    public bool InvertLook { get; set; }

    public IReadOnlyList<Key> KeysOf(string action) => _keys[action];
    public IReadOnlyList<PadButton> PadOf(string action) => _pads[action];

    public static InputAction Action(string id) => Array.Find(Actions, a => a.Id == id) ?? throw new ArgumentException($"no action '{id}'");

    public void SetKeys(string action, params Key[] keys)
    {
        Action(action);
        _keys[action] = keys.Where(k => k != Key.None).Distinct().ToArray();
        Version++;
    }

    public void SetPad(string action, params PadButton[] buttons)
    {
        if (!Action(action).PadBindable) throw new InvalidOperationException($"{action} is on a stick or trigger");
        _pads[action] = buttons.Where(b => b != PadButton.None).Distinct().ToArray();
        Version++;
    }

    public void ResetToDefaults()
    {
        foreach (var a in Actions)
        {
            _keys[a.Id] = a.DefaultKeys;
            _pads[a.Id] = a.DefaultPad;
        }
        Version++;
    }

    /// <summary>Keys bound to more than one action: each key with the actions that share it.</summary>
    public IEnumerable<(Key Key, string[] Actions)> KeyConflicts() =>
        Actions.SelectMany(a => _keys[a.Id].Select(k => (k, a.Id)))
            .GroupBy(p => p.k)
            .Select(g => (g.Key, g.Select(p => p.Id).Distinct().ToArray()))
            .Where(g => g.Item2.Length > 1);

    /// <summary>Gamepad buttons bound to more than one action.</summary>
    public IEnumerable<(PadButton Button, string[] Actions)> PadConflicts() =>
        Actions.Where(a => a.PadBindable).SelectMany(a => _pads[a.Id].Select(b => (b, a.Id)))
            .GroupBy(p => p.b)
            .Select(g => (g.Key, g.Select(p => p.Id).Distinct().ToArray()))
            .Where(g => g.Item2.Length > 1);

    /// <summary>The actions whose keys differ from the defaults, as "action=KEY,KEY;...".</summary>
    public string KeyboardText() => Describe(a => _keys[a.Id], a => a.DefaultKeys);

    /// <summary>The actions whose gamepad buttons differ from the defaults, as "action=BUTTON;...".</summary>
    public string GamepadText() => Describe(a => _pads[a.Id], a => a.DefaultPad);

    private static string Describe<T>(Func<InputAction, IReadOnlyList<T>> now, Func<InputAction, T[]> defaults)
    {
        var sb = new StringBuilder();
        foreach (var a in Actions)
        {
            var current = now(a);
            if (current.SequenceEqual(defaults(a))) continue;
            if (sb.Length > 0) sb.Append(';');
            sb.Append(a.Id).Append('=').Append(string.Join(",", current));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Takes stored changes (see <see cref="KeyboardText"/>, <see cref="GamepadText"/>) over the defaults. A part
    /// that names no known action or key is skipped, so a hand-edited file cannot take the controls away.
    /// Returns the parts that were skipped.
    /// </summary>
    public List<string> Load(string keyboard, string gamepad)
    {
        ResetToDefaults();
        var skipped = new List<string>();
        foreach (var (id, names) in Parts(keyboard))
        {
            var keys = names.Select(n => Enum.TryParse<Key>(n, true, out var k) && k != Key.None ? k : Key.None).ToArray();
            if (Array.Find(Actions, a => a.Id == id) is null || keys.Length == 0 || keys.Contains(Key.None)) { skipped.Add(id); continue; }
            _keys[id] = keys.Distinct().ToArray();
        }
        foreach (var (id, names) in Parts(gamepad))
        {
            var buttons = names.Select(n => Enum.TryParse<PadButton>(n, true, out var b) && b != PadButton.None ? b : PadButton.None).ToArray();
            if (Array.Find(Actions, a => a.Id == id) is not { PadBindable: true } || buttons.Contains(PadButton.None)) { skipped.Add(id); continue; }
            _pads[id] = buttons.Distinct().ToArray();
        }
        Version++;
        return skipped;
    }

    private static IEnumerable<(string, string[])> Parts(string text)
    {
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) { yield return (part, Array.Empty<string>()); continue; }
            yield return (part[..eq].Trim(), part[(eq + 1)..].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        }
    }

    /// <summary>The keys that push a named axis towards <paramref name="sign"/>.</summary>
    public IEnumerable<Key> AxisKeys(string axis, float sign)
    {
        foreach (var a in Actions)
            foreach (var (name, s) in a.Axes)
                if (name == axis && s == sign) foreach (var k in _keys[a.Id]) yield return k;
    }

    /// <summary>The gamepad buttons that push a named axis to +1 (the handbrake's A).</summary>
    public IEnumerable<PadButton> AxisButtons(string axis)
    {
        foreach (var a in Actions)
            foreach (var (name, s) in a.Axes)
                if (name == axis && s > 0 && a.PadBindable) foreach (var b in _pads[a.Id]) yield return b;
    }

    private static InputAction[] BuildActions()
    {
        var list = new List<InputAction>
        {
            new("steer-left", "steer left", new[] { Key.A, Key.Left }, Array.Empty<PadButton>(), new[] { ("Horizontal", -1f) }, PadNote: "left stick"),
            new("steer-right", "steer right", new[] { Key.D, Key.Right }, Array.Empty<PadButton>(), new[] { ("Horizontal", 1f) }, PadNote: "left stick"),
            new("throttle", "throttle", new[] { Key.W, Key.Up }, Array.Empty<PadButton>(), new[] { ("Vertical", 1f), ("Fire2", 1f) }, PadNote: "right trigger"),
            new("brake", "brake and reverse", new[] { Key.S, Key.Down }, Array.Empty<PadButton>(), new[] { ("Vertical", -1f), ("Fire3", 1f) }, PadNote: "left trigger"),
            new("handbrake", "handbrake", new[] { Key.Space }, new[] { PadButton.A }, new[] { ("Jump", 1f) }),
        };
        // The names the settings file keeps bindings under: fixed, so rewording a meaning keeps the player's keys.
        var storedIds = new Dictionary<Key, string>
        {
            [Key.F] = "fire", [Key.Escape] = "back", [Key.P] = "pause", [Key.LeftShift] = "run",
            [Key.R] = "reset", [Key.G] = "freeze", [Key.H] = "headlights", [Key.F11] = "fullscreen",
        };
        foreach (var k in InputMap.Keys)
            list.Add(new InputAction(storedIds.TryGetValue(k.Key, out var id) ? id : IdOf(k.Meaning), k.Meaning, new[] { k.Key }, k.PadButtons, Array.Empty<(string, float)>(), k.Key));
        return list.ToArray();
    }

    private static string IdOf(string meaning)
    {
        var sb = new StringBuilder();
        foreach (char c in meaning)
        {
            if (char.IsLetterOrDigit(c)) sb.Append(char.ToLowerInvariant(c));
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
        }
        return sb.ToString().Trim('-');
    }
}
