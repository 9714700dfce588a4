using System.Numerics;
using Drivetown.Engine;

namespace Drivetown.Game.Scenes;

/// <summary>
/// The showroom's rim sets and spoilers are shared by all seven cars, whose sizes differ: after each
/// frame this moves every set onto the displayed car's wheels and every spoiler onto its rear deck.
/// </summary>
public sealed class ShowroomPartFit : Component
{
    public List<Rims> RimSets = new();
    public List<SceneObject> Spoilers = new();

    private int _fittedCar = -1;

    protected override void LateUpdate()
    {
        int car = CanvasManager.instance?.i ?? 0;
        if (car == _fittedCar || (uint)car >= (uint)CarTunings.All.Count) return;
        _fittedCar = car;
        var d = CarTunings.For(car);
        foreach (var set in RimSets)
        {
            Place(set.R1, d, left: true, front: true);
            Place(set.R2, d, left: false, front: true);
            Place(set.R3, d, left: true, front: false);
            Place(set.R4, d, left: false, front: false);
        }
        float c = d.GroundClearance, deck = c + (d.Height - c) * 0.55f;
        foreach (var spoiler in Spoilers)
        {
            spoiler.Transform.Position = new Vector3(0, deck, -d.Length * 0.43f);
            spoiler.Transform.LocalScale = new Vector3(d.Width * 0.88f, 1, 1);
        }
    }

    private static void Place(SceneObject wheel, VehicleDesign d, bool left, bool front)
    {
        float track = front ? d.FrontTrack : d.RearTrack;
        float z = d.AxleOffset + (front ? d.Wheelbase : -d.Wheelbase) / 2;
        wheel.Transform.Position = new Vector3(left ? -track / 2 : track / 2, d.WheelRadius, z);
        // The wheel mesh shows its rim on +X: the left wheels turn round to show theirs outwards.
        wheel.Transform.Rotation = left ? MathUtil.FromEulerDegrees(0, 180, 0) : Quaternion.Identity;
        wheel.Transform.LocalScale = new Vector3(d.WheelWidth, d.WheelRadius, d.WheelRadius);
    }
}
