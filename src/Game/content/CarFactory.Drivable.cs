using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Content;

public static partial class CarFactory
{
    /// <summary>
    /// The player's car: the visual car plus a rigid body with box volumes for the body and the cabin, the
    /// vehicle with its four wheels, its input, tyre effects, sound and pause switch, and the game's crash and
    /// drift components. The root is tagged "Player"; a child trigger volume tagged "PlayerCol" detects the
    /// level's checkpoints and zones.
    /// </summary>
    public static CarVisual BuildDrivable(Runtime rt, int car, Transform? parent = null, string? name = null)
    {
        var visual = BuildVisual(rt, car, parent, name);
        var root = visual.Root;
        var d = visual.Design;
        root.Tag = "Player";

        var chassis = CarTuningSource.Chassis(car);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = chassis.Mass;
        body.CenterOfMass = chassis.CenterOfMass;
        body.LinearDamping = 0.01f;
        body.ContinuousCollision = true;

        foreach (var (center, size) in BodyVolumes(d))
        {
            var box = root.AddComponent<BoxCollider>();
            box.Center = center;
            box.Size = size;
            box.Friction = 0.3f;
        }

        var vehicle = root.AddComponent<Vehicle>();
        var positions = WheelPositions(car);
        for (int w = 0; w < 4; w++)
        {
            bool front = w < 2;
            vehicle.Wheels.Add(new Wheel
            {
                Visual = visual.Wheels[w],
                LocalPosition = positions[w],
                Radius = d.Dimensions.WheelRadius,
                IsDriven = front ? chassis.FrontDriven : chassis.RearDriven,
                Steers = front,
                HasHandbrake = !front,
            });
        }
        root.AddComponent<VehicleInput>();
        root.AddComponent<TireEffects>();
        root.AddComponent<VehicleSound>();
        root.AddComponent<VehiclePause>();
        root.AddComponent<EnvironmentHit>();
        root.AddComponent<DriftScore>();

        // The trigger volume wraps the whole car a little loosely so that zones notice it before the paint touches.
        var col = rt.CreateObject("PlayerCol", root);
        col.Tag = "PlayerCol";
        var (min, max) = Footprint(d);
        var trigger = col.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Center = (min + max) / 2f;
        trigger.Size = max - min + new Vector3(0.1f, 0.1f, 0.1f);
        return visual;
    }

    /// <summary>Box volumes of the lower body and the cabin, in the car's frame.</summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size)> BodyVolumes(CarDesign d)
    {
        float shift = BodyShift(d);
        float beltY = d.BodyTop.Max(p => p.Y);
        float bottom = d.SillHeight;
        yield return (new Vector3(0, (bottom + beltY) / 2f, (d.FrontZ + d.RearZ) / 2f + shift),
            new Vector3(d.HalfWidth * 2f, beltY - bottom, d.FrontZ - d.RearZ));
        float cabinFront = d.Cabin[0].X, cabinRear = d.Cabin[3].X;
        float cabinBottom = Math.Min(d.Cabin[0].Y, d.Cabin[3].Y) - 0.05f;
        yield return (new Vector3(0, (cabinBottom + d.RoofY) / 2f, (cabinFront + cabinRear) / 2f + shift),
            new Vector3(d.CabinBeltHalfWidth * 2f, d.RoofY - cabinBottom, cabinFront - cabinRear));
    }

    /// <summary>The box the whole body fits in, car frame.</summary>
    public static (Vector3 Min, Vector3 Max) Footprint(CarDesign d)
    {
        float shift = BodyShift(d);
        return (new Vector3(-d.HalfWidth, d.SillHeight, d.RearZ + shift), new Vector3(d.HalfWidth, d.RoofY, d.FrontZ + shift));
    }
}
