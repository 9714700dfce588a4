using System.Numerics;
using Drivetown.Engine.Input;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;

namespace Drivetown.Game.Objectives;

/// <summary>Fires one bullet per press of the fire key ("F", fed by the on-screen fire button).</summary>
public sealed class BulletEmitter : Component
{
    /// <summary>The bullet to copy; its object carries the tag "Bullet" and a rigid body.</summary>
    public Template? Bullet;
    /// <summary>Force given to each new bullet for one physics step.</summary>
    public float speed = 2000f;

    protected override void Update()
    {
        if (Bullet is null || !Input.GetKeyDown(Key.F)) return;
        var copy = Instantiate(Bullet, Transform.Position, Transform.Rotation);
        copy.GetComponent<Rigidbody>()?.AddRelativeForce(new Vector3(0, 0, speed));
    }
}
