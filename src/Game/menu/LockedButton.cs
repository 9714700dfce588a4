using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Menu;

/// <summary>A level button under a lock marker: it cannot be pressed while the marker is shown.</summary>
public sealed class LockedButton : Component
{
    public SceneObject? Marker;

    protected override void Update()
    {
        var button = GetComponent<Button>();
        if (button is not null) button.Interactable = Marker is null || !Marker.ActiveSelf;
    }
}
