using System.Numerics;
using Drivetown.Engine.Rendering;
using Drivetown.Engine.Scenes;
using Drivetown.Game.World;

namespace Drivetown.Game.Content;

/// <summary>
/// The driver at the wheel of the player's car: a seated figure whose right hand is held on the steering wheel's
/// rim (see <see cref="IkPoint"/>) as the wheel turns with the steering. Built into a car's frame from its design.
/// The cars' cabins are closed shells, so from outside the driver shows only where a body leaves the cabin open.
/// </summary>
public static class DriverFigure
{
    private static readonly Color Jacket = Color.Hex("#F08A2C"), Skin = Color.Hex("#E2B48C"), Hair = Color.Hex("#3B2A20"), Wheel = Color.Hex("#22252A");

    private static readonly Lazy<Mesh> _body = new(() =>
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.3f, 0), new Vector3(0.42f, 0.56f, 0.24f), Jacket);
        b.Box(new Vector3(0, 0.7f, 0.02f), new Vector3(0.21f, 0.24f, 0.24f), Skin);
        b.Box(new Vector3(0, 0.83f, 0), new Vector3(0.23f, 0.06f, 0.26f), Hair);
        b.Box(new Vector3(0.26f, 0.38f, 0.08f), new Vector3(0.11f, 0.3f, 0.12f), Jacket);   // right upper arm
        b.Box(new Vector3(-0.26f, 0.3f, 0.16f), new Vector3(0.11f, 0.12f, 0.36f), Jacket);  // left arm, resting
        return b.ToMesh("driver");
    });
    private static readonly Lazy<Mesh> _forearm = new(() => new MeshBuilder().Box(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.3f), Jacket).ToMesh("forearm"));
    private static readonly Lazy<Mesh> _hand = new(() => new MeshBuilder().Box(Vector3.Zero, new Vector3(0.09f, 0.09f, 0.09f), Skin).ToMesh("hand"));
    private static readonly Lazy<Mesh> _wheel = new(() =>
        new MeshBuilder().Torus(Vector3.Zero, Vector3.UnitZ, 0.19f, 0.025f, 14, 4, Wheel).Box(Vector3.Zero, new Vector3(0.06f, 0.06f, 0.08f), Wheel).ToMesh("steering wheel"));

    /// <summary>How far the hand sits below the rim's grip, so that it wraps the rim rather than hiding in it.</summary>
    public static readonly Vector3 ForearmOffset = new(0.02f, -0.1f, 0f);

    /// <summary>The driver, the steering wheel and the hand, under <paramref name="car"/>'s root.</summary>
    public static IkPoint Build(Runtime rt, SceneObject car, CarDesign d)
    {
        float shift = CarFactory.BodyShift(d);
        float screenFoot = d.Cabin[0].X + shift;
        float belt = d.BodyTop.Max(p => p.Y);
        float side = -MathF.Min(0.36f, d.CabinBeltHalfWidth * 0.45f);
        var seat = new Vector3(side, belt - 0.35f, screenFoot - 0.95f);
        Part(rt, car, "Driver", _body.Value, seat);

        var wheel = Part(rt, car, "Steering Wheel", _wheel.Value, new Vector3(side, belt + 0.02f, screenFoot - 0.45f));
        wheel.Transform.LocalRotation = MathUtil.FromEulerDegrees(-25, 0, 0);
        wheel.AddComponent<SteeringWheelTurn>();
        var grip = rt.CreateObject("Grip", wheel);
        grip.Transform.LocalPosition = new Vector3(0.17f, 0.08f, 0);

        var hand = Part(rt, car, "Hand", _hand.Value, car.Transform.InverseTransformPoint(grip.Transform.Position));
        var forearm = Part(rt, car, "Forearm", _forearm.Value, seat + new Vector3(0.24f, 0.25f, 0.35f));
        var ik = hand.AddComponent<IkPoint>();
        ik.Point = grip.Transform;
        ik.ForeArm = forearm.Transform;
        ik.offset = ForearmOffset;
        return ik;
    }

    private static SceneObject Part(Runtime rt, SceneObject car, string name, Mesh mesh, Vector3 local)
    {
        var o = rt.CreateObject(name, car);
        o.Transform.LocalPosition = local;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material { Color = Color.White };
        r.CastShadows = false;
        r.SetFar(CarDetail.Details);
        return o;
    }
}
