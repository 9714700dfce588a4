namespace Drivetown.Engine.Input;

/// <summary>Gamepad sticks and triggers, as the input map names them.</summary>
public enum PadAxis { None, LeftStickX, LeftStickY, RightStickX, RightStickY, LeftTrigger, RightTrigger }
