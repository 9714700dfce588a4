using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;

namespace Drivetown.Engine.UI;

/// <summary>
/// An interface layer. Screen layers draw over the 3D view: camera layers (<see cref="CanvasMode.ScreenCamera"/>)
/// first, then overlays, each kind in <see cref="SortingOrder"/>, lowest first (ties: the layer shown first
/// is drawn first). World layers stand in the scene as flat panels.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasMode Mode { get; set; } = CanvasMode.ScreenOverlay;
    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.MatchMin;
    /// <summary>Order in which the layer was shown; breaks ties of <see cref="SortingOrder"/>.</summary>
    internal long Sequence { get; set; }
    public int SortingOrder { get; set; }
    /// <summary>The camera a <see cref="CanvasMode.ScreenCamera"/> layer is drawn by.</summary>
    public Camera? Camera { get; set; }
    /// <summary>The layout's design size; the layer scales to the window from it.</summary>
    public Vector2 ReferenceSize { get; set; } = new(1280, 720);
    /// <summary>World units per reference pixel for <see cref="CanvasMode.World"/> layers.</summary>
    public float WorldScale { get; set; } = 0.01f;

    protected internal override void OnEnable() => Runtime.System<UiSystem>().AddCanvas(this);
    protected internal override void OnDisable() => Runtime.System<UiSystem>().RemoveCanvas(this);
}
