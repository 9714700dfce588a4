using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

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
