using System.Numerics;

namespace Drivetown.Engine.UI;

/// <summary>
/// The immediate-mode interface's state for one frame: where the pointer is, what was asked to be drawn,
/// and the automatic layout. The back end makes one per window, opens it around the interface pass and
/// draws <see cref="Commands"/> afterwards.
/// </summary>
public sealed class GuiFrame
{
    /// <summary>Layout units (a 720-pixel-high design) to screen pixels.</summary>
    public float Scale { get; set; } = 1f;
    public Vector2 PointerPosition { get; set; }
    public bool PointerDown { get; set; }
    public bool PointerPressed { get; set; }
    public bool PointerReleased { get; set; }
    /// <summary>Text width in layout units for a font size in layout units; a rough guess when the back end gives none.</summary>
    public Func<string, float, float> MeasureText { get; set; } = (s, size) => s.Length * size * 0.55f;
    public List<GuiCommand> Commands { get; } = new();

    internal int NextId;
    internal int HotId = -1;
    internal readonly Stack<Vector2> LayoutStack = new();
    internal Vector2 Cursor;

    public void Begin()
    {
        Commands.Clear();
        LayoutStack.Clear();
        NextId = 0;
        Cursor = new Vector2(Gui.Margin, Gui.Margin);
        if (!PointerDown) HotId = -1;
    }
}
