/*
 * Instantiates prop templates in one Runtime and checks which physics components they come with.
 * Obstacles need a mesh and a solid box, while gates, checkpoints and water need a trigger box
 * that a car can pass through. The ramp is tested apart because its collider is a mesh.
 */
using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Content;

namespace Drivetown.Game.Tests.Content;

public class PropsTests
{
    [Fact]
    public void Props_build_with_solid_or_trigger_volumes()
    {
        var rt = new Runtime();
        // A new solid prop belongs in this list only if its BoxCollider sits on the root object,
        // since GetComponent is called there and its result is used without a null check.
        var solid = new[] { Props.Cone(), Props.Crate(), Props.Pallet(), Props.Container(2), Props.TyreWall(), Props.Barrier(), Props.Bollard(), Props.Stall(1),
            Props.Platform(new Vector3(6, 2, 6)), Props.Wall(new Vector3(4, 1.5f, 0.5f)), Props.ParkedCar(3, Color.Red) };
        foreach (var t in solid)
        {
            var o = rt.Instantiate(t, new Vector3(5, 0, 5), Quaternion.Identity);
            Assert.NotNull(o.GetComponent<MeshRenderer>()!.Mesh);
            Assert.False(o.GetComponent<BoxCollider>()!.IsTrigger);
        }
        foreach (var t in new[] { Props.CheckpointArch(12, Color.Yellow), Props.CheckpointRing(4, Color.Blue), Props.FinishGate(12), Props.RadarGantry(14), Props.Water(new Vector2(20, 30)) })
        {
            var o = rt.Instantiate(t, Vector3.Zero, Quaternion.Identity);
            Assert.True(o.GetComponent<BoxCollider>()!.IsTrigger, t.Name);
        }
        Assert.NotNull(rt.Instantiate(Props.Ramp(), Vector3.Zero, Quaternion.Identity).GetComponent<MeshCollider>());
        // A mass makes a prop a loose body.
        Assert.NotNull(rt.Instantiate(Props.Cone(mass: 4), Vector3.Zero, Quaternion.Identity).GetComponent<Rigidbody>());
        // Without a mass argument the crate gets no Rigidbody and stays fixed.
        Assert.Null(rt.Instantiate(Props.Crate(), Vector3.Zero, Quaternion.Identity).GetComponent<Rigidbody>());
    }
}
