using Drivetown.Engine.UI;
using Drivetown.Game.Menu;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The menu's panels as keyboard and gamepad see them. The back button at the top goes back from the garage,
/// the mode panel and the view mode; on the main panel Escape does nothing, so a stray key never quits the game
/// (the Exit button does).
/// </summary>
internal static class MenuFocus
{
    public static void Wire(CanvasManager m)
    {
        var back = m.BackButton.GetComponent<Button>();
        m.ForAll.AddComponent<FocusScope>().Set(back);
        m.MainPanel.AddComponent<FocusScope>();
        m.GaragePanel.AddComponent<FocusScope>().Set(back, first: m.PlayButton.GetComponent<Button>());
        m.ModesPanel.AddComponent<FocusScope>().Set(back);
        m.ViewControls.AddComponent<FocusScope>().Set(back);
    }
}
