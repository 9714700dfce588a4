using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Level;

/// <summary>
/// The line on a lose panel that says why the level was lost ("Time is up", "You hit a car", ...), read from the
/// level controller while the panel is up. A panel shown without a reason (none was given) leaves the line empty.
/// </summary>
public sealed class LossReasonLine : Component
{
    public Label? Text;

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        if (Text is null) return;
        string reason = GameController.instance?.LossReason ?? " ";
        if (!ReferenceEquals(Text.Text, reason)) Text.Text = reason;
    }
}
