using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Level;

/// <summary>
/// Puts the driving HUD away while an outcome panel is up. The panels are drawn with the camera, and so beneath
/// every screen layer: without this the speedometer, the pedals and the level's own read-outs were drawn over the
/// panel's header and buttons. The screen layers below <see cref="Below"/> come back when the panel goes.
/// </summary>
public sealed class HudBehindPanels : Component
{
    /// <summary>The outcome panels.</summary>
    public List<SceneObject> Panels { get; } = new();
    /// <summary>Screen layers drawn in this order or above stay (adverts, signs, the pause panel).</summary>
    public int Below = 50;
    private readonly List<Canvas> _hidden = new();

    protected override void LateUpdate()
    {
        bool up = false;
        foreach (var p in Panels)
            if (!p.IsDestroyed && p.ActiveInHierarchy) { up = true; break; }
        if (up && _hidden.Count == 0)
        {
            foreach (var c in Runtime.System<UiSystem>().Canvases.ToArray())
                if (c.Mode == CanvasMode.ScreenOverlay && c.SortingOrder < Below && c.Enabled) { c.Enabled = false; _hidden.Add(c); }
        }
        else if (!up && _hidden.Count > 0)
        {
            foreach (var c in _hidden) if (!c.Object.IsDestroyed) c.Enabled = true;
            _hidden.Clear();
        }
    }
}
