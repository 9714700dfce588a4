using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.World;

/// <summary>
/// Eases towards the object tagged "Target" (looked up once at start): each frame it covers the fraction
/// <see cref="Smooth"/> x dt of the way left, never overshooting. A smoothed rig for a camera.
/// </summary>
public sealed class FixedPos : Component
{
    public Transform? Target;
    public float Smooth;

    protected override void Start()
    {
        // The tag decides; a target the scene set stands only when nothing bears the tag.
        Target = FindWithTag(SceneTags.Target)?.Transform ?? Target;
        if (Target is null) SceneChecks.Missing(this, $"object tagged \"{SceneTags.Target}\" to follow");
    }

    protected override void Update()
    {
        // A followed object that went away (removed or hidden) leaves the rig where it is.
        if (!Followers.Present(Target)) return;
        float f = MathUtil.Clamp01(Smooth * Time.DeltaTime);
        var p = Transform.Position;
        Transform.Position = p + (Target!.Position - p) * f;
    }
}
