using System.Numerics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;

namespace Drivetown.Game.World;

/// <summary>Moves its object to and fro about where it stood (a moving crate): out by the offset and back, once a period.</summary>
public sealed class Sway : Component
{
    public Vector3 Offset;
    public float Period = 4f;
    private Vector3 _home;
    private float _t;

    protected override void Start() => _home = Transform.Position;

    protected override void Update()
    {
        if (Period <= 0) return;
        _t += Time.DeltaTime;
        Transform.Position = _home + Offset * MathF.Sin(_t * 2 * MathF.PI / Period);
    }
}
