using System.Numerics;
using Drivetown.Engine.Device;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Level;

namespace Drivetown.Game.World;

/// <summary>
/// Turns about the vertical axis to face whatever bears the tag "Pass" this frame (looked up anew every frame,
/// after the frame's movement), never tilting. With no "Pass" in the scene, or the target straight above, below or
/// at it (no direction across the ground), it keeps the way it faces.
/// </summary>
public sealed class FaceTarget : Component
{
    public Transform? Target;
    private bool _reported;

    protected override void Start()
    {
        if (FindWithTag(SceneTags.Pass) is null) Report();
    }

    protected override void LateUpdate()
    {
        Target = FindWithTag(SceneTags.Pass)?.Transform;
        if (Target is null)
        {
            Report();
            return;
        }
        var to = Target.Position - Transform.Position;
        if (to.LengthSquared() < 1e-12f) return;
        var d = Vector3.Normalize(to);
        var v = new Vector3(d.X, 0, d.Z);
        if (v.LengthSquared() < 1e-8f) return;
        Transform.Rotation = MathUtil.LookRotation(v, Vector3.UnitY);
    }

    /// <summary>Says once that the scene has nothing tagged "Pass"; the sign keeps facing its way meanwhile.</summary>
    private void Report()
    {
        if (_reported) return;
        _reported = true;
        Log.Error($"{nameof(FaceTarget)} on '{Name}': the scene has no object tagged \"{SceneTags.Pass}\" to face; it keeps its way until one appears");
    }
}
