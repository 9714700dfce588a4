using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>
/// The interface by keyboard and gamepad: arrow keys, Tab, the D-pad and the left stick move a focus between
/// the shown buttons and sliders; Enter or A presses the focused button; Escape or B presses the topmost panel's
/// back button (see <see cref="FocusScope"/>). Left and right move a focused slider. A panel that opens gives
/// its first control the focus. The keys it uses are taken from the frame, so shortcuts do not press twice.
/// </summary>
public sealed class FocusNavigator
{
    private const float RepeatDelay = 0.42f, RepeatEvery = 0.11f, StickThreshold = 0.5f;

    private readonly List<Candidate> _candidates = new();
    private readonly HashSet<SceneObject> _openScopes = new(), _wasOpen = new();
    private SceneObject? _waitingToFocus;
    private readonly Dictionary<SceneObject, int> _scopeOrder = new();
    private Vector2 _heldDirection;
    private float _heldFor;
    private bool _justPressed;
    private Vector2 _stickDirection;

    /// <summary>The control that has the focus, or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>Whether the focus should be drawn: the player is using keys or a gamepad.</summary>
    public bool Visible { get; private set; }

    /// <summary>While set, the focus neither moves nor presses (the settings screen is waiting for a key to bind).</summary>
    public bool Suspended { get; set; }

    /// <summary>Gives a control the focus (the pointer hovering it, a panel's own choice).</summary>
    public void Focus(Component? control) => Focused = control;

    private readonly record struct Candidate(Component Control, RectF Rect, SceneObject Scope);

    internal void Step(InputState input, Func<List<UiNode>> layout, float unscaledDelta)
    {
        Visible = input.LastDevice != InputDevice.Pointer;
        if (Suspended)
        {
            // A key held when the wait ends must not count as a fresh step.
            _heldDirection = DirectionHeld(input);
            _heldFor = 0;
            return;
        }
        FocusScope? top = Refresh(layout());

        // The keyboard's presses in the order they came; a press that changed the panels lays them out again.
        bool changed = false, stepped = false;
        foreach (var key in input.PressesThisFrame)
        {
            if (changed) top = Refresh(layout());
            changed = false;
            switch (key)
            {
                case Key.Escape:
                    input.ConsumeKeyDown(key);
                    changed = GoBack(top);
                    break;
                case Key.Enter:
                    input.ConsumeKeyDown(key);
                    changed = PressFocused();
                    break;
                case Key.Tab:
                    input.ConsumeKeyDown(key);
                    Tab(input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift));
                    break;
                default:
                    foreach (var d in Directions)
                        if (d.Key == key)
                        {
                            Move(d.Direction);
                            (_heldDirection, _heldFor, _justPressed, stepped) = (d.Direction, 0, true, true);
                        }
                    break;
            }
        }
        if (changed) top = Refresh(layout());

        // The gamepad: B goes back where the focus may go (elsewhere it is the game's), A presses.
        if (input.GetPadButtonDown(PadButton.B) && top is { Navigable: true })
        {
            ConsumePad(input, PadButton.B);
            if (GoBack(top)) return;
        }
        if (input.GetPadButtonDown(PadButton.A) && _candidates.Count > 0)
        {
            ConsumePad(input, PadButton.A);
            if (PressFocused()) return;
        }
        if (stepped) return;
        var direction = Step(input, unscaledDelta);
        if (direction == Vector2.Zero || _candidates.Count == 0) return;
        foreach (var d in Directions) if (input.GetPadButtonDown(d.Pad)) ConsumePad(input, d.Pad);
        Move(direction);
    }

    /// <summary>Lays out the candidates, gives a panel that just opened its first control, and returns the topmost panel.</summary>
    private FocusScope? Refresh(List<UiNode> nodes)
    {
        FocusScope? top = Collect(nodes);
        SceneObject? opened = null;
        int openedOrder = -1;
        foreach (var scope in _openScopes)
            if (!_wasOpen.Contains(scope) && _scopeOrder.TryGetValue(scope, out int order) && order > openedOrder)
                (opened, openedOrder) = (scope, order);
        if (opened is not null)
        {
            Focused = FirstIn(opened);
            // A panel whose controls fade in has none to give yet: it gets the focus once they show.
            _waitingToFocus = Focused is null ? opened : null;
        }
        else if (_waitingToFocus is not null)
        {
            if (!_openScopes.Contains(_waitingToFocus)) _waitingToFocus = null;
            else if (Focused is null && FirstIn(_waitingToFocus) is { } first) (Focused, _waitingToFocus) = (first, null);
        }
        else if (Focused is not null && IndexOf(Focused) < 0) Focused = FirstIn(top?.Object) ?? (_candidates.Count > 0 ? _candidates[0].Control : null);
        _wasOpen.Clear();
        foreach (var scope in _openScopes) _wasOpen.Add(scope);
        return top;
    }

    /// <summary>Presses the topmost panel's back button; true when it did.</summary>
    private static bool GoBack(FocusScope? top)
    {
        if (top?.Back is not { } back || !back.Interactable || !back.IsActiveAndEnabled) return false;
        back.Click();
        return true;
    }

    private bool PressFocused()
    {
        if (_candidates.Count == 0) return false;
        Focused ??= _candidates[0].Control;
        if (Focused is not Button b) return false;
        b.Click();
        return true;
    }

    private void Tab(bool backwards)
    {
        int n = _candidates.Count;
        if (n == 0) return;
        int i = Focused is null ? -1 : IndexOf(Focused);
        Focused = _candidates[((i < 0 ? (backwards ? 0 : -1) : i) + (backwards ? n - 1 : 1)) % n].Control;
    }

    private void Move(Vector2 direction)
    {
        if (_candidates.Count == 0) return;
        if (Focused is Slider slider && direction.Y == 0)
        {
            slider.Value += direction.X * (slider.Max - slider.Min) / 20f;
            return;
        }
        Focused = Focused is null ? _candidates[0].Control : Nearest(Focused, direction) ?? Focused;
    }

    /// <summary>Fills the candidates (controls the focus may rest on) and returns the topmost panel.</summary>
    private FocusScope? Collect(List<UiNode> nodes)
    {
        _candidates.Clear();
        _openScopes.Clear();
        _scopeOrder.Clear();
        int start = 0;
        bool dialog = false;
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Object.GetComponent<FocusScope>() is { Enabled: true, Modal: true }) { start = i; dialog = true; break; }
        FocusScope? top = null;
        for (int i = start; i < nodes.Count; i++)
        {
            var obj = nodes[i].Object;
            // Over a dialog, a panel the focus may not rest on (the HUD, drawn over a camera-space dialog) is not
            // the one Escape goes back from.
            if (obj.GetComponent<FocusScope>() is { Enabled: true } s)
            {
                if (s.Navigable || s.Modal || !dialog) top = s;
                _scopeOrder[obj] = i;
            }
            else if (obj.GetComponent<Canvas>() is not null) _scopeOrder[obj] = i;
            var control = FocusableOn(obj);
            if (control is null || nodes[i].Alpha < 0.5f) continue;
            var scope = ScopeOf(obj, out bool navigable);
            if (!navigable) continue;
            _candidates.Add(new Candidate(control, nodes[i].Rect, scope));
            _openScopes.Add(scope);
        }
        return top;
    }

    private static Component? FocusableOn(SceneObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            switch (comps[i])
            {
                case Button { Enabled: true, Interactable: true } b: return b;
                case Slider { Enabled: true, Interactable: true } s: return s;
            }
        return null;
    }

    /// <summary>The panel a control belongs to: its nearest scope, else its layer.</summary>
    private static SceneObject ScopeOf(SceneObject obj, out bool navigable)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            if (t.Object.GetComponent<FocusScope>() is { Enabled: true } s) { navigable = s.Navigable; return t.Object; }
            if (t.Object.GetComponent<Canvas>() is not null) { navigable = true; return t.Object; }
        }
        navigable = true;
        return obj;
    }

    private Component? FirstIn(SceneObject? scope)
    {
        if (scope is null) return null;
        if (scope.GetComponent<FocusScope>()?.First is { } first && IndexOf(first) >= 0) return first;
        foreach (var c in _candidates)
            if (c.Scope == scope) return c.Control;
        // A scope whose controls are in panels of their own (the menu's root): the first control beneath it.
        foreach (var c in _candidates)
            if (IsBeneath(c.Control.Object, scope)) return c.Control;
        return null;
    }

    private static bool IsBeneath(SceneObject obj, SceneObject ancestor)
    {
        for (var t = obj.Transform.Parent; t is not null; t = t.Parent)
            if (t.Object == ancestor) return true;
        return false;
    }

    private int IndexOf(Component control)
    {
        for (int i = 0; i < _candidates.Count; i++) if (_candidates[i].Control == control) return i;
        return -1;
    }

    /// <summary>
    /// The control to go to in the direction pressed. Up and down: the nearest row that way, favouring what is
    /// in line. Left and right: the nearest one straight that way (sharing the focused one's row), else the
    /// nearest within 45 degrees, else the nearest that way at all.
    /// </summary>
    private Component? Nearest(Component from, Vector2 direction)
    {
        int i = IndexOf(from);
        if (i < 0) return null;
        var rect = _candidates[i].Rect;
        var origin = Centre(rect);
        var across = new Vector2(-direction.Y, direction.X);
        Component? best = null;
        float bestScore = float.MaxValue;
        int bestTier = 3;
        foreach (var c in _candidates)
        {
            if (c.Control == from) continue;
            var d = Centre(c.Rect) - origin;
            float along = Vector2.Dot(d, direction), side = MathF.Abs(Vector2.Dot(d, across));
            if (along <= 1f) continue;
            // Up and down go to the next row, wherever along it; left and right stay in the row when they can.
            bool vertical = direction.X == 0;
            int tier = vertical ? 0 : Overlaps(rect, c.Rect, direction) ? 0 : side <= along ? 1 : 2;
            float score = along + (vertical ? 0.5f : 2.5f) * side;
            if (tier < bestTier || tier == bestTier && score < bestScore) (best, bestScore, bestTier) = (c.Control, score, tier);
        }
        return best;
    }

    /// <summary>Whether two rectangles share some extent across the direction (one lies straight beyond the other).</summary>
    private static bool Overlaps(RectF a, RectF b, Vector2 direction) => direction.X != 0
        ? a.Y < b.Y + b.H && b.Y < a.Y + a.H
        : a.X < b.X + b.W && b.X < a.X + a.W;

    private static Vector2 Centre(RectF r) => new(r.X + r.W / 2, r.Y + r.H / 2);

    private static readonly (Key Key, PadButton Pad, Vector2 Direction)[] Directions =
    {
        (Key.Up, PadButton.DpadUp, new Vector2(0, -1)),
        (Key.Down, PadButton.DpadDown, new Vector2(0, 1)),
        (Key.Left, PadButton.DpadLeft, new Vector2(-1, 0)),
        (Key.Right, PadButton.DpadRight, new Vector2(1, 0)),
    };

    /// <summary>A D-pad direction pressed this frame (the keyboard's presses are taken in order, see Step).</summary>
    private static Vector2 DirectionPressed(InputState input)
    {
        foreach (var (_, pad, direction) in Directions)
            if (input.GetPadButtonDown(pad)) return direction;
        return Vector2.Zero;
    }

    /// <summary>The direction held this frame, in screen terms (y down).</summary>
    private static Vector2 DirectionHeld(InputState input)
    {
        foreach (var (key, pad, direction) in Directions)
            if (input.GetKey(key) || input.GetPadButton(pad)) return direction;
        return StickDirection(input);
    }

    private static Vector2 StickDirection(InputState input)
    {
        var s = input.LeftStick;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, -MathF.Sign(s.Y));
    }

    /// <summary>
    /// The D-pad's and the stick's steps: one for each press (a stick pushed past half way counts as one), and
    /// for a held direction, after a delay, more at a steady pace. A held key steps only on its press (taken
    /// in order in <see cref="Step(InputState, Func{List{UiNode}}, float)"/>), which can reach the frame after
    /// the key is first seen held.
    /// </summary>
    private Vector2 Step(InputState input, float dt)
    {
        var pressed = DirectionPressed(input);
        if (pressed != Vector2.Zero)
        {
            (_heldDirection, _heldFor, _justPressed) = (pressed, 0, true);
            return pressed;
        }
        var stick = StickDirection(input);
        if (stick != _stickDirection)
        {
            _stickDirection = stick;
            if (stick != Vector2.Zero)
            {
                (_heldDirection, _heldFor, _justPressed) = (stick, 0, true);
                return stick;
            }
        }
        var held = DirectionHeld(input);
        if (held != _heldDirection)
        {
            (_heldDirection, _heldFor, _justPressed) = (held, 0, held != Vector2.Zero);
            return Vector2.Zero;
        }
        if (held == Vector2.Zero) return Vector2.Zero;
        // A tap can still read as held in the frame after it; and one slow frame must not count as a long hold.
        if (_justPressed) { _justPressed = false; return Vector2.Zero; }
        float before = _heldFor;
        _heldFor += MathF.Min(dt, 0.1f);
        if (_heldFor < RepeatDelay) return Vector2.Zero;
        int stepsBefore = before < RepeatDelay ? 0 : (int)((before - RepeatDelay) / RepeatEvery) + 1;
        int stepsNow = (int)((_heldFor - RepeatDelay) / RepeatEvery) + 1;
        return stepsNow > stepsBefore ? held : Vector2.Zero;
    }

    /// <summary>Takes away the keys the gamepad button also presses in the game (B resets the car, for one).</summary>
    private static void ConsumePad(InputState input, PadButton b)
    {
        foreach (var binding in InputMap.Keys)
            if (Array.IndexOf(binding.PadButtons, b) >= 0) input.ConsumeKeyDown(binding.Key);
    }
}
