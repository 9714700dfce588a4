namespace Drivetown.Engine.UI;

public enum CanvasMode
{
    /// <summary>Drawn over the whole screen, after the 3D scene.</summary>
    ScreenOverlay,
    /// <summary>Drawn over the screen through a camera (the outcome panels).</summary>
    ScreenCamera,
    /// <summary>A panel standing in the 3D world.</summary>
    World,
}
