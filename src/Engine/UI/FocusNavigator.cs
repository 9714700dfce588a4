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
    private HashSet<SceneObject> _openScopes = new(), _wasOpen = new();
    private readonly Dictionary<SceneObject, int> _scopeOrder = new();
    private Vector2 _heldDirection;
    private float _heldFor;

    /// <summary>The control that has the focus, or null.</summary>
    public Component? Focused { get; private set; }

    /// <summary>Whether the focus should be drawn: the player is using keys or a gamepad.</summary>
    public bool Visible { get; private set; }

    /// <summary>While set, the focus neither moves nor presses (the settings screen is waiting for a key to bind).</summary>
    public bool Suspended { get; set; }

    /// <summary>Gives a control the focus (the pointer hovering it, a panel's own choice).</summary>
    public void Focus(Component? control) => Focused = control;

    private readonly record struct Candidate(Component Control, RectF Rect, SceneObject Scope);

    internal void Step(InputState input, List<UiNode> nodes, float unscaledDelta)
    {
        Visible = input.LastDevice != InputDevice.Pointer;
        if (Suspended)
        {
            // A key held when the wait ends must not count as a fresh step.
            _heldDirection = DirectionHeld(input);
            _heldFor = 0;
            return;
        }
        FocusScope? top = Collect(nodes);

        // A panel that opened this frame gives its first control the focus.
        SceneObject? opened = null;
        int openedOrder = -1;
        foreach (var scope in _openScopes)
            if (!_wasOpen.Contains(scope) && _scopeOrder.TryGetValue(scope, out int order) && order > openedOrder)
                (opened, openedOrder) = (scope, order);
        if (opened is not null) Focused = FirstIn(opened);
        else if (Focused is not null && IndexOf(Focused) < 0) Focused = FirstIn(top?.Object) ?? (_candidates.Count > 0 ? _candidates[0].Control : null);
        (_wasOpen, _openScopes) = (_openScopes, _wasOpen);

        bool gamepadBack = Pressed(input, PadButton.B);
        if (input.GetKeyDown(Key.Escape) || gamepadBack && top is { Navigable: true })
        {
            Consume(input, Key.Escape);
            if (gamepadBack) ConsumePad(input, PadButton.B);
            if (top?.Back is { } back && back.Interactable && back.IsActiveAndEnabled)
            {
                back.Click();
                return;
            }
        }
        if (_candidates.Count == 0) return;

        if (input.GetKeyDown(Key.Enter) || Pressed(input, PadButton.A))
        {
            Consume(input, Key.Enter);
            ConsumePad(input, PadButton.A);
            Focused ??= _candidates[0].Control;
            if (Focused is Button b) b.Click();
            return;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            Consume(input, Key.Tab);
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            int i = Focused is null ? -1 : IndexOf(Focused);
            int n = _candidates.Count;
            Focused = _candidates[((i < 0 ? (back ? 0 : -1) : i) + (back ? n - 1 : 1)) % n].Control;
            return;
        }
        var direction = Step(input, unscaledDelta);
        if (direction == Vector2.Zero) return;
        foreach (var d in Directions) if (input.GetPadButtonDown(d.Pad)) ConsumePad(input, d.Pad);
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
        for (int i = nodes.Count - 1; i >= 0; i--)
            if (nodes[i].Object.GetComponent<FocusScope>() is { Enabled: true, Modal: true }) { start = i; break; }
        FocusScope? top = null;
        for (int i = start; i < nodes.Count; i++)
        {
            var obj = nodes[i].Object;
            if (obj.GetComponent<FocusScope>() is { Enabled: true } s) { top = s; _scopeOrder[obj] = i; }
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
    /// The control to go to in the direction pressed: the nearest one straight that way (overlapping the
    /// focused one across the direction), else the nearest within 45 degrees of it, else the nearest that way at all.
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
            int tier = Overlaps(rect, c.Rect, direction) ? 0 : side <= along ? 1 : 2;
            float score = along + 2.5f * side;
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

    /// <summary>A direction pressed this frame (a tap counts even when it was released before the frame).</summary>
    private static Vector2 DirectionPressed(InputState input)
    {
        foreach (var (key, pad, direction) in Directions)
            if (input.GetKeyDown(key) || input.GetPadButtonDown(pad)) return direction;
        return Vector2.Zero;
    }

    /// <summary>The direction held this frame, in screen terms (y down).</summary>
    private static Vector2 DirectionHeld(InputState input)
    {
        foreach (var (key, pad, direction) in Directions)
            if (input.GetKey(key) || input.GetPadButton(pad)) return direction;
        var s = input.LeftStick;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(s.X) >= MathF.Abs(s.Y) ? new Vector2(MathF.Sign(s.X), 0) : new Vector2(0, -MathF.Sign(s.Y));
    }

    /// <summary>A step for each press, and for a held direction a step at once, then again after a delay at a steady pace.</summary>
    private Vector2 Step(InputState input, float dt)
    {
        var pressed = DirectionPressed(input);
        var held = DirectionHeld(input);
        if (pressed != Vector2.Zero)
        {
            _heldDirection = pressed;
            _heldFor = 0;
            return pressed;
        }
        if (held == Vector2.Zero || held != _heldDirection)
        {
            _heldDirection = held;
            _heldFor = 0;
            return held;
        }
        float before = _heldFor;
        _heldFor += dt;
        if (_heldFor < RepeatDelay) return Vector2.Zero;
        int stepsBefore = before < RepeatDelay ? 0 : (int)((before - RepeatDelay) / RepeatEvery) + 1;
        int stepsNow = (int)((_heldFor - RepeatDelay) / RepeatEvery) + 1;
        return stepsNow > stepsBefore ? held : Vector2.Zero;
    }

    private static bool Pressed(InputState input, PadButton b) => input.GetPadButtonDown(b);

    private static void Consume(InputState input, Key key) => input.ConsumeKeyDown(key);

    /// <summary>Takes away the keys the gamepad button also presses in the game (B resets the car, for one).</summary>
    private static void ConsumePad(InputState input, PadButton b)
    {
        foreach (var binding in InputMap.Keys)
            if (Array.IndexOf(binding.PadButtons, b) >= 0) input.ConsumeKeyDown(binding.Key);
    }
}
