using System.Numerics;

namespace Drivetown.Engine;

public enum CanvasMode
{
    /// <summary>Drawn over the whole screen, after the 3D scene.</summary>
    ScreenOverlay,
    /// <summary>Drawn over the screen through a camera (the outcome panels).</summary>
    ScreenCamera,
    /// <summary>A panel standing in the 3D world.</summary>
    World,
}

/// <summary>How a screen layer grows with the window from its reference size.</summary>
public enum CanvasScaleMode
{
    /// <summary>The smaller of the width and height ratios: the whole layout always fits.</summary>
    MatchMin,
    /// <summary>The height ratio: wider windows show more room at the sides.</summary>
    MatchHeight,
}

/// <summary>
/// An interface layer. Screen layers draw over the 3D view: camera layers (<see cref="CanvasMode.ScreenCamera"/>)
/// first, then overlays, each kind in <see cref="SortingOrder"/>, lowest first (ties: the layer shown first
/// is drawn first). World layers stand in the scene as flat panels.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchMin;
    /// <summary>Order in which the layer was shown; breaks ties of <see cref="SortingOrder"/>.</summary>
    internal long Sequence { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>The camera a <see cref="CanvasMode.ScreenCamera"/> layer is drawn by.</summary>
    public Camera? Camera { get; set; }
    /// <summary>The layout's design size; the layer scales to the window from it.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);
    /// <summary>World units per reference pixel for <see cref="CanvasMode.World"/> layers.</summary>
    public float WorldScale { get; set; } = 0.01f;

    protected internal override void OnEnable() => Runtime.System<UiSystem>().AddCanvas(this);
    protected internal override void OnDisable() => Runtime.System<UiSystem>().RemoveCanvas(this);
}

/// <summary>
/// Anchored rectangle of an interface element inside its parent's rectangle, in reference pixels,
/// y growing downwards. Anchors are fractions of the parent (0,0 top-left, 1,1 bottom-right); the
/// offsets are added to the anchored corners.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 OffsetMin { get; set; } = new(-50, -50);
    public Vector2 OffsetMax { get; set; } = new(50, 50);

    /// <summary>Where the element was laid out last (screen pixels; reference pixels on a world layer).</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Places a fixed-size rectangle centred on an anchor point, moved by <paramref name="offset"/>.</summary>
    public UIRect Set(Vector2 anchor, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        OffsetMin = offset - size / 2;
        OffsetMax = offset + size / 2;
        return this;
    }

    /// <summary>Stretches over the parent, inset by <paramref name="inset"/> on every side.</summary>
    public UIRect Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        OffsetMin = new Vector2(inset);
        OffsetMax = new Vector2(-inset);
        return this;
    }

    /// <summary>The rectangle in the parent's space: (x, y, width, height); offsets are multiplied by <paramref name="scale"/>.</summary>
    public RectF Resolve(RectF parent, float scale = 1f)
    {
        float x0 = parent.X + parent.W * AnchorMin.X + OffsetMin.X * scale;
        float y0 = parent.Y + parent.H * AnchorMin.Y + OffsetMin.Y * scale;
        float x1 = parent.X + parent.W * AnchorMax.X + OffsetMax.X * scale;
        float y1 = parent.Y + parent.H * AnchorMax.Y + OffsetMax.Y * scale;
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}

public readonly record struct RectF(float X, float Y, float W, float H)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + W && p.Y >= Y && p.Y < Y + H;
    public Vector2 Center => new(X + W / 2, Y + H / 2);
}

public enum TextAlign { Left, Center, Right }

/// <summary>A text label.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Bold { get; set; }
    public bool Shadow { get; set; } = true;
}

public enum IconKind { None, Pause, Play, Home, Retry, Next, Back, Light, Gear, Fire, Brake, Gas, Left, Right, Up, Down, Coin, Lock, Music, Sound, Car, Flag, Camera, Close, Check, Star, Wrench }

/// <summary>A filled, rounded rectangle, optionally with a texture or a drawn icon.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;
    public Texture2D? Texture { get; set; }
    /// <summary>Corner radius in reference pixels.</summary>
    public float CornerRadius { get; set; }
    public IconKind Icon { get; set; }
    public Color IconColor { get; set; } = Color.White;
    public Color OutlineColor { get; set; } = Color.Clear;
    public float OutlineWidth { get; set; }
    /// <summary>Catches the pointer (counts for the pointer-over-interface query).</summary>
    public bool BlocksPointer { get; set; } = true;
}

/// <summary>A pressable button; its handlers run at the start of the next frame.</summary>
public sealed class Button : Component
{
    private readonly List<Action> _handlers = new();

    public bool Interactable { get; set; } = true;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Button OnClick(Action handler)
    {
        _handlers.Add(handler);
        return this;
    }

    /// <summary>Presses the button now: runs its handlers in the order they were added.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var h in _handlers.ToArray()) h();
    }

    internal void SetPointerState(bool hovered, bool pressed)
    {
        IsHovered = hovered;
        IsPressed = pressed;
    }
}

/// <summary>
/// A control held down to feed a named axis or key (the on-screen drive buttons): while pressed it
/// adds <see cref="Value"/> to <see cref="Axis"/> and holds <see cref="Key"/>.
/// </summary>
public sealed class HoldControl : Component
{
    public string? Axis { get; set; }
    public float Value { get; set; } = 1f;
    public Key Key { get; set; } = Key.None;
    public bool IsHeld { get; private set; }

    public void SetHeld(bool held)
    {
        if (held == IsHeld) return;
        IsHeld = held;
        if (Axis is not null) Input.SetVirtualAxis(Axis, held ? Value : 0);
        if (Key != Key.None) Input.SetKey(Key, held);
    }

    protected internal override void OnDisable() => SetHeld(false);
}

/// <summary>A slider between <see cref="Min"/> and <see cref="Max"/>.</summary>
public sealed class Slider : Component
{
    private float _value;
    private readonly List<Action<Slider>> _handlers = new();

    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Vertical { get; set; }
    public Color FillColor { get; set; } = new(0.2f, 0.7f, 1f);
    public Color TrackColor { get; set; } = new(0.1f, 0.12f, 0.16f, 0.8f);
    public Color HandleColor { get; set; } = Color.White;
    public bool Interactable { get; set; } = true;

    /// <summary>0 at <see cref="Min"/>, 1 at <see cref="Max"/>.</summary>
    public float NormalizedValue => Max > Min ? (_value - Min) / (Max - Min) : 0f;

    /// <summary>Moves the value to where the pointer is along the slider's rectangle (screen pixels, y down).</summary>
    public void DragTo(RectF rect, Vector2 pointer)
    {
        float t = Vertical
            ? (rect.H > 0 ? (rect.Y + rect.H - pointer.Y) / rect.H : 0)
            : (rect.W > 0 ? (pointer.X - rect.X) / rect.W : 0);
        Value = Min + MathUtil.Clamp01(t) * (Max - Min);
    }

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, Min, Max);
            if (v == _value) return;
            _value = v;
            foreach (var h in _handlers.ToArray()) h(this);
        }
    }

    /// <summary>Sets the value without running the handlers (scene set-up).</summary>
    public void SetWithoutNotify(float value) => _value = Math.Clamp(value, Min, Max);

    public Slider OnValueChanged(Action<Slider> handler)
    {
        _handlers.Add(handler);
        return this;
    }
}

/// <summary>Opacity of an element and everything under it, 0 to 1.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    public float Alpha
    {
        get => _alpha;
        set => _alpha = MathUtil.Clamp01(value);
    }
}
