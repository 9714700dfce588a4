using Drivetown.Engine.Scenes;
using Drivetown.Engine.Timing;

namespace Drivetown.Game.World;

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
