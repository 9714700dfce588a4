namespace Drivetown.Engine.Input;

/// <summary>Gamepad buttons, named by position (A = bottom face button).</summary>
public enum PadButton { None, A, B, X, Y, LeftBumper, RightBumper, Back, Start, DpadUp, DpadDown, DpadLeft, DpadRight }
