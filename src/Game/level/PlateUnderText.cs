using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Level;

/// <summary>
/// A dark plate under a read-out drawn over the 3D view (so it reads against a pale sky), shown only while the
/// read-out has something to say: an empty read-out leaves no empty bar.
/// </summary>
public sealed class PlateUnderText : Component
{
    public Label? Text;

    protected override void LateUpdate()
    {
        if (GetComponent<Image>() is not { } plate || Text is null) return;
        bool wanted = Text.Object.ActiveInHierarchy && !string.IsNullOrWhiteSpace(Text.Text);
        if (plate.Enabled != wanted) plate.Enabled = wanted;
    }
}
