using System.Numerics;

namespace Drivetown.Engine.UI;

/// <summary>A pointer as the back end saw it this frame: the mouse (id 0) or a finger. Position in screen pixels, y down.</summary>
public readonly record struct PointerSample(int Id, Vector2 Position, bool Down, bool Pressed = false, bool Released = false);
