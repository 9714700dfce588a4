using Drivetown.Engine.Input;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;
using Drivetown.Game.State;

namespace Drivetown.Game.World;

/// <summary>
/// In free drive, a key switches the follow camera on and off: a rig that eases after a point behind the car and
/// turns to face the player (on foot too), so the player can watch their car, or themselves, from outside.
/// </summary>
public sealed class FollowCameraKey : Component
{
    public const Key ToggleKey = Key.C;
    public SceneObject? Rig;

    protected override void Update()
    {
        if (Rig is null || !Input.GetKeyDown(ToggleKey) || !Prefs.IsFreeDrive()) return;
        bool show = !Rig.ActiveSelf;
        // Start where the rig is headed, rather than sweeping in from wherever it was left.
        if (show && FindWithTag(SceneTags.Target) is { } mount) Rig.Transform.Position = mount.Transform.Position;
        Rig.SetActive(show);
    }
}
