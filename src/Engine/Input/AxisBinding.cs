namespace Drivetown.Engine.Input;

/// <summary>
/// A named axis: keys that push it to +1 and -1 (ramped like a console game's keyboard axis), a gamepad
/// stick or trigger (read as it is), and gamepad buttons that count as the positive key.
/// </summary>
public sealed record AxisBinding(
    string Axis,
    string Meaning,
    Key[] Positive,
    Key[] Negative,
    PadAxis PadPositive = PadAxis.None,
    PadAxis PadNegative = PadAxis.None,
    PadButton[]? PadButtons = null,
    bool InvertStick = false);
