namespace Drivetown.Engine.Input;

/// <summary>The kind of device the player last used: the interface shows touch controls or a focus to suit it.</summary>
public enum InputDevice { Pointer, Keyboard, Gamepad }
