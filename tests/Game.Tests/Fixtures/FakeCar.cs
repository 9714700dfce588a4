using System.Reflection;
using Drivetown.Engine.Physics;
using Drivetown.Engine.Scenes;
using Drivetown.Engine.Vehicles;
using Drivetown.Game.Level;

namespace Drivetown.Game.Tests.Fixtures;

/// <summary>
/// A car for headless tests: a body tagged "Player" with the vehicle components and four wheels, and a
/// child tagged "PlayerCol" with a trigger volume. No simulation: tests set the read-outs directly.
/// </summary>
internal sealed class FakeCar
{
    private static readonly PropertyInfo SpeedProperty = typeof(Vehicle).GetProperty(nameof(Vehicle.Speed))!;
    private static readonly PropertyInfo GearProperty = typeof(VehicleSound).GetProperty(nameof(VehicleSound.Gear))!;

    public FakeCar(Runtime rt, string name, Transform? parent = null)
    {
        Body = rt.CreateObject(name, parent);
        Body.Tag = SceneTags.Player;
        Rigidbody = Body.AddComponent<Rigidbody>();
        Rigidbody.Mass = 1200;
        Rigidbody.UseGravity = false; // the stand-in world has no ground
        Vehicle = Body.AddComponent<Vehicle>();
        for (int w = 0; w < 4; w++) Vehicle.Wheels.Add(new Wheel { IsDriven = w >= 2 });
        Sound = Body.AddComponent<VehicleSound>();
        Input = Body.AddComponent<VehicleInput>();
        Pause = Body.AddComponent<VehiclePause>();
        Body.AddComponent<BoxCollider>();
        // No simulation: the read-outs keep what the tests set.
        Vehicle.Enabled = false;
        Sound.Enabled = false;

        TriggerVolume = rt.CreateObject(name + " trigger", Body);
        TriggerVolume.Tag = SceneTags.PlayerCol;
        Trigger = TriggerVolume.AddComponent<BoxCollider>();
        Trigger.IsTrigger = true;
        BodyCollider = Body.GetComponent<BoxCollider>()!;
    }

    public SceneObject Body { get; }
    public SceneObject TriggerVolume { get; }
    public Rigidbody Rigidbody { get; }
    public Vehicle Vehicle { get; }
    public VehicleSound Sound { get; }
    public VehicleInput Input { get; }
    public VehiclePause Pause { get; }
    /// <summary>The "PlayerCol" volume: what checkpoints and finishes react to.</summary>
    public BoxCollider Trigger { get; }
    /// <summary>The body's own solid volume (tag "Player").</summary>
    public BoxCollider BodyCollider { get; }

    /// <summary>Sets the speed read-out (world units per second along the car's forward axis).</summary>
    public void SetSpeed(float speed) => SpeedProperty.SetValue(Vehicle, speed);

    public void SetGear(int gear) => GearProperty.SetValue(Sound, gear);
}
