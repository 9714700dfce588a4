using Drivetown.Engine.Scenes;

namespace Drivetown.Game.World;

/// <summary>Sits on the object the scene names, every frame, without easing (a label riding over a car).</summary>
public sealed class UpdateUI : Component
{
    public SceneObject? target;

    protected override void Start()
    {
        if (target is null) SceneChecks.Missing(this, "object to follow (target)");
    }

    protected override void Update()
    {
        if (target is not null && Followers.Present(target.Transform)) Transform.Position = target.Transform.Position;
    }
}
