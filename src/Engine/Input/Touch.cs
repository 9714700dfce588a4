using System.Numerics;

namespace Drivetown.Engine.Input;

/// <summary>One finger: position and movement since the last frame in pixels from the bottom-left (y up).</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
