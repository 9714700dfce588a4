using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>
/// Interface events: the window size, the shown layers, the pointer-over-interface query, button presses,
/// slider drags and held controls. The back end hands over the pointers each frame (<see cref="SetPointers"/>);
/// presses that start outside the interface become touches for the game (the orbit cameras).
/// </summary>
public sealed class UiSystem : RuntimeSystem
{
    private readonly List<Button> _queued = new();
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<PointerSample> _samples = new();
    private readonly Dictionary<int, PointerTrack> _tracks = new();
    private readonly List<int> _trackIds = new();
    private readonly List<Button> _flagged = new();
    private readonly List<Touch> _touches = new();
    private bool _pointersFed;
    private long _sequence;

    /// <summary>Window size in pixels.</summary>
    public float ScreenWidth { get; set; } = 1280;
    public float ScreenHeight { get; set; } = 720;

    /// <summary>Whether the pointer (or a finger) is over an interface element this frame.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>Shown layers in drawing order (camera layers, then overlays; world layers are in the list too).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The keyboard and gamepad focus.</summary>
    public FocusNavigator Focus { get; } = new();
    private Func<List<UiNode>>? _layout;

    /// <summary>Queues a press; its handlers run at the start of the next frame, like a real tap.</summary>
    public void QueueClick(Button button) => _queued.Add(button);

    /// <summary>The pointers for the coming frame; call before the frame runs (the back end does, every frame).</summary>
    public void SetPointers(ReadOnlySpan<PointerSample> pointers)
    {
        _samples.Clear();
        foreach (var p in pointers) _samples.Add(p);
        _pointersFed = true;
    }

    internal void AddCanvas(Canvas c)
    {
        if (_canvases.Contains(c)) return;
        c.Sequence = ++_sequence;
        _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Screen layers in drawing order, lowest first.</summary>
    public void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is nearly sorted from frame to frame.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Compare(_canvases[j], c) > 0) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
    }

    private static int Compare(Canvas a, Canvas b)
    {
        int ka = ModeRank(a.Mode), kb = ModeRank(b.Mode);
        if (ka != kb) return ka.CompareTo(kb);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        return a.Sequence.CompareTo(b.Sequence);
    }

    private static int ModeRank(CanvasMode m) => m switch { CanvasMode.World => 0, CanvasMode.ScreenCamera => 1, _ => 2 };

    /// <summary>Lays out every screen layer into one list in drawing order (the last entry is on top).</summary>
    public List<UiNode> LayoutScreen()
    {
        SortCanvases();
        _nodes.Clear();
        foreach (var c in _canvases)
            if (c.Mode != CanvasMode.World) UiLayout.Collect(c, ScreenWidth, ScreenHeight, _nodes);
        return _nodes;
    }

    /// <summary>The topmost interface element under a screen point (y down), or null.</summary>
    public SceneObject? HitTest(Vector2 point)
    {
        var nodes = LayoutScreen();
        int i = UiLayout.HitTest(nodes, point);
        return i >= 0 ? nodes[i].Object : null;
    }

    protected internal override void OnFrameStart()
    {
        if (_queued.Count > 0)
        {
            var batch = _queued.ToArray();
            _queued.Clear();
            foreach (var b in batch) b.Click();
        }
        if (_pointersFed) RoutePointers();
        Focus.Step(Runtime.Input, _layout ??= LayoutScreen, Runtime.Time.UnscaledDeltaTime);
    }

    protected internal override void OnSceneUnloaded()
    {
        foreach (var t in _tracks.Values) t.Control = null;
    }

    private void RoutePointers()
    {
        _pointersFed = false;
        var nodes = LayoutScreen();
        foreach (var b in _flagged) b.SetPointerState(false, false);
        _flagged.Clear();
        _touches.Clear();
        bool over = false;

        // Pointers that vanished from the list were lifted.
        _trackIds.Clear();
        foreach (var id in _tracks.Keys) _trackIds.Add(id);
        foreach (var id in _trackIds)
        {
            bool present = false;
            foreach (var s in _samples) if (s.Id == id) { present = true; break; }
            if (!present && _tracks[id].Down) Route(new PointerSample(id, _tracks[id].Position, false, false, true), nodes, ref over);
            if (!present) _tracks.Remove(id);
        }
        foreach (var s in _samples) Route(s, nodes, ref over);

        PointerOverUi = over;
        Runtime.Input.SetTouches(_touches);
    }

    private void Route(PointerSample s, List<UiNode> nodes, ref bool over)
    {
        if (!_tracks.TryGetValue(s.Id, out var t)) _tracks[s.Id] = t = new PointerTrack { Position = s.Position };
        int hitIndex = UiLayout.HitTest(nodes, s.Position);
        var hit = hitIndex >= 0 ? nodes[hitIndex].Object : null;
        var hitControl = hit is null ? null : UiLayout.ControlFor(hit);
        bool pressed = s.Pressed || (s.Down && !t.Down);
        bool released = s.Released || (!s.Down && t.Down);
        // Fingers count only while touching; the mouse counts while it hovers.
        if (hit is not null && (s.Down || pressed || s.Id == 0)) over = true;

        var delta = s.Position - t.Position;
        var touchPos = new Vector2(s.Position.X, ScreenHeight - s.Position.Y);
        var touchDelta = new Vector2(delta.X, -delta.Y);

        if (pressed)
        {
            t.Control = hitControl;
            t.OnInterface = hit is not null;
            if (hitControl is Slider { Interactable: true } sl && sl.GetComponent<UIRect>() is { } sr) sl.DragTo(sr.ScreenRect, s.Position);
            if (hitControl is HoldControl hold) hold.SetHeld(true);
            if (!t.OnInterface) _touches.Add(new Touch(s.Id, touchPos, Vector2.Zero, TouchPhase.Began));
        }
        else if (s.Down && t.Down)
        {
            if (t.Control is Slider { Interactable: true, IsActiveAndEnabled: true } sl && sl.GetComponent<UIRect>() is { } sr) sl.DragTo(sr.ScreenRect, s.Position);
            if (!t.OnInterface)
                _touches.Add(new Touch(s.Id, touchPos, touchDelta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }

        if (released)
        {
            if (t.Control is Button b && hitControl == b) b.Click();
            if (t.Control is HoldControl hold) hold.SetHeld(false);
            if (t.Down && !t.OnInterface || pressed && !t.OnInterface)
                _touches.Add(new Touch(s.Id, touchPos, pressed ? Vector2.Zero : touchDelta, TouchPhase.Ended));
            t.Control = null;
        }

        // Hover and press looks.
        if (t.Control is Button pb && s.Down && !released)
            Flag(pb, hovered: hitControl == pb, pressedLook: hitControl == pb);
        else if (!s.Down && hitControl is Button hb && s.Id == 0)
        {
            Flag(hb, hovered: true, pressedLook: false);
            // The keys carry on from the button the mouse last moved onto.
            if (delta != Vector2.Zero) Focus.Focus(hb);
        }

        t.Down = s.Down;
        t.Position = s.Position;
    }

    private void Flag(Button b, bool hovered, bool pressedLook)
    {
        if (!b.Interactable) return;
        b.SetPointerState(hovered || b.IsHovered, pressedLook || b.IsPressed);
        _flagged.Add(b);
    }

    private sealed class PointerTrack
    {
        public Vector2 Position;
        public bool Down;
        public bool OnInterface;
        public Component? Control;
    }
}
