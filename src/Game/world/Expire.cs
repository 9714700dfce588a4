using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;

namespace Drivetown.Game.Levels;

/// <summary>Removes its object a while after it appeared (fired bullets, broken crates), so they do not pile up.</summary>
public sealed class Expire : Component
{
    public float Lifetime = 3f;
    private float _age;

    protected override void Update()
    {
        _age += Time.DeltaTime;
        if (_age >= Lifetime) Destroy(Object);
    }
}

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

/// <summary>
/// Water that ends the run: a volume the car sinks into (the wheels find no ground in it). The car's trigger volume
/// or body entering it loses the level at once, as a fatal object's touch does.
/// </summary>
public sealed class FatalWater : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != SceneTags.PlayerCol && other.Tag != SceneTags.Player) return;
        LevelOutcome.EndAsLost();
        if (!Prefs.IsFreeDrive() || GameController.instance?.positionInstantiate.At(Prefs.Levels()) is not { } start) return;
        // In free drive the car is fished out and put back at the start of the level it was playing.
        var car = other.AttachedBody?.Object ?? other.Object;
        car.Transform.Position = start.Position;
        car.Transform.Rotation = start.Rotation;
    }
}
