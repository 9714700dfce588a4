namespace Drivetown.Engine.Rendering;

/// <summary>The six faces of a box, for per-face colours and for leaving faces out.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Right = 1,   // +X
    Left = 2,    // -X
    Top = 4,     // +Y
    Bottom = 8,  // -Y
    Front = 16,  // +Z
    Back = 32,   // -Z
    Sides = Right | Left | Front | Back,
    AllButBottom = Sides | Top,
    All = Sides | Top | Bottom,
}
