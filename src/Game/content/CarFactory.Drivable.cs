using System.Numerics;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Game.Objectives;

namespace Drivetown.Game.Content;

public static partial class CarFactory
{
    /// <summary>
    /// The player's car: the visual car equipped by the vehicle platform with the car's driving tune (rigid body,
    /// volume, vehicle with its four wheels, input, tyre effects, sound, pause switch) and the game's crash and
    /// drift components. The root is tagged "Player"; a child trigger volume tagged "PlayerCol" detects the
    /// level's checkpoints and zones.
    /// </summary>
    public static CarVisual BuildDrivable(Runtime rt, int car, Transform? parent = null, string? name = null)
    {
        var visual = BuildVisual(rt, car, parent, name);
        var root = visual.Root;
        root.Tag = "Player";
        visual.RideOn(PlayerCarSetup.EquipPlayerCar(root, car));

        // The trigger wraps the whole car a little loosely so that zones notice it before the paint touches.
        var col = rt.CreateObject("PlayerCol", root);
        col.Tag = "PlayerCol";
        var (min, max) = Footprint(visual.Design);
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
