namespace Drivetown.Engine.Input;

/// <summary>A key the game reads, with the gamepad buttons that press it too.</summary>
public sealed record KeyBinding(Key Key, string Meaning, PadButton[] PadButtons);
