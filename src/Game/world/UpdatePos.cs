using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.World;

/// <summary>
/// Follows the player car's trigger volume (tagged "PlayerCol", looked up once at start) across the ground at its
/// own height: a marker under the car that stays on the street whatever the car's height does.
/// </summary>
public sealed class UpdatePos : Component
{
    public Transform? target;

    protected override void Start()
    {
        target = FindWithTag(SceneTags.PlayerCol)?.Transform ?? target;
        if (target is null) SceneChecks.Missing(this, $"object tagged \"{SceneTags.PlayerCol}\" to follow");
    }

    protected override void Update()
    {
        if (!Followers.Present(target)) return;
        var t = target!.Position;
        Transform.Position = new System.Numerics.Vector3(t.X, Transform.Position.Y, t.Z);
    }
}
