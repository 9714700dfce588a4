namespace Drivetown.Engine.Input;

/// <summary>
/// One thing the player can do, as the bindings see it: the keys and gamepad buttons that do it by default,
/// and what it drives: a direction of named axes (steering, pedals) or a key the game reads (fire, pause).
/// Analogue gamepad controls (sticks, triggers) are fixed and named in <see cref="PadNote"/>.
/// </summary>
public sealed record InputAction(
    string Id,
    string Meaning,
    Key[] DefaultKeys,
    PadButton[] DefaultPad,
    (string Axis, float Sign)[] Axes,
    Key GameKey = Key.None,
    string? PadNote = null)
{
    /// <summary>Whether gamepad buttons can be bound to it (the stick and trigger actions cannot).</summary>
    public bool PadBindable => PadNote is null;
}
