using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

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
