using System.Collections;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.UI;

namespace Drivetown.Game.Level;

/// <summary>Shows a panel while the car is inside this trigger volume; hides it 0.8 s after something leaves.</summary>
public sealed class ShowPanel : Component
{
    public const float HideDelay = 0.8f;

    /// <summary>Kept for the scene; not read.</summary>
    public Image? image;
    public SceneObject? Panel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag == SceneTags.PlayerCol) Panel?.SetActive(true);
    }

    // Any volume leaving counts (no tag test); every exit runs its own delayed hide.
    protected override void OnTriggerExit(Collider other) => StartRoutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return Wait(HideDelay);
        Panel?.SetActive(false);
    }
}
